/*
 * Checks how shop panels affect the global Time.timeScale. Opening a panel sets it to 0 and
 * closing one sets it to 1, with no count kept of the panels still open.
 */
using Quimble.Game;
using Quimble.Platform;

namespace Quimble.Tests.Core;

public class ShopTests
{
    [Fact]
    public void Opening_stops_game_time_and_closing_any_panel_lets_it_run()
    {
        using var world = new PlayWorld();
        Shop first = PlayWorld.Make<Shop>("First");
        Shop second = PlayWorld.Make<Shop>("Second");
        first.sceneObject.SetActive(false);
        second.sceneObject.SetActive(false);

        first.OpenShop();
        second.OpenShop();
        Assert.Equal(0f, Time.timeScale);
        Assert.True(first.sceneObject.activeSelf && second.sceneObject.activeSelf);

        // Frames keep running at scale 0, but game time must not advance.
        double before = Time.timeAsDouble;
        world.Frames(5);
        Assert.Equal(before, Time.timeAsDouble);

        second.CloseShop();
        Assert.Equal(1f, Time.timeScale);
        Assert.False(second.sceneObject.activeSelf);
        // The first panel is still open although time runs again.
        Assert.True(first.sceneObject.activeSelf);
    }

    [Fact]
    public void Opening_without_pause_only_shows_the_panel()
    {
        using var world = new PlayWorld();
        Shop panel = PlayWorld.Make<Shop>("Panel");
        panel.sceneObject.SetActive(false);
        // A scale of 0.5 differs from both the paused 0 and the normal 1, so a write of either
        // would show.
        Time.timeScale = 0.5f;

        panel.OpenShopWithoutPause();

        Assert.True(panel.sceneObject.activeSelf);
        Assert.Equal(0.5f, Time.timeScale);
    }
}
