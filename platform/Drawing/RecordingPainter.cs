/*
 * Appends each painter call to an array of plain records and its points to a second array that all
 * calls share. A frame starts with BeginFrame; EnterScreen, EnterWorld and LeaveWorld then keep
 * the space, pixel size and target size that drawing code reads back while it runs. Methods with
 * points store them first through AddPoints and put the returned index in the record, and Add
 * stamps the record with the current space. Readers use calls, and PointsOf to find a record's
 * points again.
 */
using System.Numerics;

namespace Quimble.Platform;

/// <summary>
/// A painter that draws nothing and keeps each call of the frame as a <see cref="PaintCall"/>, for headless
/// runs and for checking what a frame draws without a window. Its storage is reused from frame to frame,
/// so once it has grown to a frame's size recording allocates nothing. Text is measured as half its size
/// wide per character and its size high.
/// </summary>
public sealed class RecordingPainter : IFramePainter
{
    private PaintCall[] _calls = new PaintCall[256];
    /// <summary>
    /// Points of the frame's calls lie end to end here, and each call owns the slice from its
    /// firstPoint for pointCount entries.
    /// </summary>
    private Vector2[] _points = new Vector2[1024];
    private int _callCount;
    private int _pointCount;

    public bool isWorldSpace { get; private set; }

    /// <summary>
    /// Size of one pixel in the units of the current space: 1 on screen, 1 / zoom in the world, so
    /// zoom 50 gives 0.02. Callers multiply by it to get lines of constant pixel width.
    /// </summary>
    public float pixelSize { get; private set; } = 1f;

    public Vector2 targetSize { get; private set; }

    /// <summary>The window's size the frame is composed for; the headless backend sets it each frame.</summary>
    public Vector2 windowSize { get; set; }

    /// <summary>The calls recorded since <see cref="BeginFrame"/>, in order.</summary>
    public ReadOnlySpan<PaintCall> calls => new(_calls, 0, _callCount);

    /// <summary>The points of a recorded call (see <see cref="PaintCall"/>); valid until the next frame.</summary>
    public ReadOnlySpan<Vector2> PointsOf(in PaintCall call) => new(_points, call.firstPoint, call.pointCount);

    /// <summary>Forgets the last frame's calls (keeping the storage) and starts in screen space.</summary>
    public void BeginFrame()
    {
        // Clearing drops the references to recorded text, so the reused array does not keep old
        // strings alive. Points hold no references, so resetting their count is enough.
        Array.Clear(_calls, 0, _callCount);
        _callCount = 0;
        _pointCount = 0;
        isWorldSpace = false;
        pixelSize = 1f;
        targetSize = windowSize;
    }

    // ---- Targets and spaces ----

    public void BeginTarget(RenderTexture target) =>
        Add(new PaintCall { kind = PaintKind.BeginTarget, textureId = target.Id, rect = new Rect(0, 0, target.width, target.height) });

    /// <summary>
    /// Recorded only; neither this nor BeginTarget changes the current space, pixel size or target
    /// size.
    /// </summary>
    public void EndTarget() => Add(new PaintCall { kind = PaintKind.EndTarget });

    public void Clear(Color color) => Add(new PaintCall { kind = PaintKind.Clear, color = color });

    public void EnterScreen(Vector2 size)
    {
        isWorldSpace = false;
        pixelSize = 1f;
        targetSize = size;
        Add(new PaintCall { kind = PaintKind.EnterScreen, rect = new Rect(0, 0, size.X, size.Y) });
    }

    public void EnterWorld(Vector2 size, Vector2 centre, Vector2 viewportCentre, float zoom)
    {
        // Set before Add, so the EnterWorld record is itself marked as world space.
        isWorldSpace = true;
        pixelSize = 1f / zoom;
        targetSize = size;
        int first = AddPoints(centre, viewportCentre);
        Add(new PaintCall { kind = PaintKind.EnterWorld, rect = new Rect(0, 0, size.X, size.Y), size = zoom, firstPoint = first, pointCount = 2 });
    }

    public void LeaveWorld()
    {
        // Recorded before the flag drops, so this record still counts as world space. targetSize
        // stays as EnterWorld left it.
        Add(new PaintCall { kind = PaintKind.LeaveWorld });
        isWorldSpace = false;
        pixelSize = 1f;
    }

    public void Reset() => Add(new PaintCall { kind = PaintKind.Reset });

    // ---- Shapes, pictures and text ----

    public void FillRect(Rect rect, Color color) => Add(new PaintCall { kind = PaintKind.FillRect, rect = rect, color = color });

    public void FillRectGradient(Rect rect, Color top, Color bottom) =>
        Add(new PaintCall { kind = PaintKind.FillRectGradient, rect = rect, color = top, color2 = bottom });

    public void StrokeRect(Rect rect, float thickness, Color color) =>
        Add(new PaintCall { kind = PaintKind.StrokeRect, rect = rect, size = thickness, color = color });

    public void FillRoundedRect(Rect rect, float radius, Color color) =>
        Add(new PaintCall { kind = PaintKind.FillRoundedRect, rect = rect, radius = radius, color = color });

    public void StrokeRoundedRect(Rect rect, float radius, float thickness, Color color) =>
        Add(new PaintCall { kind = PaintKind.StrokeRoundedRect, rect = rect, radius = radius, size = thickness, color = color });

