/*
 * Checks which collider wins when several lie under one point. Drawn stacks equal boxes at the
 * origin, with or without a renderer, so that drawing order, creation order and enabled state
 * decide the result and not geometry. The tests ask through the engine's HitTest or the static
 * OverlapPoint, and they run no frames, so queries must see new objects and changes at once.
 */
using System.Numerics;
using Quimble.Platform;

namespace Quimble.Tests.Physics;

public sealed class HitTestTests
{
    private static SceneObject Drawn(string name, int? order, bool trigger = false)
    {
        SceneObject o = PhysicsScene.Box(name, Vector2.Zero, new Vector2(2f, 2f));
        o.GetComponent<BoxCollider>()!.isTrigger = trigger;
        // A null order adds no renderer at all, which is a different case from order 0.
        if (order is int n)
        {
            o.AddComponent<TestRenderer>().sortingOrder = n;
        }

        return o;
    }

    [Fact]
    public void The_highest_drawing_order_wins()
    {
        using var scene = new PhysicsScene();
        Drawn("low", 1);
        Drawn("high", 5);
        Drawn("mid", 3);
        // Each box reaches from -1 to 1 on both axes, so this point lies in all three, while (5,
        // 5) lies in none.
        Assert.Equal("high", scene.Engine.Physics.HitTest(new Vector2(0.5f, 0.5f))?.sceneObject.name);
        Assert.Null(scene.Engine.Physics.HitTest(new Vector2(5f, 5f)));
    }

    [Fact]
    public void Ties_go_to_the_later_created_object_and_undrawn_objects_lie_beneath()
    {
        using var scene = new PhysicsScene();
        Drawn("first", 2);
        Drawn("second", 2);
        Drawn("undrawn", null);
        // The undrawn box was created last, so if creation order alone decided, it would win here.
        Assert.Equal("second", scene.Engine.Physics.HitTest(Vector2.Zero)?.sceneObject.name);
    }

    [Fact]
    public void Triggers_count_but_inactive_objects_and_disabled_colliders_never_do()
    {
        using var scene = new PhysicsScene();
        Drawn("back", 0);
        SceneObject trigger = Drawn("trigger", 1, trigger: true);
        Assert.Equal("trigger", Quimble.Platform.Physics.OverlapPoint(Vector2.Zero)?.sceneObject.name);

        SceneObject top = Drawn("top", 9);
        top.SetActive(false);
        // The top box has order 9 and would win if it were active, so the answer must stay with
        // the trigger at order 1.
        Assert.Equal("trigger", Quimble.Platform.Physics.OverlapPoint(Vector2.Zero)?.sceneObject.name);

        trigger.GetComponent<BoxCollider>()!.enabled = false;
        Assert.Equal("back", Quimble.Platform.Physics.OverlapPoint(Vector2.Zero)?.sceneObject.name);

        top.SetActive(true);
        Assert.Equal("top", Quimble.Platform.Physics.OverlapPoint(Vector2.Zero)?.sceneObject.name);
    }

    [Fact]
    public void A_disabled_renderer_does_not_lift_its_object_and_a_child_collider_takes_its_parents_order()
    {
        using var scene = new PhysicsScene();
        Drawn("middle", 4);
        SceneObject hidden = Drawn("hidden", 8);
        hidden.GetComponent<TestRenderer>()!.enabled = false;
        var parent = new SceneObject("parent");
        parent.AddComponent<TestRenderer>().sortingOrder = 6;
        var child = new SceneObject("child");
        child.transform.SetParent(parent.transform, false);
        child.AddComponent<CircleCollider>().radius = 1f;

        // The child has no renderer and counts with its parent's 6, which beats the middle's 4.
        // The hidden box would win with 8 if its disabled renderer still counted.
        Assert.Equal("child", scene.Engine.Physics.HitTest(Vector2.Zero)?.sceneObject.name);
        child.SetActive(false);
        Assert.Equal("middle", scene.Engine.Physics.HitTest(Vector2.Zero)?.sceneObject.name);
    }

    [Fact]
    public void A_press_reaches_the_object_moved_there_by_code_this_frame()
    {
        using var scene = new PhysicsScene();
        SceneObject o = Drawn("moved", 0);
        o.transform.position = new Vector3(10f, 0f, 0f);
        // No frame runs after the move, so the query itself must use the new pose. The box now
        // covers x from 9 to 11.
        Assert.Equal("moved", scene.Engine.Physics.HitTest(new Vector2(10.5f, 0f))?.sceneObject.name);
        Assert.Null(scene.Engine.Physics.HitTest(Vector2.Zero));
    }

    public sealed class TestRenderer : Renderer
    {
        /// <summary>
        /// Empty bounds are enough, since these tests use the renderer only for its sorting order
        /// and enabled state.
        /// </summary>
        public override Rect bounds => new(0f, 0f, 0f, 0f);

        protected internal override void Paint(IPainter painter)
        {
        }
    }
}
