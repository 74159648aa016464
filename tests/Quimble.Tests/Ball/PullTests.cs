/*
 * Plays whole slings on a SlingRig ball and checks position, force, band, dots and velocity
 * against values worked out by hand. Press, MoveTo and Release each hand one pointer event to the
 * world and run one frame, so the assertions after them see the state at the end of that frame.
 * The numbers rest on the rig: a body with a gravity scale of 2, an anchor at the hook, and a
 * force of 12 for each unit of pull.
 */
using System.Numerics;
using Quimble.Game;
using Quimble.Platform;

namespace Quimble.Tests.Slingshot;

/// <summary>Press, pull and release through the real pointer path and the physics world.</summary>
public sealed class PullTests
{
    /// <summary>
    /// Takes a world point and turns it into a screen point, because the pointer speaks in screen
    /// coordinates. The event takes effect in the frame that follows, so the two calls belong in
    /// this order.
    /// </summary>
    private static void Press(BallWorld world, Vector2 at)
    {
        world.Pointer.PointerDown(world.ScreenOf(at));
        world.Frame();
    }

    private static void MoveTo(BallWorld world, Vector2 at)
    {
        world.Pointer.PointerMove(world.ScreenOf(at));
        world.Frame();
    }

    /// <summary>
    /// Runs only the release frame; a test that wants to see the flight must run more frames
    /// itself.
    /// </summary>
    private static void Release(BallWorld world, Vector2 at)
    {
        world.Pointer.PointerUp(world.ScreenOf(at));
        world.Frame();
    }

    [Fact]
    public void A_band_of_three_points_runs_from_one_fork_tip_round_the_ball_to_the_other()
    {
        using var world = new BallWorld();
        SlingRig rig = SlingRig.Build(world, maxDrag: 3.5f, hookAt: new Vector2(1f, 2f));
        world.Frame();
        Quimble.Game.Balls.Ball ball = rig.Balls[0];
        LineRenderer band = ball.GetComponent<LineRenderer>()!;
        // With three points the ball is the middle one and the ends sit at the fork tips. The
        // rig's own band, used in the next test, has the ball at point 0 and the anchor at point
        // 1.
        band.positionCount = 3;

        Press(world, new Vector2(1f, 2f));
        MoveTo(world, new Vector2(1f, -4f));
        // The same move again: the band lags the ball by one frame, so the second frame is what
        // shows the ball at its reach.
        MoveTo(world, new Vector2(1f, -4f));

        Assert.Equal(new Vector3(1f + ball.bandLeft.X, 2f + ball.bandLeft.Y, 0f), band.GetPosition(0));
        // The hook is at height 2 and the reach is 3.5, so the ball stops at 2 - 3.5 = -1.5
        // although the pointer is at -4.
        Assert.Equal(-1.5f, band.GetPosition(1).Y, 3);
        Assert.Equal(new Vector3(1f + ball.bandRight.X, 2f + ball.bandRight.Y, 0f), band.GetPosition(2));
    }

    [Fact]
    public void Six_units_down_rests_at_the_reach_and_launches_with_72_up()
    {
        using var world = new BallWorld();
        SlingRig rig = SlingRig.Build(world, maxDrag: 3.5f);
        world.Frame();
        Quimble.Game.Balls.Ball ball = rig.Balls[0];

        Press(world, Vector2.Zero);
        Assert.True(ball.isPressed);
        Assert.True(ball.GetComponent<LineRenderer>()!.enabled);
        Assert.True(rig.DotsParent.activeSelf);
        MoveTo(world, new Vector2(0f, -6f));

        Assert.Equal(0f, ball.rb!.position.X, 4);
        Assert.Equal(-3.5f, ball.rb.position.Y, 4);
        // Distance and force follow the pointer, not the held ball: 6 units × 12 = 72, while the
        // ball itself rests only 3.5 away.
        Assert.Equal(6f, ball.distance, 3);
        Assert.Equal(0f, ball.force.X, 3);
        Assert.Equal(72f, ball.force.Y, 2);
        // The band is drawn before the ball is placed in a frame, so it shows the place of the frame before.
        MoveTo(world, new Vector2(0f, -6f));
        LineRenderer band = ball.GetComponent<LineRenderer>()!;
        Assert.Equal(-3.5f, band.GetPosition(0).Y, 3);
        Assert.Equal(Vector3.Zero, band.GetPosition(1));

        Release(world, new Vector2(0f, -6f));

        Assert.False(ball.isPressed);
        Assert.False(ball.isDragging);
        Assert.Equal(BodyType.Dynamic, ball.rb.bodyType);
        Assert.Equal(0f, ball.rb.velocity.X, 3);
        // The velocity equals the force, 72, as the body has unit mass.
        Assert.Equal(72f, ball.rb.velocity.Y, 2);
        // An enabled spring would go on pulling the launched ball towards the hook.
        Assert.False(ball.GetComponent<SpringJoint>()!.enabled);
        Assert.True(ball.GetComponent<TrailRenderer>()!.enabled);
        Assert.False(ball.GetComponent<LineRenderer>()!.enabled);
        Assert.False(rig.DotsParent.activeSelf);
        // Single holds because a rig with one ball has exactly one touch area; a longer chain
        // would make it throw.
        Assert.False(world.Engine.AllObjects().Single(o => o.name == "TouchArea").activeSelf);
    }

