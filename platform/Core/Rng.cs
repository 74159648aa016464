namespace Quimble.Platform;

/// <summary>
/// The game's one source of random choices (effects, decorations): the engine in scope's
/// <see cref="RandomSource"/>. Seeded from --seed, otherwise with a fixed seed, so that a run is the same
/// for the same input.
/// </summary>
public static class Rng
{
    public const int DefaultSeed = RandomSource.DefaultSeed;

    private static RandomSource R => EngineServices.Current.random;

    public static int seed => R.seed;

    public static void Seed(int value) => R.Seed(value);

    /// <summary>A number in [0, 1).</summary>
    public static float value => R.value;

    /// <summary>A number in [min, max).</summary>
    public static float Range(float min, float max) => min + ((max - min) * value);

    /// <summary>A whole number in [min, maxExclusive).</summary>
    public static int Range(int min, int maxExclusive) => R.Next(min, maxExclusive);
}
