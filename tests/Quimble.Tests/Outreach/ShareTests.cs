/*
 * Exercises the share card and the share sheet in a world without a window. Screen() builds a
 * card, a score panel and their labels by hand; ShareScore() then swaps card and panel, and the
 * next frame swaps them back. The saving test needs no card: it writes a picture where the sheet
 * expects one and saves it twice into a made-up home folder.
 */
using Quimble.Desktop.Sharing;
using Quimble.Game;
using Quimble.Game.Platform;
using Quimble.Platform;
using Quimble.Tests.Core;
using Quimble.Tests.Economy;

namespace Quimble.Tests.Outreach;

/// <summary>The share card's texts and panels, and the share sheet's save into the player's Pictures folder.</summary>
public sealed class ShareTests : IDisposable
{
    private readonly PlayWorld _world = new();

    /// <summary>
    /// Makes a translated text come out as its key in brackets, such as "[LEVEL]", so the
    /// assertions do not depend on a language.
    /// </summary>
    public ShareTests() => EconomyWorld.BracketTranslations("LEVEL", ShareSheet.SavedKey, ShareSheet.FailedKey);

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Starts with the card hidden and the panel showing, the state ShareScore() has to reverse.
    /// Without a score the card's score label is null, which is the case the tests tell apart.
    /// </summary>
    private static (ShareOnSocialMedia share, SceneObject card, SceneObject panel) Screen(bool withScore)
    {
        var card = new SceneObject("ShareCard");
        card.SetActive(false);
        var panel = new SceneObject("PanelScore");
        ShareOnSocialMedia share = PlayWorld.Make<ShareOnSocialMedia>("ShareCanvas");
        share.Panel_share = card;
        share.Panel_to_close = panel;
        share.txtDate = PlayWorld.Make<Label>("Date");
        share.txtHomeScore = PlayWorld.Make<Label>("HomeScore");
        share.txtHomeScore.text = "8450";
        share.txtNivel = PlayWorld.Make<Label>("Level");
        share.txtPanelScore = withScore ? PlayWorld.Make<Label>("CardScore") : null;
        return (share, card, panel);
    }

    [Theory]
    [InlineData(2021, 3, 7, "3/7/2021")]
    [InlineData(2020, 12, 25, "12/25/2020")]
    [InlineData(2009, 1, 1, "1/1/2009")]
    public void The_card_shows_the_local_date_as_month_day_year_without_leading_zeros(int year, int month, int day, string shown)
    {
        // Late in the evening west of Greenwich: the local date, not the UTC one.
        var local = new DateTime(year, month, day, 23, 30, 0);
        // 23:30 on 7 March at five hours behind UTC is 04:30 on 8 March in UTC, so a card using
        // the UTC date would show 3/8/2021 and fail.
        Time.clock = new ManualClock(DateTime.SpecifyKind(local + TimeSpan.FromHours(5), DateTimeKind.Utc), TimeSpan.FromHours(-5));
        (ShareOnSocialMedia share, _, _) = Screen(withScore: true);
        _world.Frames(1);

        share.ShareScore();

        Assert.Equal(shown, share.txtDate!.text);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_card_takes_the_place_of_the_score_panel_for_one_frame_and_copies_the_score_only_when_it_has_one(bool withScore)
    {
        (ShareOnSocialMedia share, SceneObject card, SceneObject panel) = Screen(withScore);
        Nivel.level = 5;
        _world.Frames(1);

        share.ShareScore();

        Assert.True(card.activeSelf);
        Assert.False(panel.activeSelf);
        // Level 5 is shown as 4. Without a score label the level text is not filled in either.
        Assert.Equal(withScore ? "[LEVEL] 4" : string.Empty, share.txtNivel!.text);
        // This line is logged at error level on the normal path, and is expected exactly when the
        // card has a score label.
        Assert.Equal(withScore, _world.Log.Lines.Any(l => l.Level == LogLevel.Error && l.Message == "#SHARESCORE : compartiendo en score con datos seteados"));
        if (withScore)
        {
            Assert.Equal("8450", share.txtPanelScore!.text);
        }

        // The swap lasts until this second frame, which tries to take the picture and then
        // restores the panels.
        _world.Frames(1);

        // Nothing is drawn without a window: nothing is shared, and the panels are back.
        Assert.False(card.activeSelf);
        Assert.True(panel.activeSelf);
        Assert.False(File.Exists(ShareOnSocialMedia.SharedFile));
        Assert.Contains(_world.Log.Lines, l => l.Level == LogLevel.Warning && l.Message.StartsWith("the score was not shared", StringComparison.Ordinal));
    }

    [Fact]
    public void Saving_puts_a_copy_in_the_players_pictures_folder_and_never_overwrites_one()
    {
        string home = Path.Combine(_world.DataFolder, "home");
        Directory.CreateDirectory(Path.Combine(home, ".config"));
        // A folder name other than "Pictures" shows that the user's own setting is read, with
        // $HOME standing for the home folder passed in below.
        File.WriteAllText(Path.Combine(home, ".config", "user-dirs.dirs"), "XDG_PICTURES_DIR=\"$HOME/Bilder\"\n");
        Directory.CreateDirectory(AppPaths.cacheFolder);
        byte[] picture = PngEncoder.Encode(new Image(4, 3));
        File.WriteAllBytes(ShareOnSocialMedia.SharedFile, picture);
        Label toast = PlayWorld.Make<Label>("ToastText");
        toast.sceneObject.AddComponent<Toaester>().toastText = toast;
        ShareSheet sheet = PlayWorld.Make<ShareSheet>("ShareSheet");
        sheet.pictures = new PicturesFolder(DesktopLogs.ToEngine(), home: home);
        sheet.Show(ShareOnSocialMedia.SharedFile, ShareOnSocialMedia.ShareTitle, ShareOnSocialMedia.ShareSubject, ShareOnSocialMedia.ShareText);

        // Both rounds save the same source. The first takes the plain name; the second finds it in
        // use and must add " (1)".
        foreach (string name in new[] { "quimble-score.png", "quimble-score (1).png" })
        {
            sheet.SavePicture();
            var clock = System.Diagnostics.Stopwatch.StartNew();
            // The save ends only as frames go by, so they are run with short sleeps in between.
            // After 20 seconds the loop gives up and the assertions below decide.
            while (sheet.isBusy && clock.Elapsed < TimeSpan.FromSeconds(20))
            {
                _world.Frames(1);
                Thread.Sleep(10);
            }

            Assert.Equal(picture, File.ReadAllBytes(Path.Combine(home, "Bilder", name)));
            Assert.Equal("[" + ShareSheet.SavedKey + "]", toast.text);
        }
    }
}
