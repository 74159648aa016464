/*
 * Drives the pause menu, keyboard focus and Esc navigation with simulated input and checks the
 * resulting state. Most tests register small scenes by index in a MenuWorld; one loads the shipped
 * play scene to see keys, gamepad, focus and ball work together. Input set on the backend takes
 * effect as frames run, so each change is followed by frames before the checks. Pause state, time
 * scale and current level are static, which ties the tests to MenuWorld's disposal.
 */
using Quimble.Game;
using Quimble.Platform;

namespace Quimble.Tests.SceneFlow;

public sealed class KeysAndFocusTests : IDisposable
{
    private readonly MenuWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>The play scene with its pause menu and level 2 loaded on top, running.</summary>
    private PauseMenu RunningLevel()
    {
        _w.Scenes.Add(0, "menu", () => new SceneObject("Menu"));
        _w.Scenes.Add(1, "play", () =>
        {
            var ui = new SceneObject("PauseMenuUI");
            // Hidden at the start, so that its active flag later tells whether the pause menu was
            // opened.
            ui.SetActive(false);
            MenuWorld.Make<PauseMenu>("PauseMenu").pauseMenuUI = ui;
        });
        _w.Scenes.Add(2, "level", () => new SceneObject("Level"));
        // Names the same scene that is loaded on top below. Pausing depends on that level being
        // loaded, as the test without a level shows.
        Nivel.level = 2;
        _w.Start(1);
        Quimble.Platform.Scenes.LoadOnTop(2);
        _w.Frames(2);
        return SceneObject.FindComponent<PauseMenu>()!;
    }

