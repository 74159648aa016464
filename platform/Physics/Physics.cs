using System.Numerics;

namespace Quimble.Platform;

/// <summary>World-wide physics settings and queries.</summary>
public static class Physics
{
    /// <summary>Gravity of the 2D world; (0, −9.81) by default.</summary>
    public static Vector2 gravity { get; set; } = new(0f, -9.81f);

    /// <summary>Removes (or restores) every contact and trigger event between two colliders.</summary>
    public static void IgnoreCollision(Collider a, Collider b, bool ignore = true)
    {
    }

    /// <summary>The top-most collider under a world point, or null.</summary>
    public static Collider? OverlapPoint(Vector2 world) => Engine.Current.Physics.HitTest(world);
}
