/*
 * Checks the soft body in its parts: the ring of sprung points, the grid mesh, the weights that
 * tie the mesh to the ring, and the ring's landing on a floor. The shape tests make a bare ball
 * and call the building methods themselves, with points and mesh made before the mapping that
 * relates them. Most of the expected numbers follow from the component's start values, so a change
 * of those defaults shows up here. The landing test uses a SlingRig ball instead, because it needs
 * a score to count bounces.
 */
using System.Numerics;
using Quimble.Game;
using Quimble.Platform;

namespace Quimble.Tests.Slingshot;

public sealed class SoftBodyTests
{
    /// <summary>
    /// Hands back the world together with the ball, since the caller has to dispose of it. No frame
    /// is run here. The ball stands at (1, 2) and not at the origin, so mixing up local and world
    /// coordinates would show in the results.
    /// </summary>
    private static (BallWorld World, BallN Ball) MakeBall(Action<BallN>? configure = null)
    {
        var world = new BallWorld();
        BallN ball = null!;
        world.Build(() =>
        {
            var obj = new SceneObject("MenuBall") { tag = "ball" };
            obj.transform.position = new Vector3(1f, 2f, 0f);
            obj.AddComponent<RigidBody>();
            obj.AddComponent<CircleCollider>();
            obj.AddComponent<MeshRenderer>();
            ball = obj.AddComponent<BallN>();
            // Runs before the tests build ring or mesh, so changed sizes take effect in both.
            configure?.Invoke(ball);
        });
        return (world, ball);
    }

    [Fact]
    public void Ring_of_start_values_has_twelve_points_and_twenty_four_springs()
    {
        (BallWorld world, BallN ball) = MakeBall();
        using (world)
        {
            ball.CreateReferencePoints();

            Assert.Equal(12, ball.referencePoints!.Length);
            Assert.All(ball.referencePoints, p =>
            {
                Assert.Equal("ball", p.tag);
                Assert.Same(ball.transform, p.transform.parent);
                Assert.NotNull(p.GetComponent<Quimble.Game.Balls.Ball.PropagateCollisions>());
                Assert.True(p.GetComponent<RigidBody>()!.freezeRotation);
                Assert.Equal(0.25f, p.GetComponent<CircleCollider>()!.radius);
            });

            // Twelve springs to the centre, eleven to the point before, and one that closes the
            // ring from the first point to the last.
            int springs = ball.referencePoints.Sum(p => p.GetComponents<SpringJoint>().Count);
            Assert.Equal(24, springs);

            // The points go clockwise in steps of 30° with index 1 at the top. Index 2 is
            // therefore at (0.25 × sin 30°, 0.25 × cos 30°) = (0.125, 0.2165), and index 0 is its
            // mirror image.
            AssertNear(new Vector3(0f, 0.25f, 0f), ball.LocalPosition(ball.referencePoints[1]));
            AssertNear(new Vector3(0.125f, 0.2165f, 0f), ball.LocalPosition(ball.referencePoints[2]));
            AssertNear(new Vector3(-0.125f, 0.2165f, 0f), ball.LocalPosition(ball.referencePoints[0]));
            Assert.All(ball.referencePoints, p => Assert.Equal(0.25f, ball.LocalPosition(p).Length(), 4));

            // Every point is sprung to the centre, to its predecessor, and the first to the last.
            SceneObject[] pts = ball.referencePoints;
            RigidBody centre = ball.GetComponent<RigidBody>()!;
            for (int i = 0; i < 12; i++)
            {
                List<SpringJoint> joints = pts[i].GetComponents<SpringJoint>();
                Assert.Contains(joints, j => j.connectedBody == centre);
                // Point 0 has no point before it; its spring to point 11 is checked after the
                // loop.
                if (i > 0)
                {
                    Assert.Contains(joints, j => j.connectedBody == pts[i - 1].GetComponent<RigidBody>());
                }

                Assert.All(joints, j =>
                {
                    Assert.Equal(0f, j.distance);
                    Assert.Equal(2f, j.frequency);
                    Assert.Equal(0f, j.dampingRatio);
                });
            }

            Assert.Contains(pts[0].GetComponents<SpringJoint>(), j => j.connectedBody == pts[11].GetComponent<RigidBody>());
            SpringJoint toCentre = pts[1].GetComponents<SpringJoint>().First(j => j.connectedBody == centre);
            // The spring's rest length is zero, so it is the anchor that keeps the ring open: it
            // lies at the point's own place on the ring, and the spring pulls the point there and
            // not into the centre.
            AssertNear(new Vector2(0f, 0.25f), toCentre.connectedAnchor);
        }
    }

    [Fact]
    public void Mesh_of_start_values_has_36_vertices_and_150_indices()
    {
        (BallWorld world, BallN ball) = MakeBall();
        using (world)
        {
            ball.CreateMesh();

            // Five cells each way need 6 × 6 = 36 vertices, and 25 cells of two triangles need 25
            // × 6 = 150 indices.
            Assert.Equal(36, ball.vertexCount);
            Assert.Equal(36, ball.vertices!.Length);
            Assert.Equal(150, ball.triangles!.Length);
            Mesh mesh = ball.GetComponent<MeshRenderer>()!.mesh!;
            Assert.Equal(36, mesh.vertices.Length);
            Assert.Equal(150, mesh.triangles.Length);
            AssertNear(new Vector3(-0.5f, -0.5f, 0f), ball.vertices[0]);
            AssertNear(new Vector3(0.5f, 0.5f, 0f), ball.vertices[35]);
            // Vertices run row by row from the bottom left at 0.2 apart, so index 2 is at -0.5 +
            // 0.4 = -0.1 in the bottom row.
            AssertNear(new Vector3(-0.1f, -0.5f, 0f), ball.vertices[2]);
        }
    }

