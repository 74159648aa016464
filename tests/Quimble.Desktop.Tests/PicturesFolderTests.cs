/*
 * Checks how PicturesFolder finds the player's pictures folder, once by reading user-dirs.dirs
 * itself and once by asking the xdg-user-dir program. Both ways work on a home and config folder
 * inside the test's temporary folder, so the real user's settings play no part in the expected
 * results.
 */
using Quimble.Desktop.Sharing;
using Quimble.Desktop.Tests.Support;

namespace Quimble.Desktop.Tests;

public sealed class PicturesFolderTests : IDisposable
{
    private readonly TempDir root = new();
    private readonly TestLog log = new();

    public void Dispose() => root.Dispose();

    private string Home => Path.Combine(root.Path, "home");

    private string Config => Path.Combine(Home, ".config");

    /// <summary>user-dirs.dirs contents and the folder they give ("~" is the home folder; null: no file).</summary>
    public static TheoryData<string?, string> Files => new()
    {
        { null, "~/Pictures" },
        { "XDG_PICTURES_DIR=\"$HOME/Bilder\"", "~/Bilder" },
        { "# written by xdg-user-dirs-update\nXDG_DESKTOP_DIR=\"$HOME/Desktop\"\n  XDG_PICTURES_DIR = \"$HOME/Images\"  \n", "~/Images" },
        { "XDG_PICTURES_DIR=\"$HOME/Old\"\nXDG_PICTURES_DIR=\"$HOME/New\"", "~/New" },
        { "XDG_PICTURES_DIR=\"/srv/shared pictures\"", "/srv/shared pictures" },
        { "XDG_PICTURES_DIR=\"$HOME/My \\\"Best\\\" Shots\"", "~/My \"Best\" Shots" },
        { "XDG_PICTURES_DIR=\"$HOME/\"", "~/Pictures" },
        { "XDG_PICTURES_DIR=\"Pictures\"", "~/Pictures" },
        { "XDG_PICTURES_DIR=\"$XDG_DATA_HOME/pics\"", "~/Pictures" },
        { "XDG_PICTURES_DIR=\"$HOME/$(touch ran)\"", "~/Pictures" },
        { "XDG_PICTURES_DIR=\"$HOME/`touch ran`\"", "~/Pictures" },
        { "XDG_PICTURES_DIR=$HOME/Unquoted", "~/Pictures" },
        { "XDG_PICTURESX_DIR=\"$HOME/Other\"", "~/Pictures" },
    };

    /// <summary>
    /// The last of several assignments wins. A value that is relative, unquoted, only the home
    /// folder, or built with another variable or a command falls back to Pictures in the home
    /// folder.
    /// </summary>
    [Theory]
    [MemberData(nameof(Files))]
    public async Task Reads_the_user_dirs_file_without_running_it(string? file, string expected)
    {
        WriteUserDirs(file);

        // A tool name that cannot be found leaves the class to its own reading of the file.
        string folder = await new PicturesFolder(log.Log, Home, Config, userDirTool: "no-such-tool-here").ResolveAsync();

        Assert.Equal(Expected(expected), folder);
        // Had a shell evaluated the touch cases, this file would have appeared in the current
        // folder.
        Assert.False(File.Exists(Path.Combine(Environment.CurrentDirectory, "ran")));
    }

    [Theory]
    [InlineData(null, "~/Pictures")]
    [InlineData("XDG_PICTURES_DIR=\"$HOME/Bilder\"", "~/Bilder")]
    [InlineData("XDG_PICTURES_DIR=\"$HOME/\"", "~/Pictures")]
    public async Task Asks_the_desktops_xdg_user_dir_when_it_is_installed(string? file, string expected)
    {
        // Without the program the class would fall back to its own reading and the test would pass
        // without testing the tool, so its absence fails here.
        Assert.NotNull(ProgramFinder.Find("xdg-user-dir"));
        WriteUserDirs(file);

        string folder = await new PicturesFolder(log.Log, Home, Config).ResolveAsync();

        Assert.Equal(Expected(expected), folder);
    }

    /// <summary>
    /// Cuts two characters, so "~/Bilder" gives "Bilder" under Home. Cutting only the tilde would
    /// leave "/Bilder", a rooted path for which Path.Combine drops Home.
    /// </summary>
    private string Expected(string expected) => expected.StartsWith('~') ? Path.Combine(Home, expected[2..]) : expected;

    private void WriteUserDirs(string? file)
    {
        // Made even when file is null, so that case means a config folder without the file in it.
        Directory.CreateDirectory(Config);
        if (file is not null)
        {
            File.WriteAllText(Path.Combine(Config, "user-dirs.dirs"), file);
        }
    }
}
