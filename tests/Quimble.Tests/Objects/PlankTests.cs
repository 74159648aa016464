/*
 * Covers planks of two sorts: those that turn while the pointer holds them, and those that kick
 * what lands on them. The turning tests press at a plank's place on the screen and compare its
 * body's rotation from one frame to the next. The kicking tests share Dropped, which lets a tagged
 * ball fall on a static plank through the real physics, and then look at the ball's velocity and
 * the direction the kicker stored.
 */
using System.Numerics;
using Quimble.Game;
using Quimble.Platform;
using Quimble.Tests.Slingshot;

namespace Quimble.Tests.Objects;

public sealed class PlankTests
{
    [Fact]
    public void A_held_plank_turns_by_speed_times_the_physics_step_every_frame()
    {
        using var world = new BallWorld();
        Wood wood = null!;
        world.Build(() =>
        {
            var plank = new SceneObject("Plank");
            plank.transform.position = new Vector3(1f, 1f, 0f);
            plank.AddComponent<RigidBody>().bodyType = BodyType.Kinematic;
            plank.AddComponent<BoxCollider>().size = new Vector2(2f, 0.3f);
            wood = plank.AddComponent<Wood>();
        });
        world.Frame();
        Assert.Equal(0f, wood.rb!.rotation, 3);

        world.Pointer.PointerDown(world.ScreenOf(new Vector2(1f, 1f)));
        world.Frame();
        Assert.True(wood.enterPressed);
        world.Frame();
        world.Frame();
        // Measured between two later frames, once the hold is under way, so the frame of the press
        // itself does not enter the figure.
        float before = wood.rb.rotation;
        world.Frame();
        // The slower plank below turns 2 degrees a frame at speed 100, a step of 0.02 s; by the
        // same rule 84 degrees means a speed of 4200.
        Assert.Equal(84f, wood.rb.rotation - before, 2);

        // Let go far from the plank: the release must count wherever the pointer is.
        world.Pointer.PointerUp(world.ScreenOf(new Vector2(5f, 5f)));
        world.Frame();
        Assert.False(wood.enterPressed);
        float released = wood.rb.rotation;
        world.Frames(5);
        Assert.Equal(released, wood.rb.rotation, 3);
    }

    [Fact]
    public void A_preset_angle_is_applied_at_creation_and_a_slower_plank_turns_less()
    {
        using var world = new BallWorld();
        Wood wood = null!;
        world.Build(() =>
        {
            var plank = new SceneObject("Plank");
            plank.AddComponent<RigidBody>().bodyType = BodyType.Kinematic;
            plank.AddComponent<BoxCollider>().size = new Vector2(2f, 0.3f);
            wood = plank.AddComponent<Wood>();
            // Set after AddComponent and checked right after Build, before a frame runs, so the
            // angle has to be applied while the world is built and not on the first frame.
            wood.rotation = 25f;
            wood.speed = 100f;
        });
        Assert.Equal(25f, wood.rb!.rotation, 3);
        world.Frame();
        Assert.True(wood.onlyOne);

        world.Pointer.PointerDown(world.ScreenOf(Vector2.Zero));
        world.Frames(2);
        float before = wood.rb.rotation;
        world.Frame();
        // 100 * 0.02 = 2 degrees.
        Assert.Equal(2f, wood.rb.rotation - before, 2);
    }

    /// <summary>
    /// The plank is centred on the origin with its top at Y 0.2, so a ball of radius 0.25 touches
    /// it with its centre near 0.45. A start at 0.6 or 0.8 is a short fall that lands slowly and
    /// leaves any high speed to the kick.
    /// </summary>
    private static (SceneObject Plank, RigidBody Body) Dropped(BallWorld world, string tag, Vector2 from, Type kicker)
    {
        SceneObject plank = null!;
        RigidBody body = null!;
        world.Build(() =>
        {
            plank = new SceneObject("Kicker");
            plank.AddComponent<RigidBody>().bodyType = BodyType.Static;
            plank.AddComponent<BoxCollider>().size = new Vector2(4f, 0.4f);
            plank.AddComponent(kicker);

            var ball = new SceneObject("Thing") { tag = tag };
            ball.transform.position = new Vector3(from, 0f);
            body = ball.AddComponent<RigidBody>();
            ball.AddComponent<CircleCollider>().radius = 0.25f;
        });
        return (plank, body);
    }

    [Fact]
    public void A_kicking_plank_kicks_the_ball_away_from_its_centre()
    {
        using var world = new BallWorld();
        (SceneObject plank, RigidBody ball) = Dropped(world, "ball", new Vector2(1.5f, 0.8f), typeof(WoodWithForce));
        WoodWithForce kick = plank.GetComponent<WoodWithForce>()!;

        world.RunFor(0.5);

        // Touching at about (1.5, 0.45), the ball lies in the direction (0.96, 0.29) from the
        // plank's centre, which is where the two bounds come from.
        Vector2 dir = kick.dir;
        Assert.Equal(1f, dir.Length(), 4);
        Assert.True(dir.X > 0.9f && dir.Y > 0.2f, "direction " + dir);
        Assert.Same(ball, kick.rbOther);
        // The kick of 50 dominates the slow landing: the ball leaves along the kick's direction.
        Vector2 v = ball.velocity;
        Assert.True(v.Length() > 30f, "velocity " + v);
        // Both vectors have length 1, so their dot product is the cosine of the angle between
        // them.
        float angle = MathF.Acos(Vector2.Dot(Vector2.Normalize(v), dir)) * MathUtil.Rad2Deg;
        Assert.True(angle < 20f, "off by " + angle);
    }

    [Fact]
    public void A_ball_kicker_leaves_other_objects_alone_and_a_target_kicker_kicks_only_targets()
    {
        using var world = new BallWorld();
        using LogCapture log = Log.Capture();
        (SceneObject _, RigidBody crate) = Dropped(world, "Untagged", new Vector2(0f, 0.6f), typeof(WoodWithForce));
        world.RunFor(0.5);
        // An object without the ball's tag just comes to rest, and the kicker logs its tag as an
        // error.
        Assert.True(crate.velocity.Length() < 1f);
        Assert.True(log.Contains(LogLevel.Error, "we dont have fuerza: Untagged"));
    }

    [Theory]
    [InlineData("enemy", true)]
    [InlineData("ball", false)]
    public void A_target_kicker_kicks_targets_away(string tag, bool kicked)
    {
        using var world = new BallWorld();
        (SceneObject plank, RigidBody thing) = Dropped(world, tag, new Vector2(-1f, 0.6f), typeof(WoodWithForceEnemy));
        world.RunFor(0.5);
        Assert.Equal(kicked, thing.velocity.Length() > 20f);
        if (kicked)
        {
            // The target lands left of the centre, so "away" means a negative X.
            Assert.True(plank.GetComponent<WoodWithForceEnemy>()!.dir.X < 0f);
        }
    }
}
