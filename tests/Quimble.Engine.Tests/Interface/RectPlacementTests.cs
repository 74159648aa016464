/*
 * Checks where rectangles land in the window for given anchors, pivots, offsets, canvas scales and
 * local scales. Each test builds a canvas and its children through the UiWorld helpers, runs the
 * layout pass directly instead of a whole frame, and then compares the computed rectangles. Inputs
 * are in reference pixels with y up, while results are in window pixels with y down from the
 * top-left corner. The window size has to be set before the layout pass, because the canvas scale
 * is derived from it.
 */
using System.Numerics;
using Quimble.Platform;

namespace Quimble.Tests.Interface;

public sealed class RectPlacementTests : UiWorld
{
    /// <summary>
    /// The canvas scale here is window width over 1080. "moved up and right": the centre goes from
    /// (540, 960) to (640, 660), as up lowers y, and half the size off gives (540, 610). "top-right
    /// half window": at scale 0.5 the 20 px inset is 10, so the right edge is 530 and the left 480.
    /// "top band wide window": scale 2 doubles the height to 400 though the window is no taller.
    /// </summary>
    public static TheoryData<string, int, int, Vector2, Vector2, Vector2, Vector2, Vector2, Rect> Cases => new()
    {
        // name, screen w, h, anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta, expected rect (top-left origin)
        { "centred", 1080, 1920, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(200, 100), new Rect(440, 910, 200, 100) },
        { "centred half window", 540, 960, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(200, 100), new Rect(220, 455, 100, 50) },
        { "moved up and right", 1080, 1920, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(100, 300), new(200, 100), new Rect(540, 610, 200, 100) },
        { "top-right corner", 1080, 1920, Vector2.One, Vector2.One, Vector2.One, new(-20, -20), new(100, 50), new Rect(960, 20, 100, 50) },
        { "top-right half window", 540, 960, Vector2.One, Vector2.One, Vector2.One, new(-20, -20), new(100, 50), new Rect(480, 10, 50, 25) },
        { "bottom-left pivot", 1080, 1920, Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, new(300, 150), new Rect(0, 1770, 300, 150) },
        { "bottom-left half window", 540, 960, Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, new(300, 150), new Rect(0, 885, 150, 75) },
        { "top band stretched", 1080, 1920, new(0, 1), new(1, 1), new(0.5f, 1f), Vector2.Zero, new(0, 200), new Rect(0, 0, 1080, 200) },
        { "top band wide window", 2160, 1920, new(0, 1), new(1, 1), new(0.5f, 1f), Vector2.Zero, new(0, 200), new Rect(0, 0, 2160, 400) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Anchors_pivot_and_offsets_place_the_rectangle(string name, int w, int h, Vector2 aMin, Vector2 aMax, Vector2 pivot, Vector2 pos, Vector2 size, Rect expected)
    {
        // The name only labels the case in the test results; the discard marks it as used.
        _ = name;
        Screen.SetSize(w, h);
        Canvas canvas = MakeCanvas();
        UiRect r = MakeRect("R", canvas, Vector2.Zero, Vector2.Zero);
        r.anchorMin = aMin;
        r.anchorMax = aMax;
        r.pivot = pivot;
        r.anchoredPosition = pos;
        r.sizeDelta = size;

        World.Interface.Layout();

        AssertRect(expected, r.screenRect);
    }

    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(540, 960)]
    public void Offsets_stretch_inside_the_parent(int w, int h)
    {
        Screen.SetSize(w, h);
        // Width sets the scale, so 540 gives 0.5 and every expected length below is halved.
        float k = w / 1080f;
        Canvas canvas = MakeCanvas();
        UiRect panel = MakeRect("Panel", canvas, Vector2.Zero, new Vector2(400, 400));
        UiRect inner = MakeRect("Inner", panel, Vector2.Zero, Vector2.Zero);
        inner.anchorMin = Vector2.Zero;
        inner.anchorMax = new Vector2(1f, 0.5f);
        inner.offsetMin = new Vector2(10, 20);
        inner.offsetMax = new Vector2(-30, -40);

        World.Interface.Layout();

        // The panel spans 400 × 400 reference pixels around the window's centre; the inner rectangle is its
        // lower half, 10 in from the left, 30 from the right, 20 above the bottom, 40 below the middle.
        float left = (w / 2f) - (200 * k);
        float top = (h / 2f) - (200 * k);
        AssertRect(new Rect(left, top, 400 * k, 400 * k), panel.screenRect);
        // The lower half is 400 × 200, so the width is 400 - 10 - 30 = 360 and the height 200 - 20
        // - 40 = 140. Its top lies 40 below the panel's middle, at 200 + 40 = 240.
        AssertRect(new Rect(left + (10 * k), top + (240 * k), 360 * k, 140 * k), inner.screenRect);
        // The offsets read back in reference pixels, unaffected by the canvas scale.
        Assert.Equal(new Vector2(10, 20), inner.offsetMin);
        Assert.Equal(new Vector2(-30, -40), inner.offsetMax);
    }

    /// <summary>
    /// A match of 0 takes width / 1080 and 1 takes height / 1920. Between them the blend is
    /// geometric: at 1080 × 960 the ratios are 1 and 0.5, and halfway gives √0.5 ≈ 0.7071, not the
    /// average 0.75.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 0f, 1f)]
    [InlineData(540, 1920, 0f, 0.5f)]
    [InlineData(540, 1920, 1f, 1f)]
    [InlineData(1080, 960, 1f, 0.5f)]
    [InlineData(1080, 960, 0.5f, 0.70710677f)]
    public void Canvas_scale_follows_width_height_or_a_blend(int w, int h, float match, float expected)
    {
        Screen.SetSize(w, h);
        Canvas canvas = MakeCanvas();
        canvas.match = match;

        World.Interface.Layout();

        Assert.Equal(expected, canvas.scaleFactor, 4);
    }

    [Fact]
    public void Scale_and_animation_offset_move_what_is_drawn_but_not_the_placement()
    {
        Canvas canvas = MakeCanvas();
        UiRect panel = MakeRect("Panel", canvas, Vector2.Zero, new Vector2(400, 200));
        UiRect child = MakeRect("Child", panel, Vector2.Zero, new Vector2(100, 100));
        panel.transform.localScale = new Vector3(0.5f, 0.5f, 1f);

        World.Interface.Layout();

        AssertRect(new Rect(340, 860, 400, 200), panel.screenRect);
        // The panel shrinks about its centre (540, 960), so 400 × 200 becomes 200 × 100 there,
        // while screenRect keeps the unscaled size. The child inherits the half scale and is drawn
        // 50 × 50.
        AssertRect(new Rect(440, 910, 200, 100), panel.visibleRect);
        AssertRect(new Rect(515, 935, 50, 50), child.visibleRect);
    }

    [Fact]
    public void Setting_the_pivot_keeps_position_and_size()
    {
        Canvas canvas = MakeCanvas();
        UiRect r = MakeRect("R", canvas, Vector2.Zero, new Vector2(200, 100));
        // The anchored position stays zero and now refers to the new pivot, so the rectangle
        // itself moves from (440, 910) to (540, 860).
        r.pivot = Vector2.Zero;

        World.Interface.Layout();

        // The pivot (bottom-left corner) is now at the window's centre.
        AssertRect(new Rect(540, 860, 200, 100), r.screenRect);
    }

    /// <summary>
    /// Allows under 0.01 px of float error on each component and reports both rectangles on
    /// failure.
    /// </summary>
    private static void AssertRect(Rect expected, Rect actual)
    {
        Assert.True(
            MathF.Abs(expected.x - actual.x) < 0.01f && MathF.Abs(expected.y - actual.y) < 0.01f
            && MathF.Abs(expected.width - actual.width) < 0.01f && MathF.Abs(expected.height - actual.height) < 0.01f,
            "expected " + expected + ", got " + actual);
    }
}
