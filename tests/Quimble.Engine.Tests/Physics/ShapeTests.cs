/*
 * Covers collider geometry: splitting a concave polygon, rolling along an edge chain, and the
 * shapes handed to a debug view. The first and last tests query shapes without running a frame,
 * while the rolling test needs the simulation and a ContactRecorder. ShapeCollector is the visitor
 * that stores what the engine reports.
 */
using System.Numerics;
using Quimble.Platform;

namespace Quimble.Tests.Physics;

public sealed class ShapeTests
{
    [Fact]
    public void A_concave_polygon_is_split_so_its_notch_stays_empty()
    {
        using var scene = new PhysicsScene();
        var o = new SceneObject("ell");
        PolygonCollider ell = o.AddComponent<PolygonCollider>();

        // An L, clockwise on purpose: the engine accepts either winding.
        ell.points = [new(0f, 0f), new(0f, 2f), new(1f, 2f), new(1f, 1f), new(2f, 1f), new(2f, 0f)];

        // The first two points lie in the upright and the foot of the L. The third lies in the
        // notch, which a convex hull around the points would partly cover.
        Assert.True(ell.OverlapPoint(new Vector2(0.5f, 1.5f)));
        Assert.True(ell.OverlapPoint(new Vector2(1.5f, 0.5f)));
        Assert.False(ell.OverlapPoint(new Vector2(1.5f, 1.5f)));
        Rect b = ell.bounds;
        Assert.Equal(2f, b.width, 3);
        Assert.Equal(2f, b.height, 3);
    }

    [Fact]
    public void A_ball_comes_to_rest_on_an_edge_chain_with_one_contact_however_many_segments_it_rolls_over()
    {
        using var scene = new PhysicsScene();
        var ground = new SceneObject("ground") { tag = "floor" };
        // The points lie on one straight line, so the inner joints are invisible to the eye but
        // could still catch the ball or start new contacts.
        ground.AddComponent<EdgeCollider>().points = [new(-10f, 0f), new(-1f, 0f), new(-0.5f, 0f), new(0f, 0f), new(0.5f, 0f), new(10f, 0f)];
        // The ball falls 0.5 in about 0.32 s and lands near x = -0.56, so the joints at -0.5, 0
        // and 0.5 are crossed while it is rolling.
        SceneObject ball = PhysicsScene.Ball("ball", new Vector2(-1.2f, 1f), radius: 0.5f);
        ball.GetComponent<RigidBody>()!.velocity = new Vector2(2f, 0f);
        ContactRecorder rec = ball.AddComponent<ContactRecorder>();

        scene.Run(100);

        Assert.Equal(0.5f, ball.transform.position.Y, 1);
        Assert.True(ball.transform.position.X > 0.6f);
        // One begin and no end means that passing from segment to segment counts as the same
        // contact with the same collider.
        Assert.Equal(new[] { "begin" }, rec.events.Select(e => e.kind));
        Assert.Equal("floor", rec.events[0].otherTag);
    }

    [Fact]
    public void The_debug_view_gets_every_live_shape_in_world_coordinates()
    {
        using var scene = new PhysicsScene();
        SceneObject box = PhysicsScene.Box("box", new Vector2(3f, 1f), new Vector2(2f, 1f));
        // A quarter turn makes the 2 by 1 box 1 wide and 2 high, so around (3, 1) its corners run
        // from x = 2.5 to 3.5 and from y = 0 to 2.
        box.transform.rotation = 90f;
        PhysicsScene.Ball("ball", new Vector2(-2f, 0f), radius: 0.75f);
        PhysicsScene.Box("hidden", Vector2.Zero, Vector2.One).SetActive(false);
        var shapes = new ShapeCollector();

        scene.Engine.Physics.ForEachColliderShape(shapes);

        Assert.Equal(new[] { "ball" }, shapes.circles.Select(c => c.Name));
        Assert.Equal(-2f, shapes.circles[0].Centre.X, 4);
        Assert.Equal(0.75f, shapes.circles[0].Radius, 4);
        (string name, Vector2[] points, bool closed) = Assert.Single(shapes.polygons);
        Assert.Equal("box", name);
        Assert.True(closed);
        Assert.Equal(4, points.Length);
        Assert.Equal(2.5f, points.Min(p => p.X), 3);
        Assert.Equal(0f, points.Min(p => p.Y), 3);
        Assert.Equal(2f, points.Max(p => p.Y), 3);
    }

    private sealed class ShapeCollector : IColliderShapeVisitor
    {
        public readonly List<(string Name, Vector2 Centre, float Radius)> circles = new();
        public readonly List<(string Name, Vector2[] Points, bool Closed)> polygons = new();

        public void Circle(Collider collider, Vector2 centre, float radius) => circles.Add((collider.sceneObject.name, centre, radius));

        /// <summary>
        /// A span can't be kept in a list, so the points are copied into an array.
        /// </summary>
        public void Polygon(Collider collider, ReadOnlySpan<Vector2> points, bool closed) => polygons.Add((collider.sceneObject.name, points.ToArray(), closed));
    }
}
