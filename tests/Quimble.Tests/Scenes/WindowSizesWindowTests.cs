/*
 * Runs the shipped scenes in real windows of several sizes and judges the picture by counting
 * pixels of known colours in chosen areas. Shoot owns the run: it opens the window, lets the
 * test's callback reach a state, takes a screenshot, closes the world and returns the decoded
 * image. Enter and EnterLevel bring the game to a menu scene or into a level and then let it
 * settle. Scene objects must be read inside the callback, because the world is gone when Shoot
 * returns; what a test needs later leaves through local variables.
 */
using Quimble.Game;
using Quimble.Platform;
using Quimble.Tests.Core;
using Quimble.Tests.Drawing;
using Quimble.Tests.Support;

namespace Quimble.Tests.SceneFlow;

/// <summary>
/// The shipped game in desktop windows that are not the portrait default: a wide 1280 x 720 window shows the
/// portrait interface centred with the world to its edges, and a tall 432 x 960 one shows ground to the bottom.
/// </summary>
[Trait("Category", "Window")]
public sealed class WindowSizesWindowTests
{
    private const float Frame = 1f / 60f;

    internal static Image Shoot(string name, int width, int height, Action<MenuWorld> play)
    {
        using var temp = new TempFolder();
        string shot = temp.File(name);
        // The inner scope closes the world before the file is read, while the temporary folder
        // lives until the method returns.
        using (var world = new MenuWorld(new RaylibBackend(new WindowPlacement(0, 0, width, height), window: GameSetup.Window)))
        {
            MenuContent.RegisterAssets();
            world.Engine.SceneSource = MenuContent.Shipped();
            play(world);
            ScreenCapture.CaptureScreenshot(shot);
            // The capture is asked for before this frame, which gives it a drawn picture to take.
            world.Frames(1, Frame);
        }

        // The variable names a folder that must exist already, since File.Copy does not create
        // one. The copy is made before the size check, so a picture of the wrong size is kept for
        // inspection too.
        string? keep = Environment.GetEnvironmentVariable("QUIMBLE_KEEP_SCREENSHOTS");
        if (!string.IsNullOrEmpty(keep))
        {
            File.Copy(shot, Path.Combine(keep, name), overwrite: true);
        }

        Image image = PngDecoder.Decode(File.ReadAllBytes(shot));
        Assert.Equal((width, height), (image.width, image.height));
        return image;
    }

    internal static void Enter(MenuWorld world, string scene)
    {
        Scenes.Enter(SceneIndex.Of(scene));
        // Entering a scene takes effect during later frames, so this waits until it is the active
        // one. The 90 frames after it are 1.5 s for the interface to come to rest.
        world.FramesUntil(() => Scenes.activeIndex == SceneIndex.Of(scene), seconds: Frame);
        world.Frames(90, Frame);
    }

    /// <summary>
    /// This overload has the shape of the callback that Shoot takes, so a test can pass EnterLevel
    /// by name.
    /// </summary>
    private static void EnterLevel(MenuWorld world) => EnterLevel(world, SceneIndex.firstLevel);

    /// <summary>Plays the level with this build index from the play scene, as the level choice enters it.</summary>
    internal static void EnterLevel(MenuWorld world, int buildIndex)
    {
        // Set before the play scene is entered, because that scene loads the level named here.
        Nivel.level = buildIndex;
        Scenes.Enter(SceneIndex.play);
        // Two waits in order: first the level scene and its ball must exist, where a missing
        // manager counts as not ready, and then game time must run at full speed. The last 60
        // frames add one second of play.
        world.FramesUntil(() => Scenes.IsLoaded(buildIndex) && BallManager.instance?.ball is not null, seconds: Frame);
        world.FramesUntil(() => Time.timeScale == 1f, seconds: Frame);
        world.Frames(60, Frame);
    }

    [Fact]
    public void A_wide_window_shows_the_menu_centred_with_ground_and_sky_to_its_edges()
    {
        Image image = Shoot("menu_1280x720.png", 1280, 720, w => Enter(w, "menu.json"));

        // The ground runs under the whole width; the play button sits in the middle column.
        Assert.True(Count(image, 0, 700, 60, 20, IsGround) > 900, "no ground at the left edge");
        // The strip holds 60 x 20 = 1200 pixels, so more than 900 asks for three quarters ground
        // and leaves room for details drawn on it.
        Assert.True(Count(image, 1220, 700, 60, 20, IsGround) > 900, "no ground at the right edge");
        // The area spans x 540 to 740, centred on 640, half the window's width. At least half of
        // its 16000 pixels must be in the button's colour.
        Assert.True(Count(image, 540, 500, 200, 80, IsAccent) > 8000, "the play button is not in the middle");
        // No accent pixel in the left 300 columns shows that the interface keeps to the middle and
        // is not stretched over the wide window.
        Assert.Equal(0, Count(image, 0, 0, 300, 700, IsAccent));
    }

