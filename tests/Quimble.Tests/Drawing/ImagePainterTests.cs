using System.Numerics;
using Quimble.Platform;

namespace Quimble.Tests.Drawing;

/// <summary>The painter that draws into a picture in memory (the icons): placement, smoothing, seams, blending.</summary>
public sealed class ImagePainterTests
{
    private static readonly Color Red = Color.FromBytes(0xE0, 0x20, 0x20);

    // A 10 x 10 picture of the world from (0, 0) to (10, 10): one pixel a unit.
    private static ImagePainter Painter() => new(10, 10, new Vector2(5f, 5f), 1f);

    [Fact]
    public void A_rectangle_lands_with_world_y_up_and_its_edges_are_smoothed()
    {
        ImagePainter p = Painter();

        p.FillRect(new Rect(2f, 6f, 3.5f, 2f), Red); // x 2..5.5, y 6..8: rows 2 and 3 from the top
        Image image = p.ToImage();

        Assert.Equal(Red.ToHex(), image.GetPixel(3, 2).ToHex());
        Assert.Equal(255, image.GetPixel(2, 3).A8);
        Assert.Equal(0, image.GetPixel(3, 4).A8);
        Assert.Equal(0, image.GetPixel(3, 1).A8);
        Assert.Equal(0, image.GetPixel(1, 2).A8);
        Assert.Equal(128, image.GetPixel(5, 2).A8); // half the pixel is covered
        Assert.Equal(Red.R8, image.GetPixel(5, 2).R8); // straight alpha: the colour stays the fill's
    }

    [Fact]
    public void The_triangles_of_one_shape_leave_no_seam_where_they_meet()
    {
        ImagePainter p = Painter();

        // Two halves of a square, split along the diagonal that crosses every pixel it passes.
        Vector2[] halves = [new(1, 1), new(9, 1), new(9, 9), new(1, 1), new(9, 9), new(1, 9)];
        p.FillTriangles(halves, Red);
        Image image = p.ToImage();

        for (int i = 1; i < 9; i++)
        {
            Assert.Equal(255, image.GetPixel(i, 9 - i).A8);
        }
    }

    [Fact]
    public void Shapes_blend_over_what_is_drawn_and_a_clear_picture_keeps_them_see_through()
    {
        ImagePainter p = Painter();

        p.FillCircle(new Vector2(5f, 5f), 3f, Red.WithAlpha(0.5f));
        p.FillRect(new Rect(0f, 0f, 10f, 5f), Color.FromBytes(0, 0, 255, 128));
        Image image = p.ToImage();

        Color alone = image.GetPixel(5, 3); // the circle's upper half: half of red, over nothing
        Assert.Equal((Red.R8, Red.G8, Red.B8, (byte)128), (alone.R8, alone.G8, alone.B8, alone.A8));
        Color both = image.GetPixel(5, 6); // half blue over half red: three quarters covered
        Assert.InRange(both.A8, 189, 193);
        Assert.True(both.B8 > both.R8 && both.R8 > 50, "blue over red shows both: " + both.ToHex());
        Assert.Equal(0, image.GetPixel(0, 0).A8);
    }
}
