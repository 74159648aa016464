/*
 * Draws small scenes in a real window and compares single pixels of the captured frame with the
 * colours expected there. Each test opens a WindowScene, places a camera and objects, runs frames
 * and reads the image back; a null scene ends the test early. The expected positions rest on a
 * 540x960 window and a camera of half height 5, which makes one world unit 96 pixels. The last
 * test reads no pixels: it measures how much memory the drawing thread allocates for a busy scene.
 */
using System.Numerics;
using Quimble.Platform;
using Xunit.Abstractions;

namespace Quimble.Tests.Drawing;

[Trait("Category", "Window")]
public sealed class WindowTests(ITestOutputHelper output) : IDisposable
{
    private static readonly Color Sky = Color.FromBytes(0x33, 0x66, 0xCC);
    private static readonly Color Red = Color.FromBytes(0xE0, 0x20, 0x20);
    private static readonly Color Green = Color.FromBytes(0x20, 0xC0, 0x40);

    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each test has its own folder and
    /// Dispose removes just that one.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("quimble-window-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Compares the largest difference of the red, green and blue channels with the tolerance and
    /// leaves alpha out. Differences of 3, 0 and 7 count as 7, which fails at the default of 6.
    /// </summary>
    private static void Near(Color expected, Color actual, int tolerance = 6)
    {
        int d = Math.Max(Math.Abs(expected.R8 - actual.R8), Math.Max(Math.Abs(expected.G8 - actual.G8), Math.Abs(expected.B8 - actual.B8)));
        Assert.True(d <= tolerance, "expected " + expected.ToHex() + " but the pixel is " + actual.ToHex());
    }

    // Top-left pixel coordinates of a world point for a 540x960 window, camera at (0, 0) with half height 5.
    private static (int X, int Y) Pixel(float wx, float wy) => ((int)MathF.Round(270 + (wx * 96)), (int)MathF.Round(480 - (wy * 96)));

    [Fact]
    public void Shapes_appear_where_the_camera_puts_them_with_world_y_up()
    {
        using WindowScene? w = WindowScene.Open(output);
        if (w is null)
        {
            return;
        }

        WindowScene.MainCamera(Vector2.Zero, 5f, Sky);
        WindowScene.Shape("ball", Shapes.Circle, new Vector2(-1.5f, 2f), new Vector2(2f, 2f), Red);
        SpriteRenderer plank = WindowScene.Shape("plank", Shapes.Rectangle, new Vector2(1.5f, -2f), new Vector2(2f, 1f), Green);
        plank.outlineColor = Color.Black;
        plank.outlineWidth = 0.1f;
        SpriteRenderer over = WindowScene.Shape("over", Shapes.Rectangle, new Vector2(-1.5f, 2f), new Vector2(0.4f, 0.4f), Green, order: 1);
        string path = Path.Combine(_dir, "frame.png");

        w.Frames(1);
        // The capture is requested between two frames, and the file is read only after the second
        // one has run.
        ScreenCapture.CaptureScreenshot(path);
        w.Frames(1);
        Image img = PngDecoder.Decode(File.ReadAllBytes(path));

        Assert.Equal((540, 960), (img.width, img.height));
        (int cx, int cy) = Pixel(-1.5f, 2f);
        // World (-1.5, 2) becomes pixel (126, 288): 270 - 144 across and 480 - 192 down.
        Near(Green, img.GetPixel(cx, cy)); // the higher sorting order is on top
        Near(Red, img.GetPixel(cx, cy - 70)); // 0.73 units up, still inside the circle
        // The circle's radius is 96 pixels and this point lies about 99 from its centre (70
        // across, 70 up), so it is just outside, though still within the circle's bounding square.
        Near(Sky, img.GetPixel(cx + 70, cy - 70)); // outside the circle at its corner
        (int px, int py) = Pixel(1.5f, -2f);
        Near(Green, img.GetPixel(px, py));
        Near(Green, img.GetPixel(px + 90, py + 40)); // just inside the 2x1 plank (96 x 48 half sizes)
        // The outline is 9.6 pixels wide. Green at 90, black at 95 and sky at 105 fit a line
        // centred on the plank's edge at 96, reaching from 91.2 to 100.8.
        Near(Color.Black, img.GetPixel(px + 95, py), 40); // its outline
        Near(Sky, img.GetPixel(px + 105, py));
        Near(Sky, img.GetPixel(10, 10));
        Assert.Same(over, over); // keeps the square alive in the scene for the capture above
    }

