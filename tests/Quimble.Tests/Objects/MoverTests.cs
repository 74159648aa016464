/*
 * Steps small scenes by a known frame time and compares positions, angles and scales with values
 * worked out from each behaviour's speed. Each test builds its objects inside world.Build and then
 * runs frames; a plain Frame lasts 0.02 seconds, so 50 of them make one second. The travelling
 * bird has several tests, which share the Traveller helper and differ in delay, final scale and
 * whether it vanishes. The paddle and the corner view are checked after a single frame.
 */
using System.Numerics;
using Quimble.Game;
using Quimble.Platform;
using Quimble.Tests.Slingshot;

namespace Quimble.Tests.Objects;

public sealed class MoverTests
{
    /// <summary>
    /// The rows are 0, an eighth or a fifth of the height, by the window's shape: 1728 / 8 = 216,
    /// 1920 / 5 = 384 and 2340 / 5 = 468.
    /// </summary>
    [Theory]
    [InlineData(1080, 1620, 0)]
    [InlineData(1080, 1728, 216)]
    [InlineData(1080, 1920, 384)]
    [InlineData(1080, 2340, 468)]
    public void centerPivot_follows_a_row_chosen_by_the_screen_shape(int width, int height, int row)
    {
        using var world = new BallWorld(width, height);
        SceneObject obj = null!;
        world.Build(() =>
        {
            obj = new SceneObject("Decor");
            obj.transform.position = new Vector3(2f, 7f, 3f);
            obj.AddComponent<centerPivot>();
        });
        world.Frame();

        Assert.Equal(row, centerPivot.Row(width, height));
        // Only the Y of this point is used, so its X does not matter. The object must keep its own
        // X and Z and take just the height of the row.
        float expectedY = world.Camera.ScreenToWorldPoint(new Vector3(width, row, 0f)).Y;
        Assert.Equal(new Vector3(2f, expectedY, 3f), obj.transform.position);
    }

    [Fact]
    public void Rotation_turns_down_past_9_degrees_and_up_again_at_5()
    {
        using var world = new BallWorld();
        Rotation wobble = null!;
        world.Build(() => wobble = new SceneObject("Sign").AddComponent<Rotation>());

        // At 30 degrees per second a frame of 0.125 s adds 3.75 degrees: 7.5 after two frames,
        // still under 9, and 11.25 after the third, which turns it down.
        world.Frame(0.125f);
        world.Frame(0.125f);
        Assert.False(wobble.down);
        Assert.Equal(7.5f, wobble.transform.eulerAngles.Z, 4);
        world.Frame(0.125f);
        Assert.True(wobble.down);
        Assert.Equal(11.25f, wobble.transform.eulerAngles.Z, 4);

        // Sinking at half a degree per second: still down at 5.0x degrees, up in the frame it reaches 5.
        int frames = 0;
        while (wobble.down)
        {
            world.Frame(0.125f);
            frames++;
            // Ends the loop with a failure if the sign never turns up again.
            Assert.True(frames < 200);
        }

        // Each frame sinks 0.0625 degrees, and (11.25 - 5) / 0.0625 = 100.
        Assert.Equal(100, frames);
        float rose = wobble.transform.eulerAngles.Z;
        // The frame that reaches 5 already rises by a full step, to 8.75. The next one makes 12.5,
        // past 9, so the sign is down again at once.
        Assert.Equal(5f + 3.75f, rose, 3);
        world.Frame(0.125f);
        Assert.True(wobble.down);
    }

    [Theory]
    [InlineData(true, 30f, -30f)]
    [InlineData(false, 30f, 30f)]
    [InlineData(true, 45f, -45f)]
    public void RotateCircle_turns_by_its_direction(bool right, float speed, float perSecond)
    {
        using var world = new BallWorld();
        RotateCircle spinner = null!;
        world.Build(() =>
        {
            spinner = new SceneObject("Spinner").AddComponent<RotateCircle>();
            spinner.rotateRight = right;
            spinner.speed = speed;
        });
        world.Frames(50);
        // Fifty frames are one second, so the angle equals the speed. Turning right is the
        // negative direction.
        Assert.Equal(perSecond, spinner.transform.localRotation, 3);
    }

