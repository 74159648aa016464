/*
 * Checks the level's camera in two ways: the size it takes for a window's shape, and how it takes
 * over from the play scene's camera and hands back to the same object on unloading.
 */
using Quimble.Game;
using Quimble.Platform;
using Quimble.Tests.Slingshot;

namespace Quimble.Tests.Objects;

public sealed class LevelViewTests
{
    /// <summary>
    /// Size is half the view's height, and the expected values fit the larger of 8.9 and 5 * height
    /// / width: 1080x1920 gives 8.889, so 8.9 holds, while 1080x2340 gives 10.8333.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 8.9f)]     // the level's own shape
    [InlineData(1920, 1080, 8.9f)]     // landscape: the whole height, sky beside
    [InlineData(1080, 1080, 8.9f)]
    [InlineData(1080, 2340, 10.8333f)] // a taller phone: the whole width, sky above and below
    public void The_whole_level_box_stays_in_view(int width, int height, float size)
    {
        using var world = new BallWorld(width, height);
        world.Build(() => world.Camera.sceneObject.AddComponent<LevelView>());
        world.Frame();
        Assert.Equal(size, world.Camera.orthographicSize, 3);
    }

    [Fact]
    public void A_level_sets_the_play_scene_camera_aside_while_it_is_loaded()
    {
        using var world = new BallWorld();
        Camera play = world.Camera;
        world.Engine.SceneSource = ShippedContent.With(File.ReadAllText(Path.Combine(ShippedContent.Root, "scenes", "levels", "level01.json")));
        Scenes.LoadOnTop(2);
        world.Frames(2);

        Camera level = Camera.main!;
        Assert.NotSame(play, level);
        Assert.False(play.enabled);
        Assert.NotNull(level.GetComponent<LevelView>());

        Scenes.Unload(2);
        world.Frames(2);
        Assert.True(play.enabled);
        Assert.Same(play, Camera.main);
    }
}
