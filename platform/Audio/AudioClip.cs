namespace Quimble.Platform;

/// <summary>A sound in memory: mono 32-bit float samples at a sample rate.</summary>
public sealed class AudioClip(string name, float[] samples, int sampleRate)
{
    private static int _nextId;

    public string name { get; } = name;

    public float[] samples { get; } = samples;

    public int sampleRate { get; } = sampleRate;

    public float length => samples.Length / (float)sampleRate;

    internal int Id { get; } = Interlocked.Increment(ref _nextId);
}