    [Fact]
    public void Esc_pauses_a_running_level_and_resumes_it()
    {
        PauseMenu menu = RunningLevel();
        _w.Press(Key.Escape);
        Assert.True(PauseMenu.GameIsPaused);
        Assert.True(menu.pauseMenuUI!.activeSelf);
        Assert.Equal(0f, Time.timeScale);
        _w.Press(Key.Escape);
        Assert.False(PauseMenu.GameIsPaused);
        Assert.Equal(1f, Time.timeScale);

        // The gamepad's Start does the same.
        _w.Backend.Next(i => i.SetGamepadButton(GamepadButton.Start, true));
        _w.Frames(1);
        Assert.True(PauseMenu.GameIsPaused);
        // The button has to be seen released for a frame; setting it to true twice in a row would
        // be no new press.
        _w.Backend.Next(i => i.SetGamepadButton(GamepadButton.Start, false));
        _w.Frames(1);
        _w.Backend.Next(i => i.SetGamepadButton(GamepadButton.Start, true));
        _w.Frames(1);
        Assert.False(PauseMenu.GameIsPaused);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Losing_the_focus_pauses_a_running_level_only_while_no_panel_is_open(bool panelOpen, bool pauses)
    {
        PauseMenu menu = RunningLevel();
        if (panelOpen)
        {
            // A stopped clock stands for an open panel. In that case losing the focus must leave
            // the pause menu closed.
            Time.timeScale = 0f;
        }

        // True reports the focus as lost, false as regained.
        _w.Engine.NotifyFocus(true);
        _w.Frames(1);
        Assert.Equal(pauses, PauseMenu.GameIsPaused);
        Assert.Equal(pauses, menu.pauseMenuUI!.activeSelf);

        _w.Engine.NotifyFocus(false);
        _w.Frames(1);
        // Regaining the focus does not resume: a level paused by the loss stays paused until the
        // player acts.
        Assert.Equal(pauses, PauseMenu.GameIsPaused);
    }

    [Fact]
    public void Neither_Esc_nor_the_focus_pauses_the_play_scene_without_its_level()
    {
        // Scene 2 is named as the level but is neither registered nor loaded, so there is nothing
        // to pause.
        _w.Scenes.Add(1, "play", () => MenuWorld.Make<PauseMenu>("PauseMenu"));
        Nivel.level = 2;
        _w.Start(1);
        _w.Press(Key.Escape);
        _w.Engine.NotifyFocus(true);
        _w.Frames(1);
        Assert.False(PauseMenu.GameIsPaused);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void In_the_shipped_level_the_keys_aim_until_tab_reaches_the_pause_button_whose_menu_takes_the_focus()
    {
        MenuContent.RegisterAssets();
        _w.Engine.SceneSource = MenuContent.Shipped();
        Nivel.level = SceneIndex.firstLevel;
        Quimble.Platform.Scenes.Enter(SceneIndex.Of("play.json"));
        // The level loads on top of the play scene over several frames, and the ball is needed
        // before any aiming can be checked.
        _w.FramesUntil(() => Quimble.Platform.Scenes.IsLoaded(SceneIndex.firstLevel) && BallManager.instance?.ball is not null);
        _w.FramesUntil(() => Time.timeScale == 1f);
        _w.Frames(30);
        Ball ball = BallManager.instance!.ball!;
        Assert.True(KeyFocus.onWorld);

        _w.Press(Key.Tab);
        Assert.Equal("PauseButton", KeyFocus.current?.sceneObject.name);
        // Down would pull the ball if the level had the focus. With the focus on the button the
        // ball must stay untouched.
        _w.Press(Key.Down);
        Assert.False(ball.isPressed);
        _w.Press(Key.Enter);
        Assert.True(PauseMenu.GameIsPaused);
        Assert.Equal("ResumeButton", KeyFocus.current?.sceneObject.name);

        // Resumed with the gamepad's B, the focus is back on the level and the stick pulls the ball.
        _w.Backend.Next(i => i.SetGamepadButton(GamepadButton.B, true));
        _w.Frames(1);
        _w.Backend.Next(i => i.SetGamepadButton(GamepadButton.B, false));
        _w.Frames(1);
        Assert.False(PauseMenu.GameIsPaused);
        Assert.True(KeyFocus.onWorld);
        // Holding the stick down for 20 frames must drag the end point more than 0.5 below the
        // start point.
        _w.Backend.Next(i => i.leftStick = new System.Numerics.Vector2(0f, -1f));
        _w.Frames(20);
        Assert.True(ball.isPressed);
        Assert.True(ball.endPoint.Y < ball.startPoint.Y - 0.5f);
        // The stick is let go and A pressed in the same input step, and the shot must still go
        // off: a pull downward launches the ball upward.
        _w.Backend.Next(i =>
        {
            i.leftStick = System.Numerics.Vector2.Zero;
            i.SetGamepadButton(GamepadButton.A, true);
        });
        _w.Frames(2);
        Assert.False(ball.isPressed);
        Assert.True(ball.rb!.velocity.Y > 1f, "the ball was not launched upward");
    }

    [Fact]
    public void Esc_closes_an_open_panel_first_then_goes_back_one_screen()
    {
        // Filled in by the scene's builder, so it is null until Start has entered scene 43.
        Button? close = null;
        _w.Scenes.Add(42, "levelmenu", () => new SceneObject("LevelMenu"));
        _w.Scenes.Add(43, "page", () =>
        {
            var panel = new SceneObject("Panel");
            panel.SetActive(false);
            var closeObj = new SceneObject("Close");
            // The button sits inside the panel, so hiding the panel hides its close button too,
            // and the second Esc finds no panel to close.
            closeObj.transform.SetParent(panel.transform);
            close = closeObj.AddComponent<Button>();
            close.clicked += () => panel.SetActive(false);
            EscapeBack back = new SceneObject("MenuManager").AddComponent<EscapeBack>();
            back.sceneObject.AddComponent<MenuManager>();
            back.backScene = 42;
            back.closeButtons.Add(close);
        });
        _w.Start(43);
        // The panel variable belongs to the builder above, so the panel is reached here as the
        // button's parent.
        SceneObject panel = close!.transform.parent!.sceneObject;
        panel.SetActive(true);

        _w.Press(Key.Escape);
        Assert.False(panel.activeSelf);
        Assert.Equal(43, Quimble.Platform.Scenes.activeIndex);

        _w.Press(Key.Escape);
        Assert.Equal(42, Quimble.Platform.Scenes.activeIndex);
    }
}
