/*
 * Loads a menu scene made of the shipped templates, slings its ball with pointer down, move and
 * up, and checks that the body flies while the drawn mesh departs from its rest shape. The frames
 * run after the load come before the ball is fetched through BallManagerMenu. The scene string is
 * shared with PullPathTests, so a change to it alters both tests.
 */
using System.Numerics;
using Quimble.Game;
using Quimble.Platform;

namespace Quimble.Tests.Slingshot;

/// <summary>The shipped menu ball: slung through the real pointer path, its soft body drawn as a deforming mesh.</summary>
public sealed class MenuBallTests
{
    /// <summary>
    /// Ball and hook stand on the same point, (-2, -3), so the spring between them starts
    /// unstretched. The refs name other objects of this scene, so renaming a template here must
    /// carry through to them.
    /// </summary>
    internal const string Menu = """
        {"name": "menu", "objects": [
          {"template": "LevelCamera"}, {"template": "LevelFrame"}, {"template": "Hook", "position": [-2, -3]},
          {"template": "Trajectory"},
          {"template": "BallManagerMenu", "overrides": {"BallManagerMenu": {"trajectory": {"ref": "Trajectory"}}}},
          {"template": "TouchAreaMenu", "position": [-2, -5.2]},
          {"template": "MenuBall", "position": [-2, -3],
           "overrides": {"BallN": {"trajectory": {"ref": "Trajectory"}}, "SpringJoint": {"connectedBody": {"ref": "Hook"}}}},
          {"template": "MenuTarget", "position": [3, -7.45]}
        ]}
        """;

    [Fact]
    public void The_menu_ball_flies_as_a_soft_ring_and_its_mesh_follows()
    {
        using var world = new BallWorld(cameraSize: 8.9f);
        // The loaded scene brings a LevelCamera of its own, so the world's camera is switched off
        // first.
        world.Camera.sceneObject.SetActive(false);
        world.Engine.SceneSource = ShippedContent.With(Menu);
        Scenes.LoadOnTop(2);
        world.Frames(3);

        BallN ball = BallManagerMenu.instance!.ball!;
        Assert.Equal(12, ball.referencePoints!.Length);
        // Five cells each way give 6 × 6 vertices.
        Assert.Equal(36, ball.vertexCount);
        Mesh mesh = ball.GetComponent<MeshRenderer>()!.mesh!;
        Assert.NotNull(ball.GetComponent<MeshRenderer>()!.texture);
        Assert.Equal(4f, ball.maxDragDistance);

        Vector2 at = world.ScreenOf(MathUtil.XY(ball.pos));
        world.Pointer.PointerDown(at);
        world.Frame();
        Assert.True(ball.isPressed);
        // The offset is about 1.7 units long, well inside the reach of 4.
        world.Pointer.PointerMove(world.ScreenOf(MathUtil.XY(ball.pos) + new Vector2(-1.2f, -1.2f)));
        world.Frames(3);
        world.Pointer.PointerUp(world.ScreenOf(MathUtil.XY(ball.pos) + new Vector2(-1.2f, -1.2f)));
        world.Frame();
        Vector2 launched = ball.rb!.position;

        float maxDent = 0f;
        for (int i = 0; i < 80; i++)
        {
            world.Frame();
            // Compares the drawn vertices with the rest shape and keeps the largest gap of the
            // whole flight, since a dent may have sprung back by the last frame.
            for (int v = 0; v < mesh.vertexCount; v++)
            {
                maxDent = Math.Max(maxDent, Vector3.Distance(mesh.vertices[v], ball.vertices![v]));
            }
        }

        Assert.True(Vector2.Distance(ball.rb.position, launched) > 2f, "the ball stayed at " + ball.rb.position);
        Assert.True(maxDent > 0.02f, "the mesh never deformed");
        Assert.All(ball.referencePoints, p => Assert.True(Vector2.Distance(MathUtil.XY(p.transform.position), ball.rb.position) < 1f));
    }
}
