/*
 * Checks which folders AppFolders picks for data, config, cache and state under each system's
 * convention, and that StateFiles moves old logs into the state folder. The folder tests pass the
 * convention, the home folder and the variables in as arguments, so the three systems can be
 * tested on one machine without touching its environment. Only the log test works on real files,
 * below a temporary root of its own.
 */
using Quimble.Platform;

namespace Quimble.Tests.Storage;

public class AppFoldersTests
{
    private const string Home = "/home/ana";

    /// <summary>
    /// Builds the folders from the listed variables alone; a name that is not listed reads as null,
    /// as an unset variable would. Listing a name twice makes ToDictionary throw.
    /// </summary>
    private static AppFolders On(FolderConvention convention, params (string Name, string Value)[] variables)
    {
        var set = variables.ToDictionary(v => v.Name, v => v.Value);
        return new AppFolders("quimble", "QUIMBLE_", name => set.TryGetValue(name, out string? v) ? v : null, convention, Home);
    }

    /// <summary>
    /// Expected data, config, cache and state folders, in that order, when no variable is set.
    /// Under the Windows convention the state folder is the local application folder itself and the
    /// cache lies inside it.
    /// </summary>
    public static TheoryData<FolderConvention, string, string, string, string> Conventions => new()
    {
        { FolderConvention.Xdg, "/home/ana/.local/share/quimble", "/home/ana/.config/quimble", "/home/ana/.cache/quimble", "/home/ana/.local/state/quimble" },
        { FolderConvention.MacOS, "/home/ana/Library/Application Support/quimble", "/home/ana/Library/Application Support/quimble/config", "/home/ana/Library/Caches/quimble", "/home/ana/Library/Application Support/quimble/state" },
        { FolderConvention.Windows, "/home/ana/AppData/Roaming/quimble", "/home/ana/AppData/Roaming/quimble/config", "/home/ana/AppData/Local/quimble/cache", "/home/ana/AppData/Local/quimble" },
    };

    [Theory]
    [MemberData(nameof(Conventions))]
    public void Each_system_keeps_the_files_where_its_programs_do(FolderConvention convention, string data, string config, string cache, string state)
    {
        AppFolders folders = On(convention);

        // GetFullPath on both sides evens out separators and a drive prefix, so the Unix-style
        // expectations also match when the tests run on Windows.
        Assert.Equal(Path.GetFullPath(data), Path.GetFullPath(folders.dataFolder));
        Assert.Equal(Path.GetFullPath(config), Path.GetFullPath(folders.configFolder));
        Assert.Equal(Path.GetFullPath(cache), Path.GetFullPath(folders.cacheFolder));
        Assert.Equal(Path.GetFullPath(state), Path.GetFullPath(folders.stateFolder));
    }

    [Fact]
    public void The_system_variables_move_the_folders_and_a_relative_one_is_ignored()
    {
        // The relative XDG_DATA_HOME must count as unset, so the data folder falls back to the
        // default below the home folder, while the absolute XDG_STATE_HOME is used with the
        // application name appended.
        AppFolders xdg = On(FolderConvention.Xdg, ("XDG_STATE_HOME", "/var/st"), ("XDG_DATA_HOME", "relative/data"));
        AppFolders windows = On(FolderConvention.Windows, ("APPDATA", "/r"), ("LOCALAPPDATA", "/l"));

        Assert.Equal(Path.GetFullPath("/var/st/quimble"), xdg.stateFolder);
        Assert.Equal(Path.GetFullPath("/home/ana/.local/share/quimble"), Path.GetFullPath(xdg.dataFolder));
        Assert.Equal(Path.GetFullPath("/r/quimble"), Path.GetFullPath(windows.dataFolder));
        Assert.Equal(Path.GetFullPath("/l/quimble"), Path.GetFullPath(windows.stateFolder));
    }

    [Fact]
    public void A_data_folder_given_takes_the_state_with_it_unless_the_state_is_given_too()
    {
        AppFolders flag = On(FolderConvention.Xdg);
        // Set after construction, yet the state folder must still follow. A folder given this way
        // is used as it stands, with no application name or state subfolder added.
        flag.dataFolder = "/tmp/run-data";
        AppFolders variable = On(FolderConvention.Xdg, ("QUIMBLE_DATA_DIR", "/d"));
        AppFolders both = On(FolderConvention.Xdg, ("QUIMBLE_DATA_DIR", "/d"), ("QUIMBLE_STATE_DIR", "/s"));

        Assert.Equal(Path.GetFullPath("/tmp/run-data"), flag.stateFolder);
        Assert.Equal(Path.GetFullPath("/d"), variable.stateFolder);
        Assert.Equal(Path.GetFullPath("/s"), both.stateFolder);
    }

    [Fact]
    public void A_log_kept_in_the_data_folder_by_an_earlier_build_moves_to_the_state_folder_once()
    {
        string root = Path.Combine(Path.GetTempPath(), "quimble-state-" + Guid.NewGuid().ToString("N"));
        string data = Path.Combine(root, "data");
        string state = Path.Combine(root, "state");
        Directory.CreateDirectory(data);
        try
        {
            File.WriteAllText(Path.Combine(data, "quimble.log"), "old lines\n");
            File.WriteAllText(Path.Combine(data, "quimble.log.1"), "older lines\n");

            // The result counts the files moved, here the log and its rolled-over copy. The state
            // folder does not exist yet, so the move has to create it.
            Assert.Equal(2, StateFiles.MoveFrom(data, state, "quimble.log"));
            Assert.Equal("old lines\n", File.ReadAllText(Path.Combine(state, "quimble.log")));
            Assert.Equal("older lines\n", File.ReadAllText(Path.Combine(state, "quimble.log.1")));
            Assert.False(File.Exists(Path.Combine(data, "quimble.log")));

            File.WriteAllText(Path.Combine(data, "quimble.log"), "stray\n");
            // A log already in the state folder wins: nothing is moved and its text stays, so a
            // stray file cannot overwrite newer lines.
            Assert.Equal(0, StateFiles.MoveFrom(data, state, "quimble.log"));
            Assert.Equal("old lines\n", File.ReadAllText(Path.Combine(state, "quimble.log")));
            // With the same folder as source and target there is nothing to move, and the log must
            // not be taken for a leftover.
            Assert.Equal(0, StateFiles.MoveFrom(state, state, "quimble.log"));
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }
}
