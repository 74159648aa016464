/*
 * Keeps the angle in rotationEuler, which overwrites the transform's rotation each frame, while
 * down carries the current phase from one frame to the next.
 */
using System.Numerics;
using Quimble.Platform;

namespace Quimble.Game.Objects;

/// <summary>A wobble about z: rises at 30°/s until past 9°, sinks at 0.5°/s back to 5°, and again.</summary>
public sealed class Rotation : Behaviour
{
    public Vector3 rotationEuler;

    public bool down;

    protected override void OnUpdate()
    {
        float dt = Time.deltaTime;
        if (down)
        {
            rotationEuler -= new Vector3(0f, 0f, 1f) * 0.5f * dt;
            transform.eulerAngles = rotationEuler;
            if (transform.eulerAngles.Length() <= 5f)
            {
                // No return here: the same frame goes on to the rise below, so the plank turns
                // back without a pause.
                down = false;
            }
            else
            {
                return;
            }
        }

        rotationEuler += new Vector3(0f, 0f, 1f) * 30f * dt;
        transform.eulerAngles = rotationEuler;
        if (transform.eulerAngles.Length() > 9f)
        {
            down = true;
        }
    }
}
