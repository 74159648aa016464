/*
 * Exercises the level display's openers, the shops that check stock on closing, and game time
 * while panels are open. The constructor runs anew for every test case: it starts the controllers,
 * builds a display with its labels and two panels, and hands that display to the wallet. Tests
 * then set the counts with SetWallet, call an opener or close a shop, and read the outcome from
 * the panel's active flag, Time.timeScale, the title and the log. Counts, time scale and the
 * close-check flag are static, so they outlive a single object and each test relies on the world's
 * setup and Dispose.
 */
using Quimble.Game;
using Quimble.Platform;

namespace Quimble.Tests.Economy;

/// <summary>The level scene's wallet display, the out-of-stock panel and its titles, and the checking shops.</summary>
public sealed class OutOfStockTests : IDisposable
{
    private readonly EconomyWorld _world = new();
    private readonly CoinManger _wallet;
    private readonly CoinsCounterManager _display;
    private readonly Shop _outOfStock;
    private readonly Shop _continuePanel;
    private readonly Label _title;

    public OutOfStockTests()
    {
        // With bracketed translations a translated title reads "[KEY]", which cannot be confused
        // with the untouched "scene title" set below.
        EconomyWorld.BracketTranslations("READY", "WITHOUTBALLS", "WITHOUTLIFES", "WITHOUTANY");
        (_wallet, _, _) = _world.StartControllers();
        // The starter record reaches the wallet on the second frame; with fewer frames it would
        // overwrite the counts a test sets.
        _world.Frames(2);
        _outOfStock = EconomyWorld.Panel<Shop>("PanelEndLifesOrBalls");
        _continuePanel = EconomyWorld.Panel<Shop>("PanelContinue");
        _title = EconomyWorld.Make<Label>("Title");
        _title.text = "scene title";
        _display = EconomyWorld.Make<CoinsCounterManager>("CoinsCounterManager");
        _display.balls = EconomyWorld.Make<Label>("Balls");
        _display.lifes = EconomyWorld.Make<Label>("Lifes");
        _display.title = _title;
        _display.shop = _continuePanel;
        _display.panelEndLifesOrBalls = _outOfStock;
        // The wallet picks up the display here, so the display has to exist first.
        _wallet.StandUpCoinsCounterManager();
        _world.Log.Clear();
    }

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// The counts live both in the wallet's coinsInfoData and in the static Coins. Both are
    /// assigned, so a method under test sees the same numbers whichever it reads, and no committing
    /// method is involved.
    /// </summary>
    private void SetWallet(int balls, int lifes)
    {
        _wallet.coinsInfoData.balls = balls;
        _wallet.coinsInfoData.lifes = lifes;
        Coins.balls = balls;
        Coins.lifes = lifes;
    }

    private bool PanelOpen => _outOfStock.sceneObject.activeSelf;

    /// <summary>
    /// Without the life message the ball count decides: 0 and -2 open the panel, 4 leaves it shut
    /// and the title alone. With the life message set the panel opens even with 4 balls, and the
    /// ball count merely picks between the two life titles.
    /// </summary>
    [Theory]
    [InlineData(0, 5, false, true, "[WITHOUTBALLS]", false)]
    [InlineData(-2, 5, false, true, "[WITHOUTBALLS]", false)]
    [InlineData(4, 5, false, false, "scene title", false)]
    [InlineData(4, 0, true, true, "[WITHOUTLIFES]", true)]
    [InlineData(0, 0, true, true, "[WITHOUTANY]", true)]
    public void The_out_of_balls_opener_chooses_panel_and_title(int balls, int lifes, bool lifeMessage, bool opens, string title, bool stillLifeMessage)
    {
        SetWallet(balls, lifes);
        _display.isNeedLifeMessage = lifeMessage;

        _display.OpenShopBallsMenu();

        Assert.Equal(opens, PanelOpen);
        Assert.Equal(opens ? 0f : 1f, Time.timeScale);
        Assert.Equal(title, _title.text);
        Assert.Equal(stillLifeMessage, _display.isNeedLifeMessage);
        Assert.True(_world.Log.Contains(LogLevel.Error, "#MESSAGEBALLS : needed "));
        Assert.Equal(balls <= 0 && !lifeMessage, _world.Log.Contains(LogLevel.Error, "#MESSAGEBALLS : sin pelotas "));
    }

