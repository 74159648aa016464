namespace Quimble.Platform;

/// <summary>
/// Folders the game writes to: persistent data, temporary cache and user configuration.
/// XDG locations by default; command-line flags or QUIMBLE_DATA_DIR / QUIMBLE_CACHE_DIR /
/// QUIMBLE_CONFIG_DIR override them (tests point them at temporary folders).
/// </summary>
public static class AppPaths
{
    private static string? _data;
    private static string? _cache;
    private static string? _config;

    public static string dataFolder
    {
        get => _data ??= Resolve("QUIMBLE_DATA_DIR", "XDG_DATA_HOME", ".local/share");
        set => _data = Path.GetFullPath(value);
    }

    public static string cacheFolder
    {
        get => _cache ??= Resolve("QUIMBLE_CACHE_DIR", "XDG_CACHE_HOME", ".cache");
        set => _cache = Path.GetFullPath(value);
    }

    public static string configFolder
    {
        get => _config ??= Resolve("QUIMBLE_CONFIG_DIR", "XDG_CONFIG_HOME", ".config");
        set => _config = Path.GetFullPath(value);
    }

    /// <summary>Forgets overrides so the next read resolves from the environment again.</summary>
    public static void Reset()
    {
        _data = null;
        _cache = null;
        _config = null;
    }

    /// <summary>Creates the folders if they are missing.</summary>
    public static void EnsureCreated()
    {
        Directory.CreateDirectory(dataFolder);
        Directory.CreateDirectory(cacheFolder);
        Directory.CreateDirectory(configFolder);
    }

    private static string Resolve(string own, string xdg, string fallback)
    {
        string? value = Environment.GetEnvironmentVariable(own);
        if (!string.IsNullOrWhiteSpace(value))
        {
            return Path.GetFullPath(value);
        }

        string? baseDir = Environment.GetEnvironmentVariable(xdg);
        if (string.IsNullOrWhiteSpace(baseDir) || !Path.IsPathRooted(baseDir))
        {
            baseDir = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), fallback);
        }

        return Path.Combine(baseDir, "quimble");
    }
}
