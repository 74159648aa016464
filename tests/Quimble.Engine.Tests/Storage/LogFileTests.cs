/*
 * Checks the log's file output: rotation at opening and while running, the limit on earlier files,
 * when lines can be read from disk, and a path that cannot be opened. Most tests open a file under
 * the data folder, write lines and read the results back. The log and its rotation size are
 * static, so each test's clean-up closes the file and restores the size for the next one.
 */
using Quimble.Platform;

namespace Quimble.Tests.Storage;

public sealed class LogFileTests : IDisposable
{
    private readonly TempFolder _temp = new();
    /// <summary>
    /// Read before a test body changes the static value, so Dispose can put it back.
    /// </summary>
    private readonly long _rotate = Log.RotateBytes;

    public void Dispose()
    {
        // Closed before the folder goes, so the log no longer holds a file inside it.
        Log.CloseFile();
        Log.RotateBytes = _rotate;
        _temp.Dispose();
    }

    [Theory]
    [InlineData(200, true)]
    [InlineData(50, false)]
    public void A_log_file_over_the_cap_is_kept_as_dot_1_and_a_new_one_started(int oldBytes, bool rotated)
    {
        // With the newline the old files are 201 and 51 bytes, one on each side of this cap.
        Log.RotateBytes = 100;
        string path = Path.Combine(AppPaths.dataFolder, "quimble.log");
        string old = new string('o', oldBytes) + "\n";
        File.WriteAllText(path, old);
        File.WriteAllText(path + ".1", "older still\n");

        Log.OpenFile(path);
        Log.Info("fresh line");
        Log.CloseFile();

        string current = File.ReadAllText(path);
        Assert.EndsWith("INFO  fresh line\n", current, StringComparison.Ordinal);
        Assert.Equal(rotated, !current.StartsWith(old, StringComparison.Ordinal));
        // Rotation replaces the earlier .1 with the old log; without rotation the earlier .1 stays
        // untouched.
        Assert.Equal(rotated ? old : "older still\n", File.ReadAllText(path + ".1"));
    }

    [Fact]
    public void A_log_file_that_cannot_be_opened_leaves_the_other_sinks_working()
    {
        string folder = Path.Combine(AppPaths.dataFolder, "quimble.log");
        // A directory already sits at the log's path, so opening it as a file fails; OpenFile must
        // not throw.
        Directory.CreateDirectory(folder);
        using var capture = Log.Capture();

        Log.OpenFile(folder);
        Log.Info("still logging");

        Assert.True(capture.Contains(LogLevel.Info, "still logging"));
    }

    [Fact]
    public void A_log_file_is_rotated_while_the_game_runs_and_only_three_earlier_files_are_kept()
    {
        Log.RotateBytes = 1000;
        string path = Path.Combine(AppPaths.dataFolder, "quimble.log");
        File.WriteAllText(path + ".3", "oldest\n");
        Log.OpenFile(path);

        // Each message is 50 characters, so 400 make at least 20,000 bytes, far more than four
        // files of about 1000 can hold. The seeded .3 must therefore be pushed out.
        for (int i = 0; i < 400; i++)
        {
            Log.Info("line " + i.ToString("D4", System.Globalization.CultureInfo.InvariantCulture) + " " + new string('x', 40));
        }

        Log.CloseFile();

        string[] files = [.. Directory.GetFiles(AppPaths.dataFolder, "quimble.log*").Select(Path.GetFileName).Order(StringComparer.Ordinal)!];
        Assert.Equal(["quimble.log", "quimble.log.1", "quimble.log.2", "quimble.log.3"], files);
        foreach (string file in files)
        {
            // The extra 100 bytes leave room for a line that crosses the cap; the lower bound
            // rejects empty files.
            Assert.InRange(new FileInfo(Path.Combine(AppPaths.dataFolder, file)).Length, 1, 1000 + 100);
        }

        Assert.Contains("line 0399", File.ReadAllText(path), StringComparison.Ordinal);
        Assert.DoesNotContain("oldest", File.ReadAllText(path + ".3"), StringComparison.Ordinal);
        Assert.Contains("line 0", File.ReadAllText(path + ".1"), StringComparison.Ordinal);
    }

    [Fact]
    public void Lines_reach_the_file_by_the_end_of_their_frame_and_warnings_and_errors_at_once()
    {
        string path = Path.Combine(AppPaths.dataFolder, "frames.log");
        bool echo = Log.EchoToStandardError;
        Log.EchoToStandardError = false;
        try
        {
            using var engine = new Quimble.Platform.Engine();
            Log.OpenFile(path);
            Log.Info("quiet line");
            // The warning must bring the waiting info line to the file with it, before any frame
            // has run.
            Log.Warning("a warning");
            Assert.Contains("WARN  a warning", ReadShared(path), StringComparison.Ordinal);
            Assert.Contains("INFO  quiet line", ReadShared(path), StringComparison.Ordinal);

            Log.Info("line inside a frame");
            engine.Frame(0.02f);
            Assert.Contains("INFO  line inside a frame", ReadShared(path), StringComparison.Ordinal);

            Log.Info("last line before closing");
            Log.CloseFile();
            Assert.EndsWith("INFO  last line before closing\n", ReadShared(path), StringComparison.Ordinal);
        }
        finally
        {
            Log.EchoToStandardError = echo;
        }
    }

    /// <summary>The file as another process would read it while the log still has it open.</summary>
    private static string ReadShared(string path)
    {
        // The log still has the file open for writing, so the reader must share write access or
        // the open can fail.
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}
