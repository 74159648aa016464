/*
 * Plays levels in a real window and saves screenshots, with the mouse moved by the xdotool
 * program. Each test needs a display, loads a scene at build index 2, and turns world points into
 * window pixels to grab the ball. Frames must run after each mouse step, since the engine takes in
 * input only as frames pass. The checks cover the ball's state and the presence of the picture
 * file, not what the picture shows.
 */
using Quimble.Tests.Support;
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Quimble.Game;
using Quimble.Platform;

namespace Quimble.Tests.Slingshot;

/// <summary>A level drawn in a real window while the ball is held: band, dots and ball on screen.</summary>
[Trait("Category", "Window")]
public sealed class LevelWindowTests
{
    private static readonly string Shots = Path.Combine(AppContext.BaseDirectory, "screenshots");

    [Fact]
    public void A_held_ball_shows_its_band_and_dots()
    {
        WindowDisplay.Require();
        Log.EchoToStandardError = false;
        ContentTypes.Register(typeof(Quimble.Game.Balls.Ball).Assembly);
        var source = new ContentSceneSource(Path.Combine(AppContext.BaseDirectory, "content"));
        Directory.CreateDirectory(Shots);
        string file = Path.Combine(Shots, "level_02_held.png");
        // An old picture is deleted first, so the file found at the end comes from this run.
        File.Delete(file);

        var backend = new RaylibBackend(window: GameSetup.Window);
        using var engine = new Engine(backend);
        // The source must be set before the scene is loaded through it.
        engine.SceneSource = source;
        engine.CreateBatch(() => new SceneObject("ScoreManager").AddComponent<ScoreManager>());
        Scenes.LoadOnTop(2);
        // A few frames let the scene settle before the ball and camera are looked up.
        Frames(engine, 10);

        Quimble.Game.Balls.Ball ball = BallManager.instance!.ball!;
        Camera cam = Camera.main!;
        WindowPlacement at = backend.windowPlacement;
        Vector2 ballPx = WindowPixel(cam, MathUtil.XY(ball.pos));
        // The pull is given in world units from the ball, down and to the left, so it doesn't
        // depend on the window's size.
        Vector2 pullPx = WindowPixel(cam, MathUtil.XY(ball.pos) + new Vector2(-1.3f, -1.7f));

        // The window's position is added because xdotool moves the pointer in desktop coordinates.
        // The invariant culture keeps a decimal point in the numbers where the system would write
        // a comma.
        XDo("mousemove", (at.x + ballPx.X).ToString(CultureInfo.InvariantCulture), (at.y + ballPx.Y).ToString(CultureInfo.InvariantCulture));
        Frames(engine, 3);
        XDo("mousedown", "1");
        Frames(engine, 3);
        // The pointer travels in six equal steps with frames between them, as a drag would, and
        // the last step, 6/6, lands exactly on the pull point.
        for (int i = 1; i <= 6; i++)
        {
            Vector2 p = Vector2.Lerp(ballPx, pullPx, i / 6f);
            XDo("mousemove", (at.x + p.X).ToString(CultureInfo.InvariantCulture), (at.y + p.Y).ToString(CultureInfo.InvariantCulture));
            Frames(engine, 2);
        }

        Frames(engine, 5);
        Assert.True(ball.isPressed);
        Assert.True(ball.GetComponent<LineRenderer>()!.enabled);
        Assert.True(SceneObject.Find("Dots") is not null);
        ScreenCapture.CaptureScreenshot(file);
        // The picture is taken while the button is still down, and these frames give the capture
        // time to be written before the mouse is let go.
        Frames(engine, 2);
        XDo("mouseup", "1");
        Frames(engine, 2);

        Assert.True(File.Exists(file));
        // The size check rules out an empty or cut-off file.
        Assert.True(new FileInfo(file).Length > 2000);
    }

    [Fact]
    public void The_next_ball_pulled_to_full_stretch_shows_the_last_shots_path_behind_it()
    {
        WindowDisplay.Require();
        Log.EchoToStandardError = false;
        ContentTypes.Register(typeof(Quimble.Game.Balls.Ball).Assembly);
        var source = new ContentSceneSource(Path.Combine(AppContext.BaseDirectory, "content"));
        Directory.CreateDirectory(Shots);
        string file = Path.Combine(Shots, "level_02_last_shot.png");
        File.Delete(file);

        var backend = new RaylibBackend(window: GameSetup.Window);
        using var engine = new Engine(backend);
        engine.SceneSource = source;
        engine.CreateBatch(() => new SceneObject("ScoreManager").AddComponent<ScoreManager>());
        Scenes.LoadOnTop(2);
        Frames(engine, 10);

        // A short lob that misses, then the next ball pulled as far as the band goes.
        Pull(engine, backend, new Vector2(-0.8f, -1.2f), release: true);
        // At 60 frames a second, 170 frames are about 2.8 s: long enough for the path to be
        // recorded and the next ball to reach the sling.
        Frames(engine, 170);
        LastShotPath path = SceneObject.FindComponent<LastShotPath>()!;
        Assert.True(path.points > 20, "the last shot left no path");
        // This pull is about 5.7 units long, beyond the 3.5 at which a pull with the keys stops.
        // The button stays down, so the ball is still held when the picture is taken.
        Pull(engine, backend, new Vector2(-4f, -4f), release: false);
        Quimble.Game.Balls.Ball ball = BallManager.instance!.ball!;
        Assert.True(ball.isPressed);
        Assert.True(path.GetComponent<LineRenderer>()!.enabled);
        ScreenCapture.CaptureScreenshot(file);
        Frames(engine, 2);
        XDo("mouseup", "1");
        Frames(engine, 2);
        Assert.True(File.Exists(file));
    }

