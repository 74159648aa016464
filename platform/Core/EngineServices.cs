using System.Diagnostics;

namespace Quimble.Platform;

/// <summary>
/// What one engine runs on besides its world: folders, preferences, build settings, log, random numbers,
/// the main-thread queue, the language and link hooks, the known component types and the named assets.
/// A host builds it before the engine (start-up code registers content and opens the log through it) and
/// hands it to the engine it makes; the static views (<see cref="Log"/>, <see cref="Preferences"/>,
/// <see cref="AppPaths"/>, ...) read the services in scope.
/// </summary>
public sealed class EngineServices
{
    /// <summary>Folder name under the XDG folders when the game names none.</summary>
    public const string DefaultFolderName = "engine";

    /// <summary>Start of the overriding environment variables when the game names none.</summary>
    public const string DefaultEnvironmentPrefix = "ENGINE_";

    private IPreferenceStore _preferences = new MemoryPreferenceStore();

    public EngineServices(string folderName = DefaultFolderName, string environmentPrefix = DefaultEnvironmentPrefix)
    {
        this.folderName = folderName;
        this.environmentPrefix = environmentPrefix;
        folders = new AppFolders(folderName, environmentPrefix);
        log = new EngineLog();
        mainThread = new MainThreadQueue(log);
        settings = new BuildSettings(environmentPrefix, log);
        Context = new EngineContext(this, null);
    }

    /// <summary>
    /// The services in scope: those of the engine running a frame, building or loading on this flow of
    /// control, else of the engine or set-up last put in scope.
    /// </summary>
    public static EngineServices Current => EngineScope.Current.services;

    /// <summary>Name of the game's sub-folder under the XDG folders.</summary>
    public string folderName { get; }

    /// <summary>Start of the environment variables that override folders and settings ("GAME_").</summary>
    public string environmentPrefix { get; }

    public AppFolders folders { get; }

    public EngineLog log { get; }

    public MainThreadQueue mainThread { get; }

    public RandomSource random { get; } = new();

    public ContentTypeRegistry contentTypes { get; } = new();

    public AssetRegistry assets { get; } = new();

    /// <summary>The house ads.</summary>
    public AdService ads { get; } = new();

    /// <summary>The store and its purchases.</summary>
    public PurchaseService purchases { get; } = new();

    /// <summary>The preference store; in memory until <see cref="OpenDurablePreferences"/> runs.</summary>
    public IPreferenceStore preferences
    {
        get => _preferences;
        set => _preferences = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The build settings; empty (every default) until <see cref="LoadSettings"/> runs.</summary>
    public BuildSettings settings { get; set; }

    /// <summary>A locale such as "fr_FR.UTF-8" used instead of the environment (tests, a command-line flag); null to read the environment.</summary>
    public string? languageOverride { get; set; }

    /// <summary>Starts a link handler process.</summary>
    public Action<ProcessStartInfo> urlLauncher { get; set; } = UrlOpener.Launch;

    internal EngineContext Context { get; }

    /// <summary>Puts these services in scope on this flow of control (start-up code before the engine exists).</summary>
    public void Enter() => EngineScope.Enter(Context);

    /// <summary>
    /// Opens the durable store "prefs.db" in the data folder and makes it the store these services use.
    /// A durable store opened earlier is closed.
    /// </summary>
    public SqlitePreferenceStore OpenDurablePreferences()
    {
        var store = new SqlitePreferenceStore(Path.Combine(folders.dataFolder, "prefs.db"));
        IPreferenceStore previous = _preferences;
        _preferences = store;
        if (previous is SqlitePreferenceStore)
        {
            previous.Dispose();
        }

        return store;
    }

    /// <summary>Reads the shipped file, the player's file and the environment, and makes the result <see cref="settings"/>.</summary>
    public BuildSettings LoadSettings(string shippedPath)
    {
        settings = BuildSettings.Read(shippedPath, this);
        return settings;
    }

    /// <summary>
    /// Starts over with fresh services in scope, as a new process would (tests call it between runs).
    /// Pending file writes are made durable; the log file of the services in scope is closed; their
    /// preference store belongs to whoever opened it.
    /// </summary>
    public static void Reset()
    {
        JournaledFolder.FlushAll();
        Current.log.CloseFile();
        EngineScope.Reset(new EngineServices().Context);
    }
}
