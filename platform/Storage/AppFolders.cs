namespace Quimble.Platform;

/// <summary>
/// Folders one engine writes to: persistent data, temporary cache and user configuration.
/// XDG locations (a sub-folder named for the game) by default; command-line flags or the variables
/// &lt;prefix&gt;DATA_DIR / &lt;prefix&gt;CACHE_DIR / &lt;prefix&gt;CONFIG_DIR override them.
/// </summary>
public sealed class AppFolders
{
    private readonly string _folderName;
    private readonly string _environmentPrefix;
    private string? _data;
    private string? _cache;
    private string? _config;

    public AppFolders(string folderName, string environmentPrefix)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(folderName);
        _folderName = folderName;
        _environmentPrefix = environmentPrefix ?? throw new ArgumentNullException(nameof(environmentPrefix));
    }

    public string dataFolder
    {
        get => _data ??= Resolve("DATA_DIR", "XDG_DATA_HOME", ".local/share");
        set => _data = Path.GetFullPath(value);
    }

    public string cacheFolder
    {
        get => _cache ??= Resolve("CACHE_DIR", "XDG_CACHE_HOME", ".cache");
        set => _cache = Path.GetFullPath(value);
    }

    public string configFolder
    {
        get => _config ??= Resolve("CONFIG_DIR", "XDG_CONFIG_HOME", ".config");
        set => _config = Path.GetFullPath(value);
    }

    /// <summary>Forgets overrides so the next read resolves from the environment again.</summary>
    public void Reset()
    {
        _data = null;
        _cache = null;
        _config = null;
    }

    /// <summary>Creates the folders if they are missing.</summary>
    public void EnsureCreated()
    {
        Directory.CreateDirectory(dataFolder);
        Directory.CreateDirectory(cacheFolder);
        Directory.CreateDirectory(configFolder);
    }

    private string Resolve(string own, string xdg, string fallback)
    {
        string? value = Environment.GetEnvironmentVariable(_environmentPrefix + own);
        if (!string.IsNullOrWhiteSpace(value))
        {
            return Path.GetFullPath(value);
        }

        string? baseDir = Environment.GetEnvironmentVariable(xdg);
        if (string.IsNullOrWhiteSpace(baseDir) || !Path.IsPathRooted(baseDir))
        {
            baseDir = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), fallback);
        }

        return Path.Combine(baseDir, _folderName);
    }
}