    /// <summary>
    /// Lives are 0 in each row. The last row shows that opening and titling are separate: with
    /// isLife false and 3 balls the panel opens, but no title case applies and the scene's text
    /// stays.
    /// </summary>
    [Theory]
    [InlineData(true, 5, "[WITHOUTLIFES]", "#MESSAGELIFES : needed True isLife: True")]
    [InlineData(true, 0, "[WITHOUTANY]", "#MESSAGELIFES : needed True isLife: True")]
    [InlineData(false, 0, "[WITHOUTBALLS]", "#MESSAGELIFES : needed False isLife: False")]
    [InlineData(false, 3, "scene title", "#MESSAGELIFES : needed False isLife: False")]
    public void The_out_of_lives_opener_always_opens_and_asks_for_a_check(bool isLife, int balls, string title, string logged)
    {
        SetWallet(balls, 0);

        _display.OpenShopLifesMenu(isLife);

        Assert.True(PanelOpen);
        Assert.Equal(0f, Time.timeScale);
        // This static flag carries the request over to ShopWithCheck, which acts on it when it
        // closes.
        Assert.True(Setting.isNeededCheckCloseShop);
        Assert.Equal(isLife, _display.isNeedLifeMessage);
        Assert.Equal(title, _title.text);
        Assert.True(_world.Log.Contains(LogLevel.Error, logged));
        Assert.Equal(!isLife && balls <= 0, _world.Log.Contains(LogLevel.Error, "#MESSAGEBALLS 1: sin pelotas "));
    }

    [Fact]
    public void Going_on_with_lives_left_spends_one_and_opens_nothing()
    {
        SetWallet(5, 3);
        _display.isNeedLifeMessage = true;

        _display.OnlyDiscountLife();

        Assert.Equal(2, Coins.lifes);
        Assert.False(_display.isNeedLifeMessage);
        Assert.False(PanelOpen);
        // The logged number is the count before the life is taken, 3, while Coins.lifes is already
        // 2.
        Assert.True(_world.Log.Contains(LogLevel.Error, "3"));
    }

    [Fact]
    public void A_negative_life_count_counts_as_lives_left()
    {
        // The opener is reached at exactly 0, as the next test shows; -1 is simply spent down to
        // -2.
        SetWallet(5, -1);

        _display.OnlyDiscountLife();

        Assert.Equal(-2, Coins.lifes);
        Assert.False(PanelOpen);
    }

    [Fact]
    public void Out_of_lives_with_balls_the_checking_shop_brings_the_panel_back_once()
    {
        SetWallet(5, 0);
        var shop = EconomyWorld.Panel<ShopWithCheck>("Shop");

        _display.OnlyDiscountLife();
        Assert.True(_world.Log.Contains(LogLevel.Error, "DEBIO ABRIR LA TIENDA"));
        Assert.True(PanelOpen);
        Assert.Equal("[WITHOUTLIFES]", _title.text);

        // The panel must be shut before the shop is used, otherwise its being open afterwards
        // would prove nothing.
        _display.CloseEndCoinsMenu();
        shop.OpenShop();
        // Overwriting the title shows that closing the shop sets it again rather than leaving the
        // earlier text.
        _title.text = "cleared";
        shop.CloseShop();
        Assert.True(PanelOpen);
        Assert.Equal(0f, Time.timeScale);
        Assert.Equal("[WITHOUTLIFES]", _title.text);
        Assert.True(_world.Log.Contains(LogLevel.Error, "Al menos entro-------------------------------"));
        Assert.False(Setting.isNeededCheckCloseShop);

        _display.CloseEndCoinsMenu();
        // The first close used up the flag, so this second round must do nothing. An empty log
        // lets the final assertion compare the complete list of messages.
        _world.Log.Clear();
        shop.OpenShop();
        shop.CloseShop();
        Assert.False(PanelOpen);
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(new[] { "NO  entro-------------------------------" }, _world.Log.Messages);
    }

    [Fact]
    public void Out_of_both_the_checking_shop_ends_with_the_balls_title()
    {
        SetWallet(0, 0);
        var shop = EconomyWorld.Panel<ShopWithCheck>("Shop");

        _display.OnlyDiscountLife();
        Assert.Equal("[WITHOUTANY]", _title.text);

        // The test does not close the panel in between, so the title is what shows that the shop
        // acted: it moves from WITHOUTANY to WITHOUTBALLS and the life message is dropped.
        shop.OpenShop();
        shop.CloseShop();

        Assert.True(PanelOpen);
        Assert.Equal("[WITHOUTBALLS]", _title.text);
        Assert.False(_display.isNeedLifeMessage);
        Assert.False(Setting.isNeededCheckCloseShop);
    }

