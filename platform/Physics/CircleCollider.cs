/*
 * Builds one circle from a radius and the inherited offset; a changed radius rebuilds a live
 * collider.
 */
using nkast.Aether.Physics2D.Collision.Shapes;

namespace Quimble.Platform;

/// <summary>A circle around <see cref="Collider.offset"/>; its radius grows with the larger world scale axis.</summary>
public sealed class CircleCollider : Collider
{
    private float _radius = 0.5f;

    [SceneField]
    public float radius
    {
        get => _radius;
        set
        {
            // Clamped before the comparison, so setting -1 on a radius of 0 rebuilds nothing.
            float r = Math.Max(0f, value);
            if (_radius != r)
            {
                _radius = r;
                ShapeChanged();
            }
        }
    }

    internal override void BuildShapes(List<Shape> into, in ShapeFrame toBody)
    {
        float r = _radius * toBody.RadiusScale;
        if (r <= 0f)
        {
            return;
        }

        // The centre goes through the full mapping, but the radius takes a single factor, so
        // uneven scale cannot make an ellipse.
        var circle = new CircleShape(r, 1f) { Position = PhysicsMath.ToAether(toBody.Map(offset)) };
        into.Add(circle);
    }
}
