namespace Quimble.Platform;

/// <summary>The folders of the engine in scope (see <see cref="AppFolders"/>).</summary>
public static class AppPaths
{
    private static AppFolders F => EngineServices.Current.folders;

    public static string dataFolder
    {
        get => F.dataFolder;
        set => F.dataFolder = value;
    }

    public static string cacheFolder
    {
        get => F.cacheFolder;
        set => F.cacheFolder = value;
    }

    public static string configFolder
    {
        get => F.configFolder;
        set => F.configFolder = value;
    }

    public static string stateFolder
    {
        get => F.stateFolder;
        set => F.stateFolder = value;
    }

    /// <summary>Forgets overrides so the next read resolves from the environment again.</summary>
    public static void Reset() => F.Reset();

    /// <summary>Creates the folders if they are missing.</summary>
    public static void EnsureCreated() => F.EnsureCreated();
}
