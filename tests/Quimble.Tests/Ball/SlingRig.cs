/*
 * Builds a small sling level in code, so that tests can choose the reach, the hook's place, the
 * number of dots and the number of balls. Build makes the objects in one batch, wires trajectory,
 * hook and balls together, and returns the rig with its members filled. The tests run a frame
 * after Build before they press a ball.
 */
using System.Numerics;
using Quimble.Game;
using Quimble.Platform;

namespace Quimble.Tests.Slingshot;

/// <summary>A minimal level: hook, aiming driver, touch area, dots, the scoring object and a chain of balls.</summary>
internal sealed class SlingRig
{
    /// <summary>
    /// The members marked null! are filled inside Build, so a rig made with the constructor alone
    /// has none of them.
    /// </summary>
    public SceneObject Hook = null!;
    public Trajectory Trajectory = null!;
    public SceneObject DotsParent = null!;
    public BallManager Manager = null!;
    public ScoreManager Score = null!;
    /// <summary>
    /// Kept in playing order: index 0 is the ball that starts active.
    /// </summary>
    public readonly List<Quimble.Game.Balls.Ball> Balls = new();

    /// <summary>Builds the rig with <paramref name="chain"/> balls; every ball after the first starts inactive.</summary>
    public static SlingRig Build(BallWorld world, int chain = 1, float maxDrag = 3.5f, Vector2? hookAt = null, int dots = 10)
    {
        var rig = new SlingRig();
        SceneObject dot = world.Engine.CreateTemplate("Dot", o => o.AddComponent<SpriteRenderer>());
        world.Build(() =>
        {
            rig.Score = new SceneObject("ScoreManager").AddComponent<ScoreManager>();
            rig.Hook = new SceneObject("Hook");
            // Place is given to both the transform and the body, here and for the balls below, so
            // the two agree from the start.
            rig.Hook.transform.position = new Vector3(hookAt ?? Vector2.Zero, 0f);
            RigidBody hookBody = rig.Hook.AddComponent<RigidBody>();
            hookBody.bodyType = BodyType.Static;
            hookBody.position = hookAt ?? Vector2.Zero;

            rig.DotsParent = new SceneObject("Dots");
            var trajectoryObj = new SceneObject("Trajectory");
            rig.Trajectory = trajectoryObj.AddComponent<Trajectory>();
            rig.Trajectory.dotsNumber = dots;
            rig.Trajectory.dotsParent = rig.DotsParent;
            rig.Trajectory.dotPrefab = dot;

            var managerObj = new SceneObject("BallManager");
            rig.Manager = managerObj.AddComponent<BallManager>();
            rig.Manager.trajectory = rig.Trajectory;

            SceneObject? next = null;
            var made = new List<Quimble.Game.Balls.Ball>();
            // Runs from the last ball to the first, because each ball needs its successor to exist
            // already. A chain of 2 makes Ball2 with no next ball, then Ball1 pointing to Ball2.
            for (int i = chain - 1; i >= 0; i--)
            {
                // One touch area is made for each ball, all at the same place, so looking one up
                // by name is unique only in a chain of one.
                var touch = new SceneObject("TouchArea");
                touch.transform.position = new Vector3(0f, -8f, 0f);
                touch.AddComponent<BoxCollider>();
                touch.AddComponent<TouchArea>();

                var obj = new SceneObject("Ball" + (i + 1)) { tag = "ball" };
                obj.transform.position = new Vector3(hookAt ?? Vector2.Zero, 0f);
                RigidBody body = obj.AddComponent<RigidBody>();
                // Kinematic keeps the ball hanging at the hook until a release makes it dynamic.
                body.bodyType = BodyType.Kinematic;
                // The doubled gravity enters the expected heights in PullTests, so changing it
                // breaks the preview checks there.
                body.gravityScale = 2f;
                body.position = hookAt ?? Vector2.Zero;
                obj.AddComponent<CircleCollider>().radius = 0.5f;
                SpringJoint spring = obj.AddComponent<SpringJoint>();
                spring.connectedBody = hookBody;
                obj.AddComponent<LineRenderer>();
                obj.AddComponent<TrailRenderer>();
                // 4410 samples at 44100 a second make a tenth of a second of silence.
                obj.AddComponent<AudioSource>().clip = new AudioClip("tick", new float[4410], 44100);
                Quimble.Game.Balls.Ball ball = obj.AddComponent<Quimble.Game.Balls.Ball>();
                ball.maxDragDistance = maxDrag;
                ball.trajectory = rig.Trajectory;
                ball.nextBall = next;
                if (i > 0)
                {
                    obj.SetActive(false);
                }

                next = obj;
                // Inserting at the front turns the reversed building order back into playing
                // order.
                made.Insert(0, ball);
            }

            rig.Balls.AddRange(made);
        });
        return rig;
    }
}
