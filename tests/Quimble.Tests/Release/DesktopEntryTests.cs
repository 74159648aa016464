/*
 * Checks the packaged desktop entry and metainfo with the desktop's own tools, against each other
 * and against VERSION, and then runs the install script for real. The script is steered by
 * environment variables into a temporary folder, where the tests look at what it wrote, removed or
 * refused to write. Running them needs desktop-file-validate and appstreamcli on the machine.
 */
using System.Xml.Linq;
using Quimble.Game.Platform;
using Quimble.Tests.Support;

namespace Quimble.Tests.Release;

/// <summary>The Linux desktop entry and AppStream data: valid for the desktop's own checkers, and installed and removed per user.</summary>
public sealed class DesktopEntryTests
{
    private static readonly string Linux = Path.Combine(Checkout.Root, "packaging", "linux");
    private static readonly string Entry = Path.Combine(Linux, GameIcon.DesktopId + ".desktop");
    private static readonly string Metainfo = Path.Combine(Linux, GameIcon.DesktopId + ".metainfo.xml");
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(60);

    [Fact]
    public void The_desktop_entry_and_the_metainfo_pass_the_desktops_validators()
    {
        Tool.Result entry = Tool.Run("desktop-file-validate", [Entry], Limit);
        // Empty output is required besides exit code 0, so a mere warning or hint fails as well.
        Assert.True(entry.ExitCode == 0 && entry.All.Length == 0, "desktop-file-validate: " + entry.All);

        // Without network access the result does not depend on whether linked pages can be
        // reached.
        Tool.Result metainfo = Tool.Run("appstreamcli", ["validate", "--no-net", "--pedantic", Metainfo], Limit);
        Assert.True(metainfo.ExitCode == 0, "appstreamcli validate: " + metainfo.All);
    }

    [Fact]
    public void The_metainfo_names_the_entry_the_icon_and_the_current_version()
    {
        XElement component = XDocument.Load(Metainfo).Root!;
        string[] entry = File.ReadAllLines(Entry);

        Assert.Equal(GameIcon.DesktopId, component.Element("id")!.Value);
        Assert.Equal(GameIcon.DesktopId + ".desktop", component.Element("launchable")!.Value);
        Assert.Contains("Icon=" + GameIcon.DesktopId, entry);
        // The first release listed must be the current one, so raising VERSION also means adding
        // an entry at the top of the list.
        Assert.Equal(Checkout.Version, component.Element("releases")!.Elements("release").First().Attribute("version")!.Value);
        // Attributes outside the violence group pass whatever they are; within it only
        // "violence-cartoon" does, so "violence-realistic" would fail.
        Assert.All(component.Element("content_rating")!.Elements("content_attribute"),
            a => Assert.True(!a.Attribute("id")!.Value.StartsWith("violence-", StringComparison.Ordinal) || a.Attribute("id")!.Value == "violence-cartoon", "violence beyond cartoon: " + a));
    }

    [Fact]
    public void Installing_puts_each_file_in_the_users_data_folder_and_uninstalling_removes_only_them()
    {
        using var home = new TempFolder();
        // The spaces show whether the script quotes its paths.
        string data = Path.Combine(home.Path, "data with spaces");
        // Another program's entry in the same folder, which uninstalling must leave alone.
        string mine = Path.Combine(data, "applications", "other.desktop");
        Directory.CreateDirectory(Path.GetDirectoryName(mine)!);
        File.WriteAllText(mine, "[Desktop Entry]\n");
        // HOME is redirected too, so anything the script derives from it also lands in the
        // temporary folder.
        var env = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = data, ["HOME"] = home.Path };
        string script = Path.Combine(Checkout.Root, "scripts", "install-desktop");

        Tool.Result installed = Tool.Run(script, [], Limit, env);

        Assert.True(installed.ExitCode == 0, installed.All);
        string entry = Path.Combine(data, "applications", GameIcon.DesktopId + ".desktop");
        // A whole line has to match, with the absolute path of the play script in quotes, as a
        // checkout path may hold spaces.
        Assert.Contains("Exec=\"" + Path.Combine(Checkout.Root, "scripts", "play") + "\"", File.ReadAllLines(entry));
        Assert.True(File.Exists(Path.Combine(data, "metainfo", GameIcon.DesktopId + ".metainfo.xml")));
        foreach (int size in GameIcon.Sizes)
        {
            // A size of 48, for example, is looked for under icons/hicolor/48x48/apps.
            Assert.True(File.Exists(Path.Combine(data, "icons", "hicolor", size + "x" + size, "apps", GameIcon.DesktopId + ".png")), "no " + size + " px icon");
        }

        Tool.Result valid = Tool.Run("desktop-file-validate", [entry], Limit);
        Assert.True(valid.ExitCode == 0, "the installed entry: " + valid.All);

        Tool.Result removed = Tool.Run(script, ["--uninstall"], Limit, env);

        Assert.True(removed.ExitCode == 0, removed.All);
        // Searches the whole tree for names beginning with the desktop id, which covers entry,
        // metainfo and icons at once. Emptied folders may stay.
        Assert.Empty(Directory.EnumerateFiles(data, GameIcon.DesktopId + "*", SearchOption.AllDirectories));
        Assert.True(File.Exists(mine), "uninstalling removed a file it had not installed");
    }

    [Theory]
    [InlineData("--exec", "/nonexistent/quimble", "missing or not executable")]
    [InlineData("--bogus", null, "unknown argument")]
    public void A_wrong_install_is_refused_and_writes_nothing(string flag, string? value, string message)
    {
        // The data folder is only named here and not created, so its mere existence afterwards
        // means that the script wrote something before refusing.
        using var home = new TempFolder();
        string data = Path.Combine(home.Path, "data");
        // A null value stands for a flag passed alone, as in the "--bogus" case.
        string[] args = value is null ? [flag] : [flag, value];

        Tool.Result r = Tool.Run(Path.Combine(Checkout.Root, "scripts", "install-desktop"), args, Limit, new Dictionary<string, string?> { ["XDG_DATA_HOME"] = data });

        Assert.NotEqual(0, r.ExitCode);
        Assert.Contains(message, r.Errors, StringComparison.Ordinal);
        Assert.False(Directory.Exists(data), "a refused install wrote files");
    }
}
