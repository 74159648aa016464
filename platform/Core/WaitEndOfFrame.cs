namespace Quimble.Platform;

/// <summary>A routine wait until the frame has been drawn but not yet shown.</summary>
public sealed class WaitEndOfFrame
{
    public static readonly WaitEndOfFrame Instance = new();
}