    /// <summary>
    /// With 5 balls and 0 lives the shop does enter its check, as the log line shows, but the ball
    /// opener finds balls and no life message, so nothing opens and time keeps running.
    /// </summary>
    [Theory]
    [InlineData(0, 5, true, 0f)]
    [InlineData(5, 0, false, 1f)]
    [InlineData(5, 5, false, 1f)]
    public void The_ball_checking_shop_reopens_the_panel_only_when_it_can_show_one(int balls, int lifes, bool reopened, float timeScale)
    {
        SetWallet(balls, lifes);
        var shop = EconomyWorld.Panel<ShopWhitCheckBalls>("ShopBalls");

        shop.OpenShop();
        Assert.Same(shop, ShopWhitCheckBalls.Instance);
        Assert.True(shop.isNeededCheck);
        shop.CloseShop();

        Assert.Equal(reopened, PanelOpen);
        Assert.Equal(timeScale, Time.timeScale);
        Assert.False(shop.isNeededCheck);
        Assert.Equal(balls <= 0 || lifes <= 0, _world.Log.Contains(LogLevel.Error, "Al menos entro-------------------------------"));

        _world.Log.Clear();
        // Opening without pause does not arm the check, so even the row with 0 balls logs the "NO
        // entro" line on closing.
        shop.OpenShopWithoutPause();
        shop.CloseShop();
        Assert.True(_world.Log.Contains(LogLevel.Error, "NO  entro-------------------------------"));
    }

    [Fact]
    public void Continuing_with_a_life_spends_it_whatever_the_count_and_lets_the_level_run()
    {
        SetWallet(5, 0);
        _continuePanel.OpenShop();

        // Unlike OnlyDiscountLife, this has no branch for zero: 0 becomes -1, and the continue
        // panel closes.
        _display.DiscountLife();

        Assert.Equal(-1, Coins.lifes);
        Assert.False(_continuePanel.sceneObject.activeSelf);
        Assert.Equal(1f, Time.timeScale);
        // The labels are refreshed by a frame, not by the spending call itself.
        _world.Frames(1);
        Assert.Equal(("5", "-1"), (_display.balls!.text, _display.lifes!.text));
    }

    [Fact]
    public void The_labels_follow_the_wallet()
    {
        SetWallet(12, 3);
        _world.Frames(1);
        Assert.Equal(("12", "3"), (_display.balls!.text, _display.lifes!.text));

        _wallet.DiscountBall();
        // Grants are not clamped: 3 plus -4 gives -1, and the label shows the minus sign.
        _wallet.AddLifes(-4);
        _world.Frames(1);
        Assert.Equal(("11", "-1"), (_display.balls.text, _display.lifes.text));
    }

    [Fact]
    public void A_panel_that_goes_away_while_it_holds_game_time_lets_it_run()
    {
        var parent = new SceneObject("Canvas");
        Shop first = EconomyWorld.Panel<Shop>("First");
        Shop second = EconomyWorld.Panel<Shop>("Second");
        first.transform.SetParent(parent.transform, false);
        second.transform.SetParent(parent.transform, false);
        first.OpenShop();
        second.OpenShopWithoutPause();
        Assert.Equal(0f, Time.timeScale);

        // The panel that stopped time is gone, yet time stays stopped while the second is still
        // open, although that one was opened without pause. Destroying the parent takes the second
        // away too, and time runs again.
        SceneObject.Destroy(first.sceneObject);
        _world.Frames(1);
        Assert.Equal(0f, Time.timeScale);

        SceneObject.Destroy(parent);
        _world.Frames(1);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void A_panel_under_a_hidden_parent_does_not_stop_game_time()
    {
        var parent = new SceneObject("HiddenCanvas");
        Shop panel = EconomyWorld.Panel<Shop>("Panel");
        panel.transform.SetParent(parent.transform, false);
        parent.SetActive(false);

        // The panel cannot become visible under an inactive parent. Stopping time would freeze the
        // game with nothing on screen to close, so a warning naming the panel is logged instead.
        panel.OpenShop();

        Assert.Equal(1f, Time.timeScale);
        Assert.Contains(_world.Log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("'Panel' cannot be shown", StringComparison.Ordinal));
    }

    [Fact]
    public void A_new_display_takes_over_only_from_one_that_is_gone()
    {
        // A display made while another is alive does not claim Instance, and it is not promoted
        // later when the first is destroyed; the next one created takes the place.
        var another = EconomyWorld.Make<CoinsCounterManager>("Other");
        Assert.Same(_display, CoinsCounterManager.Instance);

        SceneObject.Destroy(_display.sceneObject);
        _world.Frames(1);
        var next = EconomyWorld.Make<CoinsCounterManager>("CoinsCounterManager");

        Assert.Same(next, CoinsCounterManager.Instance);
        Assert.NotSame(another, CoinsCounterManager.Instance);
    }
}
