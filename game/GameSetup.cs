using Quimble.Platform;
using Quimble.Game.Platform;
using Quimble.Game.Core;
using Quimble.Game.Core.State;
using Quimble.Game.Storage;
using Quimble.Game.Settings;

namespace Quimble.Game;

/// <summary>How the game starts on either host: folders, settings, log, content, assets and the first scene.</summary>
public static class GameSetup
{
    /// <summary>Name of the game's folders under the XDG folders, of its program and of its log.</summary>
    public const string FolderName = "quimble";

    /// <summary>Start of the environment variables that override the game's folders and settings.</summary>
    public const string EnvironmentPrefix = "QUIMBLE_";

    /// <summary>The log's file in the state folder.</summary>
    public const string LogFileName = FolderName + ".log";

    /// <summary>The window's title and its portrait opening size.</summary>
    public static WindowSetup Window { get; } = new("Quimble Quimble", 540, 960) { fontFolder = Path.Combine(ContentRoot, "fonts") };

    /// <summary>The content shipped beside the executable.</summary>
    public static string ContentRoot => SceneIndex.ContentRoot;

    /// <summary>Fresh engine services named for the game (its folders and its environment variables).</summary>
    public static EngineServices CreateServices() => new(FolderName, EnvironmentPrefix);

    /// <summary>
    /// The host setup for a run on <paramref name="services"/> (which the game's content is registered in, by
    /// <paramref name="registration"/> on a worker when given).
    /// </summary>
    public static HostSetup Create(GameOptions game, EngineServices services, Task? registration = null) => new()
    {
        contentRegistration = registration,
        programName = FolderName,
        version = GameVersion.Text,
        window = Window,
        services = services,
        extraFlags = [new HostFlag(GameOptions.LevelFlag, HostFlagKind.Int, "N", "") { describe = () => GameOptions.Help }],
        extraHelpLines = () => LevelToolsForward.HelpLines,
        contentRoot = ContentRoot,
        windowIcon = () => NotificationPictures.KeepIcon(GameIcon.ForWindow(ContentRoot)),
        firstScene = game.StartScene(0),
        onPrepare = _ => Prepare(),
        onStart = (engine, options) => Start(engine, game, options),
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
            Console.Error.WriteLine(FolderName + ": cannot create the data folders: " + ex.Message);
            DataFolderHealth.WriteFailed(AppPaths.dataFolder, ex.Message);
        }

        StateFiles.MoveFrom(AppPaths.dataFolder, AppPaths.stateFolder, LogFileName);
        Log.OpenFile(Path.Combine(AppPaths.stateFolder, LogFileName));
        SaveManager.RemoveLeftovers();
        BuildSettings.Load(Path.Combine(ContentRoot, "settings.json"));
        Preferences.OpenDurable();
    }

    /// <summary>
    /// Makes the game's component types and generated assets known to the content loader. Starts first, on a
    /// worker, and the host waits for it before the content is checked or read and before the engine is made,
    /// so that checking the content sees what playing it would.
    /// </summary>
    public static void RegisterContent()
    {
        ContentTypes.Register(typeof(GameSetup).Assembly);
        GameAssets.RegisterAll(ContentRoot);
    }

    /// <summary>Runs once the engine exists, before the first scene is entered.</summary>
    public static void Start(Engine engine, GameOptions game, HostOptions options)
    {
        SceneLoadGuard.Attach(engine);
        DataFolderHealth.ShowPending(engine);
        NotificationSetup.WriteHeart();
        game.Apply();
        DesktopPreferences.Apply(windowModeGiven: options.fullscreen || options.windowed);
    }
}
