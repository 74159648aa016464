/*
 * Each test builds a PhysicsScene, changes something through a transform, a body or a shared
 * material, runs frames and then asserts on the resulting pose. Changes are made between calls to
 * Run or inside a creation batch, so the tests pin down when the physics world notices them. Two
 * of them use zero gravity, so any displacement comes from the code under test and not from
 * falling.
 */
using System.Numerics;
using Quimble.Platform;

namespace Quimble.Tests.Physics;

/// <summary>
/// What the physics world picks up between steps without looking at every body: moves by code (also through
/// an ancestor without physics), moves asked for before a body is live, and material changes.
/// </summary>
public sealed class CodeMoveTests
{
    [Fact]
    public void Moving_a_plain_parent_by_code_after_quiet_steps_carries_its_childs_body_and_static_collider()
    {
        using var scene = new PhysicsScene(Vector2.Zero);
        var holder = new SceneObject("holder");
        SceneObject ball = PhysicsScene.Ball("ball", Vector2.Zero);
        SceneObject wall = PhysicsScene.Box("wall", new Vector2(5f, 0f), new Vector2(1f, 1f));
        ball.transform.SetParent(holder.transform);
        wall.transform.SetParent(holder.transform);
        scene.Run(20);

        // Only the holder moves, and it has no body or collider. The new pose must reach both
        // children through the hierarchy, and rb.position must already report it before another
        // frame runs.
        holder.transform.position = new Vector3(0f, 10f, 0f);
        RigidBody rb = ball.GetComponent<RigidBody>()!;
        Assert.Equal(new Vector2(0f, 10f), rb.position);
        scene.Run(1);

        Assert.Equal(10f, rb.position.Y, 4);
        Assert.True(wall.GetComponent<BoxCollider>()!.OverlapPoint(new Vector2(5f, 10f)));
        Assert.False(wall.GetComponent<BoxCollider>()!.OverlapPoint(new Vector2(5f, 0f)));
        Assert.DoesNotContain(scene.LogLines.Lines, l => l.Level >= LogLevel.Warning);
    }

    [Fact]
    public void A_move_asked_while_a_scene_is_built_happens_at_the_first_step_and_a_disabled_body_forgets_its_move()
    {
        using var scene = new PhysicsScene(Vector2.Zero);
        RigidBody early = null!;
        RigidBody dropped = null!;
        scene.Engine.CreateBatch(() =>
        {
            early = PhysicsScene.Ball("early", Vector2.Zero, type: BodyType.Kinematic).GetComponent<RigidBody>()!;
            early.MovePosition(new Vector2(3f, 0f));
            dropped = PhysicsScene.Ball("dropped", new Vector2(0f, 5f)).GetComponent<RigidBody>()!;
        });
        // Disabling the body discards the pending move to x = 7, so after re-enabling and one
        // frame it is still at x = 0.
        dropped.MovePosition(new Vector2(7f, 5f));
        dropped.enabled = false;
        dropped.enabled = true;
        scene.Run(1);

        Assert.Equal(3f, early.position.X, 4);
        Assert.Equal(0f, dropped.position.X, 4);
    }

    [Fact]
    public void A_material_made_bouncy_after_the_colliders_were_built_makes_the_ball_bounce()
    {
        using var scene = new PhysicsScene();
        var material = new SurfaceMaterial { bounciness = 0f, friction = 0f };
        SceneObject floor = PhysicsScene.Box("floor", new Vector2(0f, -0.5f), new Vector2(20f, 1f));
        floor.GetComponent<BoxCollider>()!.sharedMaterial = material;
        SceneObject ball = PhysicsScene.Ball("ball", new Vector2(0f, 3f), radius: 0.25f);
        ball.GetComponent<CircleCollider>()!.sharedMaterial = material;
        scene.Run(5);

        // The ball falls 2.75 units to its rest height of 0.25, which takes about 0.75 s or 37
        // frames. Changing the material after 5 frames therefore comes well before the first
        // impact.
        material.bounciness = 1f;
        scene.Run(60);
        float highest = 0f;
        for (int i = 0; i < 60; i++)
        {
            scene.Run(1);
            highest = MathF.Max(highest, ball.transform.position.Y);
        }

        Assert.InRange(highest, 1.5f, 3.5f);
    }
}
