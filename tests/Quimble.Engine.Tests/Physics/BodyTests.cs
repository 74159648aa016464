/*
 * Checks rigid bodies and colliders: impulses, gravity, kinematic motion, moves made through the
 * body or its transform, and how colliders attach to bodies. Each test opens its own PhysicsScene,
 * with zero gravity where a fall would disturb the numbers, builds objects and advances a counted
 * number of fixed steps. A step lasts 0.02 s, so 50 steps are one second. Some effects are
 * asserted before any step, because they must show at once, and others only after one.
 */
using System.Numerics;
using Quimble.Platform;

namespace Quimble.Tests.Physics;

public sealed class BodyTests
{
    /// <summary>
    /// The assigned mass alone decides the result, with a collider of any size or none: an impulse
    /// of 3 on mass 0.2 gives a speed of 15.
    /// </summary>
    [Theory]
    [InlineData("circle", 1f)]
    [InlineData("circle", 2.5f)]
    [InlineData("box", 0.2f)]
    [InlineData("none", 4f)]
    public void An_impulse_changes_velocity_by_impulse_over_mass_whatever_the_shape(string shape, float mass)
    {
        using var scene = new PhysicsScene(Vector2.Zero);
        var o = new SceneObject("body");
        RigidBody rb = o.AddComponent<RigidBody>();
        rb.mass = mass;
        if (shape == "circle")
        {
            // Added after the mass is set, so the collider must not replace it with one worked out
            // from its area.
            o.AddComponent<CircleCollider>().radius = 1.7f;
        }
        else if (shape == "box")
        {
            o.AddComponent<BoxCollider>().size = new Vector2(3f, 0.25f);
        }

        rb.AddForce(new Vector2(3f, -6f), ForceMode.Impulse);

        Assert.Equal(3f / mass, rb.velocity.X, 5);
        Assert.Equal(-6f / mass, rb.velocity.Y, 5);
        // Without gravity the velocity must stay as it is, which also shows that the impulse is
        // not applied again in later steps.
        scene.Run(5);
        Assert.Equal(3f / mass, rb.velocity.X, 5);
        Assert.Equal(-6f / mass, rb.velocity.Y, 5);
    }

    [Theory]
    [InlineData(0.02f)]
    [InlineData(0.005f)]
    public void A_ball_with_gravity_scale_two_follows_the_preview_parabola(float step)
    {
        // The aiming preview draws x = v·t, y = v·t − g·t² (g = |gravity|), which is a fall at twice gravity.
        using var scene = new PhysicsScene();
        // Matches the fixed step to the frame time, so that each frame below advances the body by
        // one step of this length.
        Time.fixedDeltaTime = step;
        SceneObject ball = PhysicsScene.Ball("ball", Vector2.Zero, radius: 0.25f, mass: 1f);
        RigidBody rb = ball.GetComponent<RigidBody>()!;
        rb.gravityScale = 2f;
        rb.drag = 0f;
        var force = new Vector2(4f, 7f);
        // With mass 1 the impulse equals the starting velocity, which lets the force stand for v
        // in the preview formula.
        rb.AddForce(force, ForceMode.Impulse);
        float g = Quimble.Platform.Physics.gravity.Length();

        // One second of flight, 50 or 200 steps; rounding keeps a float quotient just under the
        // whole number from losing a step.
        int steps = (int)MathF.Round(1f / step);
        float worst = 0f;
        for (int i = 1; i <= steps; i++)
        {
            scene.Engine.Frame(step);
            float t = i * step;
            Vector2 p = MathUtil.XY(ball.transform.position);
            Assert.Equal(force.X * t, p.X, 3);
            float preview = (force.Y * t) - (g * t * t);

            // The step integrates velocity before position, which lands g·h·t lower than the curve.
            float bound = (g * step * t) + 1e-3f;
            Assert.InRange(p.Y, preview - bound, preview + 1e-3f);
            worst = Math.Max(worst, Math.Abs(p.Y - preview));
        }

        // At t = 1 the gap is g·h, so a quarter of the step must leave about a quarter of the
        // error.
        Assert.True(worst <= (g * step) + 2e-3f, "worst gap " + worst);
    }

