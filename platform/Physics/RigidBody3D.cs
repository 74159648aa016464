using System.Numerics;

namespace Quimble.Platform;

/// <summary>
/// A 3D body marker: some contact rules test for it and push it. It does not take part in the 2D world;
/// forces added to it accumulate in <see cref="accumulatedForce"/>.
/// </summary>
public sealed class RigidBody3D : Component
{
    public Vector3 accumulatedForce { get; private set; }

    public void AddForce(Vector3 force) => accumulatedForce += force;
}
