using System.Numerics;

namespace Quimble.Platform;

/// <summary>
/// Draws shapes, pictures and text into the current target (the window or a render texture).
/// The backend implements it; renderers and interface controls draw through it.
/// <para>
/// Coordinates are in the current space: inside a camera (world space, <see cref="isWorldSpace"/> true)
/// they are world units with y up, a <see cref="Rect"/>'s x, y being its bottom-left corner and positive
/// rotations turning counter-clockwise; for the interface they are screen pixels with (0, 0) at the top
/// left and y down, a <see cref="Rect"/>'s x, y being its top-left corner and positive rotations turning
/// clockwise. Thicknesses, radii and text sizes are in the same units. Polygons are convex and may be
/// given in either winding; triangle lists and meshes too.
/// </para>
/// </summary>
public interface IPainter
{
    /// <summary>True while drawing through a camera (world units, y up); false for screen pixels (y down).</summary>
    bool isWorldSpace { get; }

    /// <summary>The size of one pixel of the target in the current units (1 in screen space).</summary>
    float pixelSize { get; }

    /// <summary>Width and height of the current target in pixels.</summary>
    Vector2 targetSize { get; }

    void FillRect(Rect rect, Color color);

    /// <summary>Fills a rectangle with a vertical gradient, <paramref name="top"/> at its upper edge.</summary>
    void FillRectGradient(Rect rect, Color top, Color bottom);

    /// <summary>Outlines a rectangle with the line inside its edge.</summary>
    void StrokeRect(Rect rect, float thickness, Color color);

    void FillRoundedRect(Rect rect, float radius, Color color);

    void StrokeRoundedRect(Rect rect, float radius, float thickness, Color color);

    void FillCircle(Vector2 center, float radius, Color color);

    void StrokeCircle(Vector2 center, float radius, float thickness, Color color);

    /// <summary>Fills a convex polygon.</summary>
    void FillPolygon(ReadOnlySpan<Vector2> points, Color color);

    /// <summary>Fills a list of triangles, three points each.</summary>
    void FillTriangles(ReadOnlySpan<Vector2> points, Color color);

    /// <summary>Draws connected line segments; <paramref name="closed"/> joins the last point to the first.</summary>
    void StrokePolyline(ReadOnlySpan<Vector2> points, bool closed, float thickness, Color color);

    void Line(Vector2 from, Vector2 to, float thickness, Color color);

    /// <summary>
    /// Draws a region of a texture (pixels, rows from the top) into a destination rectangle, turned by
    /// <paramref name="rotation"/> degrees around <paramref name="origin"/> (an offset from the
    /// destination's x, y corner), tinted. The picture's top row lands on the destination's upper edge.
    /// A negative source width or height mirrors the picture.
    /// </summary>
    void Texture(Texture texture, Rect source, Rect dest, float rotation, Vector2 origin, Color tint);

    /// <inheritdoc cref="Texture(Platform.Texture, Rect, Rect, float, Vector2, Color)"/>
    void Texture(RenderTexture texture, Rect source, Rect dest, float rotation, Vector2 origin, Color tint);

    /// <summary>
    /// Draws triangles (three indices each) over <paramref name="vertices"/>, textured with
    /// <paramref name="uvs"/> (0..1, v = 0 at the picture's top row) when a texture is given, tinted, and
    /// coloured per vertex when <paramref name="colors"/> is not empty.
    /// </summary>
    void Mesh(Texture? texture, ReadOnlySpan<Vector2> vertices, ReadOnlySpan<Vector2> uvs, ReadOnlySpan<int> indices, Color tint, ReadOnlySpan<Color> colors = default);

    /// <summary>Draws one line of text with its top-left corner (upper-left in world space) at <paramref name="position"/>.</summary>
    void Text(string text, Vector2 position, float size, Color color, bool bold = false);

    /// <summary>Width and height of one line of text at a size, in the current units.</summary>
    Vector2 MeasureText(string text, float size, bool bold = false);

    /// <summary>Clips later drawing to a rectangle (intersected with the current clip) until <see cref="PopScissor"/>.</summary>
    void PushScissor(Rect rect);

    void PopScissor();

    /// <summary>Turns additive blending (for glows) on or off; normal alpha blending otherwise.</summary>
    void SetAdditive(bool additive);

    /// <summary>
    /// Moves, turns (degrees, around <paramref name="pivot"/>) and scales later drawing until
    /// <see cref="PopTransform"/>. Clipping rectangles are not transformed.
    /// </summary>
    void PushTransform(Vector2 translation, float rotation, Vector2 scale, Vector2 pivot);

    void PopTransform();
}
