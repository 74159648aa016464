/*
 * Pins down the order, count and content of contact and trigger callbacks. Most tests place two
 * balls or a ball and a box so that they meet at a known time, attach ContactRecorder behaviours,
 * run frames and compare the recorded kinds in sequence. The nested behaviours throw or change the
 * world from inside a callback, to check that delivery to the rest carries on. Gravity is zero
 * throughout, so speeds stay predictable until an impact.
 */
using System.Numerics;
using Quimble.Platform;

namespace Quimble.Tests.Physics;

public sealed class ContactEventTests
{
    /// <summary>
    /// Full bounciness and no friction let two balls of equal mass exchange velocities on a head-on
    /// hit, which gives the tests exact speeds to expect.
    /// </summary>
    private static readonly SurfaceMaterial Bouncy = new() { name = "bouncy", friction = 0f, bounciness = 1f };

    /// <summary>Two balls rolling at each other in empty space: left moves at +3, right at −2.</summary>
    private static (SceneObject Left, SceneObject Right) HeadOn()
    {
        // The centres are 4 apart and the radii add up to 1, so the gap is 3. At a closing speed
        // of 5 the balls meet after 0.6 s, about 30 frames.
        SceneObject left = PhysicsScene.Ball("left", new Vector2(-2f, 0f), tag: "ball");
        SceneObject right = PhysicsScene.Ball("right", new Vector2(2f, 0f), tag: "enemy");
        foreach (SceneObject o in new[] { left, right })
        {
            o.GetComponent<CircleCollider>()!.sharedMaterial = Bouncy;
            o.GetComponent<RigidBody>()!.angularDrag = 0f;
        }

        left.GetComponent<RigidBody>()!.velocity = new Vector2(3f, 0f);
        right.GetComponent<RigidBody>()!.velocity = new Vector2(-2f, 0f);
        return (left, right);
    }

    [Fact]
    public void Contacts_begin_and_end_once_per_pair_with_the_others_tag_and_the_velocity_before_impact()
    {
        using var scene = new PhysicsScene(Vector2.Zero);
        (SceneObject left, SceneObject right) = HeadOn();
        ContactRecorder l = left.AddComponent<ContactRecorder>();
        ContactRecorder r = right.AddComponent<ContactRecorder>();

        // 100 frames are 2 s, long enough for the impact near frame 30 and for the balls to part
        // again, so both begin and end are recorded.
        scene.Run(100);

        Assert.Equal(new[] { "begin", "end" }, l.events.Select(e => e.kind));
        Assert.Equal(new[] { "begin", "end" }, r.events.Select(e => e.kind));
        ContactRecorder.Seen lb = l.events[0];
        ContactRecorder.Seen rb = r.events[0];
        Assert.Equal("right", lb.other);
        Assert.Equal("enemy", lb.otherTag);
        Assert.Equal("ball", rb.otherTag);
        // Relative velocity is the other body's minus the receiver's, taken before impact: -2 - 3
        // = -5 for the left ball and 3 - (-2) = 5 for the right. The normal likewise points from
        // the receiver towards the other.
        AssertNear(new Vector2(-5f, 0f), lb.relativeVelocity);
        AssertNear(new Vector2(5f, 0f), rb.relativeVelocity);
        AssertNear(new Vector2(1f, 0f), lb.normal);
        AssertNear(new Vector2(-1f, 0f), rb.normal);

        // The solver swapped their speeds afterwards.
        Assert.Equal(-2f, left.GetComponent<RigidBody>()!.velocity.X, 2);
        Assert.Equal(3f, right.GetComponent<RigidBody>()!.velocity.X, 2);
    }

    [Fact]
    public void Events_are_delivered_after_the_step_so_callbacks_may_change_the_world()
    {
        using var scene = new PhysicsScene(Vector2.Zero);
        (SceneObject left, SceneObject right) = HeadOn();
        right.AddComponent<ContactRecorder>();
        StopOnContact stopper = left.AddComponent<StopOnContact>();

        scene.Run(60);

        Assert.True(stopper.fired);
        // An exception in a contact callback is logged as an error, so a log without errors shows
        // that StopOnContact could change the world without throwing.
        Assert.DoesNotContain(scene.LogLines.Lines, line => line.Level == LogLevel.Error);
        // The comparison has no tolerance: the body was made kinematic with zero velocity, so
        // neither the bounce nor the new spring may give it speed.
        Assert.Equal(0f, left.GetComponent<RigidBody>()!.velocity.X);
        Assert.True(left.GetComponent<SpringJoint>() is not null);
    }

