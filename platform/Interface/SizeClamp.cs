namespace Quimble.Platform;

/// <summary>
/// Keeps a panel or a grid within a share of the window, apart from the rest of its canvas: after placing it
/// as usual, the object and everything under it (texts and the areas that take the pointer too) are scaled
/// around its pivot so that its rectangle takes at least <see cref="minHeightShare"/> of the window's height,
/// and never more than <see cref="maxHeightShare"/> of it nor <see cref="maxWidthShare"/> of the window's
/// width (the largest shares win over the smallest). A canvas that scales with the window keeps its HUD as it
/// is; its cards use this so that a large window does not blow them up and a small or squat one still shows
/// them whole and readable.
/// </summary>
public sealed class SizeClamp : Component
{
    /// <summary>The smallest share of the window's height; 0 lets the object be as small as its canvas makes it.</summary>
    public float minHeightShare;

    /// <summary>The largest share of the window's height.</summary>
    public float maxHeightShare = 1f;

    /// <summary>The largest share of the window's width.</summary>
    public float maxWidthShare = 1f;

    /// <summary>The scale applied at the last layout (1 when the object was within its shares).</summary>
    public float factor { get; internal set; } = 1f;

    /// <summary>The scale that brings a rectangle of <paramref name="width"/> × <paramref name="height"/> within the shares of the window.</summary>
    public float FactorFor(float width, float height, float windowWidth, float windowHeight)
    {
        if (width <= 0f || height <= 0f || windowWidth <= 0f || windowHeight <= 0f)
        {
            return 1f;
        }

        float k = 1f;
        if (minHeightShare > 0f && height < minHeightShare * windowHeight)
        {
            k = minHeightShare * windowHeight / height;
        }

        float most = Math.Min(Math.Max(0.01f, maxHeightShare) * windowHeight / height, Math.Max(0.01f, maxWidthShare) * windowWidth / width);
        return Math.Min(k, most);
    }
}