    [Fact]
    public void A_wide_window_shows_the_level_grid_whole()
    {
        Image image = Shoot("level_select_1280x720.png", 1280, 720, w => Enter(w, "level_select_1.json"));
        Assert.True(Count(image, 0, 0, 1280, 720, IsAccent) > 5000, "no level entries are drawn");
    }

    [Fact]
    public void A_wide_window_shows_the_score_panel_whole_over_a_dimmed_world()
    {
        Image image = Shoot("score_panel_1280x720.png", 1280, 720, w =>
        {
            EnterLevel(w);
            GameManager.instance!.CompleteLevel();
            // The panel appears some time after the level is completed, so the test waits for the
            // object itself and then 1.5 s more before the picture.
            w.FramesUntil(() => SceneObject.Find("ScoreCanvas/PanelScore") is not null, seconds: Frame);
            w.Frames(90, Frame);
        });

        // Each edge strip has 40 x 720 = 28800 pixels, of which about 70 percent must be dark. The
        // rest may be bright parts of the world that show through.
        Assert.True(Count(image, 0, 0, 40, 720, IsDimmed) > 20000, "the backdrop does not reach the left edge");
        Assert.True(Count(image, 1240, 0, 40, 720, IsDimmed) > 20000, "the backdrop does not reach the right edge");
        Assert.True(Count(image, 340, 0, 600, 720, IsAccent) > 3000, "the panel's buttons are missing");
    }

    [Fact]
    public void A_tall_window_shows_a_level_with_ground_down_to_the_bottom()
    {
        Image image = Shoot("level_432x960.png", 432, 960, EnterLevel);
        // The area is the lowest 20 rows, y 940 to 960, with 390 x 20 = 7800 pixels.
        Assert.True(Count(image, 20, 940, 390, 20, IsGround) > 6000, "the bottom of the window is not ground");
    }

    [Fact]
    public void In_spanish_a_level_and_its_score_panel_are_drawn_in_spanish()
    {
        string? level = null;
        string? total = null;
        Image image = Shoot("score_panel_es_540x960.png", 540, 960, w =>
        {
            // Set inside the callback, once the world exists, and before the level is entered, so
            // that its labels are made in Spanish.
            SystemLanguage.Override = "es_ES.UTF-8";
            EnterLevel(w);
            level = SceneObject.Find("HudCanvas/LevelBox/LevelLabel")!.GetComponent<Label>()!.text;
            GameManager.instance!.CompleteLevel();
            w.FramesUntil(() => SceneObject.Find("ScoreCanvas/PanelScore") is not null, seconds: Frame);
            w.Frames(90, Frame);
            total = SceneObject.Find("ScoreCanvas/PanelScore/Card/TotalLabel")!.GetComponent<Label>()!.text;
        });

        Assert.Equal("Nivel 1", level);
        // The score after the word depends on the run, so just the start of the text is compared.
        Assert.StartsWith("Total ", total, StringComparison.Ordinal);
        Assert.True(Count(image, 100, 400, 340, 400, IsAccent) > 3000, "the panel's buttons are missing");
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(2560, 1440)]
    [InlineData(432, 960)]
    public void The_menu_the_level_grid_and_the_score_panel_keep_a_sensible_size(int width, int height)
    {
        string size = width + "x" + height;
        // Filled inside the callback while the laid-out objects exist, and compared with the
        // finished picture afterwards.
        Rect play = default;
        Image menu = Shoot("menu_" + size + ".png", width, height, w =>
        {
            Enter(w, "menu.json");
            play = Bounds(w, "PlayButton");
        });
        Rect grid = default;
        Shoot("level_select_" + size + ".png", width, height, w =>
        {
            Enter(w, "level_select_1.json");
            grid = Bounds(w, "Entry");
        });
        Rect card = default;
        Image panel = Shoot("score_panel_" + size + ".png", width, height, w =>
        {
            EnterLevel(w);
            GameManager.instance!.CompleteLevel();
            w.FramesUntil(() => SceneObject.Find("ScoreCanvas/PanelScore") is not null, seconds: Frame);
            w.Frames(90, Frame);
            card = SceneObject.Find("ScoreCanvas/PanelScore/Card")!.GetComponent<UiRect>()!.visibleRect;
        });

        var window = new Rect(0f, 0f, width, height);
        // An empty rectangle at the origin would count as inside the window, so the width is
        // checked as well; Bounds returns one when it finds no button.
        Assert.True(Inside(play, window) && play.width > 0f, size + ": the play button at " + play + " is not inside the window");
        Assert.True(Count(menu, (int)play.x, (int)play.y, (int)play.width, (int)play.height, IsAccent) > play.width * play.height / 3f, size + ": the play button is not drawn where it is laid out");
        // The limits are shares of the window plus a pixel for rounding. In 1280 x 720 the grid
        // may be 0.92 x 1280 + 1 = 1178.6 wide and 0.72 x 720 + 1 = 519.4 high.
        Assert.True(Inside(grid, window) && grid.width <= (0.92f * width) + 1f && grid.height <= (0.72f * height) + 1f, size + ": the level grid at " + grid + " is not within its shares");
        // The card also has a least height, so it cannot shrink to a small box in a large window:
        // with 720 rows it must lie between 287 and 649.
        Assert.True(Inside(card, window) && card.width <= (0.92f * width) + 1f && card.height <= (0.9f * height) + 1f && card.height >= (0.4f * height) - 1f, size + ": the score card at " + card + " is not within its shares");
        Assert.True(Count(panel, (int)card.x, (int)card.y, (int)card.width, (int)card.height, IsAccent) > card.width * card.height / 20f, size + ": the score card's buttons are missing");
    }