    [Fact]
    public void rotate_and_circle_turn_anticlockwise_at_30_degrees_per_second()
    {
        using var world = new BallWorld();
        SceneObject a = null!;
        SceneObject b = null!;
        world.Build(() =>
        {
            a = new SceneObject("A");
            a.AddComponent<rotate>();
            b = new SceneObject("B");
            b.AddComponent<circle>();
        });
        world.Frames(25);
        // Half a second at 30 degrees per second.
        Assert.Equal(15f, a.transform.localRotation, 3);
        Assert.Equal(15f, b.transform.localRotation, 3);
    }

    /// <summary>
    /// Builds a bird at the origin and its destination ten units along X. The fields are set inside
    /// Build, before the first frame runs, and the small starting scale leaves room to see it grow.
    /// </summary>
    private static (SceneObject Mover, MoveTowardsTargetPosition Behaviour) Traveller(BallWorld world, float timeToStart, bool needDisappear)
    {
        SceneObject mover = null!;
        MoveTowardsTargetPosition b = null!;
        world.Build(() =>
        {
            var house = new SceneObject("House");
            house.transform.position = new Vector3(10f, 0f, 0f);
            mover = new SceneObject("Bird");
            mover.AddComponent<SpriteRenderer>();
            mover.transform.localScale = new Vector3(0.1f, 0.1f, 1f);
            b = mover.AddComponent<MoveTowardsTargetPosition>();
            b.HouseOrDungeon = house;
            b.timeToStart = timeToStart;
            b.needDisappear = needDisappear;
        });
        return (mover, b);
    }

    [Fact]
    public void Traveller_without_delay_moves_from_the_first_frame_and_vanishes_two_seconds_later()
    {
        using var world = new BallWorld();
        (SceneObject mover, MoveTowardsTargetPosition _) = Traveller(world, 0f, needDisappear: true);

        world.Frame();
        // One frame at 6.5 units per second is 0.13. Z becomes 1 in the same frame, although the
        // destination's Z is 0.
        Assert.Equal(6.5f * 0.02f, mover.transform.position.X, 4);
        Assert.Equal(1f, mover.transform.position.Z);
        world.RunFor(1.0);
        Assert.Equal(33.819f, mover.transform.localScale.X, 2);
        Assert.Equal(33.819f, mover.transform.localScale.Y, 2);

        // With the first frame and the second already run this makes 1.96 s, just short of two;
        // the next 0.1 s passes it. The two checks bracket the moment of vanishing.
        world.RunFor(0.94);
        Assert.True(mover.activeSelf);
        world.RunFor(0.1);
        Assert.False(mover.activeSelf);
        Assert.False(mover.GetComponent<SpriteRenderer>()!.enabled);
    }

    [Fact]
    public void Traveller_grows_only_to_the_scale_its_level_gives_it()
    {
        using var world = new BallWorld();
        (SceneObject mover, MoveTowardsTargetPosition b) = Traveller(world, 0f, needDisappear: false);
        b.growTo = new Vector2(3.2f, 1.5f);

        world.RunFor(0.5);
        // Half a second in, the scale must lie strictly between its start of 0.1 and its end of
        // 3.2, which shows gradual growth and not a jump.
        Assert.InRange(mover.transform.localScale.X, 0.2f, 3.1f);
        world.RunFor(10.0);
        // Exact equality: growth ends on the given scale in both axes without overshooting, and Z
        // keeps its 1.
        Assert.Equal(new Vector3(3.2f, 1.5f, 1f), mover.transform.localScale);
    }

    [Fact]
    public void Traveller_that_need_not_vanish_reaches_and_stays_at_its_destination()
    {
        using var world = new BallWorld();
        (SceneObject mover, MoveTowardsTargetPosition b) = Traveller(world, 0f, needDisappear: false);

        world.RunFor(5.0);
        Assert.True(mover.activeSelf);
        Assert.Equal(new Vector3(10f, 0f, 1f), mover.transform.position);
        Assert.Equal(0f, b.timeToStart);
        world.RunFor(1.0);
        // A second later the position is still exactly the same, so arriving leaves no drift or
        // overshoot.
        Assert.Equal(new Vector3(10f, 0f, 1f), mover.transform.position);
    }

    [Fact]
    public void Traveller_with_a_delay_waits_before_moving()
    {
        using var world = new BallWorld();
        (SceneObject mover, MoveTowardsTargetPosition b) = Traveller(world, 1f, needDisappear: true);

        // Checked at 0.98 s and at 1.04 s, on either side of the one-second delay.
        world.RunFor(0.98);
        Assert.Equal(0f, mover.transform.position.X);
        Assert.False(b.isReadyToStart);
        world.RunFor(0.06);
        Assert.True(b.isReadyToStart);
        Assert.True(mover.transform.position.X > 0f);

        // Vanishes two seconds after it started to move, and its delay is spent.
        world.RunFor(2.0);
        Assert.False(mover.activeSelf);
        Assert.Equal(0f, b.timeToStart);
    }

