using Quimble.Platform;
using Quimble.Game.Core.State;
using Quimble.Game.Economy;

namespace Quimble.Game.SceneFlow;

/// <summary>
/// The pause menu of the play scene: shows or hides <see cref="pauseMenuUI"/> and stops or resumes game
/// time. Esc (or the gamepad's B or Start) toggles it; the window losing the foreground opens it while a level is running and no panel
/// has stopped the game.
/// </summary>
public class PauseMenu : Behaviour
{
    /// <summary>The pause menu is showing.</summary>
    public static ref bool GameIsPaused => ref GameSession.Current.Slot<PauseMenu, bool>();

    public SceneObject? pauseMenuUI;

    protected override void OnCreated() => GameIsPaused = false;

    public void Pause()
    {
        if (pauseMenuUI is not null)
        {
            pauseMenuUI.SetActive(true);
            InputHold.Take(pauseMenuUI);
        }

        Time.timeScale = 0f;
        GameIsPaused = true;
    }

    /// <summary>
    /// Hides the pause menu and lets game time run, unless a panel shown under it still stops the game:
    /// then game time stays stopped until that panel's own controls let it go.
    /// </summary>
    public void Resume()
    {
        if (pauseMenuUI is not null)
        {
            InputHold.Release(pauseMenuUI);
            pauseMenuUI.SetActive(false);
        }

        GameIsPaused = false;
        OpenPanels panels = GameSession.Current.Part<OpenPanels>();
        panels.shown.RemoveAll(panel => panel.destroyed || !panel.sceneObject.activeInHierarchy);
        if (panels.holdsTime && panels.shown.Count > 0)
        {
            return;
        }

        Time.timeScale = 1f;
    }

    protected override void OnUpdate()
    {
        if (!Input.GetBackDown() && !Input.GetGamepadButtonDown(GamepadButton.Start))
        {
            return;
        }

        if (GameIsPaused)
        {
            Resume();
        }
        else if (IsLevelRunning())
        {
            Pause();
        }
    }

    protected override void OnFocusChanged(bool focused)
    {
        if (!focused && !GameIsPaused && IsLevelRunning())
        {
            Pause();
        }
    }

    /// <summary>A level scene is loaded over the play scene and no panel has stopped game time.</summary>
    public static bool IsLevelRunning()
        => Nivel.level >= SceneIndex.firstLevel && Nivel.level <= Constants.GameEndLevel && Scenes.IsLoaded(Nivel.level) && Time.timeScale > 0f;
}
