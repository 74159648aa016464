/*
 * Drives the shipped menus in a real window and checks the result by counting pixels of one colour
 * class inside a rectangle. A test hands Shoot a callback that presses buttons or keys; Shoot
 * opens the world, enters scene 0, runs the callback and returns the decoded screenshot. Live
 * objects have to be read inside the callback, because the world is already disposed when the
 * image comes back; the ring tests carry a rectangle out in a local for that reason. Rectangles
 * are in window pixels with y growing downwards, so they hold only for the default 540 x 960 size.
 */
using Quimble.Game;
using Quimble.Platform;
using Quimble.Tests.Drawing;
using Quimble.Tests.Support;
using static Quimble.Tests.Support.PixelCount;

namespace Quimble.Tests.SceneFlow;

/// <summary>The menus as shipped, drawn in a real window (540 x 960: half the 1080 x 1920 reference size).</summary>
[Trait("Category", "Window")]
public sealed class MenuWindowTests
{
    private const float Frame = 1f / 60f;

    /// <summary>Opens the shipped content in a window, runs <paramref name="play"/> and returns the screenshot taken after it.</summary>
    /// <remarks>Another size than the game's own 540 x 960 opens the window at exactly that size.</remarks>
    internal static Image Shoot(string name, Action<MenuWorld> play, int width = 540, int height = 960)
    {
        // Declared before the world, so it is disposed last and the screenshot file outlives the
        // engine until its bytes have been read.
        using var temp = new TempFolder();
        string shot = temp.File(name);
        RaylibBackend backend = (width, height) == (540, 960)
            ? new RaylibBackend(window: GameSetup.Window)
            : new RaylibBackend(new WindowPlacement(0, 0, width, height), window: GameSetup.Window);
        using (var world = new MenuWorld(backend))
        {
            MenuContent.RegisterAssets();
            world.Engine.SceneSource = MenuContent.Shipped();
            Scenes.Enter(0);
            // 90 frames of 1/60 s give the first scene 1.5 s, so the callback can rely on
            // MenuManager.instance being set.
            world.Frames(90, Frame);
            play(world);
            // One more frame follows the capture request while the world is still open; the file
            // is read only after that.
            ScreenCapture.CaptureScreenshot(shot);
            world.Frames(1, Frame);
        }

        // When the variable names a folder, the picture is copied there under its test name,
        // replacing an earlier one. File.Copy does not create the folder, so it must exist. The
        // copy comes before the size check, so a picture of the wrong size is kept too.
        string? keep = Environment.GetEnvironmentVariable("QUIMBLE_KEEP_SCREENSHOTS");
        if (!string.IsNullOrEmpty(keep))
        {
            File.Copy(shot, Path.Combine(keep, name), overwrite: true);
        }

        Image image = PngDecoder.Decode(File.ReadAllBytes(shot));
        Assert.Equal((width, height), (image.width, image.height));
        return image;
    }

    [Fact]
    public void The_menu_shows_its_title_play_button_life_clock_and_wallet()
    {
        WindowDisplay.Require();

        Image image = Shoot("menu.png", _ => { });

        // The thresholds are far below the area searched, which leaves room for letter shapes and
        // soft edges: the title needs 2000 of 460 x 180 = 82800 pixels, the play button 10000 of
        // 18000.
        Assert.True(Count(image, 40, 210, 460, 180, IsDark) > 2000, "the title is missing");
        Assert.True(Count(image, 120, 690, 300, 60, IsAccent) > 10000, "the play button is missing");
        Assert.True(Count(image, 140, 40, 260, 60, IsCard) > 3000, "the life clock is missing");
        Assert.True(Count(image, 140, 120, 260, 50, c => IsHeart(c)) > 100, "the wallet's heart is missing");
        Assert.True(Count(image, 60, 772, 420, 50, IsGold) > 3000, "the shop button is missing");
    }

    [Fact]
    public void A_level_select_page_shows_won_levels_with_stars_the_next_one_open_and_the_rest_locked()
    {
        WindowDisplay.Require();

        Image image = Shoot("level-select.png", world =>
        {
            // Five wins, stored under the indexes 0 to 4, make level 6 the next one to play. The
            // score list is static, so it is emptied before it is filled.
            float[] won = [565f, 420f, 300f, 510f, 250f];
            CloudVariablesStatic.scores.Clear();
            for (int i = 0; i < won.Length; i++)
            {
                CloudVariablesStatic.scores.Add(new Score(i, won[i]));
            }

            MenuManager.instance!.ChangeMenusLevels(0);
            world.Frames(60, Frame);
            Assert.Equal(43, Scenes.activeIndex);
        });

        // Entry n (1 … 20) sits in a 4 x 5 grid around (270, 535), below the banner, 125 px apart across and 131 down.
        static (int X, int Y) Centre(int n) => ((int)(270 + ((((n - 1) % 4) - 1.5f) * 125)), 535 - ((2 - ((n - 1) / 4)) * 131));

        (int x1, int y1) = Centre(1);
        // Centre(1) is column 0, row 0: x = 270 - 187.5, cut to 82, and y = 535 - 262 = 273. The
        // stars are looked for in a strip 100 wide and 30 high around that point.
        Assert.True(Count(image, x1 - 50, y1 - 20, 100, 30, IsGold) > 300, "level 1 (565) shows no gold stars");
        (int x6, int y6) = Centre(6);
        Assert.True(Count(image, x6 - 50, y6 - 60, 100, 120, IsAccent) > 3000, "level 6 is not open");
        Assert.True(Count(image, x6 - 50, y6 - 20, 100, 30, IsGold) < 20, "level 6 shows stars it has not won");
        (int x9, int y9) = Centre(9);
        // Entry 9 starts the third row at (82, 535). A locked entry is recognised by the near
        // absence of the accent colour that fills the open entry 6.
        Assert.True(Count(image, x9 - 50, y9 - 60, 100, 120, IsAccent) < 100, "level 9 is not locked");
    }

