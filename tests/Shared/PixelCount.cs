using Quimble.Platform;

namespace Quimble.Tests.Drawing;

/// <summary>How many pixels of a rectangle of a screenshot pass a colour test.</summary>
public static class PixelCount
{
    public static int In(Image image, int x0, int y0, int w, int h, Func<Color, bool> test)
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
