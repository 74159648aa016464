/*
 * Checks that static views such as Time, Camera, Log and Preferences lead to the right engine when
 * a process holds two. One test runs two engines on two threads in lockstep: each Run sets up its
 * services, plays its frames and keeps the results, which the test reads after joining the
 * threads. The other steps two engines in turn on one thread, where the views must follow the
 * engine that ran last.
 */
using Quimble.Platform;

namespace Quimble.Tests.EngineCore;

/// <summary>Engines are objects: two in one process keep their own services, time, cameras and scenes.</summary>
public sealed class SideBySideEngineTests : IDisposable
{
    /// <summary>
    /// Sets the number of lockstep frames, and with it the expected count of frame lines and random
    /// draws and the last stored number.
    /// </summary>
    private const int FrameCount = 40;

    private readonly string _folder = Directory.CreateTempSubdirectory("quimble-engines-").FullName;

    public void Dispose()
    {
        EngineServices.Reset();
        try
        {
            // A folder that cannot be deleted because of an I/O error is left behind rather than
            // failing the test.
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    [Fact]
    public void Two_engines_stepping_on_two_threads_at_once_keep_their_logs_preferences_random_numbers_and_scenes()
    {
        using var barrier = new Barrier(2);
        var runs = new[] { new Run("left", 7, _folder), new Run("right", 99, _folder) };
        Thread[] threads = runs.Select(run => new Thread(() => run.Play(barrier))).ToArray();
        foreach (Thread t in threads)
        {
            t.Start();
        }

        foreach (Thread t in threads)
        {
            // The runs' lists have no lock, so they are read after both threads have ended.
            Assert.True(t.Join(TimeSpan.FromSeconds(60)), "an engine thread did not finish");
        }

        foreach (Run run in runs)
        {
            Assert.Null(run.failure);
            string other = run.name == "left" ? "right" : "left";
            Assert.Equal("scene-" + run.name, run.activeScene);
            Assert.Equal(FrameCount, run.lines.Count(l => l.StartsWith("frame ", StringComparison.Ordinal)));
            // A single line with the other run's name would mean that the logs had mixed.
            Assert.All(run.lines, l => Assert.DoesNotContain(other, l, StringComparison.Ordinal));
            Assert.Contains("answer of " + run.name, run.lines);

            // Each seed gives the sequence a lone engine with that seed gives.
            var alone = new RandomSource();
            alone.Seed(run.seed);
            // Equal sequences also show that nothing else drew from this engine's generator.
            Assert.Equal(Enumerable.Range(0, FrameCount).Select(_ => alone.value), run.draws);

            // The durable store in each data folder holds only its own engine's writes.
            using var store = new SqlitePreferenceStore(Path.Combine(_folder, run.name, "prefs.db"));
            Assert.Equal(FrameCount, store.GetInt("frames." + run.name, 0));
            Assert.False(store.HasKey("frames." + other));
        }
    }

    [Fact]
    public void Two_engines_interleaved_on_one_thread_keep_their_own_time_and_cameras()
    {
        using var a = new Quimble.Platform.Engine(null, new EngineServices());
        // A new object belongs to the engine made last on this thread, so camera A has to be
        // created before engine b.
        Camera camA = new SceneObject("Main Camera A").AddComponent<Camera>();
        camA.orthographicSize = 3f;
        using var b = new Quimble.Platform.Engine(null, new EngineServices());
        Camera camB = new SceneObject("Main Camera B").AddComponent<Camera>();
        camB.orthographicSize = 8f;

        for (int i = 1; i <= 10; i++)
        {
            a.Frame(0.02f);
            Assert.Same(camA, Camera.main);
            // After i rounds, a has run i frames of 0.02 s and b 2i frames of 0.05 s. At i = 10
            // that is 0.2 s in 10 frames against 1.0 s in 20.
            Assert.Equal(i * 0.02, Time.timeAsDouble, 6);
            Assert.Equal(i, Time.frameCount);

            b.Frame(0.05f);
            b.Frame(0.05f);
            Assert.Same(camB, Camera.main);
            Assert.Equal(i * 0.1, Time.timeAsDouble, 6);
            Assert.Equal(2 * i, Time.frameCount);
        }

        Assert.Same(a, camA.sceneObject.Engine);
        Assert.Equal(10, a.frameCount);
        Assert.Equal(20, b.frameCount);
    }

    /// <summary>One engine on its own thread, with its own folder, store, log capture, seed and scene.</summary>
    private sealed class Run(string name, int seed, string root)
    {
        public string name { get; } = name;

        public int seed { get; } = seed;

        public List<string> lines { get; } = new();

        public List<float> draws { get; } = new();

        public string? activeScene { get; private set; }

        public Exception? failure { get; private set; }

        public void Play(Barrier barrier)
        {
            try
            {
                var services = new EngineServices("engine-" + name, "ENGINE_" + name.ToUpperInvariant() + "_");
                // Set before the store is opened, because the test later reopens prefs.db in this
                // folder.
                services.folders.dataFolder = Path.Combine(root, name);
                services.folders.EnsureCreated();
                services.log.EchoToStandardError = false;
                services.random.Seed(seed);
                using SqlitePreferenceStore store = services.OpenDurablePreferences();
                using LogCapture capture = services.log.Capture();
                // Declared last and so disposed first, while the log capture and the store are
                // still open.
                using var engine = new Quimble.Platform.Engine(null, services)
                {
                    SceneSource = new CodeSceneSource().Add(0, "scene-" + name, () => new SceneObject("worker " + name).AddComponent<Worker>().draws = draws),
                };
                Scenes.Enter(0);
                // Loads the scene and gives the worker its start and first update, which it does
                // not count, so counting begins with the lockstep frames.
                engine.Frame(0.02f);
                for (int i = 0; i < FrameCount; i++)
                {
                    // Both threads meet here before each frame, so that their frames overlap.
                    barrier.SignalAndWait(TimeSpan.FromSeconds(30));
                    engine.Frame(0.02f);
                }

                // The answer the worker's task posted arrives in a later frame of the same engine.
                for (int i = 0; i < 200 && !capture.Contains("answer of " + name); i++)
                {
                    Thread.Sleep(5);
                    engine.Frame(0.02f);
                }

                // Read while the engine still exists, since the static view needs it.
                activeScene = Scenes.activeScene?.name;
                lines.AddRange(capture.Messages);
                Preferences.Save();
            }
            catch (Exception ex)
            {
                // Kept for the test to check, because an exception that escapes a thread would end
                // the process.
                failure = ex;
                // Otherwise the other thread would go on waiting for a partner that has stopped.
                barrier.RemoveParticipant();
            }
        }
    }

    /// <summary>Writes through the static views every frame, and answers from a task once.</summary>
    private sealed class Worker : Behaviour
    {
        private int _updates;

        public List<float> draws = new();

        protected internal override void OnStart()
        {
            // The name is read on the engine's thread, before the task moves to a pool thread. The
            // post made there must still find its way back to this engine, or the answer would
            // miss this run's log.
            string who = sceneObject.name;
            Task.Run(() => MainThread.Post(() => Log.Info("answer of " + who.Replace("worker ", string.Empty, StringComparison.Ordinal))));
        }

        protected internal override void OnUpdate()
        {
            if (_updates++ == 0)
            {
                return;
            }

            string who = sceneObject.name.Replace("worker ", string.Empty, StringComparison.Ordinal);
            Log.Info("frame " + _updates + " of " + who);
            // The skipped first update is taken off: the second update stores 1, and the
            // forty-first stores 40.
            Preferences.SetInt("frames." + who, _updates - 1);
            draws.Add(Rng.value);
        }
    }
}
