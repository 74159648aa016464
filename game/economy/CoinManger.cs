using Quimble.Platform;
using Quimble.Game.Storage;
using Quimble.Game.Core.State;

namespace Quimble.Game.Economy;

/// <summary>
/// The wallet of balls and lives: the only place where they are spent or granted one by one. Every
/// change is committed at once: the static mirror, the coins file, the upload decision and the local
/// record, in that order. One wallet lives for the whole run (tag "coinManager"); a copy that a
/// reloaded scene brings removes itself.
/// </summary>
public class CoinManger : Behaviour
{
    public const string Tag = "coinManager";

    /// <summary>The first wallet created in the run.</summary>
    public static ref CoinManger? instance => ref GameSession.Current.Slot<CoinManger, CoinManger?>();

    /// <summary>The wallet record: the values that are saved and uploaded.</summary>
    public CoinsInfoData coinsInfoData = new(new CoinsInfo(0, 0));

    /// <summary>The wallet display and shop opener of the level scene now loaded; unset outside a level.</summary>
    public CoinsCounterManager? coinsCounterManager;

    /// <summary>Spends one ball; with none left, opens the level's out-of-balls panel instead.</summary>
    public virtual void DiscountBall()
    {
        if (coinsInfoData.balls < 1)
        {
            if (coinsCounterManager is { destroyed: false } display)
            {
                display.OpenShopBallsMenu();
            }
            else
            {
                Log.Error("ERROR CRITICO -------------------------------");
            }

            return;
        }

        coinsInfoData.balls--;
        CloudVariablesStatic.ballsUsed++;
        Commit(balls: true);
    }

    /// <summary>Spends one life, whatever the count (the callers check).</summary>
    public virtual void DiscountLife()
    {
        coinsInfoData.lifes--;
        Commit(balls: false);
    }

    public void AddLife()
    {
        coinsInfoData.lifes++;
        Commit(balls: false);
    }

    public void AddLifes(int numberOLifesToAdd)
    {
        coinsInfoData.lifes += numberOLifesToAdd;
        Commit(balls: false);
    }

    public virtual void AddBalls(int numberOfBallsToAdd)
    {
        coinsInfoData.balls += numberOfBallsToAdd;
        Commit(balls: true);
    }

    /// <summary>Attaches the wallet display of the level scene that has just started.</summary>
    public virtual void StandUpCoinsCounterManager()
    {
        coinsCounterManager = SceneObject.Find("CoinsCounterManager")?.GetComponent<CoinsCounterManager>();
        Log.Error("ERROR CRITICO 1-------------------------------");
    }

    protected override void OnCreated()
    {
        instance ??= this;
        if (SceneObject.FindAllWithTag(Tag).Length > 1)
        {
            // The copy from a reloaded scene: it must not read the coins file over the live wallet.
            enabled = false;
            SceneObject.Destroy(sceneObject);
            return;
        }

        SceneObject.KeepAcrossScenes(sceneObject);
    }

    protected override void OnStart()
    {
        Log.Error("ERROR CRITICO 2-------------------------------");
        coinsInfoData = SaveManager.LoadCoins();
        Coins.balls = coinsInfoData.balls;
        Coins.lifes = coinsInfoData.lifes;
    }

    /// <summary>
    /// The wallet commit. The counts are taken once, and the coins file and the local record are both
    /// written from them. The upload decision runs before the local record is stored, so it compares
    /// the record as it was before this change.
    /// </summary>
    private void Commit(bool balls)
    {
        var wallet = new WalletSnapshot(coinsInfoData.balls, coinsInfoData.lifes);
        if (balls)
        {
            Coins.balls = wallet.balls;
        }
        else
        {
            Coins.lifes = wallet.lifes;
        }

        SaveManager.SaveCoins(wallet);
        if (WalletLinks.cloud is { } services)
        {
            services.DecideIfSaveCloudData();
            services.SaveLocal(wallet);
        }
    }
}
