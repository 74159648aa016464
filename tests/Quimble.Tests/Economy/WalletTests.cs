/*
 * Checks that each wallet operation leaves the same counts in the places that hold them: the
 * wallet's coinsInfoData, the static Coins, the coins file and the local record in Preferences.
 * Most tests begin with StartedWallet, perform one operation, and then compare those places or the
 * log. The rest cover the out-of-balls path with and without a display, the rule for asking for an
 * upload, and what happens to the wallet on scene reloads and at a first start.
 */
using Quimble.Tests.EngineCore;
using Quimble.Game;
using Quimble.Platform;

namespace Quimble.Tests.Economy;

public sealed class WalletTests : IDisposable
{
    private readonly EconomyWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>A wallet and a game-services controller that have started, with the given counts.</summary>
    private CoinManger StartedWallet(int balls, int lifes)
    {
        (CoinManger wallet, _, _) = _world.StartControllers();
        // The second frame applies the starter record, so the counts can be set only after it.
        // They are assigned directly, without a commit, which leaves the coins file absent until
        // the test's own operation writes it.
        _world.Frames(2);
        wallet.coinsInfoData.balls = balls;
        wallet.coinsInfoData.lifes = lifes;
        Coins.balls = balls;
        Coins.lifes = lifes;
        _world.Log.Clear();
        return wallet;
    }

    [Fact]
    public void Spending_the_last_ball_commits_file_model_and_local_record()
    {
        CoinManger wallet = StartedWallet(1, 5);
        CloudVariablesStatic.ballsUsed = 7;

        wallet.DiscountBall();

        Assert.Equal((0, 0, 8), (wallet.coinsInfoData.balls, Coins.balls, CloudVariablesStatic.ballsUsed));
        // LoadCoins reads the file back, so this checks what was written rather than the values in
        // memory.
        Assert.Equal((0, 5), (SaveManager.LoadCoins().balls, SaveManager.LoadCoins().lifes));
        CloudData local = _world.LocalRecord();
        Assert.Equal((0, 5, 8), (local.totalBalls, local.totalLifes, local.ballsUsed));
    }

    [Fact]
    public void With_no_ball_in_a_level_the_out_of_balls_panel_opens_and_nothing_is_spent()
    {
        CoinManger wallet = StartedWallet(0, 5);
        Shop panel = EconomyWorld.Panel<Shop>("PanelEndLifesOrBalls");
        var display = EconomyWorld.Make<CoinsCounterManager>("CoinsCounterManager");
        display.panelEndLifesOrBalls = panel;
        // The wallet finds the display through this call; without it the spending below would take
        // the path for being outside a level.
        wallet.StandUpCoinsCounterManager();
        // The record is kept to show afterwards that a refused spend did not rewrite it.
        string recordBefore = Preferences.GetString(CloudKeys.localRecord);

        wallet.DiscountBall();

        Assert.Same(display, wallet.coinsCounterManager);
        Assert.True(panel.sceneObject.activeSelf);
        Assert.Equal(0f, Time.timeScale);
        Assert.Equal(CoinsCounterManager.WithoutBalls, display.titleKey);
        Assert.Equal((0, 0), (wallet.coinsInfoData.balls, CloudVariablesStatic.ballsUsed));
        Assert.False(File.Exists(_world.CoinsFile));
        Assert.Equal(recordBefore, Preferences.GetString(CloudKeys.localRecord));
    }

    [Fact]
    public void With_no_ball_outside_a_level_only_the_error_line_is_logged()
    {
        CoinManger wallet = StartedWallet(0, 5);
        string recordBefore = Preferences.GetString(CloudKeys.localRecord);

        wallet.DiscountBall();

        // Comparing the full list shows that nothing else was logged, so no commit was started
        // either.
        Assert.Equal(new[] { "ERROR CRITICO -------------------------------" }, _world.Log.Messages);
        Assert.False(File.Exists(_world.CoinsFile));
        Assert.Equal(recordBefore, Preferences.GetString(CloudKeys.localRecord));
        Assert.Equal(0, CloudVariablesStatic.ballsUsed);
    }

    [Fact]
    public void A_display_whose_scene_is_gone_counts_as_no_display()
    {
        CoinManger wallet = StartedWallet(0, 5);
        var display = EconomyWorld.Make<CoinsCounterManager>("CoinsCounterManager");
        wallet.StandUpCoinsCounterManager();
        // The wallet still holds its reference after the display is destroyed, so a plain null
        // check would not be enough; a destroyed display has to be treated like a missing one.
        SceneObject.Destroy(display.sceneObject);
        _world.Frames(1);
        _world.Log.Clear();

        wallet.DiscountBall();

        Assert.Contains("ERROR CRITICO -------------------------------", _world.Log.Messages);
    }

    [Fact]
    public void A_life_spent_at_zero_goes_below_zero_and_is_saved()
    {
        CoinManger wallet = StartedWallet(3, 0);

        // Spending a life has no guard at zero, unlike spending a ball. The count goes to -1, is
        // stored as such, and HasLifes treats it as having none.
        wallet.DiscountLife();

        Assert.Equal(-1, Coins.lifes);
        Assert.False(Coins.HasLifes());
        Assert.Equal(-1, SaveManager.LoadCoins().lifes);
        Assert.Equal(-1, _world.LocalRecord().totalLifes);
    }

