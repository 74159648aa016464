using Quimble.Platform;
using Quimble.Game.Core.State;

namespace Quimble.Game.SceneFlow;

/// <summary>
/// The pause menu of the play scene: shows or hides <see cref="pauseMenuUI"/> and stops or resumes game
/// time. Esc toggles it; the window losing the foreground opens it while a level is running and no panel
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
        pauseMenuUI?.SetActive(true);
        Time.timeScale = 0f;
        GameIsPaused = true;
    }

    public void Resume()
    {
        pauseMenuUI?.SetActive(false);
        Time.timeScale = 1f;
        GameIsPaused = false;
    }

    protected override void OnUpdate()
    {
        if (!Input.GetKeyDown(Key.Escape))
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
