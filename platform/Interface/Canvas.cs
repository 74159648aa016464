namespace Quimble.Platform;

/// <summary>
/// A screen-space overlay: the root of a tree of interface controls, covering the whole window.
/// Sizes under it are given in reference pixels of a <see cref="referenceWidth"/> × <see cref="referenceHeight"/>
/// screen and scaled to the window by <see cref="scaleFactor"/>. Root canvases draw in order of
/// <see cref="sortingOrder"/> (lowest first); a canvas inside another one draws as part of it.
/// Disabling the canvas hides and disables everything under it.
/// </summary>
public sealed class Canvas : Component
{
    /// <summary>Root canvases draw lowest first; equal orders keep the order they became live.</summary>
    public int sortingOrder;

    public float referenceWidth = 1080f;

    public float referenceHeight = 1920f;

    /// <summary>0 scales with the window's width, 1 with its height, values between blend the two.</summary>
    public float match;

    /// <summary>
    /// Scale by the smaller of the window's width and height ratios instead (<see cref="match"/> is then not
    /// used): the whole reference screen fits inside any window, so a portrait interface in a wide window
    /// keeps its size by the window's height, with room at the sides, and a tall window scales it by width.
    /// </summary>
    public bool fitInside;

    /// <summary>Window pixels per reference pixel, as of the last layout.</summary>
    public float scaleFactor { get; internal set; } = 1f;

    internal int LiveOrder { get; set; }

    /// <summary>The scale for a window of the given size (a logarithmic blend, like most canvas scalers).</summary>
    public float ComputeScale(float screenWidth, float screenHeight)
    {
        float rw = referenceWidth > 0f ? referenceWidth : 1080f;
        float rh = referenceHeight > 0f ? referenceHeight : 1920f;
        float w = Math.Max(1f, screenWidth);
        float h = Math.Max(1f, screenHeight);
        if (fitInside)
        {
            return Math.Min(w / rw, h / rh);
        }

        float m = Math.Clamp(match, 0f, 1f);
        float logW = MathF.Log2(w / rw);
        float logH = MathF.Log2(h / rh);
        return MathF.Pow(2f, logW + ((logH - logW) * m));
    }

    protected internal override void OnEngineEnable() => sceneObject.Engine.Interface.AddCanvas(this);

    protected internal override void OnEngineDisable() => sceneObject.Engine.Interface.RemoveCanvas(this);
}
