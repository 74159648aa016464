using System.Diagnostics;
using Quimble.Game;
using Quimble.Platform;
using Quimble.Services.Client;
using Quimble.Tests.Economy;

namespace Quimble.Tests.Services;

/// <summary>
/// One run of the game on one computer signed in to a real server: a world on the installation's own
/// folder (durable preferences, so the next run sees them) with the game's client pointed at the server.
/// </summary>
internal sealed class CloudInstallation : IDisposable
{
    public CloudInstallation(string folder, Uri server, Func<ClientGameServices, IGameServices>? wrap = null)
    {
        World = new EconomyWorld(folder, durable: true);
        ServiceResult<GameServicesClient> made = GameServicesClient.Create(new GameServicesClientOptions
        {
            ServerUrl = server.ToString(),
            DataFolder = AppPaths.dataFolder,
            CacheFolder = AppPaths.cacheFolder,
            Timeout = TimeSpan.FromSeconds(3),
            ConnectTimeout = TimeSpan.FromSeconds(2),
        });
        Assert.True(made.Ok, made.Error);
        Client = new ClientGameServices(made.Value!);
        PlayGamesController.services = wrap is null ? Client : wrap(Client);
    }

    public EconomyWorld World { get; }

    public ClientGameServices Client { get; }

    public CoinManger Wallet { get; private set; } = null!;

    public PlayGamesController Controller { get; private set; } = null!;

    /// <summary>Starts the long-lived controllers and runs frames until the progress is applied.</summary>
    public void Start()
    {
        (CoinManger wallet, _, PlayGamesController controller) = World.StartControllers();
        Wallet = wallet;
        Controller = controller;
        Until(() => World.Log.Contains(LogLevel.Info, "SE CARGO AQUI 1") || Setting.isCloudLoaded);
    }

    /// <summary>Runs frames until <paramref name="done"/> holds (answers come from the server's threads).</summary>
    public void Until(Func<bool> done, double seconds = 15)
    {
        var watch = Stopwatch.StartNew();
        while (!done())
        {
            Assert.True(watch.Elapsed.TotalSeconds < seconds, "timed out; log:\n" + string.Join("\n", World.Log.Messages.TakeLast(30)));
            World.Frames(1);
            Thread.Sleep(2);
        }
    }

    /// <summary>Runs frames until the log holds <paramref name="message"/> once more than now.</summary>
    public void UntilLogged(string message, Action act)
    {
        int before = World.Count(message);
        act();
        Until(() => World.Count(message) > before);
    }

    /// <summary>Plays a little: balls launched, scores and the wallet, as the level lifecycle leaves them.</summary>
    public void Play(int ballsUsed, int balls, int lifes, params float[] scores)
    {
        CloudVariablesStatic.ballsUsed = ballsUsed;
        CloudVariablesStatic.scores = scores.Select((s, i) => new Score(i, s)).ToList();
        CloudVariablesStatic.totalScore = (int)scores.Sum();
        Wallet.coinsInfoData.balls = balls;
        Wallet.coinsInfoData.lifes = lifes;
        Coins.balls = balls;
        Coins.lifes = lifes;
        Controller.SaveLocal();
    }

    public void Dispose()
    {
        Client.Dispose();
        World.Dispose();
    }
}
