using System.Numerics;

namespace Quimble.Platform;

/// <summary>World-wide physics settings and queries of the running engine.</summary>
public static class Physics
{
    /// <summary>Gravity of the 2D world; (0, −9.81) by default. Each engine keeps its own.</summary>
    public static Vector2 gravity
    {
        get => Engine.HasCurrent ? Engine.Current.Physics.Gravity : PhysicsWorld.DefaultGravity;
        set => Engine.Current.Physics.Gravity = value;
    }

    /// <summary>
    /// Removes (or restores) every contact and trigger event between two colliders. A touch already
    /// reported as begun still reports its end.
    /// </summary>
    public static void IgnoreCollision(Collider a, Collider b, bool ignore = true)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        a.sceneObject.Engine.Physics.SetIgnored(a, b, ignore);
    }

    /// <summary>Whether contacts between the two colliders are being ignored.</summary>
    public static bool GetIgnoreCollision(Collider a, Collider b)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        return a.sceneObject.Engine.Physics.IsIgnored(a, b);
    }

    /// <summary>The top-most collider (by drawing order) under a world point, or null.</summary>
    public static Collider? OverlapPoint(Vector2 world) => Engine.Current.Physics.HitTest(world);
}
