/*
 * Checks how layout and cameras follow the size and safe area that the tests set on the static
 * Screen. A test makes a world, sets the screen, builds its objects, runs frames and then reads
 * anchors, camera sizes or enabled flags. Screen values are set before the components are made, so
 * the starting state is known, and a later change is followed by at least one frame before its
 * effect is read. Panel and MainCamera build the scene objects that the fitting components work
 * on.
 */
using System.Numerics;
using Quimble.Game;
using Quimble.Platform;

namespace Quimble.Tests.SceneFlow;

public sealed class ScreenFitTests : IDisposable
{
    private readonly MenuWorld _w = new();

    public void Dispose() => _w.Dispose();

    private static SafeAreaPanel Panel(string name)
    {
        var o = new SceneObject(name);
        o.AddComponent<UiRect>();
        return o.AddComponent<SafeAreaPanel>();
    }

    [Fact]
    public void A_panel_covers_the_safe_area_and_follows_its_changes_in_the_same_frame()
    {
        Screen.SetSize(1000, 2000);
        Screen.SetSafeArea(new Rect(0, 100, 1000, 1800));
        MenuWorld.Make<SafeAreaDetection>("SafeArea");
        // No frame runs before the first two asserts, so the panel must fit itself as it is added.
        // The anchors are shares of the screen: 100 / 2000 = 0.05 at the bottom and (100 + 1800) /
        // 2000 = 0.95 at the top.
        SafeAreaPanel panel = Panel("Panel");
        UiRect rect = panel.GetComponent<UiRect>()!;
        Assert.Equal(new Vector2(0f, 0.05f), rect.anchorMin);
        Assert.Equal(new Vector2(1f, 0.95f), rect.anchorMax);

        Screen.SetSafeArea(new Rect(50, 0, 900, 2000));
        _w.Frames(1);
        Assert.Equal(new Vector2(0.05f, 0f), rect.anchorMin);
        Assert.Equal(new Vector2(0.95f, 1f), rect.anchorMax);
    }

    [Fact]
    public void A_disabled_panel_misses_changes_and_is_not_refitted_when_enabled_again()
    {
        Screen.SetSize(1000, 2000);
        Screen.SetSafeArea(new Rect(0, 0, 1000, 2000));
        MenuWorld.Make<SafeAreaDetection>("SafeArea");
        SafeAreaPanel panel = Panel("Panel");
        UiRect rect = panel.GetComponent<UiRect>()!;
        panel.sceneObject.SetActive(false);

        // The change falls while the panel is off, and the frame lets the detection notice it
        // before the panel comes back. The old anchor of 0 then stays, while a panel made
        // afterwards reads 200 / 2000 = 0.1.
        Screen.SetSafeArea(new Rect(0, 200, 1000, 1600));
        _w.Frames(1);
        panel.sceneObject.SetActive(true);
        _w.Frames(1);
        Assert.Equal(Vector2.Zero, rect.anchorMin);

        SafeAreaPanel fresh = Panel("Fresh");
        Assert.Equal(new Vector2(0f, 0.1f), fresh.GetComponent<UiRect>()!.anchorMin);
    }

    [Fact]
    public void Detection_raises_only_on_a_change()
    {
        int raised = 0;
        SafeAreaDetection.OnSafeAreaChanged += _ => raised++;
        MenuWorld.Make<SafeAreaDetection>("SafeArea");
        _w.Frames(3);
        Assert.Equal(0, raised);
        Screen.SetSafeArea(new Rect(0, 0, 10, 10));
        _w.Frames(3);
        Assert.Equal(1, raised);
    }

    private static Camera MainCamera(float size, Vector3 position)
    {
        var o = new SceneObject("Main Camera") { tag = "MainCamera" };
        o.transform.position = position;
        Camera cam = o.AddComponent<Camera>();
        cam.orthographicSize = size;
        return cam;
    }

    [Fact]
    public void Keeping_the_width_a_size_5_camera_at_aspect_half_gets_size_10()
    {
        Screen.SetSize(500, 1000);
        Camera cam = MainCamera(5f, new Vector3(2f, 3f, -10f));
        CameraAspectRatioScaler scaler = MenuWorld.Make<CameraAspectRatioScaler>("Scaler");
        scaler.adaptPosition = 1;
        _w.Frames(1);
        Assert.Equal(0.5f, cam.aspect);
        // The half width stays 5: at aspect 0.5 the size is 5 / 0.5 = 10, and at aspect 1 it is 5
        // again, so the second step does not build on the 10.
        Assert.Equal(10f, cam.orthographicSize, 4);
        // With adaptPosition 1 the asserted y equals 5 less the new size, 5 - 10 = -5 and later 5
        // - 5 = 0. The starting y of 3 has no part in it, and x and z are kept.
        Assert.Equal(new Vector3(2f, -5f, -10f), cam.transform.position);

        Screen.SetSize(1000, 1000);
        _w.Frames(1);
        Assert.Equal(5f, cam.orthographicSize, 4);
        Assert.Equal(new Vector3(2f, 0f, -10f), cam.transform.position);
    }

    [Fact]
    public void Keeping_the_height_leaves_the_size_and_corrects_x()
    {
        Screen.SetSize(2000, 1000);
        Camera cam = MainCamera(5f, new Vector3(2f, 3f, -10f));
        CameraAspectRatioScaler scaler = MenuWorld.Make<CameraAspectRatioScaler>("Scaler");
        scaler.maintainWidth = false;
        scaler.adaptPosition = 2;
        _w.Frames(1);
        // The size is changed after the scaler has already run, so finding 4 a frame later shows
        // that it does not write a size of its own back.
        cam.orthographicSize = 4f;
        _w.Frames(1);
        Assert.Equal(4f, cam.orthographicSize);
        Assert.Equal(new Vector3(2f, 3f, -10f), cam.transform.position);
    }

    /// <summary>
    /// The square 1000 x 1000 row fixes the boundary: equal sides count as portrait.
    /// </summary>
    [Theory]
    [InlineData(800, 1200, true)]
    [InlineData(1000, 1000, true)]
    [InlineData(1600, 900, false)]
    public void The_camera_for_the_screen_shape_is_on_with_its_listener(int width, int height, bool portrait)
    {
        Screen.SetSize(width, height);
        ResponsiveCamera rc = MenuWorld.Make<ResponsiveCamera>("Responsive");
        rc.PortraitCamera = new SceneObject("Portrait").AddComponent<Camera>();
        rc.LandscapeCamera = new SceneObject("Landscape").AddComponent<Camera>();
        _w.Frames(1);
        Assert.Equal(portrait, rc.PortraitCamera.enabled);
        Assert.Equal(portrait, rc.PortraitCamera.audioListener);
        Assert.Equal(!portrait, rc.LandscapeCamera.enabled);
        Assert.Equal(!portrait, rc.LandscapeCamera.audioListener);
    }
}