    [Fact]
    public void Translation_circles_its_start_from_the_top_towards_plus_x()
    {
        using var world = new BallWorld();
        Translation orbit = null!;
        world.Build(() =>
        {
            var obj = new SceneObject("Moon");
            obj.transform.position = new Vector3(1f, 1f, 0f);
            orbit = obj.AddComponent<Translation>();
        });
        world.Frame();
        Vector3 p = orbit.transform.position;
        // Sine on X and cosine on Y put angle 0 at the top of a circle of radius 0.2. One frame at
        // 3 radians per second gives 0.06, so X is about 1.012 and Y about 1.1996.
        float a = 3f * 0.02f;
        Assert.Equal(1f + (0.2f * MathF.Sin(a)), p.X, 5);
        Assert.Equal(1f + (0.2f * MathF.Cos(a)), p.Y, 5);
        Assert.Equal(-0.158f, p.Z, 5);
    }

    [Fact]
    public void Candle_flickers_between_one_and_one_and_a_half_times_its_start()
    {
        using var world = new BallWorld();
        Light2D light = null!;
        world.Build(() =>
        {
            var obj = new SceneObject("Candle");
            light = obj.AddComponent<Light2D>();
            // Set before Candle is added, so that 2 is the start it works from and the allowed
            // range is 2 to 3.
            light.intensity = 2f;
            obj.AddComponent<Candle>();
        });
        var seen = new List<float>();
        for (int i = 0; i < 200; i++)
        {
            world.Frame(0.05f);
            seen.Add(light.intensity);
        }

        Assert.All(seen, v => Assert.InRange(v, 2f, 3f));
        // A light that stayed at one value would pass the range check, so some spread over the ten
        // seconds is asked for as well.
        Assert.True(seen.Max() - seen.Min() > 0.2f);
    }

    [Theory]
    [InlineData(Key.Right, 3f, 0f)]
    [InlineData(Key.Left, -3f, 0f)]
    [InlineData(Key.Count, 0f, 0f)]
    public void The_paddle_follows_the_horizontal_axis_within_its_bounds(Key key, float vx, float vy)
    {
        using var world = new BallWorld();
        PaddleScriptwo paddle = null!;
        world.Build(() =>
        {
            var obj = new SceneObject("Paddle");
            // Starts half a unit past maxX. A frame at speed 3 moves only 0.06, so ending at
            // exactly 2 in each case has to come from the bound and not from the movement.
            obj.transform.position = new Vector3(2.5f, -1f, 0f);
            obj.AddComponent<RigidBody>().bodyType = BodyType.Kinematic;
            paddle = obj.AddComponent<PaddleScriptwo>();
            paddle.speed = 3f;
            paddle.maxX = 2f;
        });
        // Key.Count serves as "no key held", the case in which the paddle must stand still.
        if (key != Key.Count)
        {
            world.Engine.Input.SetKey(key, true);
        }

        world.Frame();
        Assert.Equal(new Vector2(vx, vy), paddle.rb!.velocity);
        Assert.Equal(2f, paddle.transform.position.X, 3);
        Assert.Equal(-1f, paddle.transform.position.Y, 3);
    }

    [Fact]
    public void The_corner_view_renders_into_a_picture_of_its_size()
    {
        using var world = new BallWorld();
        lightcamera view = null!;
        Camera mini = null!;
        world.Build(() =>
        {
            var camObj = new SceneObject("MiniMap");
            mini = camObj.AddComponent<Camera>();
            view = new SceneObject("CornerView").AddComponent<lightcamera>();
            view.miniMapCamera = mini;
            view.mapTextureSize = new Vector2(200.7f, 120f);
        });
        world.Frame();

        Assert.NotNull(view.renderTexture);
        // The fraction is cut off, not rounded: 200.7 becomes 200.
        Assert.Equal((200, 120), (view.renderTexture!.width, view.renderTexture.height));
        Assert.Same(view.renderTexture, mini.targetTexture);
        // Adding a second camera must not displace the main one.
        Assert.Same(world.Camera, Camera.main);
    }
}
