using System.Numerics;

namespace Quimble.Platform;

/// <summary>
/// One state of an <see cref="AnimationController"/>: the pose it tweens to (alpha, offset in reference
/// pixels, scale) over <see cref="duration"/> seconds.
/// </summary>
public sealed class AnimationState
{
    public string name = "";

    /// <summary>Alpha of the object's canvas group.</summary>
    public float alpha = 1f;

    /// <summary>Offset of the rectangle from its placement, in reference pixels (y up).</summary>
    public Vector2 position;

    /// <summary>Scale around the rectangle's pivot.</summary>
    public Vector2 scale = Vector2.One;

    /// <summary>Seconds to tween from the pose held when the state was entered; 0 jumps.</summary>
    public float duration;

    public Ease ease = Ease.OutQuad;

    /// <summary>Lets the pointer through the object while in this state (a faded-out cover, a hidden message).</summary>
    public bool passPointer;
}
