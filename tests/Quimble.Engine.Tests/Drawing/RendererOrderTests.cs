/*
 * Checks the order in which World.Drawing keeps its renderers, and what depends on that order. The
 * tests make renderers, run frames so that the list is brought up to date, and compare the names
 * joined by Order. The last two look at the effects: which collider a hit test picks, and which
 * renderers are painted for a camera.
 */
using System.Numerics;
using Quimble.Platform;

namespace Quimble.Tests.Drawing;

public sealed class RendererOrderTests : DrawingFixture
{
    private string Order() => string.Join(",", World.Drawing.Renderers.Select(r => r.name));

    [Fact]
    public void Renderers_draw_by_sorting_order_then_farther_z_first_then_creation()
    {
        // Sorting order decides first, so -2 leads and 5 ends. Among those at 0, z runs from 3
        // through 0 to -1, and the tie at -1 goes to nearA, which was created before nearB.
        // Sprites, lines and lights share the one order.
        Make<SpriteRenderer>("front").sortingOrder = 5;
        Make<SpriteRenderer>("nearA", z: -1);
        Make<SpriteRenderer>("far", z: 3);
        Make<LineRenderer>("nearB", z: -1);
        Make<SpriteRenderer>("back").sortingOrder = -2;
        Make<Light2D>("mid");

        Frames(1);

        Assert.Equal("back,far,mid,nearA,nearB,front", Order());
    }

    [Fact]
    public void Order_follows_changes_of_sorting_order_and_depth_between_frames()
    {
        SpriteRenderer a = Make<SpriteRenderer>("a");
        SpriteRenderer b = Make<SpriteRenderer>("b");
        SpriteRenderer c = Make<SpriteRenderer>("c");
        Frames(1);
        Assert.Equal("a,b,c", Order());

        // Order 1 puts a last whatever its depth, and z = 2 puts c behind b, which is still at 0.
        a.sortingOrder = 1;
        c.transform.position = new Vector3(0, 0, 2);
        Frames(1);
        Assert.Equal("c,b,a", Order());
        Assert.True(DrawingSystem.DrawsBefore(c, a));
    }

    [Fact]
    public void Order_follows_a_parents_depth_a_later_renderer_and_an_order_set_back()
    {
        SpriteRenderer a = Make<SpriteRenderer>("a");
        SpriteRenderer b = Make<SpriteRenderer>("b");
        var holder = new SceneObject("holder");
        b.transform.SetParent(holder.transform);
        Frames(2);
        Assert.Equal("a,b", Order());

        // Only the parent moves, so the new place of b must come from its world depth and not from
        // its own position.
        holder.transform.position = new Vector3(0, 0, 4);
        Frames(1);
        Assert.Equal("b,a", Order());

        Make<SpriteRenderer>("c", z: 9);
        Frames(1);
        Assert.Equal("c,b,a", Order());

        // Order -1 puts a ahead of c although c is farther away. Back at 0, depth decides again:
        // 9, 4, 0.
        a.sortingOrder = -1;
        Frames(1);
        Assert.Equal("a,c,b", Order());
        a.sortingOrder = 0;
        Frames(1);
        Assert.Equal("c,b,a", Order());
    }

    [Fact]
    public void Disabled_deactivated_and_destroyed_renderers_leave_the_list_and_come_back_in_place()
    {
        SpriteRenderer a = Make<SpriteRenderer>("a");
        SpriteRenderer b = Make<SpriteRenderer>("b");
        TrailRenderer c = Make<TrailRenderer>("c");
        Frames(1);

        // Takes b out through its component and c through its object, as both must remove a
        // renderer.
        b.enabled = false;
        c.sceneObject.SetActive(false);
        Frames(1);
        Assert.Equal("a", Order());

        // c comes back before b, yet the expected order is still a, b, c, so returning renderers
        // are not just added at the end.
        c.sceneObject.SetActive(true);
        b.enabled = true;
        Frames(1);
        Assert.Equal("a,b,c", Order());

        SceneObject.Destroy(a.sceneObject);
        Frames(2);
        Assert.Equal("b,c", Order());
    }

    [Fact]
    public void Hit_tests_pick_the_collider_whose_object_draws_on_top()
    {
        // The three circles have the same radius and lie on the same spot, so only the sorting
        // order can decide the hit.
        SpriteRenderer low = Make<SpriteRenderer>("low");
        low.sortingOrder = 3;
        low.sceneObject.AddComponent<CircleCollider>().radius = 1f;
        SpriteRenderer high = Make<SpriteRenderer>("high");
        high.sortingOrder = 7;
        high.sceneObject.AddComponent<CircleCollider>().radius = 1f;
        SpriteRenderer later = Make<SpriteRenderer>("later");
        later.sortingOrder = 4;
        later.sceneObject.AddComponent<CircleCollider>().radius = 1f;
        Frames(1);

        Assert.Equal("high", World.Physics.HitTest(Vector2.Zero)?.name);
        // No frame runs before the next hit test, so it must use the changed value at once. With
        // high at 0, later (4) beats low (3).
        high.sortingOrder = 0;
        Assert.Equal("later", World.Physics.HitTest(Vector2.Zero)?.name);
    }

    [Fact]
    public void Only_renderers_a_camera_can_see_are_painted()
    {
        var cam = new SceneObject("cam").AddComponent<Camera>();
        cam.orthographicSize = 5f;
        SpriteRenderer inside = Make<SpriteRenderer>("inside", 1, 1);
        inside.shape = Shapes.Rectangle;
        SpriteRenderer outside = Make<SpriteRenderer>("outside", 40, 0);
        outside.shape = Shapes.Rectangle;
        Frames(1);

        var painter = new FillRecordingPainter();
        World.Drawing.DrawWorld(painter, cam.WorldRect);

        // One fill with x between 0.5 and 1.5 belongs to the sprite at x = 1; the one at x = 40
        // would be far outside that range.
        Vector2[] only = Assert.Single(painter.fills).Points;
        Assert.All(only, p => Assert.InRange(p.X, 0.5f, 1.5f));
    }
}
