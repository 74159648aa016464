using Quimble.Game;
using Quimble.Platform;
using Quimble.Tests.Economy;

namespace Quimble.Tests.Monetisation;

/// <summary>A run with the wallet, the game-services controller and the shipped store and ad catalogues.</summary>
public sealed class MoneyWorld : IDisposable
{
    public MoneyWorld(string? folder = null, bool durable = false)
    {
        World = new EconomyWorld(folder, durable);
        (Wallet, _, _) = World.StartControllers();
        World.Frames(2);
        StoreController.LoadCatalogues(SceneIndex.ContentRoot);
        MobileAds.Service.rewardedSeconds = 1;
        World.Log.Clear();
    }

    public EconomyWorld World { get; }

    public CoinManger Wallet { get; }

    public (int Balls, int Lifes) Counts => (Wallet.coinsInfoData.balls, Wallet.coinsInfoData.lifes);

    public void SetWallet(int balls, int lifes)
    {
        Wallet.coinsInfoData.balls = balls;
        Wallet.coinsInfoData.lifes = lifes;
        Coins.balls = balls;
        Coins.lifes = lifes;
    }

    /// <summary>Frames of 0.02 s until the condition holds (at most <paramref name="limit"/>).</summary>
    public void Until(Func<bool> condition, int limit = 2000)
    {
        for (int i = 0; i < limit && !condition(); i++)
        {
            World.Frames(1);
        }

        Assert.True(condition(), "the condition was not met within " + limit + " frames");
    }

    public void Dispose() => World.Dispose();
}