    public void FillCircle(Vector2 center, float radius, Color color) =>
        Add(new PaintCall { kind = PaintKind.FillCircle, radius = radius, color = color, firstPoint = AddPoints(center), pointCount = 1 });

    public void StrokeCircle(Vector2 center, float radius, float thickness, Color color) =>
        Add(new PaintCall { kind = PaintKind.StrokeCircle, radius = radius, size = thickness, color = color, firstPoint = AddPoints(center), pointCount = 1 });

    public void FillPolygon(ReadOnlySpan<Vector2> points, Color color) =>
        Add(new PaintCall { kind = PaintKind.FillPolygon, color = color, firstPoint = AddPoints(points), pointCount = points.Length });

    public void FillTriangles(ReadOnlySpan<Vector2> points, Color color) =>
        Add(new PaintCall { kind = PaintKind.FillTriangles, color = color, firstPoint = AddPoints(points), pointCount = points.Length });

    public void StrokePolyline(ReadOnlySpan<Vector2> points, bool closed, float thickness, Color color) =>
        Add(new PaintCall { kind = PaintKind.StrokePolyline, flag = closed, size = thickness, color = color, firstPoint = AddPoints(points), pointCount = points.Length });

    public void Line(Vector2 from, Vector2 to, float thickness, Color color) =>
        Add(new PaintCall { kind = PaintKind.Line, size = thickness, color = color, firstPoint = AddPoints(from, to), pointCount = 2 });

    /// <summary>
    /// source and origin are not kept in the record, so it shows where a texture went and not which
    /// part of it was drawn.
    /// </summary>
    public void Texture(Texture texture, Rect source, Rect dest, float rotation, Vector2 origin, Color tint) =>
        Add(new PaintCall { kind = PaintKind.Texture, textureId = texture.Id, rect = dest, rotation = rotation, color = tint });

    public void Texture(RenderTexture texture, Rect source, Rect dest, float rotation, Vector2 origin, Color tint) =>
        Add(new PaintCall { kind = PaintKind.RenderTexture, textureId = texture.Id, rect = dest, rotation = rotation, color = tint });

    /// <summary>
    /// Keeps the vertices, tint and texture id, with 0 for no texture; uvs, indices and vertex
    /// colours are left out.
    /// </summary>
    public void Mesh(Texture? texture, ReadOnlySpan<Vector2> vertices, ReadOnlySpan<Vector2> uvs, ReadOnlySpan<int> indices, Color tint, ReadOnlySpan<Color> colors = default) =>
        Add(new PaintCall { kind = PaintKind.Mesh, textureId = texture?.Id ?? 0, color = tint, firstPoint = AddPoints(vertices), pointCount = vertices.Length });

    /// <summary>
    /// The rectangle is the measured text box with position as its corner: "abcd" at size 20 is 40
    /// wide and 20 high.
    /// </summary>
    public void Text(string text, Vector2 position, float size, Color color, bool bold = false) =>
        Add(new PaintCall { kind = PaintKind.Text, text = text, rect = new Rect(position.X, position.Y, MeasureText(text, size, bold).X, size), size = size, color = color, flag = bold });

    /// <summary>
    /// Counts UTF-16 units, so the width does not depend on a font, and bold adds nothing.
    /// </summary>
    public Vector2 MeasureText(string text, float size, bool bold = false) => new(text.Length * size * 0.5f, size);

    // ---- Clipping, blending, transforms ----

    public void PushScissor(Rect rect) => Add(new PaintCall { kind = PaintKind.PushScissor, rect = rect });

    public void PopScissor() => Add(new PaintCall { kind = PaintKind.PopScissor });

    public void SetAdditive(bool additive) => Add(new PaintCall { kind = PaintKind.SetAdditive, flag = additive });

    /// <summary>
    /// Points are stored in the fixed order translation, scale, pivot, which readers pick out by
    /// position.
    /// </summary>
    public void PushTransform(Vector2 translation, float rotation, Vector2 scale, Vector2 pivot) =>
        Add(new PaintCall { kind = PaintKind.PushTransform, rotation = rotation, firstPoint = AddPoints(translation, scale, pivot), pointCount = 3 });

    public void PopTransform() => Add(new PaintCall { kind = PaintKind.PopTransform });

    // ---- Storage ----

    private void Add(in PaintCall call)
    {
        // Doubles when full, from 256 to 512 and so on, so growth gets rare and stops once the
        // largest frame fits.
        if (_callCount == _calls.Length)
        {
            Array.Resize(ref _calls, _calls.Length * 2);
        }

        _calls[_callCount++] = call with { worldSpace = isWorldSpace };
    }

    /// <summary>
    /// Copies the points, so callers may reuse their buffers at once, and returns where the copy
    /// starts.
    /// </summary>
    private int AddPoints(params ReadOnlySpan<Vector2> points)
    {
        int first = _pointCount;
        int needed = first + points.Length;
        if (needed > _points.Length)
        {
            // Doubling may not be enough for one large batch: with 1000 used of 1024, adding 3000
            // needs 4000, more than 2048.
            Array.Resize(ref _points, Math.Max(needed, _points.Length * 2));
        }

        points.CopyTo(_points.AsSpan(first));
        _pointCount = needed;
        return first;
    }
}