    /// <summary>
    /// A pixel of slack on each side absorbs rounding in the layout: a left edge at -1 passes and
    /// one at -1.5 does not.
    /// </summary>
    private static bool Inside(Rect r, Rect window) => r.x >= window.x - 1f && r.y >= window.y - 1f && r.xMax <= window.xMax + 1f && r.yMax <= window.yMax + 1f;

    /// <summary>The rectangle round every button under objects named <paramref name="name"/>.</summary>
    private static Rect Bounds(MenuWorld w, string name)
    {
        // The limits start reversed so that the first match sets all four. Buttons over x 100 to
        // 200 and 250 to 300 give x 100 and width 200.
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (Selectable s in w.Engine.Interface.Controls)
        {
            Rect r = s.GetComponent<UiRect>()?.visibleRect ?? default;
            // The name is compared as a prefix of the control's own object, so numbered entries
            // match too. Controls without a visible area are skipped, as they would pull the
            // rectangle towards the origin.
            if (r.width <= 0f || !s.sceneObject.name.StartsWith(name, StringComparison.Ordinal))
            {
                continue;
            }

            x0 = Math.Min(x0, r.x);
            y0 = Math.Min(y0, r.y);
            x1 = Math.Max(x1, r.xMax);
            y1 = Math.Max(y1, r.yMax);
        }

        return x0 == float.MaxValue ? default : new Rect(x0, y0, x1 - x0, y1 - y0);
    }

    /// <summary>
    /// Green must be the strongest channel, which a grey or a blue sky cannot meet; (0.4, 0.7, 0.2)
    /// passes.
    /// </summary>
    private static bool IsGround(Color c) => c.g > c.r && c.g > c.b && c.g > 0.45f && c.b < 0.45f;

    /// <summary>
    /// A narrow band round the teal of the buttons, such as (0.1, 0.65, 0.6). A change of that
    /// colour in the interface means changing these limits.
    /// </summary>
    private static bool IsAccent(Color c) => c.r < 0.2f && c.g > 0.55f && c.g < 0.75f && c.b > 0.5f && c.b < 0.7f;

    /// <summary>
    /// An upper limit on each channel, so any dark pixel passes and a bright one such as white does
    /// not.
    /// </summary>
    private static bool IsDimmed(Color c) => c.r < 0.6f && c.g < 0.7f && c.b < 0.7f;

    /// <summary>
    /// The area is given by its top left corner and its size, with y running down the picture.
    /// </summary>
    private static int Count(Image image, int x0, int y0, int w, int h, Func<Color, bool> test) => PixelCount.Count(image, x0, y0, w, h, test);
}
