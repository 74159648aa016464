/*
 * Checks which paths FileViewer hands to xdg-open and how. Each test passes its own launcher,
 * which either collects the ProcessStartInfo or throws, so no viewer opens on the machine running
 * the tests.
 */
using System.ComponentModel;
using System.Diagnostics;
using Quimble.Desktop.Sharing;
using Quimble.Desktop.Tests.Support;

namespace Quimble.Desktop.Tests;

public sealed class FileViewerTests : IDisposable
{
    private readonly TempDir root = new();
    private readonly TestLog log = new();
    private readonly List<ProcessStartInfo> launched = [];

    public void Dispose() => root.Dispose();

    [Fact]
    public void Hands_a_saved_picture_to_xdg_open_as_its_only_argument()
    {
        // A shell would split this name at its spaces and run what follows the semicolon. It must
        // arrive whole, as a single argument.
        string picture = root.File("Quimble (1); rm -rf ~.png");
        File.WriteAllBytes(picture, [1, 2, 3]);

        Assert.True(new FileViewer(log.Log, launched.Add).Open(picture));

        ProcessStartInfo start = Assert.Single(launched);
        Assert.Equal("xdg-open", start.FileName);
        Assert.False(start.UseShellExecute);
        Assert.Equal([picture], start.ArgumentList);
    }

    public static TheoryData<string> Refused => new()
    {
        "relative.png",
        "missing.png",
        "folder",
        "empty.png",
        "/dev/null",
        "/dev/zero",
        "bad\nname.png",
        "https://example.invalid/a.png",
        "",
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void Opens_nothing_but_an_existing_regular_file(string name)
    {
        Directory.CreateDirectory(root.File("folder"));
        File.WriteAllBytes(root.File("empty.png"), []);
        // Names such as folder and empty.png become full paths in the test's folder, so they are
        // refused for what they are, not for being relative. The rest are passed on unchanged.
        string path = name is "relative.png" or "" || name.StartsWith('/') || name.Contains("://", StringComparison.Ordinal) ? name : root.File(name);

        Assert.False(new FileViewer(log.Log, launched.Add).Open(path));

        Assert.Empty(launched);
        Assert.Single(log.Warnings);
    }

    [Fact]
    public void A_viewer_that_cannot_start_is_a_warning()
    {
        string picture = root.File("shot.png");
        File.WriteAllBytes(picture, [1]);

        // Process.Start throws this exception type when it cannot start a program, so the viewer
        // must turn it into false and a warning.
        Assert.False(new FileViewer(log.Log, _ => throw new Win32Exception(2, "No such file or directory")).Open(picture));
        Assert.Contains(log.Warnings, w => w.Contains("xdg-open did not start", StringComparison.Ordinal));
    }
}
