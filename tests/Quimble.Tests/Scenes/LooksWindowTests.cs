/*
 * Takes screenshots of real windows and judges them by counting pixels of an expected colour
 * inside a region. Each test hands WindowSizesWindowTests.Shoot a callback that enters a scene,
 * brings it into the wanted state and often notes the rectangle of an element; the image that
 * comes back is then counted within that rectangle. The thresholds are lower or upper bounds
 * rather than exact counts, so small differences in drawing do not fail a test. Every test calls
 * WindowDisplay.Require before its first shot.
 */
using Quimble.Game;
using Quimble.Platform;
using Quimble.Tests.Support;

namespace Quimble.Tests.SceneFlow;

/// <summary>
/// What the player sees of the worlds and the menus, in real windows: each world's backdrop beside the level
/// of a wide window (the night's stars and lit windows shown in "Candlelight"), the drawn title,
/// the settings card's tabs and its notification switch off, the time-up card's secondary button, the restart
/// notice, level 8 after half a minute and the last level.
/// </summary>
[Trait("Category", "Window")]
public sealed class LooksWindowTests
{
    /// <summary>
    /// Time step in seconds given to w.Frames, so 40 frames are two thirds of a second of animation
    /// whatever the speed of the machine.
    /// </summary>
    private const float Frame = 1f / 60f;

    [Theory]
    [InlineData(2, 0)]
    [InlineData(12, 1)]
    [InlineData(36, 2)] // "Candlelight", one of the night's levels in the winter's run
    [InlineData(32, 3)]
    public void Each_world_shows_its_backdrop_to_the_edges_of_a_wide_window(int buildIndex, int world)
    {
        WindowDisplay.Require();
        // Level numbers run one behind build indexes because the first level sits at index 2,
        // hence buildIndex - 1 in file names and messages.
        Image image = WindowSizesWindowTests.Shoot("world_" + (buildIndex - 1) + "_1280x720.png", 1280, 720, w => WindowSizesWindowTests.EnterLevel(w, buildIndex));

        // The left edge of the window, well beside the level's walls: the sky above, the hills below.
        (Func<Color, bool> test, int y0, int least, string what) = world switch
        {
            0 => ((Func<Color, bool>)(c => c.g > c.r + 0.1f && c.g > c.b + 0.1f), 420, 4000, "green hills and trees"),
            1 => (c => c.b > c.g + 0.1f && c.r > c.g + 0.05f && c.r < 0.75f, 470, 4000, "purple hills"),
            2 => (c => c.r > 0.85f && c.g > 0.85f && c.b > 0.7f, 20, 8, "stars"),
            _ => (c => c.g > c.r + 0.1f && c.b < c.g && c.r < 0.55f, 420, 800, "pines"),
        };
        // Counts only the leftmost 380 of 1280 columns. The night searches rows 20 to 419, where
        // the stars are; the other worlds search the 230 rows from y0 down, where the hills and
        // trees stand.
        int found = PixelCount.Count(image, 0, y0, 380, world == 2 ? 400 : 230, test);
        Assert.True(found >= least, $"level {buildIndex - 1}: {found} pixels of {what} beside the level");
        if (world == 2)
        {
            // Lit windows are looked for lower down, in rows 480 to 679. Their blue must be below
            // 0.6 while a star's must be above 0.7, so no pixel can pass for both.
            int windows = PixelCount.Count(image, 0, 480, 380, 200, c => c.r > 0.9f && c.g > 0.7f && c.b < 0.6f);
            Assert.True(windows > 40, $"level {buildIndex - 1}: {windows} pixels of lit windows");
        }
    }

