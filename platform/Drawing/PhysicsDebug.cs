namespace Quimble.Platform;

/// <summary>A debug view that outlines every live collider over the world, through the main camera, of the engine in scope.</summary>
public static class PhysicsDebug
{
    private static PhysicsDebugSettings S => Engine.Current.PhysicsDebug;

    public static bool enabled
    {
        get => S.enabled;
        set => S.enabled = value;
    }

    /// <summary>Outline colour of solid colliders.</summary>
    public static Color colliderColor
    {
        get => S.colliderColor;
        set => S.colliderColor = value;
    }

    /// <summary>Outline colour of triggers.</summary>
    public static Color triggerColor
    {
        get => S.triggerColor;
        set => S.triggerColor = value;
    }
}
