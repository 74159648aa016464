/*
 * Gives each test its own engine, a captured log and a known gravity, and offers factories for
 * balls and boxes. Construct it before creating objects, because the static factories take no
 * engine, and dispose it so that the engine and then the log capture are closed.
 */
using System.Numerics;
using Quimble.Platform;

namespace Quimble.Tests.Physics;

/// <summary>Builds small physics scenes in a fresh headless engine.</summary>
internal sealed class PhysicsScene : IDisposable
{
    /// <summary>
    /// Seconds passed to each Engine.Frame call, so 50 frames make one second.
    /// </summary>
    public const float Step = 0.02f;

    private readonly LogCapture _log;

    public PhysicsScene(Vector2? gravity = null)
    {
        Log.EchoToStandardError = false;
        _log = Log.Capture();
        Engine = new Engine();
        // Gravity is a static setting, so it is written for every scene and a value from an
        // earlier test can't carry over.
        Quimble.Platform.Physics.gravity = gravity ?? new Vector2(0f, -9.81f);
    }

    public Engine Engine { get; }

    public LogCapture LogLines => _log;

    public static SceneObject Ball(string name, Vector2 at, float radius = 0.5f, float mass = 1f, BodyType type = BodyType.Dynamic, string tag = "Untagged")
    {
        var o = new SceneObject(name) { tag = tag };
        o.transform.position = new Vector3(at, 0f);
        RigidBody rb = o.AddComponent<RigidBody>();
        rb.bodyType = type;
        rb.mass = mass;
        o.AddComponent<CircleCollider>().radius = radius;
        return o;
    }

    public static SceneObject Box(string name, Vector2 at, Vector2 size, BodyType? type = null, string tag = "Untagged")
    {
        var o = new SceneObject(name) { tag = tag };
        o.transform.position = new Vector3(at, 0f);
        // Without a type the box gets a collider but no body, which is how the tests make fixed
        // floors and walls.
        if (type is BodyType t)
        {
            o.AddComponent<RigidBody>().bodyType = t;
        }

        o.AddComponent<BoxCollider>().size = size;
        return o;
    }

    public void Run(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            Engine.Frame(Step);
        }
    }

    public void Dispose()
    {
        Engine.Dispose();
        _log.Dispose();
    }
}
