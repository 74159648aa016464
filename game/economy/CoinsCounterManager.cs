using System.Globalization;
using Quimble.Platform;
using Quimble.Game.Core.State;

namespace Quimble.Game.Economy;

/// <summary>
/// The level scene's wallet display and out-of-stock opener: shows the ball and life counts and opens
/// the out-of-stock panel with the title that says what ran out. The wallet finds it through the
/// object named "CoinsCounterManager".
/// </summary>
public sealed class CoinsCounterManager : Behaviour
{
    public const string WithoutBalls = "WITHOUTBALLS";
    public const string WithoutLifes = "WITHOUTLIFES";
    public const string WithoutAny = "WITHOUTANY";

    /// <summary>The display of the level scene now loaded.</summary>
    public static ref CoinsCounterManager? Instance => ref GameSession.Current.Slot<CoinsCounterManager, CoinsCounterManager?>();

    /// <summary>Shows the ball count.</summary>
    public Label? balls;

    /// <summary>Shows the life count.</summary>
    public Label? lifes;

    /// <summary>The out-of-stock panel's title.</summary>
    public Label? title;

    /// <summary>The panel from which the player continues the level with a life.</summary>
    public Shop? shop;

    /// <summary>The out-of-stock panel.</summary>
    public Shop? panelEndLifesOrBalls;

    /// <summary>The out-of-stock panel is open because lives ran out (its title speaks of lives).</summary>
    public bool isNeedLifeMessage;

    private int _shownBalls = int.MinValue;
    private int _shownLifes = int.MinValue;

    /// <summary>The title key last set; null while the title is the scene's own.</summary>
    internal string? titleKey { get; private set; }

    /// <summary>
    /// Opens the out-of-stock panel when the wallet has no ball or lives have run out, with the
    /// matching title. With balls left and no life message no panel opens and game time is not touched.
    /// </summary>
    public void OpenShopBallsMenu()
    {
        int ballsLeft = Wallet.balls;
        if (ballsLeft < 1 || isNeedLifeMessage)
        {
            panelEndLifesOrBalls?.OpenShop();
        }

        Log.Error("#MESSAGEBALLS : needed ");
        if (isNeedLifeMessage)
        {
            SetTitle(ballsLeft <= 0 ? WithoutAny : WithoutLifes);
            return;
        }

        if (ballsLeft <= 0)
        {
            Log.Error("#MESSAGEBALLS : sin pelotas ");
            SetTitle(WithoutBalls);
        }
    }

    /// <summary>Opens the out-of-stock panel for lives (<paramref name="isLife"/>) or balls.</summary>
    public void OpenShopLifesMenu(bool isLife)
    {
        panelEndLifesOrBalls?.OpenShop();
        Setting.isNeededCheckCloseShop = true;
        isNeedLifeMessage = isLife;
        Log.Error("#MESSAGELIFES : needed " + Flag(isNeedLifeMessage) + " isLife: " + Flag(isLife));
        int ballsLeft = Wallet.balls;
        if (isLife)
        {
            SetTitle(ballsLeft <= 0 ? WithoutAny : WithoutLifes);
            return;
        }

        if (ballsLeft <= 0)
        {
            Log.Error("#MESSAGEBALLS 1: sin pelotas ");
            SetTitle(WithoutBalls);
        }
    }

    /// <summary>Goes on paying a life; with no life left, opens the out-of-stock panel instead.</summary>
    public void OnlyDiscountLife()
    {
        int lifesLeft = Wallet.lifes;
        Log.Error(lifesLeft.ToString(CultureInfo.InvariantCulture));
        if (lifesLeft != 0)
        {
            CoinManger.instance?.DiscountLife();
            isNeedLifeMessage = false;
            return;
        }

        Log.Error("DEBIO ABRIR LA TIENDA");
        isNeedLifeMessage = true;
        OpenShopLifesMenu(true);
    }

    /// <summary>Continues the level with a life: spends it, restarts the countdown and closes the panel.</summary>
    public void DiscountLife()
    {
        Log.Error(Wallet.lifes.ToString(CultureInfo.InvariantCulture));
        CoinManger.instance?.DiscountLife();
        WalletLinks.countdown?.SetTime();
        if (shop is not null)
        {
            shop.CloseShop();
        }
        else
        {
            // Whatever stopped game time for this choice, the level goes on.
            Time.timeScale = 1f;
        }
    }

    /// <summary>Same as <see cref="OpenShopBallsMenu"/>; bound to controls of the level scene.</summary>
    public void DiscountBall() => OpenShopBallsMenu();

    public void CloseEndCoinsMenu() => panelEndLifesOrBalls?.CloseShop();

    public void SetFalseIsNeed() => isNeedLifeMessage = false;

    protected override void OnCreated()
    {
        if (Instance is null || Instance.destroyed)
        {
            Instance = this;
        }
    }

    protected override void OnUpdate()
    {
        // The labels change only when the counts do, so a steady frame builds no text.
        int ballsNow = Wallet.balls;
        int lifesNow = Wallet.lifes;
        if (lifesNow != _shownLifes && lifes is not null)
        {
            lifes.text = lifesNow.ToString(CultureInfo.InvariantCulture);
            _shownLifes = lifesNow;
        }

        if (ballsNow != _shownBalls && balls is not null)
        {
            balls.text = ballsNow.ToString(CultureInfo.InvariantCulture);
            _shownBalls = ballsNow;
        }
    }

    private static string Flag(bool value) => value ? "True" : "False";

    private void SetTitle(string key)
    {
        titleKey = key;
        if (title is not null)
        {
            title.text = UiText.Get(key);
        }
    }
}
