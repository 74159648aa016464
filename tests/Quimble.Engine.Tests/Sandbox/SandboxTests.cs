using System.Numerics;
using Quimble.Platform;
using Quimble.Sandbox;

namespace Quimble.Tests.Sandbox;

/// <summary>The sandbox sample's scene driven by scripted pointer input, with real physics.</summary>
public sealed class SandboxTests : IDisposable
{
    private readonly Quimble.Platform.Engine _engine;

    public SandboxTests()
    {
        Log.EchoToStandardError = false;
        _engine = new Quimble.Platform.Engine();
        Screen.SetSize(540, 960);
        SandboxSetup.RegisterContent();
        var source = new ContentSceneSource(SandboxSetup.ContentRoot);
        _engine.SceneSource = source;
        Scenes.Enter(source.IndexOf("scenes/sandbox.json"));
        _engine.Frame(1 / 60f);
    }

    public void Dispose() => _engine.Dispose();

    private void PointerAt(Vector2 world, Action<InputState, Vector2> what)
    {
        Vector3 screen = Camera.main!.WorldToScreenPoint(new Vector3(world, 0));
        what(_engine.Input, new Vector2(screen.X, screen.Y));
    }

    [Fact]
    public void PulledBallFliesAndReportsItsContactWithTheOthersTagAndSpeed()
    {
        SceneObject ball = SceneObject.Find("Ball")!;
        var body = ball.GetComponent<RigidBody>()!;
        var reporter = ball.GetComponent<ContactReporter>()!;
        for (int i = 0; i < 60; i++)
        {
            _engine.Frame(1 / 60f);
        }

        // Press on the ball where it hangs, push it up past the anchor, let go: it is shot down at the ground.
        Vector2 start = body.position;
        PointerAt(start, (s, p) => s.PointerDown(p));
        _engine.Frame(1 / 60f);
        Assert.Same(ball, _engine.pressedObject);
        for (int i = 1; i <= 10; i++)
        {
            PointerAt(start + new Vector2(0.05f * i, 0.3f * i), (s, p) => s.PointerMove(p));
            _engine.Frame(1 / 60f);
        }

        Assert.True(body.isKinematic);
        PointerAt(start + new Vector2(0.5f, 3f), (s, p) => s.PointerUp(p));
        var contacts = new List<(string Tag, Vector2 Relative, Vector2 Mine, Vector2 Theirs)>();
        var probe = ball.AddComponent<ContactProbe>();
        probe.seen = contacts;
        _engine.Frame(1 / 60f);
        Assert.False(body.isKinematic);
        Assert.True(body.velocity.Y < -1f, "the ball is shot downwards: " + body.velocity);

        for (int i = 0; i < 240 && contacts.Count == 0; i++)
        {
            _engine.Frame(1 / 60f);
        }

        Assert.NotEmpty(contacts);
        (string tag, Vector2 relative, Vector2 mine, Vector2 theirs) = contacts[0];
        Assert.Contains(tag, new[] { "wood", "ground" });
        Assert.Equal(tag, reporter.lastTag);
        // The contact began inside the step after the one the probe saw begin, so the two differ at most by
        // one step of gravity.
        float oneStepOfGravity = 9.81f * 0.02f;
        Assert.InRange(Vector2.Distance(theirs - mine, relative), 0f, oneStepOfGravity + 0.01f);
        Assert.True(relative.Length() > 1f);
    }

    /// <summary>Notes each contact with the two bodies' velocities as the contact callback sees them.</summary>
    internal sealed class ContactProbe : Behaviour
    {
        public List<(string, Vector2, Vector2, Vector2)>? seen;
        private Vector2 _velocityBeforeStep;

        protected internal override void OnPhysicsStep() => _velocityBeforeStep = GetComponent<RigidBody>()!.velocity;

        protected internal override void OnContactBegin(Contact contact)
        {
            Vector2 theirs = contact.otherBody?.velocity ?? Vector2.Zero;
            seen?.Add((contact.otherTag, contact.relativeVelocity, _velocityBeforeStep, theirs));
        }
    }
}
