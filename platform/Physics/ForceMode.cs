namespace Quimble.Platform;

public enum ForceMode
{
    /// <summary>A force applied over the next step.</summary>
    Force,

    /// <summary>An instantaneous change of momentum: velocity changes by impulse / mass at once.</summary>
    Impulse,
}