    /// <summary>
    /// Each row starts from 10 balls and 5 lives. Amounts are added as given: -3 leaves 7 balls,
    /// and 1000 gives 1005 lives with no cap. AddLife takes no amount, so its 0 is unused.
    /// </summary>
    [Theory]
    [InlineData("AddBalls", 0, 10, 5)]
    [InlineData("AddBalls", -3, 7, 5)]
    [InlineData("AddLifes", 0, 10, 5)]
    [InlineData("AddLifes", 1000, 10, 1005)]
    [InlineData("AddLife", 0, 10, 6)]
    public void Every_grant_commits_even_when_it_changes_nothing(string operation, int amount, int balls, int lifes)
    {
        CoinManger wallet = StartedWallet(10, 5);

        switch (operation)
        {
            case "AddBalls": wallet.AddBalls(amount); break;
            case "AddLifes": wallet.AddLifes(amount); break;
            default: wallet.AddLife(); break;
        }

        Assert.Equal((balls, lifes), (Coins.balls, Coins.lifes));
        Assert.Equal((balls, lifes), (SaveManager.LoadCoins().balls, SaveManager.LoadCoins().lifes));
        Assert.Equal((balls, lifes), (_world.LocalRecord().totalBalls, _world.LocalRecord().totalLifes));
        // This line marks one commit. It must appear exactly once, also for a grant of 0.
        Assert.Equal(1, _world.Count("#PASO 1 Cloud: False"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_twenty_first_ball_in_a_row_is_the_first_to_ask_for_an_upload_and_only_signed_in(bool signedIn)
    {
        CoinManger wallet = StartedWallet(35, 25);
        PlayGamesController.Instance!.SaveLocal();
        // Making the cloud mirror equal to the local record means that no difference between the
        // two exists before the counting starts.
        Preferences.SetString(CloudKeys.cloudMirror, Preferences.GetString(CloudKeys.localRecord));
        PlayGamesController.services = new FixedGameServices(signedIn);
        var uploads = new List<int>();
        var asked = new List<int>();

        for (int call = 1; call <= 21; call++)
        {
            // Clearing on each pass ties the log checks below to the current call alone.
            _world.Log.Clear();
            wallet.DiscountBall();
            if (_world.Log.Contains("SAVINGDATE TEMBALL: "))
            {
                asked.Add(call);
            }

            if (_world.Log.Contains(LogLevel.Error, "#PASO 7"))
            {
                uploads.Add(call);
            }
        }

        Assert.Equal(new[] { 21 }, asked);
        // The log now holds just call 21, and the ball counter it reports is 20, the number of
        // calls before it.
        Assert.True(_world.Log.Contains(LogLevel.Info, "SAVINGDATE TEMBALL: 20 TEMPLIFE: 0"));
        Assert.Equal(signedIn ? new[] { 21 } : Array.Empty<int>(), uploads);
        // Signed out, the upload is still asked for on call 21, but it is turned away with this
        // line.
        Assert.Equal(signedIn ? 0 : 1, _world.Count("#PASO NO ENTER 7"));
        Assert.Equal(14, _world.LocalRecord().totalBalls);
    }

    [Fact]
    public void A_reloaded_scene_brings_a_wallet_copy_that_removes_itself()
    {
        // The menu scene builds a new wallet each time it is entered, which is how the copy comes
        // about.
        var scenes = new CodeSceneSource().Add(0, "menu", () => EconomyWorld.Make<CoinManger>("CoinManager", CoinManger.Tag))
            .Add(1, "play", () => { });
        _world.Engine.SceneSource = scenes;
        SaveManager.SaveCoinsInfo(new CoinsInfo(12, 3));
        Scenes.Enter(0);
        _world.Frames(2);
        CoinManger first = CoinManger.instance!;
        first.AddBalls(5);

        Scenes.Enter(1);
        _world.Frames(2);
        // The file now disagrees with the living wallet. If the copy loaded it and took over, the
        // counts would be 99 instead of 12 + 5 = 17.
        SaveManager.SaveCoinsInfo(new CoinsInfo(99, 99));
        Scenes.Enter(0);
        _world.Frames(3);

        Assert.Same(first, CoinManger.instance);
        Assert.Single(SceneObject.FindAllWithTag(CoinManger.Tag));
        Assert.False(first.destroyed);
        Assert.Equal((17, 3), (Coins.balls, Coins.lifes));
        Assert.Equal((17, 3), (first.coinsInfoData.balls, first.coinsInfoData.lifes));
    }

    [Fact]
    public void A_new_installation_reads_the_default_wallet_until_the_starter_record_is_applied()
    {
        (CoinManger wallet, _, _) = _world.StartControllers();

        // With no coins file, the first frame falls back to the default 21 and 5 and logs the
        // missing file. The next frame replaces them with the starter 35 and 25.
        _world.Frames(1);
        Assert.Equal((21, 5), (Coins.balls, Coins.lifes));
        Assert.Contains(_world.Log.Lines, l => l.Level == LogLevel.Error && l.Message.StartsWith("Save file not found in ", StringComparison.Ordinal));

        _world.Frames(1);
        Assert.Equal((35, 25), (Coins.balls, Coins.lifes));
        Assert.Equal((35, 25), (wallet.coinsInfoData.balls, wallet.coinsInfoData.lifes));
        // Applying the starter record changes the counts in memory without writing the coins file.
        Assert.False(File.Exists(_world.CoinsFile));
    }
}