    [Fact]
    public void One_cell_mesh_matches_the_hand_worked_grid()
    {
        (BallWorld world, BallN ball) = MakeBall(b =>
        {
            b.width = 1;
            b.height = 1;
        });
        using (world)
        {
            ball.CreateMesh();

            Assert.Equal([new(-0.5f, -0.5f, 0f), new(0.5f, -0.5f, 0f), new(-0.5f, 0.5f, 0f), new Vector3(0.5f, 0.5f, 0f)], ball.vertices!);
            // Both triangles share the diagonal from vertex 0 to vertex 3 and run clockwise.
            // Another order of the same corners could flip a triangle's facing.
            Assert.Equal([0, 2, 3, 0, 3, 1], ball.triangles!);
            // Texture coordinates are the vertex positions shifted by half a unit, so they run
            // from 0 to 1 across the mesh.
            Assert.Equal([new(0f, 0f), new(1f, 0f), new(0f, 1f), new Vector2(1f, 1f)], ball.uv!);
        }
    }

    [Fact]
    public void Weights_sum_to_one_and_unmoved_points_reproduce_the_rest_pose()
    {
        (BallWorld world, BallN ball) = MakeBall();
        using (world)
        {
            ball.CreateReferencePoints();
            ball.CreateMesh();
            ball.MapVerticesToReferencePoints();

            for (int i = 0; i < ball.vertexCount; i++)
            {
                float sum = 0f;
                for (int j = 0; j < 12; j++)
                {
                    // Every point has some pull on every vertex, however far away, and the shares
                    // of one vertex add up to one.
                    Assert.True(ball.weights![i, j] > 0f);
                    sum += ball.weights[i, j];
                }

                Assert.Equal(1f, sum, 5);
            }

            // With no point moved since the mapping, the drawn mesh must equal the rest shape.
            ball.UpdateVertexPositions();
            Vector3[] drawn = ball.GetComponent<MeshRenderer>()!.mesh!.vertices;
            for (int i = 0; i < ball.vertexCount; i++)
            {
                AssertNear(ball.vertices![i], drawn[i]);
            }

            // Pushing the top point in drags the top vertices with it, the bottom ones hardly at all.
            SceneObject top = ball.referencePoints![1];
            top.transform.localPosition += new Vector3(0f, -0.1f, 0f);
            ball.UpdateVertexPositions();
            drawn = ball.GetComponent<MeshRenderer>()!.mesh!.vertices;
            // Row 5, column 2 is vertex 32 at (-0.1, 0.5), close above the pushed point. Vertex 2,
            // compared below, is in the same column of the bottom row.
            int topMiddle = (5 * 6) + 2;
            // The top vertex must follow by more than half of the push of 0.1, while the bottom
            // one stays put to three decimals.
            Assert.True(drawn[topMiddle].Y < ball.vertices![topMiddle].Y - 0.05f);
            Assert.Equal(ball.vertices[2].Y, drawn[2].Y, 3);
        }
    }

    [Fact]
    public void Ring_points_never_touch_each_other_and_each_point_s_landing_counts_for_the_ball()
    {
        using var world = new BallWorld();
        SlingRig rig = SlingRig.Build(world);
        world.Build(() =>
        {
            var floor = new SceneObject("Floor");
            floor.transform.position = new Vector3(0f, -2f, 0f);
            floor.AddComponent<RigidBody>().bodyType = BodyType.Static;
            floor.AddComponent<BoxCollider>().size = new Vector2(10f, 0.5f);
        });
        world.Frame();
        Quimble.Game.Balls.Ball ball = rig.Balls[0];
        // Shrinks the ball's own collider from 0.5 so that the ring around it, not the centre,
        // meets the floor.
        ball.GetComponent<CircleCollider>()!.radius = 0.05f;
        ball.CreateReferencePoints();
        SceneObject[] points = ball.referencePoints!;
        for (int i = 0; i < points.Length; i++)
        {
            // Starts at i, so the pair of a point with itself is checked as well.
            for (int j = i; j < points.Length; j++)
            {
                Assert.True(global::Quimble.Platform.Physics.GetIgnoreCollision(points[i].GetComponent<CircleCollider>()!, points[j].GetComponent<CircleCollider>()!));
            }
        }

        // Frees the body directly, without any pull, so the ball simply drops onto the floor,
        // whose top is at -1.75.
        ball.ActivateRb();
        world.RunFor(1.5);

        // Several points of the ring land on the floor, each a bounce of the ball; the ring holds together.
        Assert.True(rig.Score.collisionCounter >= 2, "bounces " + rig.Score.collisionCounter);
        Vector2 centre = ball.rb!.position;
        // The points may be squeezed or stretched by the impact, but none may end more than 0.7
        // from the centre.
        Assert.All(points, p => Assert.InRange(Vector2.Distance(MathUtil.XY(p.transform.position), centre), 0f, 0.7f));
    }

    /// <summary>
    /// Compares each axis rounded to four decimals, which is why 0.2165 can stand for 0.216506
    /// above.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.Equal(expected.X, actual.X, 4);
        Assert.Equal(expected.Y, actual.Y, 4);
        Assert.Equal(expected.Z, actual.Z, 4);
    }

    private static void AssertNear(Vector2 expected, Vector2 actual)
    {
        Assert.Equal(expected.X, actual.X, 4);
        Assert.Equal(expected.Y, actual.Y, 4);
    }
}
