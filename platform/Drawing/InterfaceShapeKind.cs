namespace Quimble.Platform;

/// <summary>The engine's shapes that an interface image paints with the painter's own primitives.</summary>
internal enum InterfaceShapeKind
{
    None,
    Rectangle,
    RoundedRectangle,
    Card,
    Capsule,
    Circle,
    Ring,
    Check,
    Cross,
    ArrowDown,
    Spinner,
}
