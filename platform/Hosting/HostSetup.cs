namespace Quimble.Platform;

/// <summary>
/// What the game hands the host: its names and window, the services it built (and registered its content
/// in), its extra flags and help, its content and its start-up.
/// </summary>
public sealed class HostSetup
{
    /// <summary>Name shown in the usage line and in error messages (the program's assembly name unless set).</summary>
    public string programName { get; init; } = System.Reflection.Assembly.GetEntryAssembly()?.GetName().Name ?? "program";

    /// <summary>The window's title and opening size; the headless screen gets the same size.</summary>
    public WindowSetup window { get; init; } = WindowSetup.Default;

    /// <summary>The services the engine runs on (folders, preferences, settings, log, content types, assets).</summary>
    public EngineServices services { get; init; } = new();

    /// <summary>What --version prints after the program's name.</summary>
    public string version { get; init; } = "0";

    /// <summary>Draws the window's icon when a window is opened (not headless); null or a null picture keeps the system's.</summary>
    public Func<Image?>? windowIcon { get; init; }

    /// <summary>Flags the game adds to the engine's own.</summary>
    public IReadOnlyList<HostFlag> extraFlags { get; init; } = [];

    /// <summary>Lines added at the end of --help.</summary>
    public IReadOnlyList<string> extraHelp { get; init; } = [];

    /// <summary>Makes the lines added after <see cref="extraHelp"/>, only when --help asks (they may read the content).</summary>
    public Func<IReadOnlyList<string>>? extraHelpLines { get; init; }

    /// <summary>Folder of the scene and template files; when set it becomes the engine's scene source and --check-content checks it.</summary>
    public string? contentRoot { get; init; }

    /// <summary>
    /// The game's content registration when it runs on a worker while start-up goes on (the folders, the
    /// preference store and the window do not need it); the host waits for it before the content is read
    /// or checked and before the engine is made. Null when registration is done already.
    /// </summary>
    public Task? contentRegistration { get; init; }

    /// <summary>Runs after the folders are set and before the window and the engine exist (open the preference store here).</summary>
    public Action<HostOptions>? onPrepare { get; init; }

    /// <summary>Runs once the engine exists, before the first frame: register assets, set up services.</summary>
    public Action<Engine, HostOptions>? onStart { get; init; }

    /// <summary>The scene entered after start-up unless --scene names another; negative enters none.</summary>
    public int firstScene { get; init; }

    /// <summary>Runs after the last frame, before the engine is closed.</summary>
    public Action<Engine>? onQuit { get; init; }
}
