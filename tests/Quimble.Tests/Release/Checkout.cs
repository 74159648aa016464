/*
 * Climbs once from the test binaries' folder to the nearest one holding both VERSION and scripts/,
 * and serves it as the root for the release tests.
 */
namespace Quimble.Tests.Release;

/// <summary>The checkout the tests were built from (the folder holding VERSION and scripts/).</summary>
internal static class Checkout
{
    public static string Root { get; } = Find();

    public static string Version => File.ReadAllText(Path.Combine(Root, "VERSION")).Trim();

    private static string Find()
    {
        string? dir = AppContext.BaseDirectory;
        while (dir is not null && !(File.Exists(Path.Combine(dir, "VERSION")) && Directory.Exists(Path.Combine(dir, "scripts"))))
        {
            // Gives null above the file system's root, which ends the loop and leads to the
            // exception.
            dir = Path.GetDirectoryName(dir);
        }

        return dir ?? throw new DirectoryNotFoundException("the checkout (VERSION and scripts/) was not found above " + AppContext.BaseDirectory);
    }
}
