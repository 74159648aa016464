using Quimble.Platform;

namespace Quimble.Tests.Drawing;

/// <summary>Counts the pixels of a screenshot's region that pass a colour test, for checks of what a window shows.</summary>
public static class PixelCount
{
    /// <summary>Pixels in the rectangle (clipped to the image) for which <paramref name="test"/> holds.</summary>
    public static int Count(Image image, int x0, int y0, int w, int h, Func<Color, bool> test)
    {
        int n = 0;
        for (int y = Math.Max(0, y0); y < Math.Min(image.height, y0 + h); y++)
        {
            for (int x = Math.Max(0, x0); x < Math.Min(image.width, x0 + w); x++)
            {
                if (test(image.GetPixel(x, y)))
                {
                    n++;
                }
            }
        }

        return n;
    }
}
