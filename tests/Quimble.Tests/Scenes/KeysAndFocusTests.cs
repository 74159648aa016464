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
            ui.SetActive(false);
            MenuWorld.Make<PauseMenu>("PauseMenu").pauseMenuUI = ui;
        });
        _w.Scenes.Add(2, "level", () => new SceneObject("Level"));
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
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Losing_the_focus_pauses_a_running_level_only_while_no_panel_is_open(bool panelOpen, bool pauses)
    {
        PauseMenu menu = RunningLevel();
        if (panelOpen)
        {
            Time.timeScale = 0f;
        }

        _w.Engine.NotifyFocus(true);
        _w.Frames(1);
        Assert.Equal(pauses, PauseMenu.GameIsPaused);
        Assert.Equal(pauses, menu.pauseMenuUI!.activeSelf);

        _w.Engine.NotifyFocus(false);
        _w.Frames(1);
        Assert.Equal(pauses, PauseMenu.GameIsPaused);
    }

    [Fact]
    public void Neither_Esc_nor_the_focus_pauses_the_play_scene_without_its_level()
    {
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
    public void Esc_closes_an_open_panel_first_then_goes_back_one_screen()
    {
        Button? close = null;
        _w.Scenes.Add(42, "levelmenu", () => new SceneObject("LevelMenu"));
        _w.Scenes.Add(43, "page", () =>
        {
            var panel = new SceneObject("Panel");
            panel.SetActive(false);
            var closeObj = new SceneObject("Close");
            closeObj.transform.SetParent(panel.transform);
            close = closeObj.AddComponent<Button>();
            close.clicked += () => panel.SetActive(false);
            EscapeBack back = new SceneObject("MenuManager").AddComponent<EscapeBack>();
            back.sceneObject.AddComponent<MenuManager>();
            back.backScene = 42;
            back.closeButtons.Add(close);
        });
        _w.Start(43);
        SceneObject panel = close!.transform.parent!.sceneObject;
        panel.SetActive(true);

        _w.Press(Key.Escape);
        Assert.False(panel.activeSelf);
        Assert.Equal(43, Quimble.Platform.Scenes.activeIndex);

        _w.Press(Key.Escape);
        Assert.Equal(42, Quimble.Platform.Scenes.activeIndex);
    }
}
