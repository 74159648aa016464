/*
 * Checks the order and geometry of what a frame paints, using the list of PaintCall values the
 * headless painter records. A test builds objects, runs frames through the inherited Frames and
 * then reads Calls, which shows the latest frame. Texts, Index, Indices and Outline reduce that
 * list to strings or positions that can be compared. Most tests use the fixture's World; one makes
 * its own engine without frame composition and one drives a RecordingPainter directly. Pixel
 * figures rest on the 1080x1920 window set in the constructor.
 */
using System.Numerics;
using Quimble.Platform;

namespace Quimble.Tests.Drawing;

/// <summary>What a headless frame is composed of, read from the headless backend's recording painter.</summary>
public sealed class FrameCompositionTests : DrawingFixture
{
    private static readonly Color Red = new(1f, 0f, 0f);
    private static readonly Color Green = new(0f, 1f, 0f);
    private static readonly Color Blue = new(0f, 0f, 1f);

    public FrameCompositionTests()
    {
        Screen.SetSize(1080, 1920);
    }

    /// <summary>
    /// Reads the painter anew on each use, since a new frame replaces the recorded calls. The
    /// painter is null when the backend is made with drawsFrames false, so this is for the
    /// fixture's World.
    /// </summary>
    private ReadOnlySpan<PaintCall> Calls => ((HeadlessBackend)World.Backend).painter!.calls;

    [Fact]
    public void Render_texture_cameras_draw_first_then_the_window_cameras_by_depth_each_inside_its_viewport()
    {
        Camera main = Make<Camera>("Main");
        main.sceneObject.tag = "MainCamera";
        main.backgroundColor = Red;
        Camera side = Make<Camera>("Side");
        // Side's lower depth puts it before Main. Mini has the highest depth, 5, and still draws
        // first because it renders to a texture.
        side.depth = -1;
        side.backgroundColor = Green;
        // The viewport is in fractions with y counted from the bottom, so the lower left quarter
        // becomes the pixel rectangle (0, 960, 540, 960), where y counts from the top.
        side.viewport = new Rect(0f, 0f, 0.5f, 0.5f);
        Camera mini = Make<Camera>("Mini");
        mini.depth = 5;
        mini.backgroundColor = Blue;
        mini.orthographicSize = 2f;
        mini.targetTexture = new RenderTexture(64, 32);
        SpriteRenderer box = Make<SpriteRenderer>("Box");
        box.shape = Shapes.Rectangle;
        box.size = new Vector2(1f, 1f);
        Frames(1);

        // Zoom is pixels per world unit: the viewport height divided by twice the orthographic
        // size. Mini gives 32 / 4 = 8, Side 960 / 10 = 96 and Main 1920 / 10 = 192. Side covers a
        // part of the window and therefore fills its own rectangle, while Main clears the whole
        // target.
        Assert.Equal(
        [
            "BeginTarget " + mini.targetTexture.Id, "EnterScreen 64x32", "Clear #0000FFFF", "PushScissor (0, 0, 64, 32)", "EnterWorld 64x32 zoom 8", "EndTarget",
            "Clear #000000FF",
            "EnterScreen 1080x1920", "PushScissor (0, 960, 540, 960)", "FillRect (0, 960, 540, 960) #00FF00FF", "EnterWorld 1080x1920 zoom 96",
            "EnterScreen 1080x1920", "Clear #FF0000FF", "PushScissor (0, 0, 1080, 1920)", "EnterWorld 1080x1920 zoom 192",
        ],
        Outline(Calls).Take(15));

        // The box is drawn once through each camera, in world units, between entering and leaving its world.
        int[] worlds = Indices(Calls, c => c.kind == PaintKind.EnterWorld);
        int[] leaves = Indices(Calls, c => c.kind == PaintKind.LeaveWorld);
        Assert.Equal(3, worlds.Length);
        for (int i = 0; i < worlds.Length; i++)
        {
            // Entries and exits pair up by index because the camera worlds follow one another
            // without nesting; the range leaves out both marker calls.
            ReadOnlySpan<PaintCall> inside = Calls[(worlds[i] + 1)..leaves[i]];
            Assert.NotEmpty(inside.ToArray());
            Assert.All(inside.ToArray(), c => Assert.True(c.worldSpace));
        }

        // The side camera's world is centred in its quarter of the window.
        PaintCall sideWorld = Calls[worlds[1]];
        // Index 1 is Side, since Mini's world comes first. Its quarter is 540x960 starting at (0,
        // 960), so the centre is (270, 960 + 480).
        Assert.Equal(new Vector2(270f, 1440f), ((HeadlessBackend)World.Backend).painter!.PointsOf(sideWorld)[1]);
    }

