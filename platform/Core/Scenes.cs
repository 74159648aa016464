namespace Quimble.Platform;

/// <summary>Scenes by build index: enter one, load one on top, unload one.</summary>
public static class Scenes
{
    private static SceneManager M => Engine.Current.SceneManager;

    /// <summary>Replaces every loaded scene by this one at the start of the next frame.</summary>
    public static SceneOperation Enter(int buildIndex) => M.Request(SceneOperationKind.Enter, buildIndex);

    /// <summary>Loads the scene on top of the loaded ones at the start of a later frame.</summary>
    public static SceneOperation LoadOnTop(int buildIndex) => M.Request(SceneOperationKind.LoadOnTop, buildIndex);

    /// <summary>Unloads the loaded scene with this index at the start of a later frame.</summary>
    public static SceneOperation Unload(int buildIndex) => M.Request(SceneOperationKind.Unload, buildIndex);

    /// <summary>Loaded scenes, counting those being loaded or unloaded.</summary>
    /// <summary>Destroys every object kept across scenes at the end of this frame; the next scene entered starts from nothing.</summary>
    public static void DestroyKept() => Engine.Current.DestroyKept();

    public static int loadedCount => M.LoadedCount;

    public static Scene? activeScene => M.Active;

    public static int activeIndex => M.Active?.buildIndex ?? -1;

    public static int buildCount => M.Source?.sceneCount ?? 0;

    public static bool IsLoaded(int buildIndex) => M.Find(buildIndex) is not null;
}
