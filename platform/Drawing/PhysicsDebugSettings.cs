namespace Quimble.Platform;

/// <summary>One engine's physics debug view: whether it is on and its colours.</summary>
public sealed class PhysicsDebugSettings
{
    public bool enabled { get; set; }

    /// <summary>Outline colour of solid colliders.</summary>
    public Color colliderColor { get; set; } = new(0.1f, 0.9f, 0.2f, 0.9f);

    /// <summary>Outline colour of triggers.</summary>
    public Color triggerColor { get; set; } = new(1f, 0.8f, 0.1f, 0.9f);
}
