namespace Quimble.Platform;

/// <summary>One engine's source of random choices, seeded so that a run is the same for the same input.</summary>
public sealed class RandomSource
{
    public const int DefaultSeed = 1;

    private Random _random = new(DefaultSeed);

    public int seed { get; private set; } = DefaultSeed;

    public void Seed(int value)
    {
        seed = value;
        _random = new Random(value);
    }

    /// <summary>A number in [0, 1).</summary>
    public float value => (float)_random.NextDouble();

    /// <summary>A whole number in [min, maxExclusive).</summary>
    public int Next(int min, int maxExclusive) => maxExclusive <= min ? min : _random.Next(min, maxExclusive);
}
