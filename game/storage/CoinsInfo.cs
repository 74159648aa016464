
namespace Quimble.Game.Storage;

/// <summary>The wallet's two counts in the plain form that the save operations take.</summary>
public sealed class CoinsInfo
{
    public int balls;
    public int lifes;

    public CoinsInfo(int balls, int lifes)
    {
        this.balls = balls;
        this.lifes = lifes;
    }

    /// <summary>Writes these counts as the coins file.</summary>
    public void SaveCoins() => SaveManager.SaveCoinsInfo(this);

    /// <summary>Fills both counts from the coins file (the default wallet when there is none). The level is not used.</summary>
    public void LoadPlayer(int level)
    {
        CoinsInfoData data = SaveManager.LoadCoins();
        balls = data.balls;
        lifes = data.lifes;
    }
}
