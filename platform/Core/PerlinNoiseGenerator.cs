/*
 * Sample finds the unit cell around a point, hashes its four corners through Perm, and blends the
 * corners' gradient values with weights from Fade. Perm is built once from a fixed starting state
 * and only read afterwards, which keeps results repeatable.
 */
namespace Quimble.Platform;

/// <summary>Classic improved Perlin noise in two dimensions with a fixed permutation.</summary>
internal static class PerlinNoiseGenerator
{
    private static readonly int[] Perm = BuildPermutation();

    public static float Sample(float x, float y)
    {
        // The mask maps negative cells into range as well (-1 becomes 255), so the pattern repeats
        // every 256 units.
        int xi = (int)MathF.Floor(x) & 255;
        int yi = (int)MathF.Floor(y) & 255;
        float xf = x - MathF.Floor(x);
        float yf = y - MathF.Floor(y);
        float u = Fade(xf);
        float v = Fade(yf);
        // The largest index used is 255 + 255 + 1 = 511, which is why Perm holds its 256 values
        // twice.
        int aa = Perm[Perm[xi] + yi];
        int ab = Perm[Perm[xi] + yi + 1];
        int ba = Perm[Perm[xi + 1] + yi];
        int bb = Perm[Perm[xi + 1] + yi + 1];
        float x1 = Lerp(Grad(aa, xf, yf), Grad(ba, xf - 1, yf), u);
        float x2 = Lerp(Grad(ab, xf, yf - 1), Grad(bb, xf - 1, yf - 1), u);
        float n = Lerp(x1, x2, v);
        // Recentres the signed sum around 0.5; whole-number coordinates give exactly 0.5, since
        // the gradient there is zero.
        return Math.Clamp((n * 0.7071f) + 0.5f, 0f, 1f);
    }

    /// <summary>
    /// Maps 0 to 0, 0.5 to 0.5 and 1 to 1 with flat ends, so neighbouring cells join without
    /// visible seams.
    /// </summary>
    private static float Fade(float t) => t * t * t * ((t * ((t * 6) - 15)) + 10);

    private static float Lerp(float a, float b, float t) => a + (t * (b - a));

    private static float Grad(int hash, float x, float y) => (hash & 3) switch
    {
        0 => x + y,
        1 => -x + y,
        2 => x - y,
        _ => -x - y,
    };

    private static int[] BuildPermutation()
    {
        var p = new int[256];
        for (int i = 0; i < 256; i++)
        {
            p[i] = i;
        }

        // A fixed shuffle so that noise is the same on every run.
        uint state = 0x9E3779B9u;
        // Swapping each entry with one at or below it keeps p a permutation of 0 to 255.
        for (int i = 255; i > 0; i--)
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            int j = (int)(state % (uint)(i + 1));
            (p[i], p[j]) = (p[j], p[i]);
        }

        var perm = new int[512];
        for (int i = 0; i < 512; i++)
        {
            perm[i] = p[i & 255];
        }

        return perm;
    }
}
