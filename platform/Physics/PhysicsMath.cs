using System.Numerics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Quimble.Platform;

/// <summary>Conversions between the engine's vectors and degrees and the physics library's vectors and radians.</summary>
internal static class PhysicsMath
{
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;

    public static AVector2 ToAether(Vector2 v) => new(v.X, v.Y);

    public static Vector2 ToEngine(AVector2 v) => new(v.X, v.Y);

    /// <summary>World position and rotation (radians) of a transform, without scale.</summary>
    public static void WorldPose(Transform t, out Vector2 position, out float radians)
    {
        Vector3 p = t.position;
        position = new Vector2(p.X, p.Y);
        radians = t.rotation * Deg2Rad;
    }

    /// <summary>A world point expressed in a frame given by its origin and rotation (radians).</summary>
    public static Vector2 ToFrame(Vector2 world, Vector2 origin, float radians)
    {
        Vector2 d = world - origin;
        float c = MathF.Cos(radians);
        float s = MathF.Sin(radians);
        return new Vector2((c * d.X) + (s * d.Y), (-s * d.X) + (c * d.Y));
    }

    public static Vector2 Scale2(Transform t)
    {
        Vector3 s = t.lossyScale;
        return new Vector2(s.X, s.Y);
    }
}
