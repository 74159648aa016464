/*
 * Turns a list of points, each shifted by the inherited offset, into one edge or chain shape;
 * fewer than two points add nothing.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using Vector2 = System.Numerics.Vector2;

namespace Quimble.Platform;

/// <summary>An open chain of line segments through <see cref="points"/> in local coordinates.</summary>
public sealed class EdgeCollider : Collider
{
    private Vector2[] _points = [];

    [SceneField]
    public Vector2[] points
    {
        get => _points;
        set
        {
            // Null becomes an empty array. The array is kept by reference, so changing an element
            // in place rebuilds nothing until the property is set again.
            _points = value ?? [];
            ShapeChanged();
        }
    }

    internal override void BuildShapes(List<Shape> into, in ShapeFrame toBody)
    {
        if (_points.Length < 2)
        {
            return;
        }

        if (_points.Length == 2)
        {
            into.Add(new EdgeShape(PhysicsMath.ToAether(toBody.Map(_points[0] + offset)), PhysicsMath.ToAether(toBody.Map(_points[1] + offset))));
            return;
        }

        var vertices = new Vertices(_points.Length);
        foreach (Vector2 p in _points)
        {
            vertices.Add(PhysicsMath.ToAether(toBody.Map(p + offset)));
        }

        // False leaves the chain open: four points give three segments, with none from last to
        // first.
        into.Add(new ChainShape(vertices, false));
    }
}
