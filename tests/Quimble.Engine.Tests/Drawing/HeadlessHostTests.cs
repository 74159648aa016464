/*
 * Runs the game host without a window and checks its input scripts, command line options and exit
 * codes. Most tests pass arguments and a HostSetup to GameHost.Run and note from the callbacks
 * what the game saw; others call ScriptedInput or HeadlessHost directly. PointerProbe and
 * FrameCounter are small behaviours that report from inside the running frames. Screen, Log,
 * AppPaths and the environment variables are shared by the whole process, so values are copied out
 * during a run and some are put back in a finally block.
 */
using System.Numerics;
using Quimble.Platform;

namespace Quimble.Tests.Drawing;

public sealed class HeadlessHostTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each gets its own folder, which Dispose
    /// deletes with its contents.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("quimble-host-").FullName;

    public HeadlessHostTests() => Log.EchoToStandardError = false;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// The file name is fixed, so a second call in one test replaces the first script. The full
    /// path is returned because error messages quote it.
    /// </summary>
    private string Script(string text)
    {
        string path = Path.Combine(_dir, "moves.txt");
        File.WriteAllText(path, text);
        return path;
    }

    [Theory]
    [InlineData("10 down 1 2\n12 tap 1 2\n", "moves.txt:2: expected down, move, up, key, pad or stick, not 'tap'")]
    [InlineData("# aim\n\n0 down 1 2\n", "moves.txt:3: frame must be a whole number from 1, not '0'")]
    [InlineData("x down 1 2", "moves.txt:1: frame must be a whole number from 1, not 'x'")]
    [InlineData("3 up 1", "moves.txt:1: expected 'FRAME down|move|up|stick X Y' or 'FRAME key|pad NAME down|up', got '3 up 1'")]
    [InlineData("3 up 1 2 3", "moves.txt:1: expected 'FRAME down|move|up|stick X Y' or 'FRAME key|pad NAME down|up', got '3 up 1 2 3'")]
    [InlineData("3 key Space pressed", "moves.txt:1: expected down or up, not 'pressed'")]
    [InlineData("3 key space down", "moves.txt:1: no key is named 'space'")]
    [InlineData("3 key 7 down", "moves.txt:1: no key is named '7'")]
    [InlineData("3 key Count up", "moves.txt:1: no key is named 'Count'")]
    [InlineData("3 pad Start1 down", "moves.txt:1: no gamepad button is named 'Start1'")]
    [InlineData("3 stick 0 1.5", "moves.txt:1: a stick leans from -1 to 1, not '0 1.5'")]
    [InlineData("4 move 1,5 2", "moves.txt:1: X and Y must be numbers, not '1,5 2'")]
    [InlineData("4 move 1 NaN", "moves.txt:1: X and Y must be numbers, not '1 NaN'")]
    public void A_malformed_script_line_is_named_by_file_and_line(string text, string message)
    {
        // Lines count from 1, and comments and blank lines count too: in "# aim", an empty line,
        // "0 down 1 2", the bad line is 3. Key names must match exactly, and a number such as 7 is
        // refused although .NET enum parsing would accept it.
        var ex = Assert.Throws<HostOptionsException>(() => ScriptedInput.Parse(text, "moves.txt"));
        Assert.Equal(message, ex.Message);
    }

    [Fact]
    public void Scripted_keys_gamepad_buttons_and_the_stick_reach_the_input_in_their_frames()
    {
        ScriptedInput script = ScriptedInput.Parse("2 key Down down\n2 pad A down\n3 stick -0.5 1\n4 key Down up\n4 pad A up\n5 stick 0 0\n", "keys.txt");
        var input = new InputState();
        var seen = new List<string>();
        for (int frame = 1; frame <= 5; frame++)
        {
            // Apply comes before the reads and EndFrame after them, so a press counts as down in
            // its own frame and as held in the next: Down is "Down" in frame 2, "held" in 3 and
            // "up" in 4.
            script.Apply(frame, input);
            // Down is asked before held so that the first frame of a press shows as the press. The
            // gamepad column reports changes but not holding, so frame 3 shows "-" while A is
            // still pressed. The stick keeps its last position until a new line moves it, hence
            // -0.5/1 in frame 4 too.
            seen.Add(frame + ":" + (input.GetKeyDown(Key.Down) ? "Down" : input.GetKey(Key.Down) ? "held" : input.GetKeyUp(Key.Down) ? "up" : "-")
                + "," + (input.GetGamepadButtonDown(GamepadButton.A) ? "A" : input.GetGamepadButtonUp(GamepadButton.A) ? "a" : "-")
                + "," + input.leftStick.X.ToString(System.Globalization.CultureInfo.InvariantCulture) + "/" + input.leftStick.Y.ToString(System.Globalization.CultureInfo.InvariantCulture));
            input.EndFrame();
        }

        Assert.Equal(["1:-,-,0/0", "2:Down,A,0/0", "3:held,-,-0.5/1", "4:up,a,-0.5/1", "5:-,-,0/0"], seen);
    }

    [Fact]
    public void A_missing_script_or_a_bad_line_stops_the_run_with_exit_code_2_before_it_starts()
    {
        var errors = new StringWriter();
        bool started = false;
        var setup = new HostSetup { programName = "quimble", onStart = (_, _) => started = true };

        Assert.Equal(2, GameHost.Run(["--headless", "--input", Path.Combine(_dir, "none.txt")], setup, TextWriter.Null, errors));
        Assert.StartsWith("quimble: cannot read input script '", errors.ToString(), StringComparison.Ordinal);

        // Emptied so that the next comparison sees the second run's message alone.
        errors.GetStringBuilder().Clear();
        string path = Script("5 down 0 0\n6 press 0 0\n");
        Assert.Equal(2, GameHost.Run(["--headless", "--input", path, "--frames", "10"], setup, TextWriter.Null, errors));
        Assert.Equal("quimble: " + path + ":2: expected down, move, up, key, pad or stick, not 'press'" + Environment.NewLine, errors.ToString());
        // Both runs share this flag, so one check covers them: neither reached onStart.
        Assert.False(started);
    }

    [Fact]
    public void Scripted_presses_land_at_the_screen_point_of_their_world_position_in_their_frame()
    {
        string path = Script("# press the ball, pull, let go\n3 down 1 -2\n5 move 0.5 -3\n8 up 0.5 -3\n");
        var seen = new List<(int Frame, string What, Vector2 At)>();
        var setup = new HostSetup
        {
            onStart = (engine, _) =>
            {
                var cam = new SceneObject("Main Camera").AddComponent<Camera>();
                cam.orthographicSize = 5f;
                cam.transform.position = new Vector3(0, -1, -10);
                new SceneObject("probe").AddComponent<PointerProbe>().seen = seen;
            },
        };

        // The host is made directly because framesRun is read from it after the run.
        using var host = new HeadlessHost(HostOptions.Parse(["--headless", "--input", path, "--frames", "10"]), null, new WindowSetup("probe", 540, 960));
        Assert.Equal(0, host.Run(setup));

        Assert.Equal(10, host.framesRun);

        // 540x960 window, 5 units half height: 96 px per unit, centre (270, 480) at world (0, -1).
        Assert.Equal([(3, "down", new Vector2(270 + 96, 480 - 96)), (8, "up", new Vector2(270 + 48, 480 - 192))], seen.Where(s => s.What != "held"));
        // A held pointer adds an entry in every frame between press and release, so those were
        // filtered out above and just the frame of the move is checked. World (0.5, -3) is half a
        // unit right of the camera and two below, giving (270 + 48, 480 - 192); pointer y
        // therefore grows upwards.
        Assert.Contains((5, "held", new Vector2(270 + 48, 480 - 192)), seen);
    }

    [Fact]
    public void The_host_runs_the_frames_asked_for_or_stops_when_the_game_quits()
    {
        // FrameCounter passes the running frame number, so the last value kept equals the number
        // of frames run.
        int frames = 0;
        var setup = new HostSetup { onStart = (engine, _) => new SceneObject("counter").AddComponent<FrameCounter>().onFrame = n => frames = n };
        Assert.Equal(0, GameHost.Run(["--headless", "--frames", "25"], setup, TextWriter.Null, TextWriter.Null));
        Assert.Equal(25, frames);

        var quitting = new HostSetup
        {
            onStart = (engine, _) => new SceneObject("counter").AddComponent<FrameCounter>().onFrame = n =>
            {
                frames = n;
                if (n == 7)
                {
                    // There is no --frames here, so this request is what ends the run. Frame 7 is
                    // the last one counted.
                    engine.quitRequested = true;
                }
            },
        };
        Assert.Equal(0, GameHost.Run(["--headless"], quitting, TextWriter.Null, TextWriter.Null));
        Assert.Equal(7, frames);
    }

    [Fact]
    public void The_headless_screen_takes_the_size_asked_for_with_window()
    {
        (int, int) seen = default;
        // The setup asks for 540x960, so seeing 1366x768 proves that the command line wins.
        var setup = new HostSetup { window = new WindowSetup("t", 540, 960), onStart = (_, _) => seen = (Screen.width, Screen.height) };
        Assert.Equal(0, GameHost.Run(["--headless", "--frames", "1", "--window", "1366x768"], setup, TextWriter.Null, TextWriter.Null));
        Assert.Equal((1366, 768), seen);
    }

    [Fact]
    public void The_folders_given_on_the_command_line_are_the_games_folders()
    {
        string data = Path.Combine(_dir, "data");
        string cache = Path.Combine(_dir, "cache");
        string? seenData = null;
        string? seenCache = null;
        try
        {
            var setup = new HostSetup
            {
                onPrepare = _ =>
                {
                    // Copied while the host is running, because the comparison comes after Reset.
                    seenData = AppPaths.dataFolder;
                    seenCache = AppPaths.cacheFolder;
                },
            };
            Assert.Equal(0, GameHost.Run(["--headless", "--frames", "1", "--data-dir", data, "--cache-dir", cache], setup, TextWriter.Null, TextWriter.Null));
        }
        finally
        {
            // The folders are static; without the reset, later tests would use this test's
            // temporary ones.
            AppPaths.Reset();
        }

        Assert.Equal(data, seenData);
        Assert.Equal(cache, seenCache);
    }

    [Theory]
    [InlineData("", false, LogLevel.Warning)]
    [InlineData("--fullscreen", true, LogLevel.Warning)]
    [InlineData("--windowed --verbose", false, LogLevel.Info)]
    [InlineData("--fullscreen --verbose", true, LogLevel.Info)]
    public void The_window_mode_and_the_terminal_level_follow_the_command_line(string flags, bool fullScreen, LogLevel shown)
    {
        // Nullable, so that a run which never calls onQuit fails the comparison instead of
        // matching false by default.
        bool? seenFull = null;
        LogLevel? seenLevel = null;
        var setup = new HostSetup
        {
            onQuit = _ =>
            {
                seenFull = Screen.fullScreen;
                seenLevel = Log.StandardErrorLevel;
            },
        };
        // Removing empty entries makes the "" case add no argument at all, where a plain split
        // would pass one empty string.
        string[] args = ["--headless", "--frames", "2", .. flags.Split(' ', StringSplitOptions.RemoveEmptyEntries)];

        Assert.Equal(0, GameHost.Run(args, setup, TextWriter.Null, TextWriter.Null));
        Assert.Equal(fullScreen, seenFull);
        Assert.Equal(shown, seenLevel);
    }

    [Theory]
    [InlineData(null, "there is no display (DISPLAY is not set)")]
    [InlineData(":31999", "the display ':31999' does not answer (is an X server running there?)")]
    public void Without_a_display_the_desktop_host_says_so_and_fails_instead_of_crashing(string? unreachable, string why)
    {
        // Both variables belong to the whole process, so they are saved here and restored in the
        // finally block even when the run throws.
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        string? wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        var errors = new StringWriter();
        bool started = false;
        try
        {
            Environment.SetEnvironmentVariable("DISPLAY", unreachable);
            // Null removes the variable. It is cleared in both cases so that a Wayland session on
            // the test machine cannot serve as the display.
            Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", null);
            int code = GameHost.Run(["--frames", "3"], new HostSetup { programName = "quimble", onStart = (_, _) => started = true }, TextWriter.Null, errors);
            // A window that cannot be opened gives 1, while bad options and scripts give 2.
            Assert.Equal(1, code);
        }
        finally
        {
            Environment.SetEnvironmentVariable("DISPLAY", display);
            Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", wayland);
        }

        Assert.False(started);
        Assert.Equal("quimble: could not open a window: " + why + "; run with --headless to play without a window" + Environment.NewLine, errors.ToString());
    }

    private sealed class PointerProbe : Behaviour
    {
        public List<(int, string, Vector2)> seen = new();

        protected internal override void OnUpdate()
        {
            // Adds at most one entry per frame. The press and release are tested before holding,
            // so a frame with either is recorded as that and not as "held".
            var at = new Vector2(Input.pointerPosition.X, Input.pointerPosition.Y);
            if (Input.GetPointerDown())
            {
                seen.Add((Time.frameCount, "down", at));
            }
            else if (Input.GetPointerUp())
            {
                seen.Add((Time.frameCount, "up", at));
            }
            else if (Input.GetPointer())
            {
                seen.Add((Time.frameCount, "held", at));
            }
        }
    }

    private sealed class FrameCounter : Behaviour
    {
        /// <summary>
        /// Assigned after AddComponent has returned, so it may still be null when the component is
        /// created; the update then does nothing.
        /// </summary>
        public Action<int>? onFrame;

        protected internal override void OnUpdate() => onFrame?.Invoke(Time.frameCount);
    }
}
