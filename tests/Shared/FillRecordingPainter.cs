/*
 * Stands in for a real painter so tests can inspect what was drawn without a window. Drawing
 * methods raise a shared call counter; filled shapes, polylines and meshes also keep a copy of
 * their geometry while recording is on. The remaining strokes, text, textures, scissors and
 * transforms leave only the count.
 */
using System.Numerics;
using Quimble.Platform;

namespace Quimble.Tests.Drawing;

/// <summary>A painter in world space that keeps the points and colours of filled shapes (nothing while counting only).</summary>
public sealed class FillRecordingPainter : IPainter
{
    /// <summary>
    /// Points are stored as passed in: pushed transforms are counted but not applied to them.
    /// </summary>
    public readonly List<(Vector2[] Points, Color Color)> fills = new();
    public readonly List<(Vector2[] Points, Color Color)> strokes = new();
    public readonly List<(Texture? Texture, Vector2[] Vertices, Vector2[] Uvs, int[] Indices)> meshes = new();
    public int calls;
    public bool additiveNow;
    /// <summary>
    /// Counts calls to SetAdditive, including those that repeat the current state; they do not
    /// raise the general call counter.
    /// </summary>
    public int additiveSwitches;

    /// <summary>When false the painter only counts calls and copies nothing (for allocation checks).</summary>
    public bool record = true;

    public bool isWorldSpace => true;

    public float pixelSize => 0.01f;

    public Vector2 targetSize => new(540, 960);

    /// <summary>
    /// Corners are kept in order around the rectangle, starting at (x, y), so a rectangle is
    /// recorded as four points.
    /// </summary>
    public void FillRect(Rect rect, Color color) => Fill([new(rect.x, rect.y), new(rect.xMax, rect.y), new(rect.xMax, rect.yMax), new(rect.x, rect.yMax)], color);

    /// <summary>
    /// Only the top colour is recorded; the bottom one is dropped.
    /// </summary>
    public void FillRectGradient(Rect rect, Color top, Color bottom) => FillRect(rect, top);

    public void StrokeRect(Rect rect, float thickness, Color color) => calls++;

    public void FillRoundedRect(Rect rect, float radius, Color color) => FillRect(rect, color);

    public void StrokeRoundedRect(Rect rect, float radius, float thickness, Color color) => calls++;

    /// <summary>
    /// A circle is kept as two opposite corners of its bounding box, not as an outline: centre (0,
    /// 0) with radius 1 gives (-1, -1) and (1, 1).
    /// </summary>
    public void FillCircle(Vector2 center, float radius, Color color) => Fill([center + new Vector2(-radius, -radius), center + new Vector2(radius, radius)], color);

    public void StrokeCircle(Vector2 center, float radius, float thickness, Color color) => calls++;

    public void FillPolygon(ReadOnlySpan<Vector2> points, Color color) => Fill(points, color);

    /// <summary>
    /// Lands in the same list as polygons with no mark of its kind, so a test must know which call
    /// it expects.
    /// </summary>
    public void FillTriangles(ReadOnlySpan<Vector2> points, Color color) => Fill(points, color);

    public void StrokePolyline(ReadOnlySpan<Vector2> points, bool closed, float thickness, Color color)
    {
        calls++;
        if (record)
        {
            strokes.Add((points.ToArray(), color));
        }
    }

    public void Line(Vector2 from, Vector2 to, float thickness, Color color) => calls++;

    public void Texture(Texture texture, Rect source, Rect dest, float rotation, Vector2 origin, Color tint) => calls++;

    public void Texture(RenderTexture texture, Rect source, Rect dest, float rotation, Vector2 origin, Color tint) => calls++;

    /// <summary>
    /// Tint and vertex colours are not kept, so tests can check a mesh's geometry and texture only.
    /// </summary>
    public void Mesh(Texture? texture, ReadOnlySpan<Vector2> vertices, ReadOnlySpan<Vector2> uvs, ReadOnlySpan<int> indices, Color tint, ReadOnlySpan<Color> colors = default)
    {
        calls++;
        if (record)
        {
            meshes.Add((texture, vertices.ToArray(), uvs.ToArray(), indices.ToArray()));
        }
    }

    public void Text(string text, Vector2 position, float size, Color color, bool bold = false) => calls++;

    /// <summary>
    /// A fixed estimate of half the size per character, which keeps layouts repeatable without a
    /// font: "ab" at size 10 measures 10 by 10. Measuring is not counted as a call.
    /// </summary>
    public Vector2 MeasureText(string text, float size, bool bold = false) => new(text.Length * size * 0.5f, size);

    public void PushScissor(Rect rect) => calls++;

    public void PopScissor() => calls++;

    public void SetAdditive(bool additive)
    {
        additiveNow = additive;
        additiveSwitches++;
    }

    public void PushTransform(Vector2 translation, float rotation, Vector2 scale, Vector2 pivot) => calls++;

    public void PopTransform() => calls++;

    private void Fill(ReadOnlySpan<Vector2> points, Color color)
    {
        calls++;
        if (record)
        {
            // A span cannot be stored in a list and its memory may be reused by the caller, hence
            // the copy.
            fills.Add((points.ToArray(), color));
        }
    }
}
