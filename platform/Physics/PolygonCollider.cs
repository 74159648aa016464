using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;

namespace Quimble.Platform;

/// <summary>A polygon in local coordinates (either winding); concave outlines are split into convex parts.</summary>
public sealed class PolygonCollider : Collider
{
    private Vector2[] _points = [];

    [SceneField]
    public Vector2[] points
    {
        get => _points;
        set
        {
            _points = value ?? [];
            ShapeChanged();
        }
    }

    internal override void BuildShapes(List<Shape> into, in ShapeFrame toBody) => PolygonShapes.AddPolygon(into, _points, offset, toBody);
}
