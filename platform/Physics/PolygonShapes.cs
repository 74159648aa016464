/*
 * Maps outline points through a ShapeFrame into the body's frame and appends polygon shapes of
 * density 1 to the caller's list. AddConvex makes one shape from the points as given, so its
 * caller must supply a convex outline. AddPolygon cleans the outline first, then adds it whole or
 * in parts, or adds nothing.
 */
using nkast.Aether.Physics2D;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Common.Decomposition;
using Vector2 = System.Numerics.Vector2;

namespace Quimble.Platform;

/// <summary>Turns outlines into the physics library's convex polygon shapes.</summary>
internal static class PolygonShapes
{
    private const float MinEdge = 0.0005f;

    public static void AddConvex(List<Shape> into, ReadOnlySpan<Vector2> local, Vector2 offset, in ShapeFrame toBody)
    {
        var vertices = new Vertices(local.Length);
        foreach (Vector2 p in local)
        {
            vertices.Add(PhysicsMath.ToAether(toBody.Map(p + offset)));
        }

        into.Add(new PolygonShape(vertices, 1f));
    }

    public static void AddPolygon(List<Shape> into, Vector2[] local, Vector2 offset, in ShapeFrame toBody)
    {
        var vertices = new Vertices(local.Length);
        foreach (Vector2 p in local)
        {
            var mapped = PhysicsMath.ToAether(toBody.Map(p + offset));
            // Measured from the last kept point, so tiny steps add up: with x at 0, 0.0003 and
            // 0.0006, the second is dropped and the third kept.
            if (vertices.Count == 0 || (mapped - vertices[^1]).Length() > MinEdge)
            {
                vertices.Add(mapped);
            }
        }

        // A square closed by repeating its first point goes from five vertices to four.
        if (vertices.Count > 1 && (vertices[0] - vertices[^1]).Length() <= MinEdge)
        {
            vertices.RemoveAt(vertices.Count - 1);
        }

        if (vertices.Count < 3 || Math.Abs(vertices.GetArea()) < MinEdge * MinEdge)
        {
            return;
        }

        // Tested after mapping, because a mirrored scale reverses the winding.
        if (!vertices.IsCounterClockWise())
        {
            vertices.Reverse();
        }

        // A convex outline with too many vertices for one shape is split as well.
        if (vertices.Count <= Settings.MaxPolygonVertices && vertices.IsConvex())
        {
            into.Add(new PolygonShape(vertices, 1f));
            return;
        }

        List<Vertices> parts;
        try
        {
            parts = Triangulate.ConvexPartition(vertices, TriangulationAlgorithm.Earclip, true, 0.001f, false);
        }
        catch (Exception ex) when (ex is ArgumentException or InvalidOperationException or IndexOutOfRangeException)
        {
            Log.Warning("polygon collider could not be split into convex parts (" + ex.Message + "); its convex hull is used");
            into.Add(new PolygonShape(vertices, 1f));
            return;
        }

        foreach (Vertices part in parts)
        {
            // Slivers left by the split must pass the same limits as the whole outline.
            if (part.Count >= 3 && Math.Abs(part.GetArea()) >= MinEdge * MinEdge)
            {
                into.Add(new PolygonShape(part, 1f));
            }
        }
    }
}
