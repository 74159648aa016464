using System.Numerics;

namespace Quimble.Platform;

/// <summary>
/// Triangles over vertices in an object's local frame, with texture coordinates ((0, 0) at the
/// picture's bottom-left, (1, 1) at its top-right). Assigning an array keeps that array (no copy).
/// </summary>
public sealed class Mesh
{
    private Vector3[] _vertices = [];
    private Vector2[] _uv = [];
    private int[] _triangles = [];

    public string name { get; set; } = "mesh";

    public Vector3[] vertices
    {
        get => _vertices;
        set
        {
            _vertices = value ?? [];
            version++;
        }
    }

    public Vector2[] uv
    {
        get => _uv;
        set
        {
            _uv = value ?? [];
            version++;
        }
    }

    /// <summary>Vertex indices, three per triangle.</summary>
    public int[] triangles
    {
        get => _triangles;
        set
        {
            _triangles = value ?? [];
            version++;
        }
    }

    public int vertexCount => _vertices.Length;

    /// <summary>The local rectangle around the vertices, as of the last <see cref="RecalculateBounds"/>.</summary>
    public Rect bounds { get; private set; }

    /// <summary>Bumped whenever an array is assigned or <see cref="MarkChanged"/> is called.</summary>
    public int version { get; private set; }

    /// <summary>Recomputes <see cref="bounds"/> from the vertices.</summary>
    public void RecalculateBounds()
    {
        if (_vertices.Length == 0)
        {
            bounds = default;
            return;
        }

        float x0 = float.MaxValue;
        float y0 = float.MaxValue;
        float x1 = float.MinValue;
        float y1 = float.MinValue;
        foreach (Vector3 v in _vertices)
        {
            x0 = Math.Min(x0, v.X);
            y0 = Math.Min(y0, v.Y);
            x1 = Math.Max(x1, v.X);
            y1 = Math.Max(y1, v.Y);
        }

        bounds = new Rect(x0, y0, x1 - x0, y1 - y0);
    }

    /// <summary>Call after changing array contents in place.</summary>
    public void MarkChanged() => version++;

    public void Clear()
    {
        _vertices = [];
        _uv = [];
        _triangles = [];
        bounds = default;
        version++;
    }

    /// <summary>An independent copy with its own arrays.</summary>
    public Mesh Clone()
    {
        var m = new Mesh
        {
            name = name,
            _vertices = (Vector3[])_vertices.Clone(),
            _uv = (Vector2[])_uv.Clone(),
            _triangles = (int[])_triangles.Clone(),
            bounds = bounds,
        };
        return m;
    }

    /// <summary>Why the mesh cannot be drawn as it is, or null when it can.</summary>
    internal string? Problem()
    {
        if (_triangles.Length % 3 != 0)
        {
            return "its triangle list has " + _triangles.Length + " indices, not a multiple of 3";
        }

        foreach (int i in _triangles)
        {
            if ((uint)i >= (uint)_vertices.Length)
            {
                return "a triangle names vertex " + i + " of " + _vertices.Length;
            }
        }

        return null;
    }
}
