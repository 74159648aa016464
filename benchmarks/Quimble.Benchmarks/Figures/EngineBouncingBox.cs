using System.Numerics;
using Quimble.Platform;

namespace Quimble.Benchmarks.Figures;

/// <summary>
/// The engine side of <see cref="BouncingBox"/>: scene objects with bodies, colliders and a contact behaviour,
/// one frame a step. They are made in one batch, as a scene is, so each shape is built once at its final
/// size and the library's world holds its bodies and shapes in the order of a plain program's.
/// </summary>
internal sealed class EngineBouncingBox : IDisposable
{
    private readonly Engine _engine;

    public EngineBouncingBox(BouncingBox box)
    {
        Log.EchoToStandardError = false;
        _engine = new Engine();
        Quimble.Platform.Physics.gravity = Vector2.Zero;
        var bouncy = new SurfaceMaterial { name = "bouncy", friction = 0f, bounciness = 1f };
        _engine.CreateBatch(() => Build(box, bouncy));
    }

    /// <summary>The library's world the engine steps, for the baseline to copy.</summary>
    public nkast.Aether.Physics2D.Dynamics.World nativeWorld => _engine.Physics.NativeWorld;

    public int contactCount => nativeWorld.ContactCount;

    private static void Build(BouncingBox box, SurfaceMaterial bouncy)
    {
        foreach ((Vector2 at, Vector2 size) in box.Walls())
        {
            var o = new SceneObject("wall");
            o.transform.position = new Vector3(at, 0f);
            BoxCollider c = o.AddComponent<BoxCollider>();
            c.size = size;
            c.sharedMaterial = bouncy;
        }

        int n = 0;
        foreach (BouncingBox.Ball b in box.Balls())
        {
            var o = new SceneObject("b" + n++);
            o.transform.position = new Vector3(b.at, 0f);
            RigidBody rb = o.AddComponent<RigidBody>();
            rb.angularDrag = 0f;
            rb.velocity = b.velocity;
            Collider c;
            if (b.circle)
            {
                CircleCollider circle = o.AddComponent<CircleCollider>();
                circle.radius = BouncingBox.Radius;
                c = circle;
            }
            else
            {
                BoxCollider square = o.AddComponent<BoxCollider>();
                square.size = BouncingBox.BoxSize;
                c = square;
            }

            c.sharedMaterial = bouncy;
            o.AddComponent<PhysicsStepBenchmark.Counter>();
        }
    }

    public void Step() => _engine.Frame(BouncingBox.Step);

    public void Dispose() => _engine.Dispose();
}
