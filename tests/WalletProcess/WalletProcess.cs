using Quimble.Game;
using Quimble.Platform;

namespace Quimble.Tests;

/// <summary>
/// A process's whole game state on one data folder, as the game starts it: the folders inside it, the
/// durable preference store, and an engine holding the wallet and the game-services controller (plus what
/// <c>more</c> adds in the same batch). The crash children and the wallet benchmark each start one.
/// </summary>
internal sealed class WalletProcess : IDisposable
{
    private readonly SqlitePreferenceStore _store;

    private WalletProcess(string folder, Action? more)
    {
        Log.EchoToStandardError = false;
        AppPaths.dataFolder = folder;
        AppPaths.cacheFolder = Path.Combine(folder, "cache");
        AppPaths.configFolder = Path.Combine(folder, "config");
        _store = Preferences.OpenDurable();
        Engine = new Engine();
        Engine.CreateBatch(() =>
        {
            Wallet = new SceneObject("CoinManager") { tag = CoinManger.Tag }.AddComponent<CoinManger>();
            new SceneObject("PlayGamesController") { tag = PlayGamesController.Tag }.AddComponent<PlayGamesController>();
            more?.Invoke();
        });
    }

    public Engine Engine { get; }

    public CoinManger Wallet { get; private set; } = null!;

    public static WalletProcess Open(string folder, Action? more = null) => new(folder, more);

    public void Dispose()
    {
        Engine.Dispose();
        _store.Dispose();
    }
}
