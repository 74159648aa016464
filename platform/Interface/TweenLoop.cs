namespace Quimble.Platform;

/// <summary>What a tween does when it reaches its end.</summary>
public enum TweenLoop
{
    /// <summary>Stops at the end value.</summary>
    None,

    /// <summary>Starts again from the start value.</summary>
    Restart,

    /// <summary>Goes back to the start value, then forth again, for ever.</summary>
    PingPong,
}
