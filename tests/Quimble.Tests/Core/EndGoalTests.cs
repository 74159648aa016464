/*
 * Sends a small circle through a trigger box and checks the goal's two flags while the circle is
 * inside and after it has left. The flag to raise depends on two tags together: the moving
 * object's own and its parent's.
 */
using System.Numerics;
using Quimble.Game;
using Quimble.Platform;

namespace Quimble.Tests.Core;

public class EndGoalTests
{
    /// <summary>
    /// The parent's tag picks the colour and the child's tag must mark a player's bottom; with
    /// either one missing, neither flag is raised.
    /// </summary>
    [Theory]
    [InlineData("Player_Blue", "Player_BottomTrigger", true, false)]
    [InlineData("Player_Pink", "Player_BottomTrigger", false, true)]
    [InlineData("Player_Blue", "Untagged", false, false)]
    [InlineData("Untagged", "Player_BottomTrigger", false, false)]
    public void The_goal_notes_a_player_bottom_while_it_is_inside(string playerTag, string bottomTag, bool blue, bool pink)
    {
        using var world = new PlayWorld();
        // Without gravity the body keeps to a straight line along X, at 3 units a second from -3.
        Quimble.Platform.Physics.gravity = Vector2.Zero;
        var zone = new SceneObject("Goal");
        zone.AddComponent<BoxCollider>().size = new Vector2(1f, 1f);
        // A trigger reports the contact without blocking, so the body can cross the box and come
        // out the other side.
        zone.GetComponent<BoxCollider>()!.isTrigger = true;
        EndGoal goal = zone.AddComponent<EndGoal>();

        var player = new SceneObject("Player") { tag = playerTag };
        var bottom = new SceneObject("Bottom") { tag = bottomTag };
        bottom.transform.SetParent(player.transform, false);
        bottom.transform.position = new Vector3(-3f, 0f, 0f);
        RigidBody body = bottom.AddComponent<RigidBody>();
        bottom.AddComponent<CircleCollider>().radius = 0.2f;
        body.velocity = new Vector2(3f, 0f);

        // The box reaches from -0.5 to 0.5, so at about -0.1 the circle is well inside.
        world.FramesUntil(() => bottom.transform.position.X > -0.1f);
        Assert.Equal((blue, pink), (goal.hasBlue, goal.hasPink));

        // Past 2 the circle of radius 0.2 has its left edge beyond 1.8, clear of the box, and the
        // flags must have dropped again.
        world.FramesUntil(() => bottom.transform.position.X > 2f);
        Assert.Equal((false, false), (goal.hasBlue, goal.hasPink));
    }
}
