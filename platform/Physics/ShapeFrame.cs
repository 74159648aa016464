using System.Numerics;

namespace Quimble.Platform;

/// <summary>Maps points of a collider's local space (scaled by its transform) into its body's frame.</summary>
internal readonly struct ShapeFrame
{
    private readonly Transform _transform;
    private readonly Vector2 _bodyOrigin;
    private readonly float _bodyRadians;

    public ShapeFrame(Transform transform, Vector2 bodyOrigin, float bodyRadians)
    {
        _transform = transform;
        _bodyOrigin = bodyOrigin;
        _bodyRadians = bodyRadians;
        Vector3 s = transform.lossyScale;
        Scale = new Vector2(s.X, s.Y);
    }

    /// <summary>The collider object's world scale.</summary>
    public Vector2 Scale { get; }

    /// <summary>The largest absolute scale factor, for radii.</summary>
    public float RadiusScale => Math.Max(Math.Abs(Scale.X), Math.Abs(Scale.Y));

    /// <summary>Whether the scale mirrors the shape (one negative axis), which reverses polygon winding.</summary>
    public bool Mirrored => (Scale.X < 0f) != (Scale.Y < 0f);

    public Vector2 Map(Vector2 local)
    {
        Vector3 w = _transform.TransformPoint(new Vector3(local, 0f));
        return PhysicsMath.ToFrame(new Vector2(w.X, w.Y), _bodyOrigin, _bodyRadians);
    }
}
