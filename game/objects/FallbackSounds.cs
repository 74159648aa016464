using Quimble.Platform;

namespace Quimble.Game;

/// <summary>Small synthesized sounds for the level objects: a wooden tick and a glassy break.</summary>
internal static class FallbackSounds
{
    private const int Rate = 22050;
    private static readonly Dictionary<string, AudioClip> Made = new(StringComparer.Ordinal);
    private static readonly object Gate = new();

    public static AudioClip Get(string name)
    {
        lock (Gate)
        {
            if (!Made.TryGetValue(name, out AudioClip? clip))
            {
                clip = name == "glassBreak" ? Break() : Tick(name);
                Made[name] = clip;
            }

            return clip;
        }
    }

    /// <summary>A soft knock: two low partials dying away in 60 ms.</summary>
    private static AudioClip Tick(string name)
    {
        var s = new float[Rate * 6 / 100];
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            float env = MathF.Exp(-t * 70f);
            s[i] = 0.5f * env * ((0.7f * MathF.Sin(2f * MathF.PI * 620f * t)) + (0.3f * MathF.Sin(2f * MathF.PI * 1450f * t)));
        }

        return new AudioClip(name, s, Rate);
    }

    /// <summary>A bright shatter: high partials at uneven intervals over a short burst of noise.</summary>
    private static AudioClip Break()
    {
        var s = new float[Rate / 2];
        uint noise = 12345;
        float[] partials = [2100f, 2870f, 3630f, 4410f, 5230f];
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            noise = (noise * 1664525u) + 1013904223u;
            float n = ((noise >> 9) / (float)(1 << 23)) - 1f;
            float v = 0.35f * n * MathF.Exp(-t * 40f);
            for (int p = 0; p < partials.Length; p++)
            {
                v += 0.12f * MathF.Exp(-t * (8f + (3f * p))) * MathF.Sin(2f * MathF.PI * partials[p] * t * (1f + (0.002f * p)));
            }

            s[i] = Math.Clamp(v, -1f, 1f);
        }

        return new AudioClip("glassBreak", s, Rate);
    }
}
