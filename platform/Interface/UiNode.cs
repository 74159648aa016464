namespace Quimble.Platform;

/// <summary>One laid-out object of a canvas tree, in drawing order (see <see cref="InterfaceSystem"/>).</summary>
internal struct UiNode
{
    public SceneObject obj;
    public int parent;
    public UiImage? image;
    public Label? label;
    public Selectable? control;

    /// <summary>The rectangle as drawn (window pixels, top-left origin).</summary>
    public Rect rect;

    /// <summary>Window pixels per reference pixel, with visual scales.</summary>
    public float scale;

    /// <summary>The canvas's own scale (text is laid out at it).</summary>
    public float canvasScale;

    public float alpha;
    public bool blocks;

    /// <summary>Index of the clipping rectangle, or −1.</summary>
    public int clip;
}
