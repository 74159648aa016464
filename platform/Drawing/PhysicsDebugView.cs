/*
 * Draws debug outlines by passing itself to the physics system, which calls back Circle or Polygon
 * for the shapes it walks. Draw keeps the painter in a field only for that walk, and a callback
 * outside it draws nothing.
 */
using System.Numerics;

namespace Quimble.Platform;

/// <summary>Outlines the live colliders for <see cref="PhysicsDebug"/>; the painter is inside the main camera.</summary>
internal sealed class PhysicsDebugView : IColliderShapeVisitor
{
    private IPainter? _painter;

    public void Draw(Engine engine, IPainter painter)
    {
        _painter = painter;
        try
        {
            engine.Physics.ForEachColliderShape(this);
        }
        finally
        {
            _painter = null;
        }
    }

    public void Circle(Collider collider, Vector2 centre, float radius)
    {
        if (_painter is not IPainter p)
        {
            return;
        }

        Color c = ColorOf(collider);
        // Line widths are in world units, so scaling by pixelSize keeps outlines 2 pixels wide at
        // any zoom.
        float w = 2f * p.pixelSize;
        p.StrokeCircle(centre, radius, w, c);
        // The radius line shows the collider's rotation, which a plain circle would hide.
        p.Line(centre, centre + (MathUtil.Rotate(Vector2.UnitX, collider.transform.rotation) * radius), w, c);
    }

    public void Polygon(Collider collider, ReadOnlySpan<Vector2> points, bool closed)
    {
        if (_painter is IPainter p)
        {
            p.StrokePolyline(points, closed, 2f * p.pixelSize, ColorOf(collider));
        }
    }

    private static Color ColorOf(Collider c) => c.isTrigger ? PhysicsDebug.triggerColor : PhysicsDebug.colliderColor;
}
