namespace Quimble.Platform;

/// <summary>How a body's drawn place is smoothed between physics steps.</summary>
public enum BodyInterpolation
{
    None,
    Interpolate,
    Extrapolate,
}
