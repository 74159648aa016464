namespace Quimble.Tests.Support;

/// <summary>The repository the tests were built from (its content, scripts and samples).</summary>
public static class SourceTree
{
    /// <summary>The repository's root folder: the first folder above the tests' own holding game/content.</summary>
    public static string Root()
    {
        string? dir = AppContext.BaseDirectory;
        while (dir is not null && !Directory.Exists(Path.Combine(dir, "game", "content")))
        {
            dir = Path.GetDirectoryName(dir);
        }

        return dir ?? throw new DirectoryNotFoundException("game/content not found");
    }
}
