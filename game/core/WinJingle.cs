/*
 * Builds a short sound in code. Register stores a clip under its name with a callback, and Make
 * mixes the notes into one buffer when that callback runs. Both take their length from Samples.
 */
using Quimble.Platform;

namespace Quimble.Game.Core;

/// <summary>The win sound: a bright rising three-note jingle, synthesised when first played.</summary>
public static class WinJingle
{
    public const string Name = "win";

    private const int Rate = 44100;

    /// <summary>
    /// The last note ends at 0.69 s, so 0.72 s leaves a short silent tail.
    /// </summary>
    private const int Samples = (int)(Rate * 0.72);

    /// <summary>Registers the clip by name (once).</summary>
    public static void Register()
    {
        if (Assets.Find(Name) is null)
        {
            Assets.Register(Name, new AudioClip(Name, Samples, Rate, () => Make().samples));
        }
    }

    public static AudioClip Make()
    {
        // C6, E6, G6: the last note rings longer.
        (double freq, double start, double length)[] notes = [(1046.5, 0.0, 0.14), (1318.5, 0.12, 0.14), (1568.0, 0.24, 0.45)];
        int total = Samples;
        var samples = new float[total];
        foreach ((double freq, double start, double length) in notes)
        {
            int from = (int)(start * Rate);
            int count = Math.Min((int)(length * Rate), total - from);
            for (int i = 0; i < count; i++)
            {
                double t = i / (double)Rate;
                double attack = Math.Min(1.0, t / 0.006);
                double decay = Math.Exp(-t * 7.0);
                // After 0.14 s the decay is still near 0.38, so the last 441 samples ramp down to
                // avoid a click.
                double fade = Math.Min(1.0, (count - i) / (Rate * 0.01));
                double tone = Math.Sin(2 * Math.PI * freq * t) + (0.25 * Math.Sin(4 * Math.PI * freq * t));
                // Adds rather than assigns, because the second note starts at 0.12 s while the
                // first sounds until 0.14 s.
                samples[from + i] += (float)(0.3 * attack * decay * fade * tone);
            }
        }

        return new AudioClip(Name, samples, Rate);
    }
}