    [Fact]
    public void The_interface_repaints_physics_outlines_and_error_banner_follow_the_world_in_that_order()
    {
        Make<Camera>("Main").sceneObject.tag = "MainCamera";
        Make<BoxCollider>("Plank").size = new Vector2(2f, 1f);
        Label hud = HudLabel("hud");
        Make<Repainter>("Painter");
        // Reported before the frame runs, so that the banner is part of the one frame examined.
        World.ReportError("boom");
        PhysicsDebug.enabled = true;
        // The switch is static, so it is turned off even when the frame throws; otherwise outlines
        // would appear in tests that run later.
        try
        {
            Frames(1);
        }
        finally
        {
            PhysicsDebug.enabled = false;
        }

        ReadOnlySpan<PaintCall> calls = Calls;
        int world = Indices(calls, c => c.kind == PaintKind.LeaveWorld)[0];
        int label = Index(calls, c => c.kind == PaintKind.Text && c.text == hud.text);
        int repaint = Index(calls, c => c.kind == PaintKind.Text && c.text == "repaint");
        // World space and the collider colour together tell the physics outline from other
        // polylines.
        int outline = Index(calls, c => c.kind == PaintKind.StrokePolyline && c.worldSpace && c.color == PhysicsDebug.colliderColor);
        // The banner background is known by its shape: a screen-space fill from the top left
        // corner across the full 1080 pixels.
        int banner = Index(calls, c => c.kind == PaintKind.FillRect && !c.worldSpace && c.rect.x == 0f && c.rect.y == 0f && c.rect.width == 1080f);
        int message = Index(calls, c => c.kind == PaintKind.Text && c.text == "boom");
        Assert.True(world < label && label < repaint && repaint < outline && outline < banner && banner < message, $"{world} {label} {repaint} {outline} {banner} {message}");
        Assert.Equal(Color.White, calls[message].color);
    }

    [Fact]
    public void The_error_banner_shows_from_the_frame_after_the_report_for_six_seconds()
    {
        Make<Camera>("Main").sceneObject.tag = "MainCamera";
        Frames(1);
        Assert.DoesNotContain(Texts(Calls), t => t == "boom");

        World.ReportError("boom");
        Frames(1);
        Assert.Contains(Texts(Calls), t => t == "boom");

        // The counts take 60 frames as one second. After 301 frames the banner is about five
        // seconds old and still shown; after 361 it is past six seconds and gone.
        Frames(5 * 60);
        Assert.Contains(Texts(Calls), t => t == "boom");
        Frames(60);
        Assert.DoesNotContain(Texts(Calls), t => t == "boom");
    }

