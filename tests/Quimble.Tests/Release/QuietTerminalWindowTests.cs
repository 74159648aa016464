/*
 * Runs the game for 30 frames with its data and cache in a temporary folder, then compares what
 * reached the log file with what reached standard output and standard error.
 */
using Quimble.Game;
using Quimble.Platform;
using Quimble.Tests.Support;

namespace Quimble.Tests.Release;

/// <summary>The game in a window, on a machine that may have no sound: the terminal keeps to warnings and errors.</summary>
[Trait("Category", "Window")]
public sealed class QuietTerminalWindowTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void Raylibs_and_the_sound_librarys_chatter_goes_to_the_log_file_not_to_the_terminal()
    {
        WindowDisplay.Require();
        string data = _folder.File("data");

        GameProcess.Result run = GameProcess.Run(["--frames", "30", "--data-dir", data, "--cache-dir", _folder.File("cache")]);

        Assert.True(run.ExitCode == 0, run.Errors);
        string log = File.ReadAllText(Path.Combine(data, GameSetup.LogFileName));
        // Proves that raylib's messages were captured and not merely absent, which the checks on
        // the terminal cannot tell.
        Assert.Contains(" INFO  raylib: ", log, StringComparison.Ordinal);
        Assert.DoesNotContain(" INFO ", run.Errors, StringComparison.Ordinal);
        Assert.DoesNotContain("ALSA lib", run.Errors, StringComparison.Ordinal);
        // raylib's own console format begins with INFO: while the log file's has spaces around
        // INFO, so both spellings are looked for.
        Assert.DoesNotContain("INFO:", run.Errors + run.Output, StringComparison.Ordinal);
        Assert.True(File.Exists(Path.Combine(data, WindowPlacement.FileName)), "the window's place is kept in the state folder");
    }
}
