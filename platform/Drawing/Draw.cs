using System.Numerics;

namespace Quimble.Platform;

/// <summary>
/// Immediate-mode drawing for <see cref="Behaviour.OnRepaint"/>, in interface coordinates: screen pixels
/// with (0, 0) at the top left and y down. Outside the repaint phase, or with no window, it draws nothing.
/// </summary>
public static class Draw
{
    private static IPainter? Painter => Engine.HasCurrent ? Engine.Current.Drawing.RepaintPainter : null;

    /// <summary>True while repaints run on a backend that draws.</summary>
    public static bool isActive => Painter is not null;

    public static void Texture(Rect screen, Texture texture) =>
        Texture(screen, texture, Color.White);

    public static void Texture(Rect screen, Texture texture, Color tint) =>
        Painter?.Texture(texture, new Rect(0, 0, texture.width, texture.height), screen, 0f, Vector2.Zero, tint);

    public static void Texture(Rect screen, RenderTexture texture) =>
        Texture(screen, texture, Color.White);

    public static void Texture(Rect screen, RenderTexture texture, Color tint) =>
        Painter?.Texture(texture, new Rect(0, 0, texture.width, texture.height), screen, 0f, Vector2.Zero, tint);

    public static void Rect(Rect screen, Color color) => Painter?.FillRect(screen, color);

    /// <summary>One line of text with its top-left corner at <paramref name="position"/>; size in pixels.</summary>
    public static void Text(Vector2 position, string text, float size, Color color, bool bold = false) =>
        Painter?.Text(text, position, size, color, bold);

    /// <summary>Text centred in a rectangle.</summary>
    public static void Text(Rect screen, string text, float size, Color color, bool bold = false)
    {
        IPainter? p = Painter;
        if (p is null)
        {
            return;
        }

        Vector2 m = p.MeasureText(text, size, bold);
        p.Text(text, new Vector2(screen.x + ((screen.width - m.X) / 2f), screen.y + ((screen.height - m.Y) / 2f)), size, color, bold);
    }
}
