/*
 * Stands in for a real painter in interface tests and keeps a log of the drawing calls made on it.
 * Shape calls go through Note, which stores only the call's name, or through Fill, which also
 * stores a rectangle and a colour; Text keeps its own list. UiTestBackend clears the painter
 * before drawing each frame, so after a render the lists describe that frame alone. Measuring and
 * the size properties work whether or not recording is on.
 */
using System.Numerics;
using Quimble.Platform;

namespace Quimble.Tests.Interface;

/// <summary>A screen-space painter that records what is drawn; text is 0.5 × size wide per character.</summary>
public sealed class RecordingPainter : IPainter
{
    /// <summary>
    /// Call names in drawing order. Fills and Texts hold entries for some of these calls only, so
    /// an index here does not match an index there.
    /// </summary>
    public List<string> Calls { get; } = new();

    public List<(string Text, Vector2 At, float Size, Color Color, bool Bold)> Texts { get; } = new();

    public List<(Rect Rect, Color Color)> Fills { get; } = new();

    /// <summary>Set to false to stop recording (for allocation checks).</summary>
    public bool Record { get; set; } = true;

    public bool isWorldSpace => false;

    public float pixelSize => 1f;

    public Vector2 targetSize => new(Screen.width, Screen.height);

    /// <summary>
    /// Empties the lists even while Record is false, so switching recording off does not preserve
    /// an earlier frame.
    /// </summary>
    public void Clear()
    {
        Calls.Clear();
        Texts.Clear();
        Fills.Clear();
    }

    public void FillRect(Rect rect, Color color) => Fill("FillRect", rect, color);

    /// <summary>
    /// Only the top colour reaches Fills; a test cannot read the bottom one back.
    /// </summary>
    public void FillRectGradient(Rect rect, Color top, Color bottom) => Fill("FillRectGradient", rect, top);

    public void StrokeRect(Rect rect, float thickness, Color color) => Note("StrokeRect");

    public void FillRoundedRect(Rect rect, float radius, Color color) => Fill("FillRoundedRect", rect, color);

    public void StrokeRoundedRect(Rect rect, float radius, float thickness, Color color) => Note("StrokeRoundedRect");

    public void FillCircle(Vector2 center, float radius, Color color) => Note("FillCircle");

    public void StrokeCircle(Vector2 center, float radius, float thickness, Color color) => Note("StrokeCircle");

    public void FillPolygon(ReadOnlySpan<Vector2> points, Color color) => Note("FillPolygon");

    public void FillTriangles(ReadOnlySpan<Vector2> points, Color color) => Note("FillTriangles");

    public void StrokePolyline(ReadOnlySpan<Vector2> points, bool closed, float thickness, Color color) => Note("StrokePolyline");

    public void Line(Vector2 from, Vector2 to, float thickness, Color color) => Note("Line");

    /// <summary>
    /// Logged as a fill of the destination rectangle with the tint as its colour; source, rotation
    /// and origin are dropped.
    /// </summary>
    public void Texture(Quimble.Platform.Texture texture, Rect source, Rect dest, float rotation, Vector2 origin, Color tint) => Fill("Texture", dest, tint);

    public void Texture(RenderTexture texture, Rect source, Rect dest, float rotation, Vector2 origin, Color tint) => Fill("Texture", dest, tint);

    public void Mesh(Quimble.Platform.Texture? texture, ReadOnlySpan<Vector2> vertices, ReadOnlySpan<Vector2> uvs, ReadOnlySpan<int> indices, Color tint, ReadOnlySpan<Color> colors = default) => Note("Mesh");

    public void Text(string text, Vector2 position, float size, Color color, bool bold = false)
    {
        if (Record)
        {
            Calls.Add("Text");
            Texts.Add((text, position, size, color, bold));
        }
    }

    /// <summary>
    /// Depends only on length and size, so layouts come out the same without a font: "abcd" at size
    /// 20 measures 40 by 20, bold or not.
    /// </summary>
    public Vector2 MeasureText(string text, float size, bool bold = false) => new(text.Length * size * 0.5f, size);

    public void PushScissor(Rect rect) => Note("PushScissor");

    public void PopScissor() => Note("PopScissor");

    public void SetAdditive(bool additive) => Note("SetAdditive");

    public void PushTransform(Vector2 translation, float rotation, Vector2 scale, Vector2 pivot) => Note("PushTransform");

    public void PopTransform() => Note("PopTransform");

    private void Note(string call)
    {
        if (Record)
        {
            Calls.Add(call);
        }
    }

    /// <summary>
    /// Adds to both lists under one check, so a recorded fill has its name in Calls and its
    /// rectangle in Fills.
    /// </summary>
    private void Fill(string call, Rect rect, Color color)
    {
        if (Record)
        {
            Calls.Add(call);
            Fills.Add((rect, color));
        }
    }
}
