using System.Diagnostics;

namespace Quimble.Platform;

/// <summary>
/// Runs the game in the desktop window with the measured frame time until the window is closed, the game
/// asks to quit, or --frames have run; --screenshot saves the last frame first. The window's place and
/// size, and whether it covers the monitor, are kept in the preferences ("window.*") for the next run;
/// a first window is made to fit its monitor, and --window opens one at a given size.
/// </summary>
public sealed class DesktopHost : IDisposable
{
    private readonly HostOptions _options;
    private readonly RaylibBackend _backend;
    private readonly Task<ContentSceneSource?>? _firstScene;
    private readonly WindowPlacement? _kept;
    private readonly bool _keptFullScreen;

    /// <exception cref="InvalidOperationException">No window could be opened.</exception>
    public DesktopHost(HostOptions options, IAudioDevice? audioDevice = null)
        : this(options, null, null, audioDevice)
    {
    }

    /// <summary>
    /// A window named and sized by <paramref name="window"/> for an engine on <paramref name="services"/> (those in scope when null),
    /// with the icon given or drawn by <paramref name="drawIcon"/> (on a worker while the window opens).
    /// </summary>
    /// <exception cref="InvalidOperationException">No window could be opened.</exception>
    /// <param name="content">The game whose first scene is read on a worker while the window opens (and whose content registration is waited for before the engine is made); the same setup is then given to <see cref="Run"/>.</param>
    /// <param name="firstScene">That read when the caller started it already.</param>
    public DesktopHost(HostOptions options, EngineServices? services, WindowSetup? window, IAudioDevice? audioDevice = null, Image? icon = null, Func<Image?>? drawIcon = null, HostSetup? content = null, Task<ContentSceneSource?>? firstScene = null)
        : this(options, services, window, audioDevice, icon, drawIcon, content, firstScene, null)
    {
    }

    /// <summary>As the public constructor, with the display checked earlier on a worker (<see cref="DisplayCheck.Start"/>).</summary>
    internal DesktopHost(HostOptions options, EngineServices? services, WindowSetup? window, IAudioDevice? audioDevice, Image? icon, Func<Image?>? drawIcon, HostSetup? content, Task<ContentSceneSource?>? firstScene, DisplayCheck? display)
    {
        _options = options;
        EngineServices on = services ?? EngineServices.Current;
        on.Enter();
        _firstScene = firstScene ?? (content is not null ? HostStart.ReadFirstScene(options, content) : null);
        _kept = WindowPlacement.InFile();
        if (options.windowSize is (int w, int h))
        {
            // A size asked for on the command line is opened as asked, windowed.
            _backend = new RaylibBackend(null, audioDevice, (window ?? WindowSetup.Default) with { width = w, height = h }, icon, false, false, drawIcon, display);
        }
        else
        {
            _backend = new RaylibBackend(WindowPlacement.Load(_kept), audioDevice, window, icon, true, false, drawIcon, display);
        }

        // Whether it covered the monitor is asked once the window is open: the preference store opens meanwhile.
        _keptFullScreen = WindowPlacement.LoadFullScreen();
        if (_keptFullScreen && options.windowSize is null)
        {
            _backend.ToggleFullScreen();
        }

        if (content is not null)
        {
            HostStart.AwaitRegistration(content);
        }

        engine = new Engine(_backend, on);
        if (_backend.AudioDevice is not null)
        {
            PrepareSounds(on.assets);
        }
    }

    /// <summary>Sounds made from a recipe are made on worker threads now, so the first play does not wait for them.</summary>
    private static void PrepareSounds(AssetRegistry assets)
    {
        foreach (string name in assets.names)
        {
            if (assets.Find(name) is AudioClip clip)
            {
                _ = clip.Prepare();
            }
        }
    }

    public Engine engine { get; }

    public RaylibBackend backend => _backend;

    public int framesRun { get; private set; }

    /// <exception cref="HostOptionsException">--scene names a scene that is not in the build list.</exception>
    public int Run(HostSetup setup)
    {
        HostStart.Begin(engine, _options, setup, _firstScene);
        int? limit = _options.frames;
        string? shot = _options.screenshot;
        var clock = Stopwatch.StartNew();
        double last = 0;
        bool shotTaken = false;
        while (!engine.quitRequested && (limit is null || framesRun < limit))
        {
            bool lastFrame = limit is int n && framesRun == n - 1;
            if (shot is not null && lastFrame)
            {
                ScreenCapture.CaptureScreenshot(shot);
                shotTaken = true;
            }

            double now = clock.Elapsed.TotalSeconds;
            float dt = framesRun == 0 ? 1f / 60f : (float)(now - last);
            last = now;
            engine.Frame(dt);
            framesRun++;
        }

        if (shot is not null && !shotTaken)
        {
            // The game or the window asked to quit: draw one more frame to keep.
            ScreenCapture.CaptureScreenshot(shot);
            engine.Frame((float)(clock.Elapsed.TotalSeconds - last));
        }

        engine.PauseForQuit();
        setup.onQuit?.Invoke(engine);
        // Written again only when they changed (the file is replaced durably: a sync the quit need not wait for).
        if (_backend.windowPlacement != _kept)
        {
            _backend.windowPlacement.Save();
        }

        if (_backend.fullScreen != _keptFullScreen)
        {
            WindowPlacement.SaveFullScreen(_backend.fullScreen);
        }
        return 0;
    }

    public void Dispose() => engine.Dispose();
}