    [Fact]
    public void A_kinematic_body_ignores_gravity_forces_and_impulses_and_pushes_a_dynamic_box()
    {
        using var scene = new PhysicsScene();
        SceneObject pusher = PhysicsScene.Box("pusher", new Vector2(-3f, 0f), new Vector2(1f, 1f), BodyType.Kinematic);
        RigidBody k = pusher.GetComponent<RigidBody>()!;
        k.velocity = new Vector2(2f, 0f);
        k.AddForce(new Vector2(0f, 50f), ForceMode.Impulse);
        k.AddForce(new Vector2(0f, 50f));

        SceneObject box = PhysicsScene.Box("box", new Vector2(0f, 0f), new Vector2(1f, 1f), BodyType.Dynamic);
        // Keeps the box level with the pusher, so that it is not missed.
        box.GetComponent<RigidBody>()!.gravityScale = 0f;

        scene.Run(100);

        Assert.Equal(new Vector2(2f, 0f), k.velocity);
        Assert.Equal(0f, pusher.transform.position.Y, 4);
        // Two seconds at speed 2 take the pusher from -3 to 1. The unit boxes touch when their
        // centres are 1 apart, and the 0.9 below leaves room for slight overlap.
        Assert.Equal(-3f + (2f * 100 * PhysicsScene.Step), pusher.transform.position.X, 3);
        Assert.True(box.transform.position.X > 0.9f, "the box was pushed along, x = " + box.transform.position.X);
        Assert.True(box.transform.position.X > pusher.transform.position.X + 0.9f, "the box stays ahead of the pusher");
    }

    [Fact]
    public void Switching_between_kinematic_and_dynamic_keeps_the_velocity()
    {
        using var scene = new PhysicsScene(Vector2.Zero);
        RigidBody rb = PhysicsScene.Ball("ball", Vector2.Zero).GetComponent<RigidBody>()!;
        rb.velocity = new Vector2(1.5f, -2f);
        rb.isKinematic = true;
        Assert.Equal(new Vector2(1.5f, -2f), rb.velocity);
        // A step is run while the body is kinematic, so the velocity has to survive simulation as
        // well as the switch.
        scene.Run(1);
        rb.isKinematic = false;
        Assert.Equal(new Vector2(1.5f, -2f), rb.velocity);
        // An impulse works again, which shows that the body is truly dynamic: 1.5 + 1 = 2.5.
        rb.AddForce(new Vector2(1f, 0f), ForceMode.Impulse);
        Assert.Equal(2.5f, rb.velocity.X, 5);
    }

    [Fact]
    public void Move_position_and_rotation_take_effect_at_the_next_step_and_the_last_call_wins()
    {
        using var scene = new PhysicsScene();
        SceneObject o = PhysicsScene.Box("platform", Vector2.Zero, new Vector2(2f, 0.2f), BodyType.Kinematic);
        RigidBody rb = o.GetComponent<RigidBody>()!;
        rb.MovePosition(new Vector2(5f, 5f));
        rb.MovePosition(new Vector2(1f, 2f));
        rb.MoveRotation(10f);
        rb.MoveRotation(30f);
        // The requested move is only pending until a step runs.
        Assert.Equal(Vector2.Zero, rb.position);

        scene.Run(1);

        Assert.Equal(1f, rb.position.X, 4);
        Assert.Equal(2f, rb.position.Y, 4);
        Assert.Equal(30f, rb.rotation, 3);
        Assert.Equal(30f, o.transform.rotation, 3);
        // The move must not leave a velocity behind, or the platform would drift in the three
        // steps that follow.
        Assert.Equal(Vector2.Zero, rb.velocity);

        scene.Run(3);
        Assert.Equal(1f, rb.position.X, 4);
        Assert.Equal(30f, rb.rotation, 3);
    }

    [Fact]
    public void A_transform_moved_by_code_teleports_its_body_keeping_the_velocity()
    {
        using var scene = new PhysicsScene(Vector2.Zero);
        SceneObject ball = PhysicsScene.Ball("ball", Vector2.Zero);
        RigidBody rb = ball.GetComponent<RigidBody>()!;
        rb.velocity = new Vector2(1f, 0f);
        scene.Run(10);
        Assert.Equal(0.2f, ball.transform.position.X, 4);

        ball.transform.position = new Vector3(10f, 3f, 0f);
        ball.transform.rotation = 45f;
        // The body reports the new place before any step. The next step then adds 1 × 0.02 to it,
        // giving 10.02.
        Assert.Equal(new Vector2(10f, 3f), rb.position);
        scene.Run(1);

        Assert.Equal(10.02f, rb.position.X, 4);
        Assert.Equal(3f, rb.position.Y, 4);
        Assert.Equal(45f, rb.rotation, 3);
        Assert.Equal(new Vector2(1f, 0f), rb.velocity);
    }

