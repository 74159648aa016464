using Quimble.Platform;

namespace Quimble.Game.Objects;

/// <summary>Spins about its own z axis: clockwise when <see cref="rotateRight"/> is set.</summary>
public sealed class RotateCircle : Behaviour
{
    public bool rotateRight;

    /// <summary>Degrees per second.</summary>
    public float speed = 30f;

    protected override void OnUpdate() => transform.Rotate((rotateRight ? -speed : speed) * Time.deltaTime);
}
