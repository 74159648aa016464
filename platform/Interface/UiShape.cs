namespace Quimble.Platform;

/// <summary>A shape an image draws by itself when it has no sprite.</summary>
public enum UiShape
{
    /// <summary>A plain rectangle.</summary>
    Rectangle,

    /// <summary>A rectangle with rounded corners of <see cref="UiImage.cornerRadius"/>.</summary>
    RoundedRectangle,

    /// <summary>A panel card: rounded, with a soft shadow below and a thin darker outline.</summary>
    Card,

    /// <summary>A rounded rectangle whose ends are half circles.</summary>
    Capsule,

    Circle,
    Ring,
    Star,
    Heart,
    Padlock,
    Check,
    Cross,

    /// <summary>A triangle pointing down (a dropdown's arrow).</summary>
    ArrowDown,

    /// <summary>A ring of dots turning in real time (waiting).</summary>
    Spinner,

    /// <summary>Nothing is drawn (an invisible area that can still take the pointer).</summary>
    None,
}
