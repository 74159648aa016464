/*
 * Opens a real window with the icon from GameIcon.ForWindow, runs one frame and asks the external
 * xprop tool for the window's _NET_WM_ICON property. The answer comes from the X server, so the
 * test needs a display and an installed xprop.
 */
using System.Diagnostics;
using Quimble.Game.Platform;
using Quimble.Platform;
using Quimble.Tests.Support;

namespace Quimble.Tests.Release;

/// <summary>The window shows the game's own icon, as the window system reports it.</summary>
[Trait("Category", "Window")]
public sealed class WindowIconTests
{
    [Fact]
    public void The_window_carries_the_64_pixel_ball_icon()
    {
        Assert.True(GameProcess.HasDisplay, "this test needs a display: run it under xvfb-run (scripts/test does)");
        Log.EchoToStandardError = false;
        Image? icon = GameIcon.ForWindow(Path.Combine(AppContext.BaseDirectory, "content"));
        Assert.NotNull(icon);

        string reported;
        using (var engine = new Engine(new RaylibBackend(window: GameSetup.Window, icon: icon)))
        {
            engine.Frame(1f / 60f);
            // The query must run inside the using block, while the window still exists. It finds
            // the window by title, so another window with the same title could answer instead.
            reported = XProp("-name", GameSetup.Window.title, "_NET_WM_ICON");
        }

        // xprop prints a heading with the dimensions for each icon, so this proves the size but
        // not the picture.
        Assert.Contains("Icon (64 x 64)", reported, StringComparison.Ordinal);
    }

    private static string XProp(params string[] args)
    {
        var start = new ProcessStartInfo("xprop") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string a in args)
        {
            start.ArgumentList.Add(a);
        }

        using Process p = Process.Start(start)!;
        // Both pipes are drained during the wait, so that a full one cannot stall xprop.
        Task<string> output = p.StandardOutput.ReadToEndAsync();
        Task<string> errors = p.StandardError.ReadToEndAsync();
        Assert.True(p.WaitForExit(20000), "xprop did not finish");
        Assert.True(p.ExitCode == 0, "xprop failed: " + errors.Result);
        return output.Result;
    }
}
