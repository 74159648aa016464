using System.Numerics;

namespace Quimble.Benchmarks.Figures;

/// <summary>
/// A closed box without gravity or losses where <see cref="count"/> bodies (circles and boxes, alternately)
/// bounce for ever, the box sized so every count fills it equally; the engine builds it from a fixed seed
/// and the bare library's world copies what the engine built.
/// </summary>
internal sealed class BouncingBox(int count)
{
    public const float Step = 0.02f;
    public const float Radius = 0.3f;
    public static readonly Vector2 BoxSize = new(0.5f, 0.4f);

    public int count { get; } = count;

    /// <summary>Half the width and the height of the box: 200 bodies in 32 x 26, larger counts in proportion.</summary>
    private float scale => MathF.Sqrt(count / 200f);

    public readonly record struct Ball(Vector2 at, Vector2 velocity, bool circle);

    public IEnumerable<(Vector2 At, Vector2 Size)> Walls()
    {
        float w = 32f * scale;
        float h = 26f * scale;
        yield return (new Vector2(0f, -1f), new Vector2(w, 1f));
        yield return (new Vector2(0f, h - 1f), new Vector2(w, 1f));
        yield return (new Vector2(-w / 2f, (h / 2f) - 1f), new Vector2(1f, h));
        yield return (new Vector2(w / 2f, (h / 2f) - 1f), new Vector2(1f, h));
    }

    public IEnumerable<Ball> Balls()
    {
        var random = new Random(11);
        float w = 28f * scale;
        float h = 22f * scale;
        for (int i = 0; i < count; i++)
        {
            var at = new Vector2((float)((random.NextDouble() - 0.5) * w), (float)(random.NextDouble() * h));
            var v = new Vector2((float)(random.NextDouble() - 0.5) * 12f, (float)(random.NextDouble() - 0.5) * 12f);
            yield return new Ball(at, v, i % 2 == 0);
        }
    }
}
