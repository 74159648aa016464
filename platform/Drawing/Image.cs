/*
 * Keeps a picture as one flat array, four bytes a pixel, with pixel (x, y) starting at ((y *
 * width) + x) * 4.
 */
namespace Quimble.Platform;

/// <summary>A picture in memory: RGBA bytes, rows from the top.</summary>
public sealed class Image
{
    public Image(int width, int height)
    {
        // Sizes below 1 become 1, so the array holds at least one pixel.
        this.width = Math.Max(1, width);
        this.height = Math.Max(1, height);
        pixels = new byte[this.width * this.height * 4];
    }

    public int width { get; }

    public int height { get; }

    public byte[] pixels { get; }

    public Color GetPixel(int x, int y)
    {
        int i = ((y * width) + x) * 4;
        return Color.FromBytes(pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]);
    }

    public void SetPixel(int x, int y, Color c)
    {
        // The unsigned casts turn negatives into huge values, so one comparison per axis rejects
        // both sides.
        if ((uint)x >= (uint)width || (uint)y >= (uint)height)
        {
            return;
        }

        int i = ((y * width) + x) * 4;
        pixels[i] = c.R8;
        pixels[i + 1] = c.G8;
        pixels[i + 2] = c.B8;
        pixels[i + 3] = c.A8;
    }
}
