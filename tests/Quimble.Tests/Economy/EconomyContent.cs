using Quimble.Game;
using Quimble.Platform;

namespace Quimble.Tests.Economy;

/// <summary>
/// Scenes made of the game's own economy templates (read from the shipped content folder): a first
/// scene with the long-lived controllers and a menu canvas with the life clock, and a level scene with
/// the wallet display and the continue-for-a-life panel.
/// </summary>
internal static class EconomyContent
{
    public const string FirstScene = """
        {"name": "first", "objects": [
          {"template": "CoinManager"},
          {"template": "HeartManager"},
          {"template": "WorldTimeAPI"},
          {"template": "PlayGamesController"},
          {"name": "MenuCanvas", "components": [{"type": "Canvas"}], "children": [{"template": "LifeClock"}]}
        ]}
        """;

    public const string PlayScene = """
        {"name": "play", "objects": [
          {"name": "TimeCanvas", "components": [{"type": "Canvas", "sortingOrder": 20}], "children": [
            {"name": "PanelTimeUp", "active": false, "components": [{"type": "UiRect"}, {"type": "Shop"}], "children": [
              {"name": "ContinueButton", "components": [{"type": "UiRect"}, {"type": "Button", "onClick": [{"target": "CoinsCounterManager", "call": "DiscountLife"}]}, {"type": "AddLife"}]}
            ]}
          ]},
          {"template": "WalletDisplay", "overrides": {"CoinsCounterManager": {"shop": {"ref": "TimeCanvas/PanelTimeUp"}}}}
        ]}
        """;

    /// <summary>The two scenes with every template of the shipped content, the game's types registered.</summary>
    public static ContentSceneSource Source()
    {
        ContentTypes.Register(typeof(CoinManger).Assembly);
        GameAssets.RegisterAll(Path.Combine(AppContext.BaseDirectory, "content"));
        var files = new Dictionary<string, string>
        {
            ["build.json"] = """{"scenes": ["scenes/first.json", "scenes/play.json"]}""",
            ["scenes/first.json"] = FirstScene,
            ["scenes/play.json"] = PlayScene,
        };
        foreach (string path in Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "content", "templates"), "*.json"))
        {
            files["templates/" + Path.GetFileName(path)] = File.ReadAllText(path);
        }

        return ContentSceneSource.FromStrings(files);
    }
}
