namespace Quimble.Platform;

/// <summary>
/// Runs the game with nothing shown or heard (frames are composed into a recording painter), frame after
/// frame of a fixed length (1/60 s unless told), for a given number of frames or until the game asks to
/// quit, with optional scripted pointer input.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public const float DefaultFrameSeconds = 1f / 60f;

    private readonly HostOptions _options;
    private readonly float _frameSeconds;

    /// <exception cref="HostOptionsException">The --input script cannot be read or is malformed.</exception>
    public HeadlessHost(HostOptions options, float frameSeconds = DefaultFrameSeconds)
        : this(options, null, null, frameSeconds)
    {
    }

    /// <summary>A host for an engine on <paramref name="services"/> (those in scope when null) with a screen the window's size.</summary>
    /// <exception cref="HostOptionsException">The --input script cannot be read or is malformed.</exception>
    public HeadlessHost(HostOptions options, EngineServices? services, WindowSetup? window, float frameSeconds = DefaultFrameSeconds)
    {
        _options = options;
        _frameSeconds = frameSeconds > 0f ? frameSeconds : DefaultFrameSeconds;
        ScriptedInput? script = options.inputFile is string path ? ScriptedInput.Load(path) : null;
        engine = new Engine(new HeadlessBackend(script), services);
        if (options.windowSize is (int w, int h))
        {
            engine.ScreenState.width = w;
            engine.ScreenState.height = h;
        }
        else if (window is not null)
        {
            engine.ScreenState.width = window.width;
            engine.ScreenState.height = window.height;
        }
    }

    public Engine engine { get; }

    /// <summary>Frames run so far.</summary>
    public int framesRun { get; private set; }

    /// <summary>Starts the game (see <see cref="HostSetup"/>) and runs it; returns the exit code.</summary>
    /// <exception cref="HostOptionsException">--scene names a scene that is not in the build list.</exception>
    public int Run(HostSetup setup) => Run(setup, null);

    /// <summary>As <see cref="Run(HostSetup)"/>, with the first scene read on a worker already (see <see cref="HostStart.ReadFirstScene"/>).</summary>
    internal int Run(HostSetup setup, Task<ContentSceneSource?>? firstScene)
    {
        HostStart.Begin(engine, _options, setup, firstScene);
        int? limit = _options.frames;
        while (!engine.quitRequested && (limit is null || framesRun < limit))
        {
            engine.Frame(_frameSeconds);
            framesRun++;
        }

        engine.PauseForQuit();
        setup.onQuit?.Invoke(engine);
        return 0;
    }

    public void Dispose() => engine.Dispose();
}