    [Fact]
    public void The_menu_title_is_a_drawn_logo_and_the_settings_card_tells_its_tab_and_switch_states_apart()
    {
        WindowDisplay.Require();
        // The rectangles are noted inside the callbacks, while the scene is loaded, and used after
        // Shoot returns. They need a starting value because the compiler does not count an
        // assignment made in a lambda.
        Rect title = default, selected = default, unselected = default, notify = default;
        Image menu = WindowSizesWindowTests.Shoot("menu_logo_540x960.png", 540, 960, w =>
        {
            WindowSizesWindowTests.Enter(w, "menu.json");
            title = SceneObject.Find("MenuCanvas/Safe/Title")!.GetComponent<UiRect>()!.visibleRect;
        });
        Assert.True(Count(menu, title, c => Near(c, Palette.Gold)) > 3000, "gold letters");
        Assert.True(Count(menu, title, c => Near(c, Palette.Text)) > 3000, "their dark outline");
        Assert.True(Count(menu, title, c => Near(c, Palette.Ball)) > 100, "the balls on the i");

        Image card = WindowSizesWindowTests.Shoot("settings_tabs_540x960.png", 540, 960, w =>
        {
            WindowSizesWindowTests.Enter(w, "menu.json");
            // Set before the card is opened, so that the switch is drawn in its off state.
            Setting.notificationEnabled = false;
            // The card is taken from the engine's list of objects and switched on first; its tabs
            // and switch are looked up by path only after that.
            SceneObject settings = Named(w, "SettingsCard");
            settings.SetActive(true);
            settings.GetComponent<PanelController>()!.OnClickSettings();
            w.Frames(40, Frame);
            selected = SceneObject.Find("PanelsCanvas/SettingsCard/Card/SettingsTab")!.GetComponent<UiRect>()!.visibleRect;
            unselected = SceneObject.Find("PanelsCanvas/SettingsCard/Card/CommunityTab")!.GetComponent<UiRect>()!.visibleRect;
            notify = SceneObject.Find("PanelsCanvas/SettingsCard/Card/Panels/SettingsPanel/Notifications/Switch")!.GetComponent<UiRect>()!.visibleRect;
        });
        // Thresholds scale with the tab's size: a tab of 150 by 40 pixels has 6000, so its fill
        // must cover more than 3000 and the wrong fill fewer than 600. The label and rounded edges
        // may take the rest.
        int area = (int)(selected.width * selected.height);
        Assert.True(Count(card, selected, c => Near(c, Palette.AccentDark)) > area / 2, "the selected tab is dark teal");
        Assert.True(Count(card, unselected, c => Near(c, Palette.Card)) > area / 2, "an unselected tab is pale");
        Assert.True(Count(card, unselected, c => Near(c, Palette.AccentDark)) < area / 10, "an unselected tab shows no selected fill");
        Assert.True(Count(card, notify, c => Near(c, Palette.CardOutline)) > notify.width * notify.height / 3, "the notification switch is off-grey");
        Assert.True(Count(card, notify, c => Near(c, Palette.Accent) || Near(c, Palette.AccentDark)) < 20, "the off switch shows no teal");
    }

    [Fact]
    public void A_pressed_locked_level_shakes_under_its_message()
    {
        WindowDisplay.Require();
        Rect toast = default;
        Image page = WindowSizesWindowTests.Shoot("locked_level_540x960.png", 540, 960, w =>
        {
            WindowSizesWindowTests.Enter(w, "menu.json");
            // One score means level 1 is won, so entry 7 has to name level 2. The score goes in
            // before the page is entered, since the entries are set up from it.
            CloudVariablesStatic.scores.Add(new Score(2, 500f));
            WindowSizesWindowTests.Enter(w, "level_select_1.json");
            LockedLevel locked = SceneObject.Find("PageCanvas/Safe/Grid/Entry7")!.GetComponent<LockedLevel>()!;
            // Calls the locked entry's reaction directly, without a pointer press. Eight frames
            // are about 0.13 s, short enough that the shake is still running when the picture is
            // taken.
            locked.Tell();
            w.Frames(8, Frame);
            Assert.True(locked.shaking);
            toast = SceneObject.Find("Toasts/Toast/Text")!.GetComponent<UiRect>()!.visibleRect;
            Assert.Equal("Win level 2 first", SceneObject.Find("Toasts/Toast/Text")!.GetComponent<Label>()!.text);
        });
        Assert.True(Count(page, toast, c => c.r > 0.9f && c.g > 0.9f && c.b > 0.9f) > 200, "the message's words");
    }