    /// <summary>
    /// The ball is looked up on each call, so a second call grabs the ball that is on the sling by
    /// then. With release false the caller must send the mouseup itself.
    /// </summary>
    private static void Pull(Engine engine, RaylibBackend backend, Vector2 by, bool release)
    {
        Quimble.Game.Balls.Ball ball = BallManager.instance!.ball!;
        Camera cam = Camera.main!;
        WindowPlacement at = backend.windowPlacement;
        Vector2 ballPx = WindowPixel(cam, MathUtil.XY(ball.pos));
        Vector2 pullPx = WindowPixel(cam, MathUtil.XY(ball.pos) + by);
        XDo("mousemove", (at.x + ballPx.X).ToString(CultureInfo.InvariantCulture), (at.y + ballPx.Y).ToString(CultureInfo.InvariantCulture));
        Frames(engine, 3);
        XDo("mousedown", "1");
        Frames(engine, 3);
        for (int i = 1; i <= 6; i++)
        {
            Vector2 p = Vector2.Lerp(ballPx, pullPx, i / 6f);
            XDo("mousemove", (at.x + p.X).ToString(CultureInfo.InvariantCulture), (at.y + p.Y).ToString(CultureInfo.InvariantCulture));
            Frames(engine, 2);
        }

        Frames(engine, 5);
        if (release)
        {
            XDo("mouseup", "1");
            Frames(engine, 2);
        }
    }

    [Fact]
    public void The_menu_ball_squashes_its_mesh_when_it_lands()
    {
        WindowDisplay.Require();
        Log.EchoToStandardError = false;
        Directory.CreateDirectory(Shots);
        string file = Path.Combine(Shots, "menu_ball_soft.png");
        File.Delete(file);
        var backend = new RaylibBackend(window: GameSetup.Window);
        using var engine = new Engine(backend);
        // The menu scene takes the place of the level at index 2, so it loads by the same call.
        engine.SceneSource = ShippedContent.With(MenuScene);
        Scenes.LoadOnTop(2);
        Frames(engine, 10);

        BallN ball = BallManagerMenu.instance!.ball!;
        Camera cam = Camera.main!;
        WindowPlacement at = backend.windowPlacement;
        Vector2 ballPx = WindowPixel(cam, MathUtil.XY(ball.pos));
        Vector2 pullPx = WindowPixel(cam, MathUtil.XY(ball.pos) + new Vector2(-0.6f, -1.4f));
        XDo("mousemove", (at.x + ballPx.X).ToString(CultureInfo.InvariantCulture), (at.y + ballPx.Y).ToString(CultureInfo.InvariantCulture));
        Frames(engine, 3);
        XDo("mousedown", "1");
        Frames(engine, 3);
        XDo("mousemove", (at.x + pullPx.X).ToString(CultureInfo.InvariantCulture), (at.y + pullPx.Y).ToString(CultureInfo.InvariantCulture));
        Frames(engine, 4);
        XDo("mouseup", "1");

        // Run until the ball has come down on the ground, then a few frames of squash.
        for (int i = 0; i < 600 && !(ball.rb!.velocity.Y < 0f && ball.rb.position.Y < -7.2f); i++)
        {
            Frames(engine, 1);
        }

        // Two more frames let the squash show before the capture.
        Frames(engine, 2);
        ScreenCapture.CaptureScreenshot(file);
        Frames(engine, 2);
        Assert.True(File.Exists(file));
    }

    /// <summary>
    /// The ball starts at the hook's position and is tied to it by reference, and the ball and its
    /// manager share one trajectory.
    /// </summary>
    private const string MenuScene = """
        {"name": "menu", "objects": [
          {"template": "LevelCamera"}, {"template": "LevelFrame"}, {"template": "Hook", "position": [-2, -3]},
          {"template": "Trajectory"},
          {"template": "BallManagerMenu", "overrides": {"BallManagerMenu": {"trajectory": {"ref": "Trajectory"}}}},
          {"template": "TouchAreaMenu", "position": [-2, -5.2]},
          {"template": "MenuBall", "position": [-2, -3],
           "overrides": {"BallN": {"trajectory": {"ref": "Trajectory"}}, "SpringJoint": {"connectedBody": {"ref": "Hook"}}}},
          {"template": "MenuTarget", "position": [3, -7.45]}
        ]}
        """;

    private static Vector2 WindowPixel(Camera cam, Vector2 world)
    {
        Vector3 s = cam.WorldToScreenPoint(new Vector3(world, 0f));
        // The camera counts Y up from the bottom edge and the window counts it down from the top.
        // On a screen 1920 high, a camera Y of 500 becomes 1420.
        return new Vector2(s.X, Screen.height - s.Y);
    }

    private static void Frames(Engine engine, int n)
    {
        for (int i = 0; i < n; i++)
        {
            // Each frame advances game time by a fixed 1/60 s, whatever the real time taken, so
            // frame counts can be read as durations.
            engine.Frame(1f / 60f);
        }
    }

    private static void XDo(params string[] args)
    {
        var start = new ProcessStartInfo("xdotool") { UseShellExecute = false };
        foreach (string a in args)
        {
            // Arguments go in one by one, so none needs quoting.
            start.ArgumentList.Add(a);
        }

        using Process p = Process.Start(start)!;
        // Waiting for xdotool to exit, for up to five seconds, gets the event sent before the next
        // frames look for it.
        p.WaitForExit(5000);
    }
}
