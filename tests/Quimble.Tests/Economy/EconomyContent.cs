using System.Text.Json.Nodes;
using Quimble.Game;
using Quimble.Platform;

namespace Quimble.Tests.Economy;

/// <summary>
/// The game's own scene content as the economy sees it: the shipped menu scene whole (with the
/// long-lived controllers and the life clock) and, from the shipped play scene, the objects of the
/// wallet display, its panels and their binding targets (the level itself is left out).
/// </summary>
internal static class EconomyContent
{
    private static readonly string[] PlayObjects = ["NivelManager", "CoinsCounterManager", "HudCanvas", "TimeCanvas", "CoinsCanvas"];

    private static string Root => Path.Combine(AppContext.BaseDirectory, "content");

    public static ContentSceneSource Source()
    {
        ContentTypes.Register(typeof(CoinManger).Assembly);
        GameAssets.RegisterAll(Path.Combine(AppContext.BaseDirectory, "content"));
        var files = new Dictionary<string, string>
        {
            ["build.json"] = """{"scenes": ["scenes/menu.json", "scenes/play.json"]}""",
            ["scenes/menu.json"] = File.ReadAllText(Path.Combine(Root, "scenes", "menu.json")),
            ["scenes/play.json"] = PlayScene(),
        };
        foreach (string path in Directory.GetFiles(Path.Combine(Root, "templates"), "*.json"))
        {
            files["templates/" + Path.GetFileName(path)] = File.ReadAllText(path);
        }

        return ContentSceneSource.FromStrings(files);
    }

    private static string PlayScene()
    {
        var options = new System.Text.Json.JsonDocumentOptions { CommentHandling = System.Text.Json.JsonCommentHandling.Skip, AllowTrailingCommas = true };
        JsonNode scene = JsonNode.Parse(File.ReadAllText(Path.Combine(Root, "scenes", "play.json")), documentOptions: options)!;
        var kept = new JsonArray();
        foreach (JsonNode? o in scene["objects"]!.AsArray())
        {
            if (PlayObjects.Contains((string?)o!["name"]))
            {
                kept.Add(o.DeepClone());
            }
        }

        Assert.Equal(PlayObjects.Length, kept.Count);
        return new JsonObject { ["name"] = "play", ["objects"] = kept }.ToJsonString();
    }
}
