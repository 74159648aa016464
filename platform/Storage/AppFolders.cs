namespace Quimble.Platform;

/// <summary>
/// Folders one engine writes to: persistent data, temporary cache, user configuration and state (the log,
/// the window's place), each a sub-folder named for the game where the system keeps such files:
/// the XDG folders on Linux ($XDG_DATA_HOME, $XDG_CACHE_HOME, $XDG_CONFIG_HOME, $XDG_STATE_HOME or
/// ~/.local/share, ~/.cache, ~/.config, ~/.local/state), %APPDATA% and %LOCALAPPDATA% on Windows,
/// ~/Library/Application Support and ~/Library/Caches on macOS. Command-line flags or the variables
/// &lt;prefix&gt;DATA_DIR / &lt;prefix&gt;CACHE_DIR / &lt;prefix&gt;CONFIG_DIR / &lt;prefix&gt;STATE_DIR override them.
/// </summary>
public sealed class AppFolders
{
    private readonly string _folderName;
    private readonly string _environmentPrefix;
    private readonly Func<string, string?> _variable;
    private readonly FolderConvention _convention;
    private readonly string _home;
    private string? _data;
    private string? _cache;
    private string? _config;
    private string? _state;
    private bool _dataGiven;

    public AppFolders(string folderName, string environmentPrefix)
        : this(folderName, environmentPrefix, Environment.GetEnvironmentVariable, Current, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile))
    {
    }

    /// <summary>Folders resolved from <paramref name="variable"/> under <paramref name="convention"/>, with <paramref name="home"/> as the user's home.</summary>
    public AppFolders(string folderName, string environmentPrefix, Func<string, string?> variable, FolderConvention convention, string home)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(folderName);
        _folderName = folderName;
        _environmentPrefix = environmentPrefix ?? throw new ArgumentNullException(nameof(environmentPrefix));
        _variable = variable ?? throw new ArgumentNullException(nameof(variable));
        _convention = convention;
        _home = home ?? throw new ArgumentNullException(nameof(home));
    }

    /// <summary>The convention of the system this runs on.</summary>
    public static FolderConvention Current
        => OperatingSystem.IsWindows() ? FolderConvention.Windows
        : OperatingSystem.IsMacOS() ? FolderConvention.MacOS
        : FolderConvention.Xdg;

    public string dataFolder
    {
        get => _data ??= Resolve("DATA_DIR", Kind.Data);
        set
        {
            _data = Path.GetFullPath(value);
            _dataGiven = true;
        }
    }

    public string cacheFolder
    {
        get => _cache ??= Resolve("CACHE_DIR", Kind.Cache);
        set => _cache = Path.GetFullPath(value);
    }

    public string configFolder
    {
        get => _config ??= Resolve("CONFIG_DIR", Kind.Config);
        set => _config = Path.GetFullPath(value);
    }

    /// <summary>
    /// What is neither progress nor a setting but should outlive a run: the log, the window's place.
    /// Follows the data folder when that is given on the command line or by a variable and this is not.
    /// </summary>
    public string stateFolder
    {
        get => _state ??= StateGiven() ? Resolve("STATE_DIR", Kind.State)
            : _dataGiven || !string.IsNullOrWhiteSpace(_variable(_environmentPrefix + "DATA_DIR")) ? dataFolder
            : Resolve("STATE_DIR", Kind.State);
        set => _state = Path.GetFullPath(value);
    }

    /// <summary>Forgets overrides so the next read resolves from the environment again.</summary>
    public void Reset()
    {
        _data = null;
        _cache = null;
        _config = null;
        _state = null;
        _dataGiven = false;
    }

    /// <summary>Creates the folders if they are missing.</summary>
    public void EnsureCreated()
    {
        Directory.CreateDirectory(dataFolder);
        Directory.CreateDirectory(cacheFolder);
        Directory.CreateDirectory(configFolder);
        Directory.CreateDirectory(stateFolder);
    }

    private enum Kind
    {
        Data,
        Cache,
        Config,
        State,
    }

    private string Resolve(string own, Kind kind)
    {
        string? value = _variable(_environmentPrefix + own);
        if (!string.IsNullOrWhiteSpace(value))
        {
            return Path.GetFullPath(value);
        }

        return _convention switch
        {
            FolderConvention.Windows => WindowsFolder(kind),
            FolderConvention.MacOS => MacFolder(kind),
            _ => XdgFolder(kind),
        };
    }

    private string XdgFolder(Kind kind)
    {
        (string xdg, string fallback) = kind switch
        {
            Kind.Data => ("XDG_DATA_HOME", ".local/share"),
            Kind.Cache => ("XDG_CACHE_HOME", ".cache"),
            Kind.Config => ("XDG_CONFIG_HOME", ".config"),
            _ => ("XDG_STATE_HOME", ".local/state"),
        };
        return Path.Combine(Rooted(xdg) ?? Path.Combine(_home, fallback), _folderName);
    }

    private string WindowsFolder(Kind kind)
    {
        string roaming = Rooted("APPDATA") ?? Path.Combine(_home, "AppData", "Roaming");
        string local = Rooted("LOCALAPPDATA") ?? Path.Combine(_home, "AppData", "Local");
        return kind switch
        {
            Kind.Data => Path.Combine(roaming, _folderName),
            Kind.Config => Path.Combine(roaming, _folderName, "config"),
            Kind.Cache => Path.Combine(local, _folderName, "cache"),
            _ => Path.Combine(local, _folderName),
        };
    }

    private string MacFolder(Kind kind)
    {
        string support = Path.Combine(_home, "Library", "Application Support", _folderName);
        return kind switch
        {
            Kind.Data => support,
            Kind.Config => Path.Combine(support, "config"),
            Kind.Cache => Path.Combine(_home, "Library", "Caches", _folderName),
            _ => Path.Combine(support, "state"),
        };
    }

    private bool StateGiven() => !string.IsNullOrWhiteSpace(_variable(_environmentPrefix + "STATE_DIR"));

    private string? Rooted(string variable)
    {
        string? value = _variable(variable);
        return string.IsNullOrWhiteSpace(value) || !Path.IsPathRooted(value) ? null : value;
    }
}
