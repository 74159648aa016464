using BenchmarkDotNet.Attributes;
using Quimble.Game;
using Quimble.Platform;

namespace Quimble.Benchmarks;

/// <summary>
/// Frames of a level with the economy running: the wallet and game-services controller, the life
/// countdown with its display and collect button, the level's wallet display with its labels and the
/// frame-rate readout. Labels change only when what they show changes (the countdown once a second),
/// so a steady frame should allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class EconomyFrameBenchmarks
{
    private Engine _engine = null!;
    private string _folder = null!;

    [GlobalSetup]
    public void Setup()
    {
        Log.EchoToStandardError = false;
        _folder = Directory.CreateTempSubdirectory("quimble-bench-economy-").FullName;
        AppPaths.dataFolder = _folder;
        Preferences.Store = new MemoryPreferenceStore();
        _engine = new Engine();
        _engine.CreateBatch(() =>
        {
            new SceneObject("CoinManager") { tag = CoinManger.Tag }.AddComponent<CoinManger>();
            var clock = new SceneObject("HeartManager") { tag = RealTimeCounter.Tag };
            clock.AddComponent<HeartManager>();
            clock.AddComponent<RealTimeCounter>();
            var services = new SceneObject("PlayGamesController") { tag = PlayGamesController.Tag }.AddComponent<PlayGamesController>();
            var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
            services.fpsMeter = Child<Label>(canvas, "FpsMeter");
            Label timer = Child<Label>(canvas, "LifeTimer");
            timer.sceneObject.AddComponent<TimerHeartManager>().text = timer;
            Button collect = Child<Button>(canvas, "Collect");
            collect.sceneObject.AddComponent<AddLife>();
            collect.sceneObject.AddComponent<HeartHelper>();
            var display = new SceneObject("CoinsCounterManager").AddComponent<CoinsCounterManager>();
            display.balls = Child<Label>(canvas, "Balls");
            display.lifes = Child<Label>(canvas, "Lifes");
        });

        for (int i = 0; i < 120; i++)
        {
            OneFrame();
        }

        HeartHelper helper = SceneObject.FindComponent<HeartHelper>()!;
        helper.ResetCounter();
        CoinManger.instance!.StandUpCoinsCounterManager();
        for (int i = 0; i < 120; i++)
        {
            OneFrame();
        }
    }

    [Benchmark]
    public void OneFrame() => _engine.Frame(1f / 60f);

    [GlobalCleanup]
    public void Cleanup()
    {
        _engine.Dispose();
        AppPaths.Reset();
        Directory.Delete(_folder, recursive: true);
    }

    private static T Child<T>(Component parent, string name)
        where T : Component, new()
    {
        var o = new SceneObject(name);
        o.transform.SetParent(parent.transform, false);
        o.AddComponent<UiRect>();
        return o.AddComponent<T>();
    }
}
