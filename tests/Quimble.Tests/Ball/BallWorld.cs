using System.Numerics;
using Quimble.Game;
using Quimble.Platform;

namespace Quimble.Tests.Slingshot;

/// <summary>
/// A headless engine for the ball and level-object tests: a portrait screen, a main camera at the origin,
/// the game's shared state back at its start values, frames of a fixed length.
/// </summary>
internal sealed class BallWorld : IDisposable
{
    public const float Step = 0.02f;

    private readonly string _folder;
    public BallWorld(int screenWidth = 1080, int screenHeight = 1920, float cameraSize = 5f, bool drawsFrames = false)
    {
        GameSetup.CreateServices().Enter();
        Log.EchoToStandardError = false;

        // The wallet writes its coins file and the local record: keep them out of the player's folders.
        _folder = Directory.CreateTempSubdirectory("quimble-ball-").FullName;
        AppPaths.dataFolder = _folder;
        AppPaths.cacheFolder = Path.Combine(_folder, "cache");
        AppPaths.configFolder = Path.Combine(_folder, "config");
        GameSession.Reset();
        Pointer = new ScriptedPointerBackend(drawsFrames);
        Engine = new Engine(Pointer);
        Screen.SetSize(screenWidth, screenHeight);
        global::Quimble.Platform.Physics.gravity = new Vector2(0f, -9.81f);
        Engine.CreateBatch(() =>
        {
            var camera = new SceneObject("Main Camera") { tag = "MainCamera" };
            Camera = camera.AddComponent<Camera>();
            Camera.orthographicSize = cameraSize;
        });
    }

    public Engine Engine { get; }

    /// <summary>Queues pointer input for the next frame.</summary>
    public ScriptedPointerBackend Pointer { get; }

    public Camera Camera { get; private set; } = null!;

    public double Time => Platform.Time.timeAsDouble;

    /// <summary>Creates objects as a scene would: they are created and enabled once all of them exist.</summary>
    public void Build(Action build) => Engine.CreateBatch(build);

    public void Frame(float seconds = Step) => Engine.Frame(seconds);

    public void Frames(int count, float seconds = Step)
    {
        for (int i = 0; i < count; i++)
        {
            Engine.Frame(seconds);
        }
    }

    /// <summary>Runs frames until game time reaches <paramref name="seconds"/> more than now.</summary>
    public void RunFor(double seconds, float step = Step)
    {
        double until = Time + seconds - 1e-6;
        while (Time < until)
        {
            Engine.Frame(step);
        }
    }

    /// <summary>The screen pixel that shows a world point through the main camera.</summary>
    public Vector2 ScreenOf(Vector2 world)
    {
        Vector3 s = Camera.WorldToScreenPoint(new Vector3(world, 0f));
        return new Vector2(s.X, s.Y);
    }

    /// <summary>Delivers a contact to every behaviour of <paramref name="receiver"/> as the physics step would.</summary>
    public void DeliverContact(SceneObject receiver, SceneObject other, Vector2 relativeVelocity)
    {
        Collider own = receiver.GetComponent<Collider>() ?? receiver.AddComponent<CircleCollider>();
        Collider theirs = other.GetComponent<Collider>() ?? other.AddComponent<CircleCollider>();
        var contact = new Contact { collider = own, otherCollider = theirs, relativeVelocity = relativeVelocity };
        foreach (Component c in receiver.components.ToArray())
        {
            if (c is Behaviour b && b.isActiveAndEnabled)
            {
                Engine.CallContact(b, contact, null, begin: true, trigger: false);
            }
        }
    }

    public void Dispose()
    {
        Engine.Dispose();
        GameSession.Reset();
        EngineServices.Reset();
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
