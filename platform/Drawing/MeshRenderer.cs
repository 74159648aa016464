/*
 * Paints a mesh by moving its vertices into world space, turning its texture coordinates over and
 * passing both to the painter with the triangle list. Check runs first and remembers its verdict
 * per mesh and version, so the index scan runs again only after a swap or a version bump. Contents
 * edited in place therefore need MarkChanged before the next paint.
 */
using System.Numerics;

namespace Quimble.Platform;

/// <summary>
/// Draws a <see cref="Mesh"/> in the object's frame, textured when it has a texture and texture
/// coordinates for every vertex, tinted by <see cref="Renderer.color"/>. A copy of the object gets its own mesh.
/// </summary>
public sealed class MeshRenderer : Renderer
{
    private Mesh? _checkedMesh;
    private int _checkedVersion = -1;
    private bool _drawable;

    [SceneField]
    public Mesh? mesh { get; set; }

    [SceneField]
    public Texture? texture { get; set; }

    public override Rect bounds
    {
        get
        {
            if (mesh is null)
            {
                Vector3 p = transform.position;
                return new Rect(p.X, p.Y, 0, 0);
            }

            Rect local = mesh.bounds;
            // An empty rectangle with vertices present is taken as not yet computed. Bounds with a
            // size in either direction are used as they stand, so moved vertices need
            // RecalculateBounds.
            if (local.width <= 0f && local.height <= 0f && mesh.vertexCount > 0)
            {
                mesh.RecalculateBounds();
                local = mesh.bounds;
            }

            return TransformBounds(local, LocalToWorld());
        }
    }

    protected internal override void Paint(IPainter painter)
    {
        Mesh? m = mesh;
        if (m is null || !Check(m) || m.triangles.Length == 0)
        {
            return;
        }

        DrawingSystem d = sceneObject.Engine.Drawing;
        int n = m.vertexCount;
        Vector2[] pts = d.Points(n);
        Matrix3x2 map = LocalToWorld();
        Vector3[] verts = m.vertices;
        for (int i = 0; i < n; i++)
        {
            pts[i] = Vector2.Transform(new Vector2(verts[i].X, verts[i].Y), map);
        }

        Vector2[] uv = m.uv;
        bool textured = texture is not null && uv.Length == n;
        ReadOnlySpan<Vector2> uvs = default;
        if (textured)
        {
            Vector2[] flipped = d.Uvs(n);
            for (int i = 0; i < n; i++)
            {
                // Mesh coordinates count v up from the bottom; the flip makes v 0 the picture's
                // top, so (0.25, 0) becomes (0.25, 1).
                flipped[i] = new Vector2(uv[i].X, 1f - uv[i].Y);
            }

            uvs = flipped.AsSpan(0, n);
        }

        painter.Mesh(textured ? texture : null, pts.AsSpan(0, n), uvs, m.triangles, color);
    }

    protected internal override void OnCopiedFrom(Component source)
    {
        if (source is MeshRenderer other && other.mesh is not null)
        {
            mesh = other.mesh.Clone();
        }
    }

    // Checks the mesh once per change; a broken one is reported once and not drawn.
    private bool Check(Mesh m)
    {
        if (m == _checkedMesh && m.version == _checkedVersion)
        {
            return _drawable;
        }

        string? problem = m.Problem();
        // Warns when a drawable mesh breaks or a different broken one arrives; a mesh that stays
        // broken across version bumps is not reported again.
        if (problem is not null && (_drawable || _checkedMesh != m))
        {
            Log.Warning("mesh '" + m.name + "' on '" + sceneObject.name + "' is not drawn: " + problem);
        }

        _checkedMesh = m;
        _checkedVersion = m.version;
        _drawable = problem is null;
        return _drawable;
    }
}