    [Fact]
    public void The_error_banner_wraps_again_for_a_narrower_window()
    {
        // No camera or label is made, so the texts recorded here are the banner's own lines.
        World.ReportError("the level file could not be read because its third object names a template that is not there");
        Frames(1);
        string[] wide = Texts(Calls);

        // The same error is still showing when the width changes, so line breaks worked out for
        // the old width must not be reused.
        Screen.SetSize(540, 1920);
        Frames(1);
        string[] narrow = Texts(Calls);

        // 40 px text is 20 px a character here; with 24 px of padding each side a line holds 51, then 24 characters.
        Assert.Equal(2, wide.Length);
        Assert.Equal(4, narrow.Length);
        Assert.All(narrow, line => Assert.True(line.Length * 20f <= 540f - 48f, line));
        // Wrapped by words at 24 characters, the 92-character message would need five lines. The
        // expected four leave out the last word, "there", so the narrow text is a beginning of the
        // wide one and not equal to it.
        Assert.StartsWith(string.Join(' ', narrow), string.Join(' ', wide), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("canvas disabled")]
    [InlineData("canvas object inactive")]
    [InlineData("camera disabled")]
    public void A_hidden_canvas_or_camera_draws_nothing(string hide)
    {
        Camera cam = Make<Camera>("Main");
        cam.sceneObject.tag = "MainCamera";
        Label hud = HudLabel("hud");
        Canvas canvas = hud.sceneObject.transform.parent!.sceneObject.GetComponent<Canvas>()!;
        SpriteRenderer box = Make<SpriteRenderer>("Box");
        box.shape = Shapes.Circle;
        // This first frame proves that the label and the box are drawn at all, so that their
        // absence later means something.
        Frames(1);
        Assert.Contains(Texts(Calls), t => t == "hud");
        Assert.Contains(Calls.ToArray(), c => c.worldSpace);

        switch (hide)
        {
            case "canvas disabled": canvas.enabled = false; break;
            case "canvas object inactive": canvas.sceneObject.SetActive(false); break;
            default: cam.enabled = false; break;
        }

        Frames(1);
        // Hiding must take away one thing and keep the other: without the camera the label stays,
        // and without the canvas the box stays.
        bool cameraHidden = hide == "camera disabled";
        Assert.Equal(cameraHidden, Texts(Calls).Contains("hud"));
        Assert.Equal(!cameraHidden, Calls.ToArray().Any(c => c.worldSpace));
    }

    [Fact]
    public void Without_frame_composition_repaints_still_run_and_nothing_is_recorded()
    {
        // The engine is made before the object because the object is given no engine, yet must
        // belong to the one whose frames are run below.
        using var engine = new Platform.Engine(new HeadlessBackend(drawsFrames: false));
        Repainter probe = new SceneObject("Painter").AddComponent<Repainter>();
        engine.Frame(1f / 60f);
        engine.Frame(1f / 60f);

        Assert.Null(((HeadlessBackend)engine.Backend).painter);
        Assert.Equal(2, probe.repaints);
        // OnRepaint ran twice with Draw.isActive false, and it calls Draw.Text regardless, so
        // drawing outside a composed frame must be harmless to callers.
        Assert.Equal(0, probe.activeRepaints);
    }

    [Fact]
    public void The_recording_painter_keeps_points_and_spaces_across_growth_and_forgets_them_each_frame()
    {
        var painter = new RecordingPainter { windowSize = new Vector2(200, 100) };
        painter.BeginFrame();
        painter.EnterWorld(new Vector2(200, 100), new Vector2(1f, 2f), new Vector2(100f, 50f), zoom: 25f);
        Assert.True(painter.isWorldSpace);
        // One pixel measures 1 / zoom world units, here 1 / 25 = 0.04.
        Assert.Equal(0.04f, painter.pixelSize, 6);
        painter.Line(new Vector2(-1f, -1f), new Vector2(3f, 4f), 0.1f, Red);

        // Far more calls and points than the painter starts with.
        var ring = new Vector2[40];
        for (int i = 0; i < ring.Length; i++)
        {
            ring[i] = new Vector2(i, -i);
        }

        for (int i = 0; i < 600; i++)
        {
            painter.StrokePolyline(ring, closed: i % 2 == 0, 0.1f, Blue);
        }

        painter.LeaveWorld();
        painter.Text("score", new Vector2(5f, 6f), 10f, Green, bold: true);

        ReadOnlySpan<PaintCall> calls = painter.calls;
        // One EnterWorld, one Line, 600 polylines, one LeaveWorld and one Text. Polyline i
        // therefore sits at index i + 2, and index 601 is the last one, i = 599.
        Assert.Equal(1 + 1 + 600 + 1 + 1, calls.Length);
        Assert.Equal([new Vector2(-1f, -1f), new Vector2(3f, 4f)], painter.PointsOf(calls[1]).ToArray());
        Assert.Equal(ring, painter.PointsOf(calls[601]).ToArray());
        // 599 is odd, so that polyline was drawn open; the flag of a polyline call holds closed.
        Assert.False(calls[601].flag);
        Assert.True(calls[601].worldSpace);
        PaintCall text = calls[^1];
        Assert.False(text.worldSpace);
        // The width is five characters at half the font size: 5 x 5 = 25. For text, the flag
        // checked next holds bold.
        Assert.Equal(new Rect(5f, 6f, 25f, 10f), text.rect);
        Assert.True(text.flag);
        Assert.False(painter.isWorldSpace);

        // A new frame drops the calls and sets the target back to the window size.
        painter.BeginFrame();
        Assert.Equal(0, painter.calls.Length);
        Assert.Equal(new Vector2(200, 100), painter.targetSize);
    }

    /// <summary>
    /// Builds a canvas with one label beneath it and returns the label. Callers reach the canvas
    /// through the label's parent, so the label must stay a direct child.
    /// </summary>
    private static Label HudLabel(string text)
    {
        var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        var o = new SceneObject("Hud");
        o.transform.SetParent(canvas.transform, false);
        UiRect r = o.AddComponent<UiRect>();
        r.sizeDelta = new Vector2(600f, 200f);
        Label label = o.AddComponent<Label>();
        label.fontSize = 40f;
        label.text = text;
        return label;
    }

    private static string[] Texts(ReadOnlySpan<PaintCall> calls) =>
        calls.ToArray().Where(c => c.kind == PaintKind.Text).Select(c => c.text!).ToArray();

    /// <summary>
    /// Fails the test when nothing matches. Returning -1 instead would let an order check such as
    /// world &lt; label pass or fail for the wrong reason.
    /// </summary>
    private static int Index(ReadOnlySpan<PaintCall> calls, Func<PaintCall, bool> match)
    {
        int[] found = Indices(calls, match);
        Assert.True(found.Length > 0, "no such call in the frame");
        return found[0];
    }

    /// <summary>
    /// The positions come back in paint order, and an empty array means no match.
    /// </summary>
    private static int[] Indices(ReadOnlySpan<PaintCall> calls, Func<PaintCall, bool> match)
    {
        var found = new List<int>();
        for (int i = 0; i < calls.Length; i++)
        {
            if (match(calls[i]))
            {
                found.Add(i);
            }
        }

        return found.ToArray();
    }

    /// <summary>The calls that choose targets, clear them, clip and enter cameras, and screen-space fills, in words.</summary>
    private static List<string> Outline(ReadOnlySpan<PaintCall> calls)
    {
        var lines = new List<string>();
        foreach (PaintCall c in calls)
        {
            // Kinds without an arm give null and are dropped, as are world-space fills, so the
            // shapes inside a camera's world do not appear in the outline.
            string? line = c.kind switch
            {
                PaintKind.BeginTarget => "BeginTarget " + c.textureId,
                PaintKind.EndTarget => "EndTarget",
                PaintKind.Clear => "Clear " + c.color.ToHex(),
                PaintKind.EnterScreen => "EnterScreen " + c.rect.width + "x" + c.rect.height,
                PaintKind.PushScissor => "PushScissor " + Describe(c.rect),
                PaintKind.FillRect when !c.worldSpace => "FillRect " + Describe(c.rect) + " " + c.color.ToHex(),
                PaintKind.EnterWorld => "EnterWorld " + c.rect.width + "x" + c.rect.height + " zoom " + c.size,
                _ => null,
            };
            if (line is not null)
            {
                lines.Add(line);
            }
        }

        return lines;
    }

    private static string Describe(Rect r) => $"({r.x}, {r.y}, {r.width}, {r.height})";

    /// <summary>
    /// Counts repaints, and separately those made while drawing is active. It draws in both cases,
    /// so the text "repaint" marks its place in a recorded frame.
    /// </summary>
    private sealed class Repainter : Behaviour
    {
        public int repaints;
        public int activeRepaints;

        protected internal override void OnRepaint()
        {
            repaints++;
            if (Draw.isActive)
            {
                activeRepaints++;
            }

            Draw.Text(new Vector2(10f, 10f), "repaint", 20f, Color.White);
        }
    }
}
