/*
 * Runs the clock through one showing of the pull hint and then presses the ball, watching the
 * glove sprite and the hint's position. The glove is a child of the hint object, so its place is
 * read from the hint's own transform. The timed checks build on each other: about 1.1 s finds the
 * hand on the ball, about 2 s finds it at the full pull.
 */
using System.Numerics;
using Quimble.Game;
using Quimble.Platform;

namespace Quimble.Tests.Slingshot;

/// <summary>The first level's hand that shows the pull, until the player first presses the ball.</summary>
public sealed class PullHintTests
{
    [Fact]
    public void The_hand_drags_back_from_the_ball_over_and_over_and_goes_for_good_at_the_first_press()
    {
        using var world = new BallWorld();
        SlingRig rig = SlingRig.Build(world, hookAt: new Vector2(-2f, -3f));
        PullHint hint = null!;
        SpriteRenderer glove = null!;
        world.Build(() =>
        {
            var obj = new SceneObject("PullHint");
            var part = new SceneObject("Glove");
            glove = part.AddComponent<SpriteRenderer>();
            part.transform.SetParent(obj.transform);
            hint = obj.AddComponent<PullHint>();
        });
        world.Frame();
        Assert.False(glove.enabled);

        // One showing after the first second: on the ball, then dragged back along the pull.
        world.RunFor(1.1);
        Assert.True(glove.enabled);
        Assert.True(Vector2.Distance(MathUtil.XY(hint.transform.position), new Vector2(-2f, -3f)) < 0.1f, "the hand does not start on the ball");
        world.RunFor(0.9);
        Assert.True(Vector2.Distance(MathUtil.XY(hint.transform.position), new Vector2(-2f, -3f) + hint.pull) < 0.1f, "the hand does not show the pull");
        Assert.Equal(1f, glove.color.a, 3);

        world.Pointer.PointerDown(world.ScreenOf(new Vector2(-2f, -3f)));
        world.Frame();
        Assert.True(rig.Balls[0].isPressed);
        // The ball takes the press in the frame before; the hint is given one more to notice it.
        world.Frame();
        Assert.True(hint.done);
        Assert.False(glove.enabled);
        world.Pointer.PointerUp(world.ScreenOf(new Vector2(-2f, -3f)));
        // Five seconds leave ample time for another showing, as the first began within 1.1 s.
        world.RunFor(5.0);
        Assert.False(glove.enabled);
    }
}
