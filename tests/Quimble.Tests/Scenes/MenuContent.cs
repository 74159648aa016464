using Quimble.Game;
using Quimble.Platform;

namespace Quimble.Tests.SceneFlow;

/// <summary>The shipped content folder (copied beside the tests), with the game's types registered.</summary>
internal static class MenuContent
{
    public static string Root => Path.Combine(AppContext.BaseDirectory, "content");

    public static ContentSceneSource Source()
    {
        ContentTypes.Register(typeof(MenuManager).Assembly);
        return new ContentSceneSource(Root);
    }

    /// <summary>The game's generated assets and language files, as the game registers them at start-up.</summary>
    public static void RegisterAssets() => GameAssets.RegisterAll(Root);
}
