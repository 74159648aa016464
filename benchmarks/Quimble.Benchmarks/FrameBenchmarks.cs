using System.Numerics;
using BenchmarkDotNet.Attributes;
using Quimble.Platform;

namespace Quimble.Benchmarks;

/// <summary>
/// One headless frame of a scene with 200 dynamic bodies, 200 sprites and 200 small behaviours,
/// against the physics step alone, to see what the engine adds around the physics.
/// </summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    private Engine _engine = null!;

    /// <summary>A behaviour with a little per-frame work that reads its body, as game behaviours do.</summary>
    private sealed class Watcher : Behaviour
    {
        public float fastest;
        private RigidBody? _body;

        protected internal override void OnStart() => _body = GetComponent<RigidBody>();

        protected internal override void OnUpdate()
        {
            if (_body is not null)
            {
                fastest = MathF.Max(fastest, _body.velocity.Length());
            }
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        Log.EchoToStandardError = false;
        _engine = new Engine();
        // No gravity, no losses and no sleeping: the bodies keep bouncing in their box, so every measured
        // frame does the same work however long the harness runs.
        Physics.gravity = Vector2.Zero;
        nkast.Aether.Physics2D.Settings.AllowSleep = false;
        var bouncy = new SurfaceMaterial { friction = 0f, bounciness = 1f };
        _engine.CreateBatch(() =>
        {
            var cam = new SceneObject("Camera") { tag = "MainCamera" };
            cam.AddComponent<Camera>().orthographicSize = 12f;
            MakeWall(new Vector2(0, -10), new Vector2(21, 1), bouncy);
            MakeWall(new Vector2(0, 10), new Vector2(21, 1), bouncy);
            MakeWall(new Vector2(-10, 0), new Vector2(1, 21), bouncy);
            MakeWall(new Vector2(10, 0), new Vector2(1, 21), bouncy);
            for (int i = 0; i < 200; i++)
            {
                var o = new SceneObject("Body" + i);
                o.transform.position = new Vector3(-8f + (i % 20 * 0.8f), -6f + (i / 20 * 0.8f), 0);
                var body = o.AddComponent<RigidBody>();
                body.velocity = new Vector2(MathF.Cos(i * 2.4f), MathF.Sin(i * 2.4f)) * 6f;
                body.drag = 0f;
                body.angularDrag = 0f;
                var c = o.AddComponent<CircleCollider>();
                c.radius = 0.35f;
                c.sharedMaterial = bouncy;
                var s = o.AddComponent<SpriteRenderer>();
                s.shape = Shapes.Circle;
                s.size = new Vector2(0.7f, 0.7f);
                o.AddComponent<Watcher>();
            }
        });

        // Run a while so the measured frames are the steady state.
        for (int i = 0; i < 600; i++)
        {
            _engine.Frame(0.02f);
        }
    }

    private static void MakeWall(Vector2 at, Vector2 size, SurfaceMaterial material)
    {
        var o = new SceneObject("Wall");
        o.transform.position = new Vector3(at, 0);
        var box = o.AddComponent<BoxCollider>();
        box.size = size;
        box.sharedMaterial = material;
        var s = o.AddComponent<SpriteRenderer>();
        s.shape = Shapes.Rectangle;
        s.size = size;
    }

    [Benchmark(Baseline = true)]
    public void PhysicsStepOnly()
    {
        _engine.Physics.Step(0.02f);
        _engine.Physics.DeliverEvents();
    }

    [Benchmark]
    public void WholeFrame() => _engine.Frame(0.02f);

    /// <summary>Frames in a loop with the allocation counter around them (a quick look outside the harness).</summary>
    public static long MeasureAllocatedPerFrame(int frames)
    {
        var b = new FrameBenchmarks();
        b.Setup();
        for (int i = 0; i < frames; i++)
        {
            b.WholeFrame();
        }

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            b.WholeFrame();
        }

        long per = (GC.GetAllocatedBytesForCurrentThread() - before) / frames;
        b.Cleanup();
        return per;
    }

    [GlobalCleanup]
    public void Cleanup() => _engine.Dispose();
}
