/*
 * Drives real windows with input sent by the xdotool program, and runs the whole desktop host in
 * one. Input tests open a WindowScene, add a probe behaviour that notes what the engine reports,
 * send input, and pump frames until the probe has seen it. Host tests call WindowDisplay.Require
 * and then GameHost.Run, with --frames to end the run and behaviours or callbacks to look inside
 * it. Input arrives through the desktop in its own time, so waiting on a condition matters more
 * than counting frames.
 */
using Quimble.Tests.Support;
using System.Diagnostics;
using System.Numerics;
using Quimble.Platform;
using Xunit.Abstractions;

namespace Quimble.Tests.Drawing;

/// <summary>
/// The trait lets a test run select or leave out the tests that need a window.
/// </summary>
[Trait("Category", "Window")]
public sealed class WindowInputTests(ITestOutputHelper output) : IDisposable
{
    /// <summary>
    /// Scratch folder for this test's screenshots and content, also passed as --data-dir where a
    /// run must not share stored state.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("quimble-desktop-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Runs a tool and tells whether it exited with code 0. A program that cannot be started raises
    /// Win32Exception, which also becomes false, so callers only need to assert the result.
    /// ArgumentList passes each argument as it is, without quoting.
    /// </summary>
    private static bool Run(string tool, params string[] args)
    {
        try
        {
            var psi = new ProcessStartInfo(tool) { UseShellExecute = false, RedirectStandardError = true };
            foreach (string a in args)
            {
                psi.ArgumentList.Add(a);
            }

            using Process p = Process.Start(psi)!;
            p.WaitForExit(5000);
            return p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }

    [Fact]
    public void Mouse_and_keys_reach_the_engine_with_the_pointer_measured_from_the_bottom_left()
    {
        using WindowScene? w = WindowScene.Open(output);
        // Without a window there is nothing to send input to, so the test ends here.
        if (w is null)
        {
            return;
        }

        InputProbe probe = StartProbe(w);
        // With --sync, xdotool waits for the pointer to arrive before it goes on, so the press
        // happens at the new position.
        Assert.True(Run("xdotool", "mousemove", "--sync", OnDesktop(100, 0), OnDesktop(200, 1), "mousedown", "1"));
        Pump(w, () => probe.pressedAt is not null);
        Assert.True(Run("xdotool", "mouseup", "1", "keydown", "a"));
        Pump(w, () => probe.releasedAt is not null && probe.heldA);
        Assert.True(Run("xdotool", "keyup", "a"));
        Pump(w, () => !probe.heldA);

        // The desktop counts y from the top and the engine from the bottom, so 200 down in a
        // window 960 high is 760.
        Assert.Equal(new Vector2(100, 960 - 200), probe.pressedAt);
        Assert.Equal(new Vector2(100, 960 - 200), probe.releasedAt);
        Assert.Contains('a', probe.typed);
        Assert.False(w.World.quitRequested);
    }

    [Fact]
    public void Clicks_and_key_taps_that_begin_and_end_between_two_frames_all_arrive()
    {
        using WindowScene? w = WindowScene.Open(output);
        if (w is null)
        {
            return;
        }

        InputProbe probe = StartProbe(w);
        Assert.True(Run("xdotool", "mousemove", "--sync", OnDesktop(120, 0), OnDesktop(300, 1)));
        w.Frames(2);

        // Each click and each key tap is sent whole while no frame runs, so it lands between two frames.
        for (int i = 0; i < 8; i++)
        {
            Assert.True(Run("xdotool", "click", "1"));
            Assert.True(Run("xdotool", "key", "d"));
            w.Frames(2);
        }

        // Asks for exactly eight of each. Two taps merged into one would leave a count at seven,
        // and the pump would run out of time.
        Pump(w, () => probe.presses == 8 && probe.releases == 8 && probe.tapsD == 8);
        Assert.Equal(new Vector2(120, 960 - 300), probe.releasedAt);
        Assert.False(Input.GetPointer());
    }

    [Fact]
    public void The_desktop_host_runs_the_frames_asked_for_and_keeps_the_last_one_as_a_png()
    {
        WindowDisplay.Require();

        Log.EchoToStandardError = false;
        string shot = Path.Combine(_dir, "last.png");
        int frames = 0;
        var setup = new HostSetup
        {
            onStart = (_, _) =>
            {
                // A plain background gives the middle pixel of the screenshot a known colour.
                WindowScene.MainCamera(Vector2.Zero, 5f, Color.FromBytes(0x10, 0x80, 0x40));
                new SceneObject("count").AddComponent<Counter>().onFrame = () => frames++;
            },
        };
        var errors = new StringWriter();

        int code = GameHost.Run(["--frames", "12", "--screenshot", shot], setup, TextWriter.Null, errors);

        Assert.Equal(0, code);
        Assert.Equal(string.Empty, errors.ToString());
        Assert.Equal(12, frames);
        Image img = PngDecoder.Decode(File.ReadAllBytes(shot));
        Assert.Equal(Color.FromBytes(0x10, 0x80, 0x40), img.GetPixel(img.width / 2, img.height / 2));
        Assert.True(File.Exists(WindowPlacement.FilePath), "the window's place is kept in the state folder");
        Assert.NotNull(WindowPlacement.Load());

        // A window that opens and closes where it was leaves the file as it was (no durable write at quit).
        DateTime written = File.GetLastWriteTimeUtc(WindowPlacement.FilePath);
        // Moving the file's time back five minutes makes a rewrite show up however coarse the file
        // system's clock is.
        File.SetLastWriteTimeUtc(WindowPlacement.FilePath, written.AddMinutes(-5));
        Assert.Equal(0, GameHost.Run(["--frames", "3"], new HostSetup(), TextWriter.Null, errors));
        Assert.Equal(written.AddMinutes(-5), File.GetLastWriteTimeUtc(WindowPlacement.FilePath));
    }

    [Fact]
    public void Fullscreen_and_the_size_after_it_are_remembered_for_the_next_window()
    {
        WindowDisplay.Require();
        Log.EchoToStandardError = false;
        // Both runs use the same data folder, so the second finds what the first stored. Forty
        // frames leave room for the key presses to take effect before the run ends.
        string[] args = ["--frames", "40", "--data-dir", _dir];
        bool wasFull = false;

        // First run: F11 covers the monitor, and the game closes so.
        var first = new HostSetup
        {
            onStart = (_, _) => new SceneObject("keys").AddComponent<Counter>().onFrame = () =>
        {
            if (Time.frameCount == 5)
            {
                Assert.True(Run("xdotool", "key", "F11"));
            }
        },
        };
        Assert.Equal(0, GameHost.Run(args, first, TextWriter.Null, TextWriter.Null));
        Assert.Equal(1, Preferences.GetInt(WindowPlacement.KeyFullScreen));

        // Second run: it opens covering the monitor; Alt+Enter gives the window back, which is then resized.
        var second = new HostSetup
        {
            onStart = (_, _) => new SceneObject("keys").AddComponent<Counter>().onFrame = () =>
        {
            if (Time.frameCount == 3)
            {
                // Read before the key is sent, so it tells how the window opened and not what
                // Alt+Enter did to it.
                wasFull = Screen.fullScreen;
                Assert.True(Run("xdotool", "key", "alt+Return"));
            }

            // Comes twelve frames after the key press, to let the window leave fullscreen before
            // it is resized.
            if (Time.frameCount == 15)
            {
                Raylib_cs.Raylib.SetWindowSize(700, 820);
            }
        },
        };
        Assert.Equal(0, GameHost.Run(args, second, TextWriter.Null, TextWriter.Null));
        Assert.True(wasFull, "the second window did not open fullscreen");
        Assert.Equal(0, Preferences.GetInt(WindowPlacement.KeyFullScreen));
        WindowPlacement? kept = WindowPlacement.Load();
        // The size to remember is the one set after leaving fullscreen.
        Assert.Equal((700, 820), (kept?.width, kept?.height));
    }

    [Fact]
    public void The_window_flag_opens_the_window_at_that_size()
    {
        WindowDisplay.Require();
        Log.EchoToStandardError = false;
        (int, int) seen = default;
        // The setup asks for 540 by 960, so seeing 1280 by 720 shows that the flag wins. The size
        // is noted again each frame, and the last one counts.
        var setup = new HostSetup { window = new WindowSetup("t", 540, 960), onStart = (_, _) => new SceneObject("size").AddComponent<Counter>().onFrame = () => seen = (Screen.width, Screen.height) };
        Assert.Equal(0, GameHost.Run(["--frames", "5", "--window", "1280x720", "--data-dir", _dir], setup, TextWriter.Null, TextWriter.Null));
        Assert.Equal((1280, 720), seen);
    }

    [Fact]
    public void A_first_scene_naming_an_asset_that_the_start_up_registers_loads_in_the_window()
    {
        WindowDisplay.Require();
        Log.EchoToStandardError = false;
        string content = Path.Combine(_dir, "content");
        Directory.CreateDirectory(Path.Combine(content, "scenes"));
        File.WriteAllText(Path.Combine(content, "build.json"), """{"scenes": ["scenes/first.json"]}""");
        // The scene refers to its material only by name, and no file in the content folder
        // supplies it.
        File.WriteAllText(Path.Combine(content, "scenes", "first.json"), """
            {"name": "first", "objects": [{"name": "Ball", "components": [
              {"type": "CircleCollider", "radius": 0.25, "sharedMaterial": {"asset": "registered-at-start"}}]}]}
            """);
        var material = new SurfaceMaterial { name = "registered-at-start" };
        SurfaceMaterial? seen = null;
        // onStart has to run before the first scene loads, or the name would not be registered
        // when the collider looks for it. onQuit reads the result while the scene's objects can
        // still be found.
        var setup = new HostSetup
        {
            contentRoot = content,
            onStart = (_, _) => Assets.Register("registered-at-start", material),
            onQuit = engine => seen = engine.Find("Ball")?.GetComponent<CircleCollider>()?.sharedMaterial,
        };
        var errors = new StringWriter();

        Assert.Equal(0, GameHost.Run(["--frames", "2", "--data-dir", _dir], setup, TextWriter.Null, errors));
        Assert.Equal(string.Empty, errors.ToString());
        // It must be the very object that was registered, not an equal one.
        Assert.Same(material, seen);
    }

    /// <summary>
    /// Checks for xdotool first, so that a missing tool fails with a message of its own instead of
    /// a timeout later. The three frames let the new probe run before input is sent.
    /// </summary>
    private static InputProbe StartProbe(WindowScene w)
    {
        Assert.True(Run("xdotool", "--version"), "xdotool is needed to drive the pointer (scripts/test installs it)");
        var probe = new SceneObject("probe").AddComponent<InputProbe>();
        w.Frames(3);
        return probe;
    }

    /// <summary>A window coordinate (x for axis 0, y for 1) as a desktop coordinate for xdotool.</summary>
    private static string OnDesktop(int inWindow, int axis)
    {
        // The window's position is read on each call, as the desktop decides where it goes. With
        // the window at x = 300, an inner x of 100 becomes 400.
        Vector2 window = Raylib_cs.Raylib.GetWindowPosition();
        int at = inWindow + (int)(axis == 0 ? window.X : window.Y);
        return at.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Runs frames until the condition holds, for at most five seconds. The condition is tested
    /// once more at the end, so input seen in the very last frame still counts.
    /// </summary>
    private static void Pump(WindowScene w, Func<bool> done)
    {
        var clock = Stopwatch.StartNew();
        while (!done() && clock.Elapsed < TimeSpan.FromSeconds(5))
        {
            w.Frames(1);
        }

        Assert.True(done(), "the window did not see the input in time");
    }

    [Fact]
    public void Alt_enter_and_f11_switch_between_fullscreen_and_a_window_and_that_enter_is_not_the_games()
    {
        using WindowScene? w = WindowScene.Open(output);
        if (w is null)
        {
            return;
        }

        var probe = new SceneObject("probe").AddComponent<EnterProbe>();
        w.Frames(3);
        Assert.False(Screen.fullScreen);
        Vector2 window = Raylib_cs.Raylib.GetWindowPosition();
        // Clicks 50 pixels inside the window before any key is sent, so that the window has the
        // focus on desktops that give it by pointer or by click.
        Assert.True(Run("xdotool", "mousemove", ((int)window.X + 50).ToString(System.Globalization.CultureInfo.InvariantCulture), ((int)window.Y + 50).ToString(System.Globalization.CultureInfo.InvariantCulture), "click", "1"));
        w.Frames(3);

        // The keys stay down until the switch is seen, so the probe has frames in which it could
        // notice Enter being held.
        Assert.True(Run("xdotool", "keydown", "alt", "keydown", "Return"));
        Pump(w, () => Screen.fullScreen);
        Assert.True(Run("xdotool", "keyup", "Return", "keyup", "alt"));
        w.Frames(3);
        Assert.True(Screen.fullScreen);
        // sawEnter stays set once true, so this covers every frame since the probe was added.
        Assert.False(probe.sawEnter);
        Assert.True(Run("xdotool", "keydown", "F11"));
        Pump(w, () => !Screen.fullScreen);
        Assert.True(Run("xdotool", "keyup", "F11"));
        Assert.False(Screen.fullScreen);
        // Enter without Alt must still reach the game. This also shows that the probe can see the
        // key, which gives the earlier check its meaning.
        Assert.True(Run("xdotool", "keydown", "Return"));
        Pump(w, () => probe.sawEnter);
        Assert.True(Run("xdotool", "keyup", "Return"));
        Assert.True(probe.sawEnter);
    }

    private sealed class EnterProbe : Behaviour
    {
        public bool sawEnter;

        /// <summary>
        /// Looks at both the held state and the press, so that a short tap is noticed as well.
        /// </summary>
        protected internal override void OnUpdate() => sawEnter |= Input.GetKey(Key.Enter) || Input.GetKeyDown(Key.Enter);
    }

    private sealed class InputProbe : Behaviour
    {
        /// <summary>
        /// Both positions stay null until the first press or release, which is what the tests wait
        /// for. Later ones overwrite them.
        /// </summary>
        public Vector2? pressedAt;
        public Vector2? releasedAt;
        public bool heldA;
        public int presses;
        public int releases;
        public int tapsD;
        public string typed = string.Empty;

        protected internal override void OnUpdate()
        {
            Vector3 p = Input.pointerPosition;
            if (Input.GetPointerDown())
            {
                pressedAt = new Vector2(p.X, p.Y);
                presses++;
            }

            if (Input.GetPointerUp())
            {
                releasedAt = new Vector2(p.X, p.Y);
                releases++;
            }

            if (Input.GetKeyDown(Key.D))
            {
                tapsD++;
            }

            // heldA follows the key's current state and goes back to false, while typed collects
            // the characters of all frames.
            heldA = Input.GetKey(Key.A);
            typed += new string(Engine.Current.Input.typed);
        }
    }

    private sealed class Counter : Behaviour
    {
        /// <summary>
        /// Runs once per update; while it is null the behaviour does nothing.
        /// </summary>
        public Action? onFrame;

        protected internal override void OnUpdate() => onFrame?.Invoke();
    }
}
