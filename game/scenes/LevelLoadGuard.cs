using Quimble.Platform;

namespace Quimble.Game;

/// <summary>
/// Brings the player back to the menu when the level being played could not be loaded (its scene file is
/// missing or damaged): the engine has already logged the error and shows it; without this the play scene
/// would stand there with no level in it. Attached once to the engine at start-up.
/// </summary>
public static class LevelLoadGuard
{
    /// <summary>Build index of the menu scene.</summary>
    public const int MenuScene = 0;

    private static SceneOperation? _returning;

    /// <summary>Watches the engine's reported errors for failed level loads.</summary>
    public static void Attach(Engine engine)
    {
        engine.ErrorReported -= OnErrorReported;
        engine.ErrorReported += OnErrorReported;
    }

    private static void OnErrorReported(string message)
    {
        // Decide once this frame's scene requests have all been carried out: an error raised while a level
        // is still waiting to be loaded is not the level's.
        MainThread.Post(CheckLevelLoaded);
    }

    /// <summary>Goes to the menu when the play scene is up but the level it should hold is not.</summary>
    internal static void CheckLevelLoaded()
    {
        int level = Nivel.level;
        if (level < 2 || level > Constants.GameEndLevel
            || !Scenes.IsLoaded(GameOptions.PlayScene) || Scenes.IsLoaded(level)
            || _returning is { isDone: false })
        {
            return;
        }

        Log.Error("LevelLoadGuard: the level with build index " + level + " could not be loaded; back to the menu");
        Nivel.level = 0;
        _returning = Scenes.Enter(MenuScene);
    }
}
