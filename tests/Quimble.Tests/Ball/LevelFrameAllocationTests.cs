/*
 * Loads the level at build index 2 and measures what its frames allocate while the ball is
 * untouched. The warm-up, the state checks and the measured frames must keep this order, or
 * one-time allocations would be counted.
 */
using Quimble.Game;
using Quimble.Platform;

namespace Quimble.Tests.Slingshot;

/// <summary>The first shipped level's frames, warm, allocate nothing while the ball waits on the sling.</summary>
public sealed class LevelFrameAllocationTests
{
    [Fact]
    public void A_warm_level_frame_allocates_nothing_while_the_hand_shows_the_pull_and_the_next_balls_wait()
    {
        using var world = new BallWorld();
        ContentTypes.Register(typeof(Quimble.Game.Balls.Ball).Assembly);
        world.Engine.SceneSource = new ContentSceneSource(Path.Combine(AppContext.BaseDirectory, "content"));
        world.Build(() => new SceneObject("ScoreManager").AddComponent<ScoreManager>());
        Scenes.LoadOnTop(2);
        world.Frames(150);
        Assert.True(SceneObject.FindComponent<PullHint>() is { done: false });
        Assert.Equal(2, BallManager.instance!.ballsWaiting);

        // The counter covers this thread alone, and the assertions above have finished allocating
        // before it is read.
        long before = GC.GetAllocatedBytesForCurrentThread();
        world.Frames(100);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
