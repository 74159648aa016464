namespace Quimble.Platform;

/// <summary>Easing curves for tweens and animation states.</summary>
public enum Ease
{
    Linear,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    InOutSine,
    InBack,
    OutBack,
    OutElastic,
    OutBounce,
}
