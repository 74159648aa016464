using Quimble.Platform;

namespace Quimble.Game;

/// <summary>
/// The wallet of balls and lives. So far it only carries what the level lifecycle uses: the record and
/// <see cref="AddBalls"/>, which keeps the static mirror <see cref="Coins"/> equal to the record.
/// </summary>
public class CoinManger : Behaviour
{
    public static CoinManger? instance;

    /// <summary>The wallet record: the values that are saved and uploaded.</summary>
    public CoinsInfoData coinsInfoData = new(new CoinsInfo(0, 0));

    protected override void OnCreated() => instance = this;

    /// <summary>Adds balls (any amount, 0 and negative too).</summary>
    public virtual void AddBalls(int numberOfBallsToAdd)
    {
        coinsInfoData.balls += numberOfBallsToAdd;
        Coins.balls = coinsInfoData.balls;
        Coins.lifes = coinsInfoData.lifes;
    }

    /// <summary>Spends one ball; with none left nothing is spent.</summary>
    public virtual void DiscountBall()
    {
        if (coinsInfoData.balls < 1)
        {
            Log.Error("ERROR CRITICO -------------------------------");
            return;
        }

        coinsInfoData.balls -= 1;
        Coins.balls = coinsInfoData.balls;
        Coins.lifes = coinsInfoData.lifes;
    }

    /// <summary>Spends one life (no check: the callers check).</summary>
    public virtual void DiscountLife()
    {
        coinsInfoData.lifes -= 1;
        Coins.balls = coinsInfoData.balls;
        Coins.lifes = coinsInfoData.lifes;
    }

    /// <summary>Attaches the wallet display of the level scene now loaded.</summary>
    public virtual void StandUpCoinsCounterManager()
    {
    }
}
