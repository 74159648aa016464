using Quimble.Game;
using Quimble.Platform;

namespace Quimble.Tests.Economy;

/// <summary>
/// One run of the game for a test: a headless engine on a manual clock, a temporary data folder, the
/// durable preference store in it (or one in memory), the game's process-wide state at its start
/// values and the engine log captured. A second world on the same folder is the next run.
/// </summary>
public sealed class EconomyWorld : IDisposable
{
    private readonly bool _ownsFolder;
    private readonly IPreferenceStore _store;

    public EconomyWorld(string? folder = null, bool durable = false, DateTime? localNow = null, TimeSpan? offset = null)
    {
        GameSetup.CreateServices().Enter();
        _ownsFolder = folder is null;
        Folder = folder ?? Directory.CreateTempSubdirectory("quimble-economy-").FullName;
        AppPaths.dataFolder = Path.Combine(Folder, "data");
        AppPaths.cacheFolder = Path.Combine(Folder, "cache");
        AppPaths.configFolder = Path.Combine(Folder, "config");
        AppPaths.EnsureCreated();
        Quimble.Platform.Log.EchoToStandardError = false;
        Log = Quimble.Platform.Log.Capture();
        _store = durable ? new SqlitePreferenceStore(Path.Combine(AppPaths.dataFolder, "prefs.db")) : new MemoryPreferenceStore();
        Preferences.Store = _store;
        // Everything a new process would start with.
        GameSession.Reset();
        Engine = new Quimble.Platform.Engine();
        TimeSpan localOffset = offset ?? TimeSpan.FromHours(2);
        DateTime local = localNow ?? new DateTime(2025, 3, 10, 10, 0, 0);
        Clock = new ManualClock(DateTime.SpecifyKind(local - localOffset, DateTimeKind.Utc), localOffset);
        Time.clock = Clock;
    }

    public Quimble.Platform.Engine Engine { get; }

    public ManualClock Clock { get; }

    /// <summary>The folder that holds data, cache and config.</summary>
    public string Folder { get; }

    public LogCapture Log { get; }

    /// <summary>The coins file's path, with every pending save write made durable first (so the disk shows the newest).</summary>
    public string CoinsFile => Durable(AppPaths.dataFolder + Constants.documentCoins);

    private static string Durable(string path)
    {
        SaveManager.Flush();
        return path;
    }

    /// <summary>Sets the device's local time.</summary>
    public void SetLocalTime(DateTime local) => Clock.UtcNow = DateTime.SpecifyKind(local - Clock.LocalOffset, DateTimeKind.Utc);

    public void Frames(int count, float seconds = 0.02f)
    {
        for (int i = 0; i < count; i++)
        {
            Engine.Frame(seconds);
        }
    }

    /// <summary>Makes an active object with one component.</summary>
    public static T Make<T>(string name, string? tag = null)
        where T : Component, new()
    {
        var obj = new SceneObject(name);
        if (tag is not null)
        {
            obj.tag = tag;
        }

        return obj.AddComponent<T>();
    }

    /// <summary>A panel object, hidden, with a component of type <typeparamref name="T"/>.</summary>
    public static T Panel<T>(string name)
        where T : Shop, new()
    {
        var obj = new SceneObject(name);
        obj.SetActive(false);
        return obj.AddComponent<T>();
    }

    /// <summary>The long-lived controllers of the first scene: wallet, life clock, game-services controller.</summary>
    public (CoinManger wallet, RealTimeCounter counter, PlayGamesController services) StartControllers(Shop? loadingPanel = null)
    {
        CoinManger wallet = null!;
        RealTimeCounter counter = null!;
        PlayGamesController services = null!;
        Engine.CreateBatch(() =>
        {
            wallet = Make<CoinManger>("CoinManager", CoinManger.Tag);
            var clock = new SceneObject("HeartManager") { tag = RealTimeCounter.Tag };
            clock.AddComponent<HeartManager>();
            counter = clock.AddComponent<RealTimeCounter>();
            services = Make<PlayGamesController>("PlayGamesController", PlayGamesController.Tag);
            services.shop = loadingPanel;
        });
        return (wallet, counter, services);
    }

    /// <summary>A translation table that shows each of <paramref name="keys"/> as "[KEY]".</summary>
    public static void BracketTranslations(params string[] keys)
        => GameMultiLang.Fields = keys.ToDictionary(k => k, k => "[" + k + "]", StringComparer.Ordinal);

    /// <summary>The stored local record.</summary>
    public CloudData LocalRecord()
    {
        Assert.True(CloudRecord.TryParse(Preferences.GetString(CloudKeys.localRecord), out CloudData? record, out string error), error);
        return record;
    }

    public int Count(string message) => Log.Lines.Count(l => l.Message == message);

    public void Dispose()
    {
        // Answers still queued belong to this run.
        MainThread.Queue.Drain();
        Engine.Dispose();
        GameSession.Reset();
        _store.Dispose();
        Log.Dispose();
        EngineServices.Reset();
        if (_ownsFolder)
        {
            DeleteFolder(Folder);
        }
    }

    public static void DeleteFolder(string folder)
    {
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
