namespace Quimble.Platform;

/// <summary>A routine wait of game (scaled) seconds: it stands still while the time scale is 0.</summary>
public sealed class WaitSeconds(float seconds)
{
    public float seconds { get; } = seconds;
}