    [Fact]
    public void Trigger_events_come_before_contact_events_of_the_same_step()
    {
        using var scene = new PhysicsScene(Vector2.Zero);
        SceneObject ball = PhysicsScene.Ball("ball", Vector2.Zero);
        ContactRecorder rec = ball.AddComponent<ContactRecorder>();
        PhysicsScene.Box("wall", new Vector2(0.9f, 0f), new Vector2(1f, 4f));
        SceneObject zone = PhysicsScene.Box("zone", Vector2.Zero, new Vector2(3f, 3f), tag: "zone");
        zone.GetComponent<BoxCollider>()!.isTrigger = true;
        // The wall's left face is at x = 0.4 and the floor's top at y = -0.4, so both cut 0.1 into
        // the ball of radius 0.5. With the zone around it, all three overlaps begin in the first
        // step, and the trigger must come first although the wall was created before the zone.
        PhysicsScene.Box("floor", new Vector2(0f, -0.9f), new Vector2(4f, 1f));

        scene.Run(1);

        Assert.Equal(new[] { "trigger-begin", "begin", "begin" }, rec.events.Select(e => e.kind));
        Assert.Equal("zone", rec.events[0].otherTag);
    }

    [Fact]
    public void A_trigger_reports_overlaps_but_does_not_stop_the_ball()
    {
        using var scene = new PhysicsScene(Vector2.Zero);
        SceneObject ball = PhysicsScene.Ball("ball", new Vector2(-3f, 0f), radius: 0.25f);
        ball.GetComponent<RigidBody>()!.velocity = new Vector2(5f, 0f);
        ContactRecorder rec = ball.AddComponent<ContactRecorder>();
        SceneObject zone = PhysicsScene.Box("zone", Vector2.Zero, new Vector2(1f, 1f));
        zone.GetComponent<BoxCollider>()!.isTrigger = true;
        ContactRecorder zoneRec = zone.AddComponent<ContactRecorder>();

        scene.Run(100);

        Assert.Equal(new[] { "trigger-begin", "trigger-end" }, rec.events.Select(e => e.kind));
        Assert.Equal(new[] { "trigger-begin", "trigger-end" }, zoneRec.events.Select(e => e.kind));
        // An unchanged speed shows the trigger applied no impulse. In 2 s the ball travels 10
        // units from x = -3 to about 7, well past the zone.
        Assert.Equal(5f, ball.GetComponent<RigidBody>()!.velocity.X, 4);
        Assert.True(ball.transform.position.X > 5f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Ignored_pairs_pass_through_each_other_without_any_event(bool trigger)
    {
        using var scene = new PhysicsScene(Vector2.Zero);
        (SceneObject left, SceneObject right) = HeadOn();
        // With true, the left ball is a trigger, so the same run checks that ignoring a pair
        // silences trigger events as well as contacts.
        left.GetComponent<CircleCollider>()!.isTrigger = trigger;
        ContactRecorder l = left.AddComponent<ContactRecorder>();
        ContactRecorder r = right.AddComponent<ContactRecorder>();
        CircleCollider a = left.GetComponent<CircleCollider>()!;
        CircleCollider b = right.GetComponent<CircleCollider>()!;
        Quimble.Platform.Physics.IgnoreCollision(a, b);
        // The arguments are swapped on purpose: an ignored pair must be found in either order.
        Assert.True(Quimble.Platform.Physics.GetIgnoreCollision(b, a));

        scene.Run(100);

        Assert.Empty(l.events);
        Assert.Empty(r.events);
        Assert.Equal(3f, left.GetComponent<RigidBody>()!.velocity.X, 4);
        // After 2 s without a collision the left ball is near x = 4 and the right near x = -2, so
        // they have changed sides.
        Assert.True(left.transform.position.X > right.transform.position.X);
    }

    [Fact]
    public void Ignoring_a_touching_pair_ends_the_touch_and_restoring_it_lets_it_begin_again()
    {
        using var scene = new PhysicsScene(Vector2.Zero);
        SceneObject a = PhysicsScene.Ball("a", Vector2.Zero);
        SceneObject b = PhysicsScene.Ball("b", new Vector2(0.8f, 0f));
        ContactRecorder rec = a.AddComponent<ContactRecorder>();
        scene.Run(1);
        Assert.Equal(new[] { "begin" }, rec.events.Select(e => e.kind));

        Quimble.Platform.Physics.IgnoreCollision(a.GetComponent<Collider>()!, b.GetComponent<Collider>()!);
        // The first step may have pushed the balls apart. Stopping them and placing them 0.5
        // apart, less than the radius sum of 1, keeps them overlapping, so the end event can only
        // come from ignoring the pair and not from separation.
        a.GetComponent<RigidBody>()!.velocity = Vector2.Zero;
        b.GetComponent<RigidBody>()!.velocity = Vector2.Zero;
        a.transform.position = Vector3.Zero;
        b.transform.position = new Vector3(0.5f, 0f, 0f);
        scene.Run(5);
        Assert.Equal(new[] { "begin", "end" }, rec.events.Select(e => e.kind));

        // Passing false lifts the ignore. The balls still overlap, so a new begin is due without
        // either of them being moved.
        Quimble.Platform.Physics.IgnoreCollision(a.GetComponent<Collider>()!, b.GetComponent<Collider>()!, false);
        scene.Run(3);
        Assert.Equal(new[] { "begin", "end", "begin" }, rec.events.Select(e => e.kind));
    }

    [Fact]
    public void A_throwing_callback_does_not_stop_delivery_to_the_others()
    {
        using var scene = new PhysicsScene(Vector2.Zero);
        (SceneObject left, SceneObject right) = HeadOn();
        // The thrower is added ahead of the recorder on the same object, so an exception that
        // aborted delivery could leave the recorder empty.
        left.AddComponent<ThrowOnContact>();
        ContactRecorder l = left.AddComponent<ContactRecorder>();
        right.AddComponent<ThrowOnContact>();
        ContactRecorder r = right.AddComponent<ContactRecorder>();

        scene.Run(100);

        Assert.Equal(new[] { "begin", "end" }, l.events.Select(e => e.kind));
        Assert.Equal(new[] { "begin", "end" }, r.events.Select(e => e.kind));
        Assert.Contains(scene.LogLines.Lines, line => line.Level == LogLevel.Error && line.Message.Contains("contact callback of ThrowOnContact", StringComparison.Ordinal));
    }

    [Fact]
    public void A_disabled_behaviour_gets_nothing_and_a_child_colliders_events_reach_the_body_object()
    {
        using var scene = new PhysicsScene(Vector2.Zero);
        var cart = new SceneObject("cart");
        cart.transform.position = new Vector3(-2f, 0f, 0f);
        RigidBody rb = cart.AddComponent<RigidBody>();
        rb.velocity = new Vector2(3f, 0f);
        // The cart has the body but no collider, and the bumper has the collider but no body. A
        // hit on the bumper must reach recorders on both objects.
        ContactRecorder onBody = cart.AddComponent<ContactRecorder>();
        ContactRecorder off = cart.AddComponent<ContactRecorder>();
        off.enabled = false;
        var bumper = new SceneObject("bumper");
        bumper.transform.SetParent(cart.transform, false);
        bumper.AddComponent<CircleCollider>();
        ContactRecorder onChild = bumper.AddComponent<ContactRecorder>();
        PhysicsScene.Box("wall", new Vector2(2f, 0f), new Vector2(1f, 4f));

        scene.Run(60);

        // Only begin events are counted, because the cart may bounce off the wall and add an end
        // event within the 60 frames.
        Assert.Equal("begin", Assert.Single(onChild.events, e => e.kind == "begin").kind);
        Assert.Single(onBody.events, e => e.kind == "begin");
        Assert.Empty(off.events);
    }

    private static void AssertNear(Vector2 expected, Vector2 actual)
    {
        Assert.Equal(expected.X, actual.X, 3);
        Assert.Equal(expected.Y, actual.Y, 3);
    }

    public sealed class ThrowOnContact : Behaviour
    {
        protected internal override void OnContactBegin(Contact contact) => throw new InvalidOperationException("boom");

        protected internal override void OnContactEnd(Contact contact) => throw new InvalidOperationException("boom");
    }

    /// <summary>Changes bodies and joints from inside a contact callback.</summary>
    public sealed class StopOnContact : Behaviour
    {
        /// <summary>
        /// Tells a run where the callback came from one where the balls never met, in which the log
        /// check would pass for nothing.
        /// </summary>
        public bool fired;

        protected internal override void OnContactBegin(Contact contact)
        {
            fired = true;
            RigidBody rb = GetComponent<RigidBody>()!;
            // All of this happens while events are being delivered: the body changes type, a joint
            // is created and the other collider is switched off, even though the other ball's
            // recorder is listening to the same contact.
            rb.velocity = Vector2.Zero;
            rb.bodyType = BodyType.Kinematic;
            SpringJoint j = sceneObject.AddComponent<SpringJoint>();
            j.connectedBody = contact.otherBody;
            contact.otherCollider.enabled = false;
        }
    }
}
