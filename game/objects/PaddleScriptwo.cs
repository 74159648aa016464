/*
 * Each frame sets the body's velocity from the axis, then clamps the transform's x, even without a
 * body.
 */
using System.Numerics;
using Quimble.Platform;

namespace Quimble.Game.Objects;

/// <summary>A paddle driven left and right by the horizontal axis, kept within ±maxX.</summary>
public sealed class PaddleScriptwo : Behaviour
{
    public RigidBody? rb;

    public float speed;

    public float maxX;

    protected override void OnCreated() => rb = GetComponent<RigidBody>();

    protected override void OnUpdate()
    {
        float a = Input.horizontalAxis;
        if (rb is not null)
        {
            // Only the axis's sign counts: 0.2 and 1 both give full speed.
            rb.velocity = a < 0f ? new Vector2(-speed, 0f) : a > 0f ? new Vector2(speed, 0f) : Vector2.Zero;
        }

        Vector3 p = transform.position;
        // With maxX 3, x 3.4 becomes 3; maxX 0 pins x at 0.
        transform.position = new Vector3(MathF.Max(-maxX, MathF.Min(maxX, p.X)), p.Y, p.Z);
    }
}
