namespace Quimble.Platform;

/// <summary>Where a banner sits: a full-width strip at the top or the bottom of the window.</summary>
public enum AdPosition
{
    Top,
    Bottom,
}
