/*
 * Steps a small physics scene and checks where a spring joint leaves its ball, or how fast the
 * ball moves. Each test builds its own PhysicsScene, adds the joint to one ball and sets its
 * anchor, distance and frequency before the first Run, so no step sees a half-configured joint. A
 * frequency above zero gives a soft spring that needs time to settle; zero gives a rigid one that
 * must hold its distance.
 */
using System.Numerics;
using Quimble.Platform;

namespace Quimble.Tests.Physics;

public sealed class SpringJointTests
{
    /// <summary>
    /// Both cases put the anchor at world point (1, 5), through the kinematic hook or, with no
    /// connected body, as a world-space connectedAnchor. The ball starts 3 units away and must end
    /// 1 unit away.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_spring_pulls_the_ball_toward_its_anchor_and_settles_at_its_distance(bool toBody)
    {
        using var scene = new PhysicsScene();
        SceneObject hook = PhysicsScene.Ball("Hook", new Vector2(1f, 5f), radius: 0.1f, type: BodyType.Kinematic);
        SceneObject ball = PhysicsScene.Ball("ball", new Vector2(4f, 5f), radius: 0.25f);
        // With gravity on, a soft spring would rest stretched beyond its distance and the final
        // check would fail.
        ball.GetComponent<RigidBody>()!.gravityScale = 0f;
        SpringJoint spring = ball.AddComponent<SpringJoint>();
        if (toBody)
        {
            spring.connectedBody = hook.GetComponent<RigidBody>();
        }
        else
        {
            spring.connectedAnchor = new Vector2(1f, 5f);
        }

        spring.distance = 1f;
        spring.frequency = 2f;
        spring.dampingRatio = 0.7f;

        scene.Run(5);
        Assert.True(ball.transform.position.X < 4f, "pulled toward the anchor");
        scene.Run(250);

        Assert.Equal(1f, Vector2.Distance(MathUtil.XY(ball.transform.position), new Vector2(1f, 5f)), 2);
        Assert.Equal(new Vector3(1f, 5f, 0f), hook.transform.position);
    }

    [Fact]
    public void A_rigid_spring_holds_a_hanging_ball_at_its_distance()
    {
        using var scene = new PhysicsScene();
        SceneObject ball = PhysicsScene.Ball("ball", new Vector2(0f, -2f), radius: 0.25f);
        SpringJoint spring = ball.AddComponent<SpringJoint>();
        spring.connectedAnchor = Vector2.Zero;
        spring.distance = 2f;
        // The ball starts exactly 2 below the anchor, so any give under gravity shows as a Y below
        // -2.
        spring.frequency = 0f;

        scene.Run(100);

        Assert.Equal(-2f, ball.transform.position.Y, 2);
    }

    [Fact]
    public void Disabling_the_spring_frees_the_ball_and_enabling_it_pulls_again()
    {
        using var scene = new PhysicsScene(Vector2.Zero);
        SceneObject ball = PhysicsScene.Ball("ball", new Vector2(3f, 0f));
        RigidBody rb = ball.GetComponent<RigidBody>()!;
        SpringJoint spring = ball.AddComponent<SpringJoint>();
        spring.connectedAnchor = Vector2.Zero;
        spring.distance = 0f;
        spring.frequency = 3f;
        spring.enabled = false;

        rb.velocity = new Vector2(1f, 0f);
        scene.Run(10);
        // Nothing else acts in this scene without gravity, so an unchanged velocity shows that the
        // disabled joint applied no force.
        Assert.Equal(1f, rb.velocity.X, 4);

        spring.enabled = true;
        scene.Run(2);
        Assert.True(rb.velocity.X < 0f, "pulled back toward the anchor");
    }

    [Fact]
    public void Anchors_are_in_the_bodies_local_space_scaled_by_their_objects()
    {
        using var scene = new PhysicsScene(Vector2.Zero);
        SceneObject centre = PhysicsScene.Ball("centre", Vector2.Zero, type: BodyType.Kinematic);
        centre.transform.localScale = new Vector3(2f, 2f, 1f);
        SceneObject point = PhysicsScene.Ball("point", new Vector2(3f, 3f), radius: 0.1f);
        SpringJoint spring = point.AddComponent<SpringJoint>();
        spring.connectedBody = centre.GetComponent<RigidBody>();
        // The connected object's scale of 2 turns this local offset into (0, 0.5) in the world,
        // which is where a rigid joint of distance 0 must bring the point.
        spring.connectedAnchor = new Vector2(0f, 0.25f);
        spring.distance = 0f;
        spring.frequency = 0f;

        scene.Run(100);

        Assert.Equal(0f, point.transform.position.X, 2);
        Assert.Equal(0.5f, point.transform.position.Y, 2);
    }
}
