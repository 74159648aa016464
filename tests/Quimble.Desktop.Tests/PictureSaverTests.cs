/*
 * Checks that PictureSaver copies a picture into a folder under a free name and refuses names that
 * would lead elsewhere. The constructor writes a small source file, and SaveCopy returns the path
 * it wrote, or null with one warning in the log.
 */
using Quimble.Desktop.Sharing;
using Quimble.Desktop.Tests.Support;

namespace Quimble.Desktop.Tests;

public sealed class PictureSaverTests : IDisposable
{
    private readonly TempDir root = new();
    private readonly TestLog log = new();
    private readonly string shot;

    public PictureSaverTests()
    {
        shot = root.File("sharedImage.png");
        File.WriteAllBytes(shot, [0x89, 0x50, 0x4E, 0x47, 1, 2, 3]);
    }

    public void Dispose() => root.Dispose();

    [Fact]
    public void Never_overwrites_a_players_file_and_never_follows_a_link()
    {
        string pictures = Path.Combine(root.Path, "Pictures");
        Directory.CreateDirectory(pictures);
        File.WriteAllText(Path.Combine(pictures, "Quimble.png"), "the player's own");
        string elsewhere = root.File("victim.png");
        File.CreateSymbolicLink(Path.Combine(pictures, "Quimble (1).png"), elsewhere);
        // Three names are now taken in three ways: by a file, a dangling link and a folder. The
        // first free one is therefore Quimble (3).png, and the second save moves on to (4).
        Directory.CreateDirectory(Path.Combine(pictures, "Quimble (2).png"));

        string? first = new PictureSaver(log.Log).SaveCopy(shot, pictures, "Quimble.png");
        string? second = new PictureSaver(log.Log).SaveCopy(shot, pictures, "Quimble.png");

        Assert.Equal(Path.Combine(pictures, "Quimble (3).png"), first);
        Assert.Equal(Path.Combine(pictures, "Quimble (4).png"), second);
        Assert.Equal(File.ReadAllBytes(shot), File.ReadAllBytes(first!));
        Assert.Equal("the player's own", File.ReadAllText(Path.Combine(pictures, "Quimble.png")));
        // The link's target does not exist, so a check that follows links would take Quimble
        // (1).png for free, and writing through it would create this file.
        Assert.False(File.Exists(elsewhere));
    }

    [Fact]
    public void Makes_the_folder_when_the_player_has_none()
    {
        // Neither new nor Pictures exists yet, so the parent has to be made as well.
        string pictures = Path.Combine(root.Path, "new", "Pictures");

        Assert.Equal(Path.Combine(pictures, "Quimble.png"), new PictureSaver(log.Log).SaveCopy(shot, pictures, "Quimble.png"));
    }

    [Theory]
    [InlineData("../Quimble.png")]
    [InlineData("sub/Quimble.png")]
    [InlineData("")]
    [InlineData("..")]
    [InlineData("bad\nname.png")]
    public void Refuses_a_name_that_is_not_a_plain_file_name(string name)
    {
        string pictures = Path.Combine(root.Path, "Pictures");

        Assert.Null(new PictureSaver(log.Log).SaveCopy(shot, pictures, name));
        // Holds when the folder was not made at all and also when it was made but left empty.
        Assert.False(Directory.Exists(pictures) && Directory.EnumerateFileSystemEntries(pictures).Any());
        Assert.Single(log.Warnings);
    }

    [Fact]
    public void A_missing_source_is_a_warning_not_a_crash()
    {
        Assert.Null(new PictureSaver(log.Log).SaveCopy(root.File("gone.png"), root.Sub("Pictures"), "Quimble.png"));
        Assert.Single(log.Warnings);
    }
}
