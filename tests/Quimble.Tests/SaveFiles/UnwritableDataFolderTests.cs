/*
 * Checks what the player and the calling shell learn when saving is impossible. One test saves in
 * this process and reads the engine's on-screen error, the log and the exit code mapping; the
 * other starts the game itself and reads its exit code and error output. DataFolderHealth keeps
 * its state between calls, so it is reset before and after each test.
 */
using Quimble.Game;
using Quimble.Platform;
using Quimble.Tests.Support;

namespace Quimble.Tests.SaveFiles;

/// <summary>
/// A data folder that cannot be written (tests run as root, so a file stands where the folder should
/// be): the player is told on screen, naming the folder, the game plays on, and the run's exit code is 3.
/// </summary>
public sealed class UnwritableDataFolderTests : IDisposable
{
    private readonly SaveFolder _folder = new();

    /// <summary>
    /// A failure noted by an earlier test would otherwise count here, in the notice as well as in
    /// the exit code.
    /// </summary>
    public UnwritableDataFolderTests() => DataFolderHealth.Reset();

    public void Dispose()
    {
        DataFolderHealth.Reset();
        _folder.Dispose();
    }

    [Fact]
    public void A_failed_save_shows_the_folder_on_screen_once_a_minute_and_reading_goes_on()
    {
        string blocker = _folder.File("/blocker");
        File.WriteAllText(blocker, "a file where the folder should be");
        AppPaths.dataFolder = blocker;
        using var engine = new Quimble.Platform.Engine();
        engine.Frame(0.02f);

        SaveManager.SaveCoinsInfo(new CoinsInfo(3, 4));
        string? shown = engine.shownError;
        // The second failure adds its own log line for the file but no second notice, hence the
        // counts of 1 and 2 below.
        SaveManager.SaveConfig(new Config(true, false, true));

        Assert.NotNull(shown);
        Assert.StartsWith("Progress cannot be saved: the data folder " + blocker + " cannot be written", shown);
        Assert.Equal(1, _folder.Log.Lines.Count(l => l.Message.StartsWith("Progress cannot be saved", StringComparison.Ordinal)));
        Assert.Equal(2, _folder.Log.Lines.Count(l => l.Message.StartsWith("Save file could not be written in ", StringComparison.Ordinal)));
        Assert.Equal((21, 5), (SaveManager.LoadCoins().balls, SaveManager.LoadCoins().lifes));
        // A normal exit of 0 turns into the save failure code, while a run that already failed
        // with 2 keeps its own code.
        Assert.Equal(DataFolderHealth.ExitCode, DataFolderHealth.Exit(0));
        Assert.Equal(2, DataFolderHealth.Exit(2));
    }

    [Fact]
    public void The_game_run_on_a_blocked_data_folder_plays_and_quits_with_exit_code_3()
    {
        string blocker = _folder.File("/blocked-data");
        File.WriteAllText(blocker, "not a folder");

        GameProcess.Result run = GameProcess.Run(["--headless", "--frames", "30", "--data-dir", blocker, "--cache-dir", _folder.File("/cache")]);
        GameProcess.Result help = GameProcess.Run(["--help"]);

        Assert.True(run.ExitCode == DataFolderHealth.ExitCode, "exit " + run.ExitCode + "\n" + run.Errors);
        Assert.Contains("Progress cannot be saved: the data folder " + blocker, run.Errors, StringComparison.Ordinal);
        // The obstacle must survive: the game may not replace a file it finds in the folder's
        // place.
        Assert.Equal("not a folder", File.ReadAllText(blocker));
        Assert.Contains("3 progress could not be saved", help.Output, StringComparison.Ordinal);
    }
}
