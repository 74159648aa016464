/*
 * Paints the ball's face pixel by pixel on the first request and keeps the texture in the
 * session's cache, so later requests in that session share one texture.
 */
using Quimble.Platform;
using Quimble.Game.Core;
using Quimble.Game.Platform;
using Quimble.Game.Core.State;

namespace Quimble.Game.Balls;

/// <summary>The ball's body drawn into a texture (a round green face without eyes), for the menu ball's deforming mesh.</summary>
internal static class BallPicture
{
    private const int Size = 128;
    public static Texture Get() => GameSession.Current.Part<BallPictureCache>().texture ??= new Texture(Make(), "softBall");

    private static Image Make()
    {
        var image = new Image(Size, Size);
        // Pixel centres run from 0 to 127, so the middle is 63.5; the radius of 62 leaves room for
        // the soft rim.
        float c = (Size - 1) / 2f;
        float r = Size / 2f - 2f;
        const float Outline = 6f;
        for (int y = 0; y < Size; y++)
        {
            for (int x = 0; x < Size; x++)
            {
                float dx = x - c;
                float dy = y - c;
                float d = MathF.Sqrt((dx * dx) + (dy * dy));
                if (d > r + 1f)
                {
                    continue;
                }

                // Alpha falls from 1 to 0 over the last pixel, smoothing the rim: at d = 62.5 it
                // is 0.5.
                float edge = MathUtil.Clamp01(r + 1f - d);
                Color fill = d > r - Outline ? Palette.BallDark : Palette.Ball;

                // A soft light from the upper left.
                float shine = MathUtil.Clamp01(1f - (MathF.Sqrt(((dx + (r * 0.35f)) * (dx + (r * 0.35f))) + ((dy + (r * 0.4f)) * (dy + (r * 0.4f)))) / (r * 0.45f)));
                // The light reaches about 61 pixels from the centre, past the outline's inner edge
                // at 56, so this test keeps the outline dark.
                if (d <= r - Outline)
                {
                    fill = Color.Lerp(fill, Palette.Eye, shine * 0.35f);
                }

                image.SetPixel(x, y, fill.WithAlpha(edge));
            }
        }

        return image;
    }
}
