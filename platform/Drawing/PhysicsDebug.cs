namespace Quimble.Platform;

/// <summary>A debug view that outlines every live collider over the world, through the main camera.</summary>
public static class PhysicsDebug
{
    public static bool enabled { get; set; }

    /// <summary>Outline colour of solid colliders.</summary>
    public static Color colliderColor { get; set; } = new(0.1f, 0.9f, 0.2f, 0.9f);

    /// <summary>Outline colour of triggers.</summary>
    public static Color triggerColor { get; set; } = new(1f, 0.8f, 0.1f, 0.9f);
}
