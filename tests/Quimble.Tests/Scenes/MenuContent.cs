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

    /// <summary>Build index 2 when the first level's own file is not there yet: a camera and the ground.</summary>
    public const string StandInLevel = """
        {"name": "level01", "objects": [
          {"name": "Ground", "position": [0, -4], "components": [{"type": "BoxCollider", "size": [12, 1]},
            {"type": "SpriteRenderer", "shape": "Rectangle", "size": [12, 1], "color": "#7BB64B"}]}
        ]}
        """;

    /// <summary>
    /// Every shipped file (build list, scenes, templates) held in memory, with <paramref name="overrides"/>
    /// replacing or adding files; a scene the build list names that is not there yet gets a stand-in.
    /// </summary>
    public static ContentSceneSource Shipped(IReadOnlyDictionary<string, string>? overrides = null)
    {
        ContentTypes.Register(typeof(MenuManager).Assembly);
        var files = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (string path in Directory.GetFiles(Root, "*.json", SearchOption.AllDirectories))
        {
            files[Path.GetRelativePath(Root, path).Replace('\\', '/')] = File.ReadAllText(path);
        }

        if (!files.ContainsKey("scenes/levels/level01.json"))
        {
            files["scenes/levels/level01.json"] = StandInLevel;
        }

        foreach ((string path, string text) in overrides ?? new Dictionary<string, string>())
        {
            files[path] = text;
        }

        return ContentSceneSource.FromStrings(files);
    }

    /// <summary>The game's generated assets and language files, as the game registers them at start-up.</summary>
    public static void RegisterAssets() => GameAssets.RegisterAll(Root);
}
