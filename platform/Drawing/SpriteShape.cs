namespace Quimble.Platform;

/// <summary>A shape a sprite renderer draws by itself when it has no sprite, filling its size.</summary>
public enum SpriteShape
{
    None,
    Rectangle,

    /// <summary>A rectangle with corners rounded by the renderer's corner radius.</summary>
    RoundedRectangle,

    /// <summary>The largest circle inside the size.</summary>
    Circle,
    Ellipse,

    /// <summary>A rectangle with fully round ends along its longer side.</summary>
    Capsule,
    Triangle,
    Diamond,

    /// <summary>A cut gem: flat table on top, pointed below, with facet lines.</summary>
    Gem,

    /// <summary>A five-pointed star.</summary>
    Star,
    Heart,

    /// <summary>A padlock: a shackle over a rounded body with a keyhole.</summary>
    Padlock,
}