    [Fact]
    public void A_render_texture_camera_shows_upright_in_an_immediate_repaint_and_text_is_drawn()
    {
        using WindowScene? w = WindowScene.Open(output);
        if (w is null)
        {
            return;
        }

        WindowScene.MainCamera(Vector2.Zero, 5f, Sky);
        // Both rectangles sit near (100, 100), far outside the main camera's view, so their
        // colours can reach the window only through the second camera's texture. That camera sees
        // y from 98 to 102: red fills the upper half and green the lower.
        WindowScene.Shape("top", Shapes.Rectangle, new Vector2(100f, 101f), new Vector2(4f, 2f), Red);
        WindowScene.Shape("bottom", Shapes.Rectangle, new Vector2(100f, 99f), new Vector2(4f, 2f), Green);
        var rt = new RenderTexture(64, 64);
        var mini = new SceneObject("mini").AddComponent<Camera>();
        mini.transform.position = new Vector3(100f, 100f, -10f);
        mini.orthographicSize = 2f;
        mini.targetTexture = rt;
        var corner = new SceneObject("corner").AddComponent<Corner>();
        corner.texture = rt;

        Image img = w.Capture();

        // The corner view sits at the bottom right in interface coordinates (y down).
        Near(Red, img.GetPixel(540 - 32, 960 - 64 + 10));
        // The view is 64 pixels high, so ten pixels from its top falls in the red half and ten
        // from its bottom in the green. A texture drawn upside down would swap them.
        Near(Green, img.GetPixel(540 - 32, 960 - 10));
        Assert.True(w.Backend.HasTrueTypeFont);
        int lit = 0;
        for (int y = 20; y < 60; y++)
        {
            for (int x = 20; x < 300; x++)
            {
                // The sky's blue is 204 and passes the second test by itself; its red of 51 is
                // what keeps background pixels out of the count.
                if (img.GetPixel(x, y).R8 > 200 && img.GetPixel(x, y).B8 > 200)
                {
                    lit++;
                }
            }
        }

        Assert.InRange(lit, 300, 6000);
        Near(Sky, img.GetPixel(400, 40));
    }

    [Fact]
    public void A_gradient_sky_lines_glow_and_the_error_banner_are_drawn()
    {
        using WindowScene? w = WindowScene.Open(output);
        if (w is null)
        {
            return;
        }

        Camera cam = WindowScene.MainCamera(Vector2.Zero, 5f, Color.FromBytes(0x80, 0xC0, 0xFF));
        cam.backgroundBottomColor = Color.FromBytes(0xFF, 0xE0, 0xC0);
        var lineObject = new SceneObject("band");
        LineRenderer line = lineObject.AddComponent<LineRenderer>();
        line.SetPosition(0, new Vector3(-2, -4, 0));
        line.SetPosition(1, new Vector3(2, -4, 0));
        line.width = 0.3f;
        line.color = Color.Black;
        var glowObject = new SceneObject("glow");
        glowObject.transform.position = new Vector3(0, 3, 0);
        Light2D glow = glowObject.AddComponent<Light2D>();
        glow.radius = 1.5f;
        glow.intensity = 2f;
        glow.color = Color.FromBytes(0x40, 0x40, 0x00);
        w.World.ReportError("Scene 'level 3' failed while being built: broken");

        Image img = w.Capture();

        // Top colour at the window's top edge, bottom colour at its bottom edge, blended between.
        Near(Color.Lerp(Color.FromBytes(0x80, 0xC0, 0xFF), Color.FromBytes(0xFF, 0xE0, 0xC0), 480f / 960f), img.GetPixel(500, 480));
        // Samples at x = 500 miss both the line, which ends at pixel 462, and the glow. At row 100
        // the blend is about 0.104, so red goes from 128 to about 141.
        Near(Color.Lerp(Color.FromBytes(0x80, 0xC0, 0xFF), Color.FromBytes(0xFF, 0xE0, 0xC0), 100f / 960f), img.GetPixel(500, 100));
        Near(Color.FromBytes(0xFF, 0xE0, 0xC0), img.GetPixel(500, 958));
        (int lx, int ly) = Pixel(0f, -4f);
        Near(Color.Black, img.GetPixel(lx, ly));
        (int gx, int gy) = Pixel(0f, 3f);
        // The glow's radius is 144 pixels, so a point 200 to the right is outside it. Being on the
        // same row, it has the same gradient colour as the background behind the glow.
        Color under = img.GetPixel(gx + 200, gy);
        Color lit = img.GetPixel(gx, gy);
        Assert.True(lit.R8 > under.R8 + 20 && lit.G8 > under.G8 + 20, "the glow brightens what is behind it: " + lit.ToHex() + " over " + under.ToHex());
        Near(new Color(0.78f, 0.12f, 0.12f), img.GetPixel(530, 5), 12);
    }

