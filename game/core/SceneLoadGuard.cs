using Quimble.Platform;
using Quimble.Game.Core.State;

namespace Quimble.Game.Core;

/// <summary>
/// When a level scene cannot be loaded (its file is missing or damaged) the player is taken back to the
/// menu instead of being left in an empty play scene; the engine has already shown and logged the error.
/// </summary>
public static class SceneLoadGuard
{
    public static int MenuScene => SceneIndex.menu;

    public static void Attach(Engine engine) => engine.SceneLoadFailed += OnFailed;

    public static void Detach(Engine engine) => engine.SceneLoadFailed -= OnFailed;

    private static void OnFailed(SceneOperation op)
    {
        if (op.buildIndex == MenuScene)
        {
            // Nothing better to go back to: the error stays on screen.
            return;
        }

        Log.Warning("back to the menu: scene " + op.buildIndex + " could not be loaded");
        Nivel.level = 0;
        Time.timeScale = 1f;
        Scenes.Enter(MenuScene);
    }
}
