using Quimble.Platform;
using Quimble.Game.Core;
using Quimble.Game.Settings;

namespace Quimble.Game.Platform;

/// <summary>How the game starts on either host: folders, settings, log, content, assets and the first scene.</summary>
public static class GameSetup
{
    /// <summary>The content shipped beside the executable.</summary>
    public static string ContentRoot => Path.Combine(AppContext.BaseDirectory, "content");

    public static HostSetup Create(GameOptions game) => new()
    {
        programName = "quimble",
        version = GameVersion.Text,
        extraFlags = [new HostFlag(GameOptions.LevelFlag, HostFlagKind.Int, "L", "play the level with build index L (2 to " + Constants.GameEndLevel + ") directly")],
        contentRoot = ContentRoot,
        windowIcon = () => GameIcon.ForWindow(ContentRoot),
        firstScene = game.StartScene(0),
        onPrepare = _ => Prepare(),
        onStart = (engine, _) => Start(engine, game),
        onQuit = _ => Preferences.Save(),
    };

    /// <summary>Opens what must exist before the engine: the data folders, the log, the settings, the preference store.</summary>
    public static void Prepare()
    {
        try
        {
            AppPaths.EnsureCreated();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine("quimble: cannot create the data folders: " + ex.Message);
        }

        Log.OpenFile(Path.Combine(AppPaths.dataFolder, "quimble.log"));
        BuildSettings.Load(Path.Combine(ContentRoot, "settings.json"));
        Preferences.OpenDurable();
    }

    /// <summary>
    /// Makes the game's component types and generated assets known to the content loader. Runs first, before
    /// the command line is acted on, so that checking the content sees what playing it would.
    /// </summary>
    public static void RegisterContent()
    {
        ContentTypes.Register(typeof(GameSetup).Assembly);
        GameAssets.RegisterAll(ContentRoot);
    }

    /// <summary>Runs once the engine exists, before the first scene is entered.</summary>
    public static void Start(Engine engine, GameOptions game)
    {
        SceneLoadGuard.Attach(engine);
        game.Apply();
    }
}
