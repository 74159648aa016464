using Quimble.Platform;
using Quimble.Game.Platform;

namespace Quimble.Game;

/// <summary>
/// <c>--write-icons DIR</c>: draws the program's icons and writes them into DIR: the desktop icons as
/// hicolor/NxN/apps/com.quimble.quimble.png at every size, and quimble.ico for Windows. Exits with 0 when
/// they are written, 1 when they cannot be, 2 without a folder.
/// </summary>
internal static class IconCommand
{
    public const string Flag = "--write-icons";

    public const string WindowsIcon = "quimble.ico";

    private static readonly int[] IcoSizes = [16, 32, 48, 64, 128, 256];

    /// <summary>Writes the icons when the flag is present; false (and nothing done) otherwise.</summary>
    public static bool TryRun(IReadOnlyList<string> args, TextWriter output, TextWriter errors, out int exitCode)
    {
        exitCode = 0;
        int at = Enumerable.Range(0, args.Count).LastOrDefault(i => args[i] == Flag, -1);
        if (at < 0)
        {
            return false;
        }

        if (at + 1 >= args.Count || args[at + 1].StartsWith("--", StringComparison.Ordinal))
        {
            errors.WriteLine("quimble: " + Flag + " needs a folder (DIR)");
            exitCode = 2;
            return true;
        }

        Log.EchoToStandardError = false;
        try
        {
            foreach (string file in Write(args[at + 1], GameSetup.ContentRoot))
            {
                output.WriteLine("wrote " + file);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ContentException or ArgumentException)
        {
            errors.WriteLine("quimble: the icons could not be written: " + ex.Message);
            exitCode = 1;
        }

        return true;
    }

    /// <summary>Writes every icon file into <paramref name="folder"/>; returns the files written.</summary>
    public static List<string> Write(string folder, string contentRoot)
    {
        var sizes = new SortedSet<int>(GameIcon.Sizes);
        sizes.UnionWith(IcoSizes);
        Dictionary<int, Image> images = GameIcon.Render(contentRoot, [.. sizes]);
        var written = new List<string>();
        foreach (int size in GameIcon.Sizes)
        {
            string file = Path.Combine(folder, "hicolor", size + "x" + size, "apps", GameIcon.DesktopId + ".png");
            PngEncoder.Save(images[size], file);
            written.Add(file);
        }

        string ico = Path.Combine(folder, WindowsIcon);
        Directory.CreateDirectory(folder);
        File.WriteAllBytes(ico, IconFile.Encode([.. IcoSizes.Select(s => images[s])]));
        written.Add(ico);
        return written;
    }
}
