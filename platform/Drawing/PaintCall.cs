namespace Quimble.Platform;

/// <summary>
/// One painter call as plain values, in the units of the space it was made in. What each field holds
/// depends on <see cref="kind"/>:
/// <list type="bullet">
/// <item><see cref="rect"/>: the rectangle of rectangle fills and strokes, a texture's destination, a
/// clip; the target's size (at 0, 0) for <see cref="PaintKind.EnterScreen"/> and <see cref="PaintKind.EnterWorld"/>.</item>
/// <item>points (<see cref="RecordingPainter.PointsOf"/>): polygons, triangles, polylines, a line's two
/// ends, a circle's centre, a mesh's vertices; a camera's centre and viewport centre (pixels) for
/// <see cref="PaintKind.EnterWorld"/>; translation, scale and pivot for <see cref="PaintKind.PushTransform"/>.</item>
/// <item><see cref="color"/>: fill, stroke, tint, text or clear colour (a gradient's top); <see cref="color2"/> a gradient's bottom.</item>
/// <item><see cref="size"/>: thickness, text size, or a camera's zoom (pixels per unit); <see cref="radius"/>
/// a circle's or rounded corner's radius; <see cref="rotation"/> a texture's or transform's turn (degrees).</item>
/// <item><see cref="textureId"/>: the texture or render texture drawn (or drawn into), 0 for none.</item>
/// <item><see cref="flag"/>: bold text, a closed polyline, additive blending on.</item>
/// </list>
/// </summary>
public readonly struct PaintCall
{
    public PaintKind kind { get; init; }

    /// <summary>True when the call was made inside a camera (world units, y up).</summary>
    public bool worldSpace { get; init; }

    public Rect rect { get; init; }

    public Color color { get; init; }

    public Color color2 { get; init; }

    public float size { get; init; }

    public float radius { get; init; }

    public float rotation { get; init; }

    public int textureId { get; init; }

    public string? text { get; init; }

    public bool flag { get; init; }

    internal int firstPoint { get; init; }

    internal int pointCount { get; init; }

    public override string ToString() => text is null ? kind.ToString() : kind + " \"" + text + "\"";
}