    [Fact]
    public void The_time_up_card_the_restart_notice_level_8_after_half_a_minute_and_the_last_level()
    {
        WindowDisplay.Require();
        Rect menuButton = default;
        Image timeUp = WindowSizesWindowTests.Shoot("time_up_540x960.png", 540, 960, w =>
        {
            WindowSizesWindowTests.EnterLevel(w, SceneIndex.firstLevel);
            Named(w, "PanelTimeUp").GetComponent<Shop>()!.OpenShop();
            w.Frames(40, Frame);
            menuButton = SceneObject.Find("TimeCanvas/PanelTimeUp/Card/MenuButton")!.GetComponent<UiRect>()!.visibleRect;
        });
        Assert.True(Count(timeUp, menuButton, c => Near(c, Palette.AccentDark)) > 300, "the Menu button's outline and text are dark teal");
        // Both checks are needed: the first asks for the dark teal, this one rules out a button
        // that also shows the grey of a disabled one.
        Assert.True(Count(timeUp, menuButton, c => Near(c, Palette.Disabled)) < 50, "the Menu button is not disabled grey");

        Rect notice = default;
        Image restart = WindowSizesWindowTests.Shoot("restart_notice_540x960.png", 540, 960, w =>
        {
            WindowSizesWindowTests.EnterLevel(w, SceneIndex.firstLevel);
            Named(w, "RestartNotice").SetActive(true);
            w.Frames(30, Frame);
            notice = SceneObject.Find("BallManager/RestartNotice/Card")!.GetComponent<UiRect>()!.visibleRect;
        });
        Assert.True(Count(restart, notice, c => Near(c, Palette.Text)) > 200, "the notice's words");

        Image cloud = WindowSizesWindowTests.Shoot("level_08_30s_540x960.png", 540, 960, w =>
        {
            WindowSizesWindowTests.EnterLevel(w, 9);
            double start = Time.timeAsDouble;
            // 900 steps of 1/30 s make 30 s. The check below accepts 29.9 to leave room for
            // rounding, but fails if the game's clock stood still or ran slow during the level.
            w.Frames(900, 1f / 30f);
            Assert.True(Time.timeAsDouble - start > 29.9, "half a minute of the level: " + (Time.timeAsDouble - start) + " s");
        });
        // The counters are read in the top 140 rows, across the full width of 540.
        Assert.True(PixelCount.Count(cloud, 0, 0, 540, 140, c => Near(c, Palette.Text)) > 300, "the counters still read after 30 s");

        // Index 41 is level 40. No pixels are counted here; the step enters the level and takes
        // its picture.
        WindowSizesWindowTests.Shoot("level_40_540x960.png", 540, 960, w => WindowSizesWindowTests.EnterLevel(w, 41));
    }

    /// <summary>
    /// Returns the first object of that name and throws if there is none, so a renamed object fails
    /// the test here.
    /// </summary>
    private static SceneObject Named(MenuWorld w, string name) => w.Engine.AllObjects().First(o => o.name == name);

    /// <summary>
    /// Compares red, green and blue separately, each within 0.06 or about 15 steps of 255, and
    /// ignores alpha. The margin lets slightly blended pixels count.
    /// </summary>
    private static bool Near(Color c, Color to) => MathF.Abs(c.r - to.r) < 0.06f && MathF.Abs(c.g - to.g) < 0.06f && MathF.Abs(c.b - to.b) < 0.06f;

    /// <summary>
    /// Cuts the rectangle to whole pixels, so x 10.7 with width 20.9 becomes column 10 and 20
    /// columns.
    /// </summary>
    private static int Count(Image image, Rect r, Func<Color, bool> test) => PixelCount.Count(image, (int)r.x, (int)r.y, (int)r.width, (int)r.height, test);
}
