/*
 * Builds twelve small bodies around a ball, ties each by a spring to the ball and to its
 * neighbour, switches off collisions within the ring, and drops the whole onto a floor. Poses are
 * checked once during the fall and again after landing, comparing transforms with bodies. Spring
 * works out the anchors from the starting layout through Local, so the points must be in place
 * before any spring is made.
 */
using System.Numerics;
using Quimble.Platform;

namespace Quimble.Tests.Physics;

/// <summary>
/// A ball carrying a ring of small sprung bodies as children (the soft-body layout): child bodies keep
/// their own simulated poses while their parent body moves, and ignored pairs never touch.
/// </summary>
public sealed class SoftRingTests
{
    [Fact]
    public void A_ring_of_child_bodies_sprung_to_a_falling_ball_stays_around_it()
    {
        using var scene = new PhysicsScene();
        PhysicsScene.Box("floor", new Vector2(0f, -3f), new Vector2(20f, 1f));
        SceneObject ball = PhysicsScene.Ball("ball", new Vector2(0f, 2f), radius: 0.5f, tag: "ball");
        ball.transform.localScale = new Vector3(2f, 2f, 1f);
        ContactRecorder ballEvents = ball.AddComponent<ContactRecorder>();
        const int n = 12;
        const float ring = 0.25f;
        var points = new SceneObject[n];
        var recorders = new ContactRecorder[n];
        for (int i = 0; i < n; i++)
        {
            var p = new SceneObject("p" + i) { tag = "ball" };
            p.transform.SetParent(ball.transform);
            // The points are 30 degrees apart. Index 1 has angle 0 and sits straight above the
            // centre at local (0, 0.25), while index 0 sits 30 degrees to its left.
            float theta = 2f * MathF.PI / n * (i - 1);
            p.transform.localPosition = new Vector3(ring * MathF.Sin(theta), ring * MathF.Cos(theta), 0f);
            RigidBody body = p.AddComponent<RigidBody>();
            body.freezeRotation = true;
            p.AddComponent<CircleCollider>().radius = 0.25f * 2f;
            recorders[i] = p.AddComponent<ContactRecorder>();
            points[i] = p;
        }

        // Springs need a second loop because point 0 connects to point 11, whose body doesn't
        // exist until the first loop has ended.
        for (int i = 0; i < n; i++)
        {
            Spring(points[i], ball);
            // Adding n before the remainder keeps the index from going negative: for i = 0 it
            // gives 11, which closes the ring.
            Spring(points[i], points[(i + n - 1) % n]);
        }

        for (int i = 0; i < n; i++)
        {
            for (int j = i; j < n; j++)
            {
                Quimble.Platform.Physics.IgnoreCollision(points[i].GetComponent<Collider>()!, points[j].GetComponent<Collider>()!);
            }
        }

        // In 0.4 s the ball falls only about 0.8, so it is still well above the floor's top at
        // -2.5.
        scene.Run(20);
        foreach (SceneObject p in points)
        {
            // Mid-fall: the parent's write-back must not drag its children off their own poses.
            Assert.True(Vector2.Distance(MathUtil.XY(p.transform.position), p.GetComponent<RigidBody>()!.position) < 1e-4f, "transform and body agree while falling");
        }

        scene.Run(130);

        Vector2 centre = MathUtil.XY(ball.transform.position);
        // The local radius 0.5 doubled by the scale gives 1, so a ball resting on the floor's top
        // at -2.5 has its centre near -1.5.
        Assert.InRange(centre.Y, -2.6f, -1.2f);
        foreach (SceneObject p in points)
        {
            Vector2 at = MathUtil.XY(p.transform.position);
            Assert.False(float.IsNaN(at.X) || float.IsNaN(at.Y));
            Assert.InRange(Vector2.Distance(at, centre), 0.2f, 0.9f);
            Assert.True(Vector2.Distance(at, p.GetComponent<RigidBody>()!.position) < 1e-4f, "transform and body agree");
        }

        foreach (ContactRecorder r in recorders)
        {
            // Only ring points have names that start with p, so this rules out contacts between
            // points while still allowing the floor.
            Assert.DoesNotContain(r.events, e => e.other.StartsWith('p'));
        }

        Assert.Contains(recorders.SelectMany(r => r.events), e => e.other == "floor" && e.kind == "begin");
    }

    private static void Spring(SceneObject point, SceneObject connected)
    {
        SpringJoint joint = point.AddComponent<SpringJoint>();
        joint.connectedBody = connected.GetComponent<RigidBody>();
        // Both positions are taken in the ball's space, so d is the starting offset from the
        // connected body to the point. For point 1 it is (0, 0.25) from the ball and about (0.125,
        // 0.033) from point 0.
        Vector3 d = Local(connected, point) - Local(connected, connected);
        joint.connectedAnchor = new Vector2(d.X, d.Y);
        // With a rest length of zero the spring pulls the point towards the anchor itself, which
        // holds the starting layout.
        joint.distance = 0f;
        joint.dampingRatio = 0f;
        joint.frequency = 2f;
    }

    private static Vector3 Local(SceneObject frame, SceneObject obj)
    {
        // A ring point uses its parent, the ball, as the frame. The ball has no parent and uses
        // itself, so both kinds of spring measure in the same space.
        Transform ball = frame.transform.parent ?? frame.transform;
        return ball.InverseTransformPoint(obj.transform.position);
    }
}