    [Fact]
    public void A_collider_without_a_body_is_static_and_follows_its_transform()
    {
        using var scene = new PhysicsScene();
        SceneObject plank = PhysicsScene.Box("plank", Vector2.Zero, new Vector2(4f, 0.5f));
        BoxCollider col = plank.GetComponent<BoxCollider>()!;
        Assert.Null(col.attachedBody);
        scene.Run(10);
        Assert.Equal(Vector3.Zero, plank.transform.position);
        // The plank reaches 2 to each side, so 1.8 is inside. After the quarter turn the same
        // distance is inside only along y.
        Assert.True(col.OverlapPoint(new Vector2(1.8f, 0f)));

        plank.transform.rotation = 90f;
        scene.Run(1);
        Assert.False(col.OverlapPoint(new Vector2(1.8f, 0f)));
        Assert.True(col.OverlapPoint(new Vector2(0f, 1.8f)));

        // A ball dropped onto the turned plank lands on its top end.
        SceneObject ball = PhysicsScene.Ball("ball", new Vector2(0f, 4f), radius: 0.25f);
        scene.Run(100);
        // The turned plank's top is at y = 2, so a ball of radius 0.25 rests with its centre near
        // 2.25.
        Assert.InRange(ball.transform.position.Y, 2.2f, 2.3f);
    }

    [Fact]
    public void A_collider_on_a_child_moves_with_the_parent_body_at_its_local_offset_and_scale()
    {
        using var scene = new PhysicsScene(Vector2.Zero);
        var parent = new SceneObject("cart");
        parent.transform.localScale = new Vector3(2f, 2f, 1f);
        RigidBody rb = parent.AddComponent<RigidBody>();
        var child = new SceneObject("wheel");
        child.transform.SetParent(parent.transform, false);
        child.transform.localPosition = new Vector3(1f, 0f, 0f);
        CircleCollider wheel = child.AddComponent<CircleCollider>();
        wheel.radius = 0.25f;

        Assert.Same(rb, wheel.attachedBody);
        // The parent's scale of 2 puts the wheel at x = 2 with radius 0.5, so its edge is at 2.5,
        // between the two points tested.
        Assert.True(wheel.OverlapPoint(new Vector2(2.45f, 0f)), "scaled offset and radius");
        Assert.False(wheel.OverlapPoint(new Vector2(2.55f, 0f)));

        rb.velocity = new Vector2(0f, 1f);
        scene.Run(50);
        Assert.Equal(1f, parent.transform.position.Y, 3);
        Assert.Equal(1f, child.transform.position.Y, 3);
        Assert.True(wheel.OverlapPoint(new Vector2(2f, 1f)));

        // The bounds are in world units: 2 - 0.5 = 1.5 for the left edge, and a diameter of 1.
        Rect b = wheel.bounds;
        Assert.Equal(1.5f, b.x, 3);
        Assert.Equal(1f, b.width, 3);
    }

    [Fact]
    public void A_sleeping_ball_wakes_when_the_plank_under_it_is_turned_by_code()
    {
        using var scene = new PhysicsScene();
        SceneObject plank = PhysicsScene.Box("plank", Vector2.Zero, new Vector2(6f, 0.5f));
        SceneObject ball = PhysicsScene.Ball("ball", new Vector2(0f, 1f), radius: 0.25f);
        RigidBody rb = ball.GetComponent<RigidBody>()!;
        // Three seconds let the ball land and fall asleep, which the turn below depends on.
        scene.Run(150);
        Assert.False(rb.Native!.Awake, "the ball came to rest and fell asleep");

        // The plank has no body, so changing its transform must itself wake the ball. A negative
        // angle lowers the right end, hence the growing x.
        plank.transform.rotation = -30f;
        scene.Run(50);

        Assert.True(ball.transform.position.X > 0.5f, "it rolls down the turned plank, x = " + ball.transform.position.X);
    }

    [Fact]
    public void A_body_added_later_takes_over_the_collider_and_giving_it_up_makes_the_collider_static_again()
    {
        using var scene = new PhysicsScene();
        SceneObject o = PhysicsScene.Box("crate", new Vector2(0f, 10f), new Vector2(1f, 1f));
        BoxCollider col = o.GetComponent<BoxCollider>()!;
        scene.Run(10);
        Assert.Equal(10f, o.transform.position.Y);

        RigidBody rb = o.AddComponent<RigidBody>();
        rb.mass = 3f;
        // The existing collider joins the new body at once, without a step.
        Assert.Same(rb, col.attachedBody);
        scene.Run(25);
        float fallen = o.transform.position.Y;
        Assert.True(fallen < 9f, "falls once it has a body");
        rb.AddForce(new Vector2(3f, 0f), ForceMode.Impulse);
        Assert.Equal(1f, rb.velocity.X, 5);

        SceneObject.Destroy(rb);
        // The removal is checked after one step, and the resting height is read only then.
        scene.Run(1);
        Assert.Null(col.attachedBody);
        float y = o.transform.position.Y;
        scene.Run(25);
        // Exact equality is meant: a static collider must not move at all.
        Assert.Equal(y, o.transform.position.Y);
        Assert.True(col.OverlapPoint(new Vector2(o.transform.position.X, y)));
    }
}
