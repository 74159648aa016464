using System.Numerics;

namespace Quimble.Platform;

/// <summary>
/// A picture in a rectangle: its sprite (or the override sprite, when set, drawn in its place), tinted by
/// <see cref="Graphic.color"/>; without a sprite it draws <see cref="shape"/> in that colour.
/// </summary>
public sealed class UiImage : Graphic
{
    public Sprite? sprite;

    /// <summary>Shown instead of <see cref="sprite"/> while set; the sprite itself stays.</summary>
    public Sprite? overrideSprite;

    public UiShape shape = UiShape.Rectangle;

    /// <summary>Corner radius of rounded shapes, in reference pixels.</summary>
    public float cornerRadius = 24f;

    /// <summary>Outline thickness in reference pixels (0: none; a card always has a thin one).</summary>
    public float outlineWidth;

    public Color outlineColor = new(0f, 0f, 0f, 0.25f);

    /// <summary>Draws one soft shadow below the shape (cards always have it).</summary>
    public bool shadow;

    /// <summary>Keeps the sprite's proportions inside the rectangle.</summary>
    public bool preserveAspect;

    /// <summary>Part of the picture shown from the left, 0 to 1 (bars).</summary>
    public float fillAmount = 1f;

    /// <summary>The control whose state tints this image, if any.</summary>
    internal Selectable? TintSource { get; set; }

    /// <summary>The picture drawn now: the override sprite when set, else the sprite.</summary>
    public Sprite? activeSprite => overrideSprite ?? sprite;

    internal override void Paint(IPainter painter, Rect rect, float scale, Color tint, bool grey)
    {
        Color c = (grey ? Greyed(color) : color) * tint;
        if (c.a <= 0f || rect.width <= 0f || rect.height <= 0f)
        {
            return;
        }

        float fill = Math.Clamp(fillAmount, 0f, 1f);
        if (fill <= 0f)
        {
            return;
        }

        bool clipped = fill < 1f;
        if (clipped)
        {
            painter.PushScissor(new Rect(rect.x, rect.y, rect.width * fill, rect.height));
        }

        Sprite? s = activeSprite;
        if (s is not null)
        {
            Rect dest = rect;
            if (preserveAspect && s.region.width > 0f && s.region.height > 0f)
            {
                float k = Math.Min(rect.width / s.region.width, rect.height / s.region.height);
                float w = s.region.width * k;
                float h = s.region.height * k;
                dest = new Rect(rect.x + ((rect.width - w) / 2f), rect.y + ((rect.height - h) / 2f), w, h);
            }

            painter.Texture(s.texture, s.region, dest, 0f, Vector2.Zero, c);
        }
        else
        {
            ShapePainter.Paint(painter, shape, rect, cornerRadius * scale, c, outlineWidth * scale, outlineColor * new Color(1f, 1f, 1f, tint.a), shadow, scale);
        }

        if (clipped)
        {
            painter.PopScissor();
        }
    }
}
