using System.Diagnostics;
using Quimble.Game;
using Quimble.Platform;

namespace Quimble.Benchmarks.Figures;

/// <summary>
/// A headless level frame (composed into the recording painter, at 1080 x 1920) with the world's backdrop
/// against the same frame with the backdrop switched off, in turns within one process: the median of the
/// per-turn times, the bytes a warm frame allocates with the backdrop on and the points the backdrop is drawn with.
/// </summary>
internal static class BackdropTiming
{
    public static (double With, double Without, long Bytes, int Points) Measure(int buildIndex, int turns)
    {
        Log.EchoToStandardError = false;
        string data = Directory.CreateTempSubdirectory("quimble-backdrop-").FullName;
        AppPaths.dataFolder = data;
        Preferences.Store = new MemoryPreferenceStore();
        ContentTypes.Register(typeof(Backdrop).Assembly);
        try
        {
            using var engine = new Engine(new ScriptedPointerBackend(drawsFrames: true))
            {
                SceneSource = new ContentSceneSource(Path.Combine(AppContext.BaseDirectory, "content")),
            };
            Screen.SetSize(1080, 1920);
            engine.CreateBatch(() => new SceneObject("ScoreManager").AddComponent<ScoreManager>());
            Scenes.LoadOnTop(buildIndex);
            for (int i = 0; i < 300; i++)
            {
                engine.Frame(0.02f);
            }

            Backdrop backdrop = SceneObject.FindComponent<Backdrop>() ?? throw new InvalidOperationException("the level has no backdrop");
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 200; i++)
            {
                engine.Frame(0.02f);
            }

            long bytes = (GC.GetAllocatedBytesForCurrentThread() - before) / 200;
            var on = new List<double>();
            var off = new List<double>();
            for (int t = 0; t < turns; t++)
            {
                backdrop.enabled = true;
                on.Add(Time(engine, 300));
                backdrop.enabled = false;
                off.Add(Time(engine, 300));
            }

            backdrop.enabled = true;
            return (PhysicsOverhead.Median(on), PhysicsOverhead.Median(off), bytes, backdrop.pointCount);
        }
        finally
        {
            AppPaths.Reset();
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>Seconds a frame, over <paramref name="frames"/> frames.</summary>
    private static double Time(Engine engine, int frames)
    {
        long start = Stopwatch.GetTimestamp();
        for (int i = 0; i < frames; i++)
        {
            engine.Frame(0.02f);
        }

        return Stopwatch.GetElapsedTime(start).TotalSeconds / frames;
    }
}
