using System.Numerics;
using Quimble.Platform;

namespace Quimble.Game.Objects;

/// <summary>Circles its start point in the x–y plane, from the top towards +x first.</summary>
public sealed class Translation : Behaviour
{
    /// <summary>Radians per second.</summary>
    public float RotateSpeed = 3f;

    public float Radius = 0.2f;

    public Vector3 _centre;

    /// <summary>Radians.</summary>
    public float _angle;

    protected override void OnStart() => _centre = transform.position;

    protected override void OnUpdate()
    {
        _angle += RotateSpeed * Time.deltaTime;
        transform.position = _centre + (Radius * new Vector3(MathF.Sin(_angle), MathF.Cos(_angle), -0.79f));
    }
}
