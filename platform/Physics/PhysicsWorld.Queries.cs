/*
 * Answers point, bounds and outline queries from the fixtures as they stand now. Each public query
 * first calls SyncFromTransforms, so moves made by code since the last step are seen. HitTest
 * passes its point and best candidate to the OnHitQuery callback through fields, and the debug
 * drawing path reuses one outline buffer, so neither can be nested within itself.
 */
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using ATransform = nkast.Aether.Physics2D.Common.Transform;
using Vector2 = System.Numerics.Vector2;

namespace Quimble.Platform;

internal sealed partial class PhysicsWorld
{
    /// <summary>
    /// Created once in the constructor, so a query does not allocate a delegate.
    /// </summary>
    private readonly QueryReportFixtureDelegate _hitQuery;
    private Vector2[] _outline = new Vector2[16];
    private AVector2 _hitPoint;
    private Collider? _hitBest;
    private int _hitBestOrder;

    /// <summary>
    /// The top-most collider under a world point: the highest renderer sorting order on its object (else its
    /// nearest drawn ancestor; an object that draws nothing is beneath every drawn one), ties to the
    /// later-created object.
    /// Triggers count; colliders of inactive objects and disabled colliders never do.
    /// </summary>
    public Collider? HitTest(Vector2 world)
    {
        SyncFromTransforms();
        _hitPoint = PhysicsMath.ToAether(world);
        _hitBest = null;
        _hitBestOrder = int.MinValue;
        // The box is only 0.0002 wide and merely finds candidates; OnHitQuery does the exact test.
        var d = new AVector2(0.0001f, 0.0001f);
        var box = new AABB(_hitPoint - d, _hitPoint + d);
        _world.QueryAABB(_hitQuery, ref box);
        Collider? best = _hitBest;
        // Cleared so that the world does not keep a reference to the collider after the query.
        _hitBest = null;
        return best;
    }

    /// <summary>
    /// Tests this collider alone, with no regard to sorting or other colliders. A collider without
    /// fixtures, such as one waiting for its body, gives false.
    /// </summary>
    public bool OverlapPoint(Collider c, Vector2 world)
    {
        SyncFromTransforms();
        var p = PhysicsMath.ToAether(world);
        for (int i = 0; i < c.Fixtures.Count; i++)
        {
            if (c.Fixtures[i].TestPoint(ref p))
            {
                return true;
            }
        }

        return false;
    }

    public Rect BoundsOf(Collider c)
    {
        SyncFromTransforms();
        // With no shapes to measure, the result is an empty rectangle at the object's position.
        if (c.NativeBody is not { } body || c.Fixtures.Count == 0)
        {
            System.Numerics.Vector3 p = c.transform.position;
            return new Rect(p.X, p.Y, 0f, 0f);
        }

        body.GetTransform(out ATransform xf);
        bool any = false;
        AABB all = default;
        for (int i = 0; i < c.Fixtures.Count; i++)
        {
            Shape s = c.Fixtures[i].Shape;
            for (int child = 0; child < s.ChildCount; child++)
            {
                s.ComputeAABB(out AABB box, ref xf, child);
                if (s is not CircleShape)
                {
                    // Polygons and edges carry a thin collision skin; the bounds are the outline's.
                    var skin = new AVector2(s.Radius, s.Radius);
                    box = new AABB(box.LowerBound + skin, box.UpperBound - skin);
                }

                // The first box replaces the default one, which lies at the origin and would
                // otherwise stretch the bounds to (0, 0).
                if (any)
                {
                    all.Combine(ref box);
                }
                else
                {
                    all = box;
                    any = true;
                }
            }
        }

        // Corners become origin and size: (1, 2) to (4, 6) gives x 1, y 2, width 3, height 4.
        return new Rect(all.LowerBound.X, all.LowerBound.Y, all.UpperBound.X - all.LowerBound.X, all.UpperBound.Y - all.LowerBound.Y);
    }

