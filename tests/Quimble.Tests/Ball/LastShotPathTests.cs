/*
 * Checks the line that LastShotPath draws for the last launched ball. The test fires two balls of
 * a chain through the pointer and reads the path's point count and line positions at set times
 * between them. Shoot does the pulling, and RunFor moves game time on, so the expected counts
 * follow from elapsed time.
 */
using System.Numerics;
using Quimble.Game;
using Quimble.Platform;

namespace Quimble.Tests.Slingshot;

/// <summary>The faint path of the last launch: recorded in flight, kept until the next launch.</summary>
public sealed class LastShotPathTests
{
    [Fact]
    public void The_last_path_follows_the_flight_stays_while_the_next_ball_waits_and_starts_afresh_at_its_launch()
    {
        using var world = new BallWorld();
        SlingRig rig = SlingRig.Build(world, chain: 2);
        LastShotPath path = null!;
        LineRenderer line = null!;
        world.Build(() =>
        {
            var obj = new SceneObject("LastShot");
            line = obj.AddComponent<LineRenderer>();
            // The line has room for 64 points, which is also the count at which the path is full.
            line.positionCount = 64;
            path = obj.AddComponent<LastShotPath>();
        });
        world.Frame();
        Assert.False(line.enabled);

        Shoot(world, new Vector2(-1f, -2f));
        world.RunFor(1.0);
        Quimble.Game.Balls.Ball first = rig.Balls[0];
        Assert.True(line.enabled);
        // One second is 50 frames of 0.02 s, so about every third frame leaves a point.
        Assert.InRange(path.points, 15, 21);
        Assert.True(Vector2.Distance(MathUtil.XY(line.GetPosition(0)), new Vector2(-1f, -2f)) < 1f, "the path does not start where the ball left the sling");
        Assert.True(Vector3.Distance(line.GetPosition(path.points - 1), first.pos with { Z = 0f }) < 1.5f, "the path does not follow the ball");
        // Slots not yet recorded repeat the newest point, so the line has no stray stretch to an
        // old position.
        Assert.Equal(line.GetPosition(path.points - 1), line.GetPosition(63));

        // The next ball comes to the sling at 2.3 s: the last path stays drawn, and stops growing once full.
        world.RunFor(3.0);
        Assert.True(rig.Balls[1].sceneObject.activeSelf);
        Assert.True(line.enabled);
        Assert.Equal(64, path.points);
        Vector3 farEnd = line.GetPosition(63);

        Shoot(world, new Vector2(1f, -2f));
        world.RunFor(0.2);
        // After 0.2 s only a few points exist, so the count began again instead of staying at 64.
        Assert.InRange(path.points, 3, 5);
        Assert.NotEqual(farEnd, line.GetPosition(63));
    }

    /// <summary>
    /// Press, move and release each get a frame of their own, so the ball sees three separate
    /// pointer states.
    /// </summary>
    private static void Shoot(BallWorld world, Vector2 pull)
    {
        world.Pointer.PointerDown(world.ScreenOf(Vector2.Zero));
        world.Frame();
        world.Pointer.PointerMove(world.ScreenOf(pull));
        world.Frame();
        world.Pointer.PointerUp(world.ScreenOf(pull));
        world.Frame();
    }
}
