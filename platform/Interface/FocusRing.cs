namespace Quimble.Platform;

/// <summary>
/// How the keyboard focus ring looks: a rounded band of <see cref="color"/> around the focused control, edged
/// on both sides with <see cref="edgeColor"/> so it shows on light and dark backgrounds alike. A game gives
/// its own by registering one as the asset named <see cref="AssetName"/>; sizes are reference pixels.
/// </summary>
public sealed class FocusRing
{
    public const string AssetName = "FocusRing";

    public FocusRing(Color color, Color edgeColor)
    {
        this.color = color;
        this.edgeColor = edgeColor;
    }

    /// <summary>The band; a light, saturated colour reads best.</summary>
    public Color color { get; }

    /// <summary>The thin line on both sides of the band.</summary>
    public Color edgeColor { get; }

    /// <summary>Width of the band.</summary>
    public float width { get; init; } = 10f;

    /// <summary>Width of each edge line.</summary>
    public float edge { get; init; } = 4f;

    /// <summary>Room between the control and the band.</summary>
    public float gap { get; init; } = 6f;

    /// <summary>The corners' radius at the control (the band's corners follow it outward).</summary>
    public float cornerRadius { get; init; } = 28f;

    /// <summary>The engine's own: white edged with near black.</summary>
    internal static FocusRing Default { get; } = new(new Color(1f, 1f, 1f), new Color(0.08f, 0.09f, 0.12f));

    /// <summary>
    /// Draws the ring around <paramref name="rect"/> (window pixels) at <paramref name="scale"/> pixels per reference
    /// pixel, its corners following those of the control's <paramref name="image"/> (a capsule's round ends, a card's radius).
    /// </summary>
    internal void Paint(IPainter painter, Rect rect, float scale, float alpha, UiImage? image)
    {
        float w = Math.Max(2f, width * scale);
        float e = Math.Max(1f, edge * scale);
        float g = Math.Max(1f, gap * scale);
        float half = Math.Min(rect.width, rect.height) / 2f;
        float r = image is null || image.activeSprite is not null ? Math.Min(half, cornerRadius * scale)
            : image.shape == Shapes.Capsule || image.shape == Shapes.Circle || image.shape == Shapes.Ring ? half
            : image.shape == Shapes.Rectangle ? 0f
            : Math.Min(half, image.cornerRadius * scale);
        Rect outer = Grow(rect, g + w + e);
        painter.StrokeRoundedRect(outer, r + g + w + e, w + (2f * e), edgeColor.WithAlpha(edgeColor.a * alpha));
        Rect band = Grow(rect, g + w);
        painter.StrokeRoundedRect(band, r + g + w, w, color.WithAlpha(color.a * alpha));
    }

    private static Rect Grow(Rect r, float by) => new(r.x - by, r.y - by, r.width + (2f * by), r.height + (2f * by));
}
