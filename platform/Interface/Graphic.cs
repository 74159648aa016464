namespace Quimble.Platform;

/// <summary>An interface element that draws into its rectangle: images and labels.</summary>
public abstract class Graphic : Component
{
    public Color color = Color.White;

    /// <summary>Whether the element takes the pointer (and so keeps it from the world).</summary>
    public bool raycastTarget = true;

    /// <summary>Draws the element into <paramref name="rect"/> (window pixels, top-left origin).</summary>
    /// <param name="painter">The backend's painter, in screen space.</param>
    /// <param name="rect">The element's rectangle as drawn.</param>
    /// <param name="scale">Window pixels per reference pixel, including visual scales.</param>
    /// <param name="tint">Colour multiplied in (control state and group alpha).</param>
    /// <param name="grey">The element belongs to a control that cannot be used and is shown in grey.</param>
    internal abstract void Paint(IPainter painter, Rect rect, float scale, Color tint, bool grey);

    /// <summary>The colour's grey of equal lightness.</summary>
    internal static Color Greyed(Color c)
    {
        float l = (c.r * 0.3f) + (c.g * 0.59f) + (c.b * 0.11f);
        l = 0.35f + (l * 0.5f);
        return new Color(l, l, l, c.a);
    }
}
