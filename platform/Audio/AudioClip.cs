namespace Quimble.Platform;

/// <summary>
/// A sound in memory: mono 32-bit float samples at a sample rate. A clip can be made from its samples or
/// from a recipe that makes them when they are first needed (a synthesised sound costs nothing until it
/// is played; <see cref="Prepare"/> makes it ahead, off the calling thread).
/// </summary>
public sealed class AudioClip
{
    private static int _nextId;

    private readonly Lazy<float[]> _samples;

    public AudioClip(string name, float[] samples, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(samples);
        this.name = name;
        this.sampleRate = sampleRate;
        sampleCount = samples.Length;
        _samples = new Lazy<float[]>(samples);
    }

    /// <summary>A clip of <paramref name="sampleCount"/> samples that <paramref name="make"/> gives on first use.</summary>
    public AudioClip(string name, int sampleCount, int sampleRate, Func<float[]> make)
    {
        ArgumentNullException.ThrowIfNull(make);
        ArgumentOutOfRangeException.ThrowIfNegative(sampleCount);
        this.name = name;
        this.sampleRate = sampleRate;
        this.sampleCount = sampleCount;
        _samples = new Lazy<float[]>(() => Fit(make(), sampleCount), LazyThreadSafetyMode.ExecutionAndPublication);
    }

    public string name { get; }

    /// <summary>The samples (made now if the clip was made from a recipe and nothing asked for them yet).</summary>
    public float[] samples => _samples.Value;

    public int sampleRate { get; }

    public int sampleCount { get; }

    public float length => sampleCount / (float)sampleRate;

    /// <summary>True once the samples exist.</summary>
    public bool isReady => _samples.IsValueCreated;

    internal int Id { get; } = Interlocked.Increment(ref _nextId);

    /// <summary>Makes the samples on a worker thread if they do not exist yet.</summary>
    public Task Prepare() => isReady ? Task.CompletedTask : Task.Run(() => _samples.Value);

    /// <summary>A recipe that gave another length than it promised is cut or padded with silence, so the clip's length holds.</summary>
    private static float[] Fit(float[] made, int count)
    {
        if (made.Length == count)
        {
            return made;
        }

        var fitted = new float[count];
        Array.Copy(made, fitted, Math.Min(count, made.Length));
        return fitted;
    }
}
