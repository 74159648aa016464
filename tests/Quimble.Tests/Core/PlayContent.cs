using Quimble.Game;
using Quimble.Platform;

namespace Quimble.Tests.Core;

/// <summary>The shipped menu and play scene files, with small level scenes made for tests.</summary>
public static class PlayContent
{
    public static string ContentRoot => Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>
    /// The shipped menu and play scenes with two small levels after them; with <paramref name="shatters"/>
    /// their targets leave the shipped shards when they break.
    /// </summary>
    public static ContentSceneSource Source(int winAfterFrames, int bounces, int firstLevel = 2, bool shatters = false)
    {
        var files = new Dictionary<string, string>
        {
            ["scenes/menu.json"] = File.ReadAllText(Path.Combine(ContentRoot, "scenes", "menu.json")),
            ["scenes/play.json"] = File.ReadAllText(Path.Combine(ContentRoot, "scenes", "play.json")),
        };
        var list = new List<string> { "\"scenes/menu.json\"", "\"scenes/play.json\"" };
        for (int l = 2; l <= firstLevel + 1; l++)
        {
            string file = "scenes/level" + l + ".json";
            files[file] = l < firstLevel ? "{\"name\": \"empty\", \"objects\": []}"
                : "{\"name\": \"level" + l + "\", \"objects\": [{\"name\": \"Level " + l + "\"},"
                  + " {\"name\": \"Target\", \"components\": [{\"type\": \"ScriptedWin\", \"afterFrames\": " + winAfterFrames + ", \"bounces\": " + bounces
                  + (shatters ? ", \"effect\": {\"template\": \"TargetShards\"}" : string.Empty) + "}]}]}";
            list.Add("\"" + file + "\"");
        }

        foreach (string template in Directory.GetFiles(Path.Combine(ContentRoot, "templates"), "*.json"))
        {
            files["templates/" + Path.GetFileName(template)] = File.ReadAllText(template);
        }

        files["build.json"] = "{\"scenes\": [" + string.Join(", ", list) + "]}";

        // The scenes copy the shipped templates (the menu's long-lived controllers).
        foreach (string template in Directory.GetFiles(Path.Combine(ContentRoot, "templates"), "*.json"))
        {
            files["templates/" + Path.GetFileName(template)] = File.ReadAllText(template);
        }

        return ContentSceneSource.FromStrings(files);
    }

    public static CoinManger KeptWallet(int lifes, int balls)
    {
        var obj = new SceneObject("CoinManager") { tag = "coinManager" };
        CoinManger wallet = obj.AddComponent<CoinManger>();
        SceneObject.KeepAcrossScenes(obj);

        // The game-services controller of the run, as the menu scene would have made it: the menu's copy then goes.
        var services = new SceneObject("PlayGamesController") { tag = "PlayGames" };
        services.AddComponent<RecordingServices>();
        SceneObject.KeepAcrossScenes(services);
        Quimble.Platform.Engine.Current.Frame(0.02f);
        wallet.coinsInfoData.lifes = lifes;
        wallet.coinsInfoData.balls = balls;
        return wallet;
    }

    /// <summary>Plays the first small level in <paramref name="world"/>'s window until its score panel shows the win.</summary>
    public static SceneObject WonLevelInWindow(PlayWorld world)
    {
        GameAssets.RegisterAll(ContentRoot);
        ContentTypes.Register(typeof(GameManager).Assembly);
        ContentTypes.Register(typeof(ScriptedWin).Assembly);
        world.Engine.SceneSource = Source(winAfterFrames: 10, bounces: 5);
        KeptWallet(lifes: 3, balls: 6);
        Nivel.level = 2;
        Scenes.Enter(1);
        // The win at frame 10, then the panel's arrival: the card pops in and the stars stamp down.
        world.Frames(100, 1f / 60f);
        return SceneObject.Find("ScoreCanvas/PanelScore") ?? throw new Xunit.Sdk.XunitException("the score panel is not shown");
    }
}