    [Fact]
    public void A_reach_of_zero_keeps_the_ball_on_the_anchor_while_the_pull_grows()
    {
        using var world = new BallWorld();
        SlingRig rig = SlingRig.Build(world, maxDrag: 0f);
        world.Frame();
        Quimble.Game.Balls.Ball ball = rig.Balls[0];

        Press(world, Vector2.Zero);
        MoveTo(world, new Vector2(-1f, -2f));

        Assert.Equal(Vector2.Zero, ball.rb!.position);
        // The pull (-1, -2) is √5 long, so the force is about 26.83 even though the ball has not
        // moved.
        Assert.Equal(MathF.Sqrt(5f) * 12f, ball.force.Length(), 2);
        // Dot 0 stands 0.03 s into the flight. At gravity scale 2, half of the doubled gravity is
        // 9.81, so with a force of 24 upwards its height is 0.72 - 0.0088, about 0.711.
        Assert.Equal((0.03f * ball.force.Y) - (9.81f * 0.03f * 0.03f), rig.Trajectory.dotsList![0].position.Y, 3);
    }

    [Fact]
    public void Releasing_where_the_pull_began_frees_the_ball_without_impulse()
    {
        using var world = new BallWorld();
        SlingRig rig = SlingRig.Build(world);
        world.Frame();
        Quimble.Game.Balls.Ball ball = rig.Balls[0];

        // The press is off the centre but inside the ball's radius of 0.5. The pull is measured
        // from this point, not from the centre, so releasing here gives a force of zero.
        Press(world, new Vector2(0.2f, 0.1f));
        Release(world, new Vector2(0.2f, 0.1f));

        Assert.Equal(Vector2.Zero, ball.force);
        Assert.Equal(Vector2.Zero, ball.rb!.velocity);
        world.RunFor(0.5);
        // With no impulse, downward speed can come only from gravity, which shows that the body
        // was freed.
        Assert.True(ball.rb.velocity.Y < -2f);
    }