    /// <summary>Hands every live collider's world shapes to the debug view (no allocation once warmed up).</summary>
    public void ForEachColliderShape(IColliderShapeVisitor visitor)
    {
        SyncFromTransforms();
        for (int i = 0; i < _colliders.Count; i++)
        {
            Collider c = _colliders[i];
            // Colliders waiting for a body have no world shapes.
            if (c.NativeBody is not { } body)
            {
                continue;
            }

            body.GetTransform(out ATransform xf);
            for (int f = 0; f < c.Fixtures.Count; f++)
            {
                switch (c.Fixtures[f].Shape)
                {
                    case CircleShape circle:
                        visitor.Circle(c, PhysicsMath.ToEngine(ATransform.Multiply(circle.Position, ref xf)), circle.Radius);
                        break;
                    case PolygonShape polygon:
                        visitor.Polygon(c, Outline(polygon.Vertices, ref xf), true);
                        break;
                    case EdgeShape edge:
                        EnsureOutline(2);
                        _outline[0] = PhysicsMath.ToEngine(ATransform.Multiply(edge.Vertex1, ref xf));
                        _outline[1] = PhysicsMath.ToEngine(ATransform.Multiply(edge.Vertex2, ref xf));
                        // The span points into the shared buffer and is overwritten by the next
                        // outline, so a visitor must use it during the call.
                        visitor.Polygon(c, _outline.AsSpan(0, 2), false);
                        break;
                    case ChainShape chain:
                        visitor.Polygon(c, Outline(chain.Vertices, ref xf), false);
                        break;
                }
            }
        }
    }

    private ReadOnlySpan<Vector2> Outline(List<AVector2> vertices, ref ATransform xf)
    {
        EnsureOutline(vertices.Count);
        for (int v = 0; v < vertices.Count; v++)
        {
            _outline[v] = PhysicsMath.ToEngine(ATransform.Multiply(vertices[v], ref xf));
        }

        return _outline.AsSpan(0, vertices.Count);
    }

    /// <summary>
    /// Grows to the larger of the need and twice the old size: from 16, a need of 20 gives 32 and a
    /// need of 40 gives 40. Old points are not copied, so call it before filling.
    /// </summary>
    private void EnsureOutline(int count)
    {
        if (_outline.Length < count)
        {
            _outline = new Vector2[Math.Max(count, _outline.Length * 2)];
        }
    }

    private bool OnHitQuery(Fixture fixture)
    {
        // Returning true lets the query go on to further fixtures; stopping early could miss one
        // drawn higher.
        if (fixture.Tag is not Collider c || !c.isActiveAndEnabled || !fixture.TestPoint(ref _hitPoint))
        {
            return true;
        }

        int order = SortOrderOf(c);
        // The null test matters because an undrawn collider has order int.MinValue, the same as
        // the starting value, and could not win by comparison alone. With equal order and equal
        // CreationIndex the collider found first stays.
        if (_hitBest is null || order > _hitBestOrder
            || (order == _hitBestOrder && c.sceneObject.CreationIndex > _hitBest.sceneObject.CreationIndex))
        {
            _hitBest = c;
            _hitBestOrder = order;
        }

        return true;
    }

    /// <summary>The highest renderer drawing order on the collider's object, else on the nearest ancestor that draws.</summary>
    private static int SortOrderOf(Collider c)
    {
        // The nearest level with an enabled renderer decides, even if one further up sorts higher:
        // order 2 on the object and 10 on its parent gives 2.
        for (Transform? t = c.transform; t is not null; t = t.parent)
        {
            bool found = false;
            int best = int.MinValue;
            List<Component> list = t.sceneObject.ComponentList;
            for (int i = 0; i < list.Count; i++)
            {
                if (list[i] is Renderer r && !r.destroyed && r.enabled)
                {
                    best = found ? Math.Max(best, r.sortingOrder) : r.sortingOrder;
                    found = true;
                }
            }

            if (found)
            {
                return best;
            }
        }

        // Nothing draws on the whole path, so the collider ranks lowest.
        return int.MinValue;
    }
}