    [Fact]
    public void The_pause_menu_covers_a_running_level_with_its_card_and_buttons()
    {
        WindowDisplay.Require();

        Image image = Shoot("pause-menu.png", world =>
        {
            MenuManager.instance!.ChangeMenusLevels(0);
            world.Frames(30, Frame);
            // Level number 2 ends with scene 1 active and scene 2 loaded beside it; both are
            // checked before the pause button is pressed.
            NivelManager.instance!.ChangeLevel(2);
            world.Frames(90, Frame);
            Assert.Equal(1, Scenes.activeIndex);
            Assert.True(Scenes.IsLoaded(2));
            SceneObject.Find("PauseCanvas/PauseButton")!.GetComponent<Button>()!.Press();
            world.Frames(20, Frame);
            Assert.True(PauseMenu.GameIsPaused);
        });

        Assert.True(Count(image, 100, 280, 340, 40, IsCard) > 8000, "the pause card is missing");
        Assert.True(Count(image, 150, 440, 240, 40, IsAccent) > 6000, "the resume button is missing");
        Assert.True(Count(image, 0, 0, 540, 30, IsDimmed) > 12000, "the level behind is not dimmed");
    }

    [Fact]
    public void Keys_show_a_gold_ring_round_the_focused_button_that_enter_presses()
    {
        WindowDisplay.Require();
        Rect ringed = default;
        string? focused = null;
        Image image = Shoot("focus-ring.png", world =>
        {
            // The first arrow only shows the ring, on the menu's main button; a second moves it down.
            Tap(world, Key.Down);
            Tap(world, Key.Down);
            Assert.True(KeyFocus.ringShown);
            focused = KeyFocus.current?.sceneObject.name;
            ringed = KeyFocus.current!.GetComponent<UiRect>()!.visibleRect;
            world.Frames(10, Frame);
        });

        Assert.NotNull(focused);
        int x = (int)ringed.x;
        int y = (int)ringed.y;
        int w = (int)ringed.width;
        int h = (int)ringed.height;
        // The strip starts 14 px outside the button and is 12 px high, so it stops 2 px short of
        // the edge and a gold button cannot count as its own ring. A button 300 px wide needs more
        // than 150 gold pixels here.
        Assert.True(Count(image, x - 14, y - 14, w + 28, 12, IsGold) > w / 2, "no ring above " + focused + " at " + ringed);
        Assert.True(Count(image, x - 14, y + h + 2, w + 28, 12, IsGold) > w / 2, "no ring below " + focused);
        Assert.True(Count(image, x - 14, y - 14, w + 28, 12, IsDark) > w / 4, "the ring has no dark edge");
    }

    [Fact]
    public void Tab_and_enter_open_the_pause_menu_of_a_level_with_the_ring_on_resume()
    {
        WindowDisplay.Require();
        Rect ringed = default;
        Image image = Shoot("pause-by-keys.png", world =>
        {
            MenuManager.instance!.ChangeMenusLevels(0);
            world.Frames(30, Frame);
            NivelManager.instance!.ChangeLevel(2);
            world.Frames(90, Frame);
            // In a running level the focus rests on the world and not on a button. Tab has to move
            // it to the pause button, and opening the menu has to move it on to Resume without
            // another key.
            Assert.True(KeyFocus.onWorld);
            Tap(world, Key.Tab);
            Assert.Equal("PauseButton", KeyFocus.current?.sceneObject.name);
            Tap(world, Key.Enter);
            world.Frames(20, Frame);
            Assert.True(PauseMenu.GameIsPaused);
            Assert.Equal("ResumeButton", KeyFocus.current?.sceneObject.name);
            ringed = KeyFocus.current!.GetComponent<UiRect>()!.visibleRect;
        });

        int x = (int)ringed.x;
        int w = (int)ringed.width;
        Assert.True(Count(image, x - 14, (int)ringed.y - 14, w + 28, 12, IsGold) > w / 2, "no ring above the resume button at " + ringed);
        Assert.True(Count(image, x - 14, (int)ringed.yMax + 2, w + 28, 12, IsGold) > w / 2, "no ring below the resume button");
    }

    /// <summary>A key pressed between two frames of the window (the window's own reading of the keys keeps the press).</summary>
    private static void Tap(MenuWorld world, Key key)
    {
        world.Engine.Input.SetKey(key, true);
        // One frame takes the press and five more let the focus or menu react, so a tap costs 0.1
        // s.
        world.Frames(1, Frame);
        world.Frames(5, Frame);
    }

    /// <summary>
    /// The green range keeps gold apart from the near-white card above it and the red heart below
    /// it.
    /// </summary>
    private static bool IsGold(Color c) => c.r > 0.9f && c.g > 0.65f && c.g < 0.9f && c.b < 0.35f;

    private static bool IsCard(Color c) => c.r > 0.95f && c.g > 0.94f && c.b > 0.9f;

    private static bool IsDark(Color c) => c.r < 0.3f && c.g < 0.3f && c.b < 0.3f;

    private static bool IsHeart(Color c) => c.r > 0.8f && c.g < 0.35f && c.b < 0.4f;

    private static bool IsAccent(Color c) => c.r < 0.2f && c.g > 0.55f && c.g < 0.75f && c.b > 0.5f && c.b < 0.7f;

    /// <summary>
    /// Only upper limits, so dark and most accent pixels pass as well; what fails is anything
    /// bright, such as the undimmed card colour.
    /// </summary>
    private static bool IsDimmed(Color c) => c.r < 0.6f && c.g < 0.7f && c.b < 0.7f;
}