    [Fact]
    public void Drawing_a_busy_frame_allocates_nothing_once_warmed_up()
    {
        using WindowScene? w = WindowScene.Open(output);
        if (w is null)
        {
            return;
        }

        Camera cam = WindowScene.MainCamera(Vector2.Zero, 5f, Sky);
        cam.backgroundBottomColor = Color.White;
        DrawnShape[] shapes = [Shapes.RoundedRectangle, Shapes.Circle, new StarShape(), new HeartShape(), new PadlockShape(), new GemShape()];
        for (int i = 0; i < shapes.Length; i++)
        {
            SpriteRenderer r = WindowScene.Shape("s" + i, shapes[i], new Vector2(-2f + i, 1f), Vector2.One, Red);
            r.outlineWidth = 0.05f;
            r.outlineColor = Color.Black;
            // The colliders give the physics debug drawing, switched on below, something to draw
            // in the measured frames.
            r.sceneObject.AddComponent<CircleCollider>().radius = 0.5f;
        }

        var tex = new Texture(new Image(8, 8));
        var sprite = new SceneObject("sprite");
        sprite.AddComponent<SpriteRenderer>().sprite = new Sprite("s", tex, 8f);
        var lineObject = new SceneObject("line");
        lineObject.AddComponent<LineRenderer>().SetPosition(1, new Vector3(2, -3, 0));
        var trailObject = new SceneObject("trail");
        trailObject.AddComponent<TrailRenderer>();
        new SceneObject("glow").AddComponent<Light2D>();
        var mini = new SceneObject("mini").AddComponent<Camera>();
        mini.targetTexture = new RenderTexture(64, 64);
        new SceneObject("corner").AddComponent<Corner>().texture = mini.targetTexture;
        PhysicsDebug.enabled = true;
        try
        {
            // The first 90 frames are not measured, so what is allocated once on first use, or
            // while the trail fills, does not count.
            for (int i = 0; i < 90; i++)
            {
                trailObject.transform.position = new Vector3(MathF.Sin(i * 0.2f) * 2f, -2f, 0);
                w.Frames(1);
            }

            // This counter covers the current thread only; allocations on other threads do not
            // show in the result.
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 90; i < 150; i++)
            {
                // The index runs on from the warm-up, so the trail continues its path without a
                // jump and has new movement to draw in each frame.
                trailObject.transform.position = new Vector3(MathF.Sin(i * 0.2f) * 2f, -2f, 0);
                w.Frames(1);
            }

            Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        finally
        {
            // The switch is static and would stay on for later tests, so it is turned off even
            // when the assertion fails.
            PhysicsDebug.enabled = false;
        }
    }

    /// <summary>
    /// Paints from OnRepaint for two tests: text at the top left and, once a texture is set, that
    /// texture in the bottom right 64 pixels. With a null texture only the text is drawn.
    /// </summary>
    private sealed class Corner : Behaviour
    {
        public RenderTexture? texture;

        protected internal override void OnRepaint()
        {
            Draw.Text(new Vector2(20, 20), "Quimble Quimble", 32f, Color.White, bold: true);
            if (texture is not null)
            {
                Draw.Texture(new Rect(Screen.width - 64, Screen.height - 64, 64, 64), texture);
            }
        }
    }
}
