
namespace Quimble.Game.Storage;

/// <summary>The wallet record: what the coins file holds and what the wallet saves and uploads.</summary>
public sealed class CoinsInfoData
{
    public int balls;
    public int lifes;

    public CoinsInfoData(CoinsInfo coinsInfo)
    {
        balls = coinsInfo.balls;
        lifes = coinsInfo.lifes;
    }

    public CoinsInfo GetCoinsInfo() => new(balls, lifes);
}
