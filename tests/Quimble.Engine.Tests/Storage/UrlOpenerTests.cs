using System.ComponentModel;
using System.Diagnostics;
using Quimble.Platform;

namespace Quimble.Tests.Storage;

public sealed class UrlOpenerTests : IDisposable
{
    private readonly TempFolder _temp = new();
    private readonly Action<ProcessStartInfo> _launcher = UrlOpener.Launcher;
    private readonly BuildSettings _settings = BuildSettings.Current;
    private readonly List<ProcessStartInfo> _launched = new();

    public UrlOpenerTests()
    {
        UrlOpener.Launcher = _launched.Add;
    }

    public void Dispose()
    {
        UrlOpener.Launcher = _launcher;
        BuildSettings.Current = _settings;
        _temp.Dispose();
    }

    [Theory]
    [InlineData("https://play.google.com/store/apps/details?id=com.quimble", "https://play.google.com/store/apps/details?id=com.quimble")]
    [InlineData("http://example.com", "http://example.com")]
    [InlineData("  HTTPS://Example.com/a  ", "HTTPS://Example.com/a")]
    [InlineData("mailto:contact@example.com?subject=Hello there", "mailto:contact@example.com?subject=Hello there")]
    [InlineData("https://example.com/;rm -rf ~ $(id)", "https://example.com/;rm -rf ~ $(id)")]
    [InlineData("https://example.com/\nINFO forged line", null)]
    [InlineData("file:///etc/passwd", null)]
    [InlineData("/home/player/.ssh/id_rsa", null)]
    [InlineData("javascript:alert(1)", null)]
    [InlineData("ftp://example.com/x", null)]
    [InlineData("market://details?id=com.quimble", null)]
    [InlineData("--help", null)]
    [InlineData("example.com", null)]
    [InlineData("", null)]
    public void Only_web_and_mail_links_reach_xdg_open_as_one_argument(string url, string? expected)
    {
        using var capture = Log.Capture();
        bool opened = UrlOpener.Open(url);

        Assert.Equal(expected != null, opened);
        if (expected == null)
        {
            Assert.Empty(_launched);
            Assert.Contains(capture.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("not opening link", StringComparison.Ordinal));
            return;
        }

        ProcessStartInfo start = Assert.Single(_launched);
        Assert.Equal("xdg-open", start.FileName);
        Assert.False(start.UseShellExecute);
        Assert.Equal(expected, Assert.Single(start.ArgumentList));
        Assert.Empty(start.Arguments);
    }

    [Theory]
    [InlineData("https://user:secret@example.com/", "user name or password")]
    [InlineData("https://user@example.com/", "user name or password")]
    [InlineData("http://example.com@evil.example/", "user name or password")]
    [InlineData("mailto:contact@example.com?subject=Hi&attach=/home/player/.ssh/id_rsa", "attachment")]
    [InlineData("mailto:contact@example.com?ATTACHMENT=~/.config/quimble/settings.json", "attachment")]
    [InlineData("mailto:contact@example.com?subject=Hi&%61ttach=/etc/passwd", "attachment")]
    [InlineData("https://example.com/\u202Efdp.exe", "text-direction")]
    [InlineData("https://example.com/%E2%80%AEgpj.exe", "text-direction")]
    [InlineData("https://example.com/%0AINFO forged", "control")]
    [InlineData("https://example.com/\u2066x", "text-direction")]
    public void Links_with_credentials_attachments_or_hidden_characters_are_refused(string url, string reason)
    {
        using var capture = Log.Capture();

        Assert.False(UrlOpener.Open(url));

        Assert.Empty(_launched);
        LogLine warning = Assert.Single(capture.Lines, l => l.Level == LogLevel.Warning);
        Assert.Contains(reason, warning.Message, StringComparison.Ordinal);
        Assert.DoesNotContain("\u202E", warning.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("{\"url.allowedSchemes\": \"https, file, javascript\"}")]
    [InlineData("{\"url.allowedSchemes\": \"FILE,JavaScript,data,vbscript\"}")]
    public void No_setting_can_allow_local_files_or_scripts(string settings)
    {
        string shipped = _temp.File("settings.json");
        File.WriteAllText(shipped, settings);
        BuildSettings.Load(shipped);

        Assert.False(UrlOpener.Open("file:///etc/passwd"));
        Assert.False(UrlOpener.Open("javascript:alert(1)"));
        Assert.False(UrlOpener.Open("JAVASCRIPT:alert(1)"));
        Assert.False(UrlOpener.Open("data:text/html,<script>alert(1)</script>"));
        Assert.Empty(_launched);
    }

    [Fact]
    public void The_allowed_schemes_setting_replaces_the_default_list()
    {
        string shipped = _temp.File("settings.json");
        File.WriteAllText(shipped, "{\"url.allowedSchemes\": \"https, market\"}");
        BuildSettings.Load(shipped);

        Assert.True(UrlOpener.Open("market://details?id=com.quimble"));
        Assert.True(UrlOpener.Open("https://example.com/"));
        Assert.False(UrlOpener.Open("mailto:contact@example.com"));
        Assert.Equal(new[] { "market://details?id=com.quimble", "https://example.com/" }, _launched.Select(s => s.ArgumentList[0]));
    }

    [Theory]
    [InlineData(false, false, "xdg-open")]
    [InlineData(false, true, "open")]
    public void On_unix_desktops_the_handler_program_gets_the_link_as_its_one_argument(bool windows, bool macOS, string program)
    {
        ProcessStartInfo start = UrlOpener.HandlerFor("https://example.com/a b?x=1&y=$(id)", windows, macOS);

        Assert.Equal(program, start.FileName);
        Assert.False(start.UseShellExecute);
        Assert.Equal("https://example.com/a b?x=1&y=$(id)", Assert.Single(start.ArgumentList));
        Assert.Empty(start.Arguments);
    }

    [Fact]
    public void On_windows_the_link_goes_to_the_systems_own_handler_and_no_command_line_is_built()
    {
        ProcessStartInfo start = UrlOpener.HandlerFor("https://example.com/?q=a&b", windows: true, macOS: false);

        Assert.True(start.UseShellExecute);
        Assert.Equal("https://example.com/?q=a&b", start.FileName);
        Assert.Empty(start.ArgumentList);
        Assert.Empty(start.Arguments);
    }

    [Fact]
    public void A_handler_that_does_not_start_is_a_warning()
    {
        UrlOpener.Launcher = _ => throw new Win32Exception(2, "No such file or directory");
        using var capture = Log.Capture();

        Assert.False(UrlOpener.Open("https://example.com/"));
        Assert.Contains(capture.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("xdg-open did not start", StringComparison.Ordinal));
    }
}
