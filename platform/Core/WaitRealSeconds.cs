namespace Quimble.Platform;

/// <summary>A routine wait of real seconds, whatever the time scale.</summary>
public sealed class WaitRealSeconds(float seconds)
{
    public float seconds { get; } = seconds;
}
