using System.Numerics;
using Quimble.Platform;

namespace Quimble.Game.Objects;

/// <summary>The direction a kicking plank pushes: from the plank's place to the other object's place.</summary>
internal static class PlankKick
{
    public static Vector2 Direction(Transform plank, Transform other)
        => MathUtil.Normalized(MathUtil.XY(other.position) - MathUtil.XY(plank.position));
}