    [Fact]
    public void Pressing_a_flying_ball_holds_it_again_and_launches_a_second_time()
    {
        using var world = new BallWorld();
        world.Engine.CreateBatch(() => new SceneObject("CoinManager").AddComponent<CoinManger>().AddBalls(10));
        // Sets the count outright, so that the later 9 means exactly one ball paid, whatever
        // AddBalls left in it.
        Coins.balls = 10;
        SlingRig rig = SlingRig.Build(world, chain: 2, maxDrag: 2f);
        world.Frame();
        Quimble.Game.Balls.Ball ball = rig.Balls[0];

        Press(world, Vector2.Zero);
        MoveTo(world, new Vector2(-0.5f, -0.5f));
        Release(world, new Vector2(-0.5f, -0.5f));
        double firstRelease = world.Time;
        world.RunFor(0.4);
        Vector2 flying = ball.rb!.position;
        // A pull of (-0.5, -0.5) gives a speed of 6 along each axis, which carries the ball well
        // past the anchor in 0.4 s.
        Assert.True(flying.X > 0.5f, "flying at " + flying + " v " + ball.rb.velocity);

        // Caught in flight: stopped, pulled back within reach of the anchor, launched again.
        Press(world, flying);
        Assert.True(ball.isPressed);
        Assert.Equal(Vector2.Zero, ball.rb.velocity);
        MoveTo(world, new Vector2(-5f, 0f));
        // The reach is measured from the anchor at the origin, not from where the ball was caught,
        // so the pointer at -5 leaves the ball at -2.
        Assert.Equal(-2f, ball.rb.position.X, 3);
        Release(world, new Vector2(-5f, 0f));
        Assert.True(ball.rb.velocity.X > 10f);

        // The first routine removes and pays 8.3 s after the first release; the second ends with the ball.
        world.RunFor(firstRelease + 8.28 - world.Time);
        // The two checks stand 0.02 s before and 0.02 s after the 8.3 s mark, to pin the moment of
        // removal.
        Assert.False(ball.sceneObject.destroyed);
        world.RunFor(0.04);
        Assert.True(ball.sceneObject.destroyed);
        Assert.Equal(9, Coins.balls);
        Assert.True(rig.Balls[1].sceneObject.activeSelf);
        // Nine more seconds outlast the 8.3 s of the second release too, so a second payment would
        // show here.
        world.RunFor(9.0);
        Assert.Equal(9, Coins.balls);
    }

    [Fact]
    public void Releasing_a_press_on_the_touch_area_lets_the_ball_fall_with_the_manager_s_force()
    {
        using var world = new BallWorld();
        using LogCapture log = Log.Capture();
        SlingRig rig = SlingRig.Build(world);
        world.Frame();
        Quimble.Game.Balls.Ball ball = rig.Balls[0];

        Press(world, new Vector2(0f, -8f));
        Assert.True(log.Contains(LogLevel.Info, "TouchArea Was Clicked."));
        // Released far from where it was pressed, to show that this travel does not count as a
        // pull.
        Release(world, new Vector2(3f, 3f));
        Assert.True(log.Contains(LogLevel.Info, "DEBE UPeeeeeeeeeeeeeeeeeeeer"));

        Assert.Equal(BodyType.Dynamic, ball.rb!.bodyType);
        Assert.False(ball.GetComponent<SpringJoint>()!.enabled);
        // The ball leaves with no speed, so the force applied here adds nothing and only gravity
        // moves it afterwards.
        Assert.Equal(Vector2.Zero, ball.rb.velocity);
        world.RunFor(0.5);
        Assert.True(ball.rb.velocity.Y < -2f);
    }

    [Fact]
    public void The_preview_matches_the_flight_of_a_unit_mass_at_twice_the_gravity()
    {
        using var world = new BallWorld();
        SlingRig rig = SlingRig.Build(world, maxDrag: 1f, dots: 20);
        world.Frame();
        Quimble.Game.Balls.Ball ball = rig.Balls[0];

        Press(world, Vector2.Zero);
        MoveTo(world, new Vector2(-0.6f, -0.4f));
        // The dots are read before the release, while they still show the pull. This pull is about
        // 0.72 long, inside the reach of 1, so the ball starts from the pointer's own position.
        Vector3[] dots = rig.Trajectory.dotsList!.Select(t => t.position).ToArray();
        Vector2 start = ball.rb!.position;
        Release(world, new Vector2(-0.6f, -0.4f));

        // Dot k sits where the ball is (k + 1) × 0.03 s after the release (one physics step is 0.02 s).
        var flight = new List<Vector2> { start };
        // Fifteen steps reach 0.30 s, the time of dot 9, the last one compared; index 0 of the
        // list is the start.
        for (int i = 0; i < 15; i++)
        {
            world.Frame();
            flight.Add(ball.rb.position);
        }

        // Only odd dots fall on a whole physics step: dot 1 at 0.06 s is step 3 and dot 9 at 0.30
        // s is step 15, whereas dot 2 at 0.09 s would be step 4.5.
        for (int k = 1; k < 10; k += 2)
        {
            Vector2 expected = new(dots[k].X, dots[k].Y);
            Vector2 actual = flight[(k + 1) * 3 / 2];
            // The tolerance leaves room for the difference between the dots' formula and a flight
            // advanced in steps of 0.02 s.
            Assert.True(Vector2.Distance(expected, actual) < 0.08f, $"dot {k}: {expected} vs ball {actual}");
        }
    }
}
