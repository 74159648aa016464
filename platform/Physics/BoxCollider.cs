/*
 * Turns a size and the inherited offset into one box polygon, and asks the world to rebuild a live
 * collider when the size changes.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;

namespace Quimble.Platform;

/// <summary>A rectangle of <see cref="size"/> centred on <see cref="Collider.offset"/>.</summary>
public sealed class BoxCollider : Collider
{
    private Vector2 _size = Vector2.One;

    [SceneField]
    public Vector2 size
    {
        get => _size;
        set
        {
            if (_size != value)
            {
                _size = value;
                ShapeChanged();
            }
        }
    }

    internal override void BuildShapes(List<Shape> into, in ShapeFrame toBody)
    {
        // Abs makes a mirrored size the same box: (-2, 4) gives half extents (1, 2), keeping the
        // corners below counter-clockwise.
        Vector2 h = new(Math.Abs(_size.X) / 2f, Math.Abs(_size.Y) / 2f);
        if (h.X <= 0f || h.Y <= 0f)
        {
            return;
        }

        Span<Vector2> corners = [new(-h.X, -h.Y), new(h.X, -h.Y), new(h.X, h.Y), new(-h.X, h.Y)];
        PolygonShapes.AddConvex(into, corners, offset, toBody);
    }
}
