namespace Quimble.Platform;

/// <summary>
/// The game's one source of random choices (effects, decorations). Seeded from --seed, otherwise with a
/// fixed seed, so that a run is the same for the same input.
/// </summary>
public static class Rng
{
    public const int DefaultSeed = 1;

    private static Random _random = new(DefaultSeed);

    public static int seed { get; private set; } = DefaultSeed;

    public static void Seed(int value)
    {
        seed = value;
        _random = new Random(value);
    }

    /// <summary>A number in [0, 1).</summary>
    public static float value => (float)_random.NextDouble();

    /// <summary>A number in [min, max).</summary>
    public static float Range(float min, float max) => min + ((max - min) * value);

    /// <summary>A whole number in [min, maxExclusive).</summary>
    public static int Range(int min, int maxExclusive) => maxExclusive <= min ? min : _random.Next(min, maxExclusive);
}
