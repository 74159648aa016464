/*
 * Checks ClipboardImage from two sides. The choice of tool is tested with stub programs in a
 * temporary folder and an invented environment, so it does not depend on the desktop running the
 * tests. The copy itself is tested for real on a private X display, where xclip must be installed,
 * and the result is read back by a separate xclip process.
 */
using System.Diagnostics;
using Quimble.Desktop.Sharing;
using Quimble.Desktop.Tests.Support;

namespace Quimble.Desktop.Tests;

public sealed class ClipboardImageTests : IDisposable
{
    /// <summary>
    /// The same array is written to the picture file and compared with the clipboard, so a copy
    /// that re-encoded the image would fail.
    /// </summary>
    private static readonly byte[] Png = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, 0x49, 0x48, 0x44, 0x52, 7, 7, 7];
    private readonly TempDir root = new();
    private readonly TestLog log = new();

    public void Dispose() => root.Dispose();

    /// <summary>Which display variables are set, which tools are installed, and the tool chosen.</summary>
    public static TheoryData<string, string, ClipboardTool> Choices => new()
    {
        { "", "xclip wl-copy", ClipboardTool.None },
        { "DISPLAY", "", ClipboardTool.None },
        { "DISPLAY", "xclip", ClipboardTool.XClip },
        { "DISPLAY", "wl-copy", ClipboardTool.None },
        { "WAYLAND_DISPLAY", "xclip", ClipboardTool.None },
        { "WAYLAND_DISPLAY", "wl-copy", ClipboardTool.WlCopy },
        { "WAYLAND_DISPLAY DISPLAY", "xclip wl-copy", ClipboardTool.WlCopy },
        { "WAYLAND_DISPLAY DISPLAY", "xclip", ClipboardTool.XClip },
    };

    /// <summary>
    /// Each row is one test run. Names are separated by spaces, and an empty string means no
    /// variable or no tool.
    /// </summary>
    [Theory]
    [MemberData(nameof(Choices))]
    public void Offers_the_clipboard_only_with_a_tool_for_the_running_display(string variables, string tools, ClipboardTool expected)
    {
        string bin = root.Sub("bin");
        foreach (string tool in tools.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            File.WriteAllText(Path.Combine(bin, tool), "#!/bin/sh\n");
            // A newly written file is not executable, so the stub gets the owner's execute bit to
            // pass for an installed program.
            File.SetUnixFileMode(Path.Combine(bin, tool), UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }

        string[] set = variables.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        // Listed variables read as "0" and others as null. Handing over the stub folder keeps
        // tools installed on the machine out of the result: the row with DISPLAY and no tool must
        // give None even where xclip exists.
        var clipboard = new ClipboardImage(log.Log, name => set.Contains(name) ? "0" : null, bin);

        Assert.Equal(expected, clipboard.Tool);
        Assert.Equal(expected != ClipboardTool.None, clipboard.IsAvailable);
    }

    [Fact]
    public async Task Puts_the_png_on_the_clipboard_of_a_real_x_display()
    {
        using var display = new PrivateDisplay();
        string picture = root.File("sharedImage.png");
        File.WriteAllBytes(picture, Png);
        // No folder is given here, so the real xclip has to be found; the next assertion stops the
        // test early if it is not.
        var clipboard = new ClipboardImage(log.Log, name => name == "DISPLAY" ? display.Display : null);
        Assert.Equal(ClipboardTool.XClip, clipboard.Tool);

        // The collected log is the failure message, which shows why a copy was refused.
        Assert.True(await clipboard.CopyPngAsync(picture), log.All);

        Assert.Equal(Png, ReadClipboard(display.Display));
    }

    [Fact]
    public async Task Refuses_a_file_that_is_not_a_png()
    {
        using var display = new PrivateDisplay();
        // The name ends in .png but the content is text, so a check of the extension alone would
        // not pass this test.
        string text = root.File("notes.png");
        File.WriteAllText(text, "not a picture");
        var clipboard = new ClipboardImage(log.Log, name => name == "DISPLAY" ? display.Display : null);

        Assert.False(await clipboard.CopyPngAsync(text));
        Assert.False(await clipboard.CopyPngAsync(root.File("missing.png")));
        // One warning for the text file and one for the missing file; a refusal must be logged,
        // not thrown.
        Assert.Equal(2, log.Warnings.Count());
    }

    /// <summary>
    /// Asks the given display for its clipboard as image/png and returns the raw bytes.
    /// </summary>
    private static byte[] ReadClipboard(string display)
    {
        var start = new ProcessStartInfo("xclip") { UseShellExecute = false, RedirectStandardOutput = true };
        foreach (string a in new[] { "-selection", "clipboard", "-t", "image/png", "-o" })
        {
            start.ArgumentList.Add(a);
        }

        // Set for the child process only, so the test's own environment stays as it was.
        start.Environment["DISPLAY"] = display;
        using Process reader = Process.Start(start)!;
        using var bytes = new MemoryStream();
        // Output is drained before waiting for the exit. The other way round, a picture larger
        // than the pipe's buffer would block xclip and the wait would run out.
        reader.StandardOutput.BaseStream.CopyTo(bytes);
        Assert.True(reader.WaitForExit(10000));
        return bytes.ToArray();
    }
}
