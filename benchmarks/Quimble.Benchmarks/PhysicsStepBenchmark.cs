using System.Numerics;
using BenchmarkDotNet.Attributes;
using Quimble.Platform;

namespace Quimble.Benchmarks;

/// <summary>
/// One physics step of 200 dynamic bodies bouncing without gravity or losses in a closed box (they never
/// come to rest, so every
/// step has contacts, impacts and a stream of begin and end events to deliver).
/// <see cref="ContinuousCollision"/> off shows the cost and allocation of the library's time-of-impact
/// pass (dynamic bodies against the static walls), which builds small lists per candidate pair.
/// </summary>
[MemoryDiagnoser]
public class PhysicsStepBenchmark
{
    private Engine _engine = null!;
    private PhysicsWorld _world = null!;

    [Params(true, false)]
    public bool ContinuousCollision { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        Log.EchoToStandardError = false;
        nkast.Aether.Physics2D.Settings.ContinuousPhysics = ContinuousCollision;
        _engine = new Engine();
        Quimble.Platform.Physics.gravity = Vector2.Zero;
        var bouncy = new SurfaceMaterial { name = "bouncy", friction = 0f, bounciness = 1f };
        Wall(new Vector2(0f, -1f), new Vector2(32f, 1f), bouncy);
        Wall(new Vector2(0f, 25f), new Vector2(32f, 1f), bouncy);
        Wall(new Vector2(-16f, 12f), new Vector2(1f, 26f), bouncy);
        Wall(new Vector2(16f, 12f), new Vector2(1f, 26f), bouncy);
        var random = new Random(11);
        for (int i = 0; i < 200; i++)
        {
            var o = new SceneObject("b" + i);
            o.transform.position = new Vector3((float)((random.NextDouble() * 28.0) - 14.0), (float)(random.NextDouble() * 22.0), 0f);
            RigidBody rb = o.AddComponent<RigidBody>();
            rb.angularDrag = 0f;
            rb.velocity = new Vector2((float)(random.NextDouble() - 0.5) * 12f, (float)(random.NextDouble() - 0.5) * 12f);
            Collider c = i % 2 == 0 ? Circle(o, 0.3f) : Box(o, new Vector2(0.5f, 0.4f));
            c.sharedMaterial = bouncy;
            o.AddComponent<Counter>();
        }

        _world = _engine.Physics;
        for (int i = 0; i < 200; i++)
        {
            StepOnce();
        }
    }

    [Benchmark]
    public void StepOnce()
    {
        _world.Step(0.02f);
        _world.DeliverEvents();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _engine.Dispose();
        nkast.Aether.Physics2D.Settings.ContinuousPhysics = true;
    }

    private static void Wall(Vector2 at, Vector2 size, SurfaceMaterial material)
    {
        var o = new SceneObject("wall");
        o.transform.position = new Vector3(at, 0f);
        Box(o, size).sharedMaterial = material;
    }

    private static Collider Circle(SceneObject o, float r)
    {
        CircleCollider c = o.AddComponent<CircleCollider>();
        c.radius = r;
        return c;
    }

    private static Collider Box(SceneObject o, Vector2 size)
    {
        BoxCollider c = o.AddComponent<BoxCollider>();
        c.size = size;
        return c;
    }

    /// <summary>A behaviour that receives the contact events, as game objects do.</summary>
    public sealed class Counter : Behaviour
    {
        public int contacts;

        protected internal override void OnContactBegin(Contact contact) => contacts++;
    }
}
