using BenchmarkDotNet.Attributes;
using Quimble.Game;
using Quimble.Platform;

namespace Quimble.Benchmarks;

/// <summary>
/// One headless frame of the shipped play scene during a level (countdown running, HUD, wallet display),
/// with an empty level on top and preferences in memory.
/// </summary>
[MemoryDiagnoser]
public class PlaySceneBenchmarks
{
    private Engine _engine = null!;
    private string _data = null!;

    [GlobalSetup]
    public void Setup()
    {
        Log.EchoToStandardError = false;
        _data = Directory.CreateTempSubdirectory("quimble-bench-").FullName;
        AppPaths.dataFolder = _data;
        Preferences.Store = new MemoryPreferenceStore();
        ContentTypes.Register(typeof(GameManager).Assembly);
        PlayAssets.Register();
        string content = Path.Combine(AppContext.BaseDirectory, "content");
        GameAssets.RegisterAll(content);
        var files = new Dictionary<string, string>
        {
            ["build.json"] = """{"scenes": ["scenes/menu.json", "scenes/play.json", "scenes/level.json"]}""",
            ["scenes/menu.json"] = File.ReadAllText(Path.Combine(content, "scenes", "menu.json")),
            ["scenes/play.json"] = File.ReadAllText(Path.Combine(content, "scenes", "play.json")),
            ["scenes/level.json"] = """{"name": "level", "objects": [{"name": "Level"}]}""",
        };
        foreach (string path in Directory.GetFiles(Path.Combine(content, "templates"), "*.json"))
        {
            files["templates/" + Path.GetFileName(path)] = File.ReadAllText(path);
        }

        _engine = new Engine { SceneSource = ContentSceneSource.FromStrings(files) };
        Nivel.level = 2;
        Scenes.Enter(1);

        // A second of play first, so every label has shown its first texts.
        for (int i = 0; i < 120; i++)
        {
            _engine.Frame(1f / 60f);
        }

        TimeManager.instance!.theTime = 1e6f;
        TimeManager.instance.speed = 0f;
    }

    [Benchmark]
    public void PlayFrame() => _engine.Frame(1f / 60f);

    /// <summary>
    /// Bytes allocated per frame in steady state (a countdown that shows the same text), and how many painter
    /// calls the last frame was composed of (headless frames are composed into a recording painter).
    /// </summary>
    public static (long Bytes, int PainterCalls) MeasureAllocatedPerFrame(int frames)
    {
        var b = new PlaySceneBenchmarks();
        b.Setup();
        for (int i = 0; i < frames; i++)
        {
            b.PlayFrame();
        }

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            b.PlayFrame();
        }

        long per = (GC.GetAllocatedBytesForCurrentThread() - before) / frames;
        int calls = (b._engine.Backend as HeadlessBackend)?.painter?.calls.Length ?? 0;
        b.Cleanup();
        return (per, calls);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _engine.Dispose();
        AppPaths.Reset();
        Directory.Delete(_data, recursive: true);
    }
}
