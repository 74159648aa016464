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

    public DrawnShape shape = Shapes.Rectangle;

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

    private ShapeGeometry? _geometry;
    private DrawnShape? _builtShape;
    private Vector2 _builtProportions;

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
        else if (shape.interfaceKind is InterfaceShapeKind kind)
        {
            ShapePainter.Paint(painter, kind, rect, cornerRadius * scale, c, outlineWidth * scale, outlineColor * new Color(1f, 1f, 1f, tint.a), shadow, scale);
        }
        else
        {
            PaintGeometry(painter, rect, cornerRadius * scale, c, outlineWidth * scale, outlineColor * new Color(1f, 1f, 1f, tint.a));
        }

        if (clipped)
        {
            painter.PopScissor();
        }
    }

    /// <summary>
    /// Paints the shape's geometry into the rectangle, y flipped. The geometry is built in units of the
    /// rectangle's shorter side, so it is built again only when the rectangle's proportions change (not while
    /// it scales); the corner radius is the one of that moment.
    /// </summary>
    private void PaintGeometry(IPainter painter, Rect rect, float radius, Color c, float outline, Color outlineColor)
    {
        float unit = Math.Min(rect.width, rect.height);
        var proportions = new Vector2(rect.width / unit, rect.height / unit);
        if (_geometry is null || _builtShape != shape || Vector2.DistanceSquared(_builtProportions, proportions) > 1e-6f)
        {
            _geometry = shape.Build(proportions, radius / unit);
            _builtShape = shape;
            _builtProportions = proportions;
        }

        Matrix3x2 m = Matrix3x2.CreateScale(unit, -unit) * Matrix3x2.CreateTranslation(rect.center);
        _geometry.Paint(painter, m, sceneObject.Engine.Drawing.Points(_geometry.maxPoints), c, outline, outlineColor);
    }
}
