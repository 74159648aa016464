namespace Quimble.Platform;

/// <summary>The components of a scale a tween changes.</summary>
[Flags]
public enum TweenAxes
{
    X = 1,
    Y = 2,
    Z = 4,
    XY = X | Y,
    All = X | Y | Z,
}
