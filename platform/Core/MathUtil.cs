/*
 * Stateless float and vector arithmetic for interpolation, angles, stepping toward a target and
 * repeating motion. The methods share no state, so they can be called in any order. Angles are
 * passed in degrees, and DeltaAngle relies on the half-open range that NormalizeAngle guarantees.
 */
using System.Numerics;

namespace Quimble.Platform;

/// <summary>Small numeric helpers shared by the engine and the game.</summary>
public static class MathUtil
{
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;

    public static float Lerp(float a, float b, float t) => a + ((b - a) * Math.Clamp(t, 0f, 1f));

    public static float LerpUnclamped(float a, float b, float t) => a + ((b - a) * t);

    /// <summary>
    /// Equal ends give 0 instead of dividing by zero. Reversed ends work too: a = 10, b = 0, v =
    /// 2.5 gives -7.5 / -10 = 0.75.
    /// </summary>
    public static float InverseLerp(float a, float b, float v) => a == b ? 0f : Math.Clamp((v - a) / (b - a), 0f, 1f);

    public static float Clamp01(float v) => Math.Clamp(v, 0f, 1f);

    /// <summary>Wraps an angle in degrees into [0, 360).</summary>
    public static float NormalizeAngle(float degrees)
    {
        // The remainder keeps the sign of its input, so -30 stays -30 and needs the added turn to
        // become 330.
        float a = degrees % 360f;
        if (a < 0f)
        {
            a += 360f;
        }

        // A tiny negative such as -1e-6 rounds to exactly 360 when 360 is added, which would break
        // the half-open range.
        return a >= 360f ? 0f : a;
    }

    /// <summary>Signed shortest difference b − a in degrees, in (−180, 180].</summary>
    public static float DeltaAngle(float a, float b)
    {
        float d = NormalizeAngle(b - a);
        // From 350 to 10, -340 wraps to 20; from 10 to 350, 340 becomes -20.
        return d > 180f ? d - 360f : d;
    }

    public static float MoveTowards(float current, float target, float maxDelta)
        => MathF.Abs(target - current) <= maxDelta ? target : current + (MathF.Sign(target - current) * maxDelta);

    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDistance)
    {
        Vector3 d = target - current;
        float len = d.Length();
        // Returning the target avoids overshoot, and the zero test prevents a division by zero
        // when maxDistance is negative.
        if (len <= maxDistance || len == 0f)
        {
            return target;
        }

        return current + (d / len * maxDistance);
    }

    public static Vector2 MoveTowards(Vector2 current, Vector2 target, float maxDistance)
    {
        Vector2 d = target - current;
        float len = d.Length();
        if (len <= maxDistance || len == 0f)
        {
            return target;
        }

        return current + (d / len * maxDistance);
    }

    /// <summary>Unit vector, or zero for a zero vector.</summary>
    public static Vector2 Normalized(Vector2 v)
    {
        float len = v.Length();
        return len > 1e-5f ? v / len : Vector2.Zero;
    }

    public static Vector2 Rotate(Vector2 v, float degrees)
    {
        float r = degrees * Deg2Rad;
        float c = MathF.Cos(r);
        float s = MathF.Sin(r);
        return new Vector2((v.X * c) - (v.Y * s), (v.X * s) + (v.Y * c));
    }

    public static Vector2 XY(Vector3 v) => new(v.X, v.Y);

    public static float PingPong(float t, float length)
    {
        if (length <= 0f)
        {
            return 0f;
        }

        // With length 3, t = 4 gives m = 4 and a result of 3 - 1 = 2, already on the way back.
        float m = t % (length * 2f);
        if (m < 0f)
        {
            m += length * 2f;
        }

        return length - MathF.Abs(m - length);
    }

    /// <summary>Smooth 2D gradient noise in [0, 1], repeatable for the same inputs.</summary>
    public static float PerlinNoise(float x, float y) => PerlinNoiseGenerator.Sample(x, y);
}
