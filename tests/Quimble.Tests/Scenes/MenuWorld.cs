using Quimble.Game;
using Quimble.Platform;
using Quimble.Tests.Core;

namespace Quimble.Tests.SceneFlow;

/// <summary>
/// A headless engine for the menus: a temporary data folder, preferences in memory, the game's shared
/// state at its start values, scripted input and a sound output that records what it plays.
/// </summary>
internal sealed class MenuWorld : IDisposable
{
    private readonly PlayWorld _play;

    public MenuWorld()
        : this(null)
    {
    }

    /// <summary>A world on another backend (a real window, a real sound output); the scripted one when null.</summary>
    public MenuWorld(IBackend? backend)
    {
        ResetMenuState();
        Backend = new HeadlessBackend(audioDevice: Audio);
        _play = new PlayWorld(backend ?? Backend);
        if (backend is null)
        {
            Screen.SetSize(1080, 1920);
        }
    }

    public HeadlessBackend Backend { get; }

    public RecordingAudioDevice Audio { get; } = new();

    public Quimble.Platform.Engine Engine => _play.Engine;

    public string DataFolder => _play.DataFolder;

    public LogCapture Log => _play.Log;

    public CodeScenes Scenes { get; } = new();

    /// <summary>Makes <see cref="Scenes"/> the build list and enters scene <paramref name="index"/>.</summary>
    public void Start(int index)
    {
        Engine.SceneSource = Scenes;
        Quimble.Platform.Scenes.Enter(index);
        Frames(1);
    }

    public void Frames(int count, float seconds = 0.02f) => _play.Frames(count, seconds);

    public int FramesUntil(Func<bool> condition, int limit = 2000, float seconds = 0.02f) => _play.FramesUntil(condition, limit, seconds);

    /// <summary>Runs frames for about <paramref name="seconds"/> of frame time.</summary>
    public void Run(float seconds, float frame = 0.02f) => Frames((int)MathF.Round(seconds / frame), frame);

    /// <summary>Presses a key for one frame.</summary>
    public void Press(Key key)
    {
        Backend.Next(i => i.SetKey(key, true));
        Frames(1);
        Backend.Next(i => i.SetKey(key, false));
        Frames(1);
    }

    public static T Make<T>(string name)
        where T : Component, new()
        => PlayWorld.Make<T>(name);

    /// <summary>A wallet holding these counts (its coins file says so too), kept across scenes like the game's.</summary>
    public static CoinManger Wallet(int balls, int lifes)
    {
        SaveManager.SaveCoinsInfo(new CoinsInfo(balls, lifes));
        var obj = new SceneObject("CoinManger") { tag = CoinManger.Tag };
        CoinManger wallet = obj.AddComponent<CoinManger>();
        wallet.coinsInfoData = new CoinsInfoData(new CoinsInfo(balls, lifes));
        Coins.balls = balls;
        Coins.lifes = lifes;
        return wallet;
    }

    public void Dispose()
    {
        _play.Dispose();
        ResetMenuState();
    }

    private static void ResetMenuState()
    {
        GameSession.Reset();
    }
}
