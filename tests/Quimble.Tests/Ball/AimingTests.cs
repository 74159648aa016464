/*
 * Checks the slingshot's aiming: how far a ball may be dragged on screens of different
 * height-to-width ratio, where the trajectory dots are placed and how they shrink, and that a ball
 * can be released with no touch area. Each test builds its own BallWorld and a SlingRig in it,
 * then reads the ball or the trajectory. Tests that depend on start-up run a frame before looking
 * at the result.
 */
using System.Numerics;
using Quimble.Game;
using Quimble.Platform;

namespace Quimble.Tests.Slingshot;

public sealed class AimingTests
{
    [Theory]
    [InlineData(1080, 1620, 4f)]      // 1.5: up to 1.5 keeps the full reach
    [InlineData(1080, 1920, 3.5f)]    // 1.777...
    [InlineData(1080, 2160, 3.5f)]    // exactly 2
    [InlineData(1080, 2340, 2.4f)]    // 2.1666...
    [InlineData(1080, 2592, 2f)]      // 12:5 is 2.4000001 in single precision: above the 2.4 bound
    [InlineData(1080, 2700, 2f)]      // 2.5
    public void Screen_rule_minus_one_sets_the_reach(int width, int height, float expected)
    {
        using var world = new BallWorld(width, height);
        SlingRig rig = SlingRig.Build(world, maxDrag: -1f);
        Assert.Equal(expected, rig.Balls[0].maxDragDistance, 5);
    }

    /// <summary>
    /// Negative templates select a rule, while 0 and 5 come through unchanged. The logged number is
    /// not the reach: with -3, a height of 1920 gives 4 but logs 3.5F, so reach and message are
    /// asserted separately.
    /// </summary>
    [Theory]
    [InlineData(-2f, 1080, 2592, 4f, null)]
    [InlineData(-3f, 1080, 1620, 4f, "4F MAXDRAG")]
    [InlineData(-3f, 1080, 1920, 4f, "3.5F MAXDRAG")]
    [InlineData(-3f, 1080, 2340, 3.3f, "3F MAXDRAG")]
    [InlineData(-3f, 1080, 2592, 2.8f, "3F MAXDRAG")]
    [InlineData(0f, 1080, 1920, 0f, null)]
    [InlineData(5f, 1080, 2592, 5f, null)]
    public void Template_modes_adapt_the_reach(float template, int width, int height, float expected, string? logged)
    {
        using var world = new BallWorld(width, height);
        using LogCapture log = Log.Capture();
        SlingRig rig = SlingRig.Build(world, maxDrag: template);

        Assert.Equal(expected, rig.Balls[0].maxDragDistance, 5);
        if (logged is not null)
        {
            Assert.True(log.Contains(LogLevel.Error, logged));
        }
        else
        {
            // A null row means no message at any level may mention MAXDRAG.
            Assert.DoesNotContain(log.Messages, m => m.Contains("MAXDRAG", StringComparison.Ordinal));
        }
    }

    [Fact]
    public void SetMaxDrag_compares_the_upper_bound_in_double_precision()
    {
        using var world = new BallWorld();
        SlingRig rig = SlingRig.Build(world);
        Quimble.Game.Balls.Ball ball = rig.Balls[0];

        // 2592f / 1080f is the same float as 2.4f, so a single-precision comparison would not find
        // it above the bound. Widened to double it is about 2.4000001, which exceeds 2.4 and gives
        // 2.
        ball.SetMaxDrag(2592f / 1080f, 4f);
        Assert.Equal(2f, ball.maxDragDistance);
        // The nearest float is just under 2.4, so it stays in the band below.
        ball.SetMaxDrag(2.3999999f, 4f);
        Assert.Equal(2.4f, ball.maxDragDistance, 5);
        ball.SetMaxDrag(2f, 4f);
        Assert.Equal(3.5f, ball.maxDragDistance);
    }

    [Fact]
    public void First_dot_is_one_step_ahead_with_the_full_fall_term()
    {
        using var world = new BallWorld();
        SlingRig rig = SlingRig.Build(world, dots: 5);
        world.Frame();

        rig.Trajectory.UpdateDots(Vector3.Zero, new Vector2(0f, 10f));

        Vector3 first = rig.Trajectory.dotsList![0].position;
        Assert.Equal(0f, first.X, 6);
        // One step is 0.03: 10 × 0.03 − 9.81 × 0.03² = 0.3 − 0.008829 = 0.291171. The fall term is
        // not halved; with a half it would be about 0.2956. The third dot uses 0.09 in the same
        // formula.
        Assert.Equal(0.291171f, first.Y, 6);
        Vector3 third = rig.Trajectory.dotsList[2].position;
        Assert.Equal((10f * 0.09f) - (9.81f * 0.09f * 0.09f), third.Y, 5);
    }

    /// <summary>
    /// The step is the largest size over the count, 0.3 / 5 = 0.06. Shrinking stops once a size is
    /// at or below the smallest, so it can end under it: 0.24 is above 0.2 and drops to 0.18, which
    /// then repeats.
    /// </summary>
    [Theory]
    [InlineData(5, 0.3f, 0.01f, new[] { 0.3f, 0.24f, 0.18f, 0.12f, 0.06f })]
    [InlineData(5, 0.3f, 0.2f, new[] { 0.3f, 0.24f, 0.18f, 0.18f, 0.18f })]
    public void Dots_shrink_linearly_down_to_the_smallest_size(int count, float max, float min, float[] expected)
    {
        using var world = new BallWorld();
        SlingRig rig = SlingRig.Build(world, dots: count);
        rig.Trajectory.dotMaxScale = max;
        rig.Trajectory.dotMinScale = min;
        world.Frame();

        Assert.Equal(count, rig.Trajectory.dotsList!.Length);
        for (int i = 0; i < count; i++)
        {
            Assert.Equal(expected[i], rig.Trajectory.dotsList[i].localScale.X, 5);
            Assert.Same(rig.DotsParent.transform, rig.Trajectory.dotsList[i].parent);
        }

        // The dots exist after the first frame, but their parent stays hidden.
        Assert.False(rig.DotsParent.activeSelf);
    }

    [Fact]
    public void A_ball_starting_without_a_touch_area_still_launches()
    {
        using var world = new BallWorld();
        SlingRig rig = SlingRig.Build(world);
        // The areas are switched off before the first frame, so the ball starts without one.
        // ToList takes a snapshot, so the objects are not changed while the engine's sequence is
        // being enumerated.
        foreach (SceneObject o in world.Engine.AllObjects().Where(o => o.name == "TouchArea").ToList())
        {
            o.SetActive(false);
        }

        world.Frame();
        Quimble.Game.Balls.Ball ball = rig.Balls[0];
        ball.StartRoutine(ball.Release(true));
        world.RunFor(14.4);
        Assert.True(ball.sceneObject.destroyed);
    }
}
