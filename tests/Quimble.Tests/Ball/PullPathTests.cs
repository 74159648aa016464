/*
 * Counts what a pull costs, by reading counters before the press and comparing differences
 * afterwards, so that work done during setup is left out. The theory follows the body's switches
 * between kinematic and dynamic for a level ball, the menu ball and a press on the touch area. The
 * other test follows the conversions of the pointer into world coordinates, with a camera that
 * moves during the updates to expose a second conversion.
 */
using System.Numerics;
using Quimble.Game;
using Quimble.Platform;

namespace Quimble.Tests.Slingshot;

/// <summary>What one press, pull and release cost on the way from the pointer to the ball's body.</summary>
public sealed class PullPathTests
{
    /// <summary>
    /// Public because a public test method takes it as a parameter. Inside this class the name Path
    /// means this enum and not System.IO.Path.
    /// </summary>
    public enum Path
    {
        LevelBall,
        MenuBall,
        LevelTouchArea,
    }

    /// <summary>Slides the main camera sideways in its update while <see cref="drifting"/>, as a camera that follows something would.</summary>
    private sealed class CameraDrift : Behaviour
    {
        public Camera? camera;

        public bool drifting;

        protected internal override void OnUpdate()
        {
            // Does nothing until the test has handed over the camera and set the flag, so the
            // press itself happens under a still camera.
            if (drifting && camera is not null)
            {
                camera.transform.position += new Vector3(0.25f, 0f, 0f);
            }
        }
    }

    /// <summary>
    /// Loads the menu scene on top, with the world's camera off, and runs three frames before it
    /// asks the manager for the ball. The caller must have made the world with the camera size
    /// meant for the menu.
    /// </summary>
    private static Quimble.Game.Balls.SlingBall MenuBall(BallWorld world)
    {
        world.Camera.sceneObject.SetActive(false);
        world.Engine.SceneSource = ShippedContent.With(MenuBallTests.Menu);
        Scenes.LoadOnTop(2);
        world.Frames(3);
        return BallManagerMenu.instance!.ball!;
    }

    /// <summary>
    /// The touch area row expects no switch to kinematic, since that press does not take hold of
    /// the ball; its release still frees the body once.
    /// </summary>
    [Theory]
    [InlineData(Path.LevelBall, 1, 1)]
    [InlineData(Path.MenuBall, 1, 1)]
    [InlineData(Path.LevelTouchArea, 0, 1)]
    public void A_press_pull_and_release_switch_the_body_once_each_way(Path path, int toKinematic, int toDynamic)
    {
        using var world = new BallWorld(cameraSize: path == Path.MenuBall ? 8.9f : 5f);
        Quimble.Game.Balls.SlingBall ball;
        if (path == Path.MenuBall)
        {
            ball = MenuBall(world);
        }
        else
        {
            ball = SlingRig.Build(world).Balls[0];
            world.Frame();
        }

        int kinematicBefore = ball.switchesToKinematic;
        int dynamicBefore = ball.switchesToDynamic;
        // (0, -8) is where SlingRig places the touch area, away from the ball at the origin.
        Vector2 from = path == Path.LevelTouchArea ? new Vector2(0f, -8f) : MathUtil.XY(ball.pos);
        // The body is kinematic even before the press, yet a press on the ball is expected to add
        // one to the counter: it counts switches made, not changes of type.
        Assert.Equal(BodyType.Kinematic, ball.rb!.bodyType);

        world.Pointer.PointerDown(world.ScreenOf(from));
        world.Frame();
        Assert.Equal(path != Path.LevelTouchArea, ball.isPressed);
        Assert.Equal(kinematicBefore + toKinematic, ball.switchesToKinematic);
        Assert.Equal(dynamicBefore, ball.switchesToDynamic);

        // Each step adds 0.5 units, so the pull grows from 0.5 to 2. The release below is at the
        // point of the fourth step and adds no movement.
        for (int k = 1; k <= 4; k++)
        {
            world.Pointer.PointerMove(world.ScreenOf(from + (new Vector2(-0.3f, -0.4f) * k)));
            world.Frame();
        }

        Assert.Equal(BodyType.Kinematic, ball.rb.bodyType);
        Assert.Equal(kinematicBefore + toKinematic, ball.switchesToKinematic);
        Assert.Equal(dynamicBefore, ball.switchesToDynamic);

        world.Pointer.PointerUp(world.ScreenOf(from + new Vector2(-1.2f, -1.6f)));
        world.Frame();
        Assert.Equal(BodyType.Dynamic, ball.rb.bodyType);
        Assert.Equal(kinematicBefore + toKinematic, ball.switchesToKinematic);
        Assert.Equal(dynamicBefore + toDynamic, ball.switchesToDynamic);
    }

    [Fact]
    public void The_pull_follows_the_one_world_pointer_of_each_frame()
    {
        using var world = new BallWorld();
        CameraDrift drift = null!;
        world.Build(() => drift = new SceneObject("Drift").AddComponent<CameraDrift>());
        drift.camera = world.Camera;
        SlingRig rig = SlingRig.Build(world);
        world.Frame();
        Quimble.Game.Balls.Ball ball = rig.Balls[0];
        Engine engine = world.Engine;
        // Taken after setup and its frame, so only the frames from the press onward count.
        int conversionsBefore = engine.pointerWorldConversions;

        world.Pointer.PointerDown(world.ScreenOf(Vector2.Zero));
        world.Frame();
        Assert.True(ball.isPressed);
        Vector2 pressedAt = engine.pointerWorldPosition;
        Assert.Equal(pressedAt, ball.startPoint);

        // The camera moves during the updates: whatever converted the pointer again there would see another point.
        drift.drifting = true;
        for (int k = 1; k <= 5; k++)
        {
            // The screen point is worked out with the camera as it stands before the frame, and
            // the drift then shifts the camera by 0.25 during the frame.
            world.Pointer.PointerMove(world.ScreenOf(new Vector2(-0.3f, -0.4f) * k));
            world.Frame();
            Vector2 p = engine.pointerWorldPosition;
            Assert.Equal(p, ball.endPoint);
            // Force is the way from the pointer back to the press, times pushForce. With 12 for
            // pushForce, the first step of (-0.3, -0.4) gives about (3.6, 4.8).
            Assert.Equal((pressedAt - p) * rig.Balls[0].pushForce, ball.force);
            // The longest pull is 2.5 units, inside the rig's reach of 3.5, so the ball sits on
            // the pointer and is not held back.
            Assert.True(Vector2.Distance(p, ball.rb!.position) < 1e-4f, $"frame {k}: ball at {ball.rb.position}, pointer at {p}");
        }

        Vector2 launchForce = ball.force;
        world.Pointer.PointerUp(world.ScreenOf(new Vector2(-1.5f, -2f)));
        world.Frame();
        // The force of the last pull acts as an impulse, so it is divided by the mass. The
        // comparison is exact: no step of gravity shows in the velocity yet.
        Assert.Equal(launchForce / ball.rb!.mass, ball.rb.velocity);

        // Seven frames: the press, five of pulling and the release.
        Assert.Equal(7, engine.pointerWorldConversions - conversionsBefore);
    }
}
