/*
 * Draws a line through stored points as a strip whose width and colour change with distance
 * travelled, not with point index. Both the bounds and the painting start in WorldPoints, which
 * flattens the stored points to 2D world positions in a shared scratch array and returns how many
 * are valid. Painting then fills matching width and colour arrays and hands the three spans to the
 * engine's strip painter. The scratch arrays grow but never shrink, so code must use the returned
 * count and not an array's length.
 */
using System.Numerics;

namespace Quimble.Platform;

/// <summary>
/// A line through a list of points, its width going from <see cref="startWidth"/> to
/// <see cref="endWidth"/> and its colour from <see cref="startColor"/> to <see cref="endColor"/>
/// (both tinted by <see cref="Renderer.color"/>) along its length.
/// </summary>
public sealed class LineRenderer : Renderer
{
    private Vector3[] _positions = new Vector3[2];
    private Vector2[] _points = new Vector2[2];
    private float[] _widths = new float[2];
    private Color[] _colors = new Color[2];

    [SceneField]
    public int positionCount
    {
        get => _positions.Length;
        set
        {
            // A negative count becomes 0. Growing keeps the old points and adds new ones at the
            // origin; shrinking drops the last ones.
            int n = Math.Max(0, value);
            if (n != _positions.Length)
            {
                Array.Resize(ref _positions, n);
            }
        }
    }

    /// <summary>All points at once (a copy); setting replaces them and the count.</summary>
    [SceneField]
    public Vector3[] positions
    {
        get => (Vector3[])_positions.Clone();
        set => _positions = value is null ? [] : (Vector3[])value.Clone();
    }

    [SceneField]
    public float startWidth { get; set; } = 0.1f;

    [SceneField]
    public float endWidth { get; set; } = 0.1f;

    /// <summary>Sets both widths; reads the start width.</summary>
    public float width
    {
        get => startWidth;
        set
        {
            startWidth = value;
            endWidth = value;
        }
    }

    [SceneField]
    public Color startColor { get; set; } = Color.White;

    [SceneField]
    public Color endColor { get; set; } = Color.White;

    /// <summary>Points are world positions when true, else positions in the object's local frame.</summary>
    [SceneField]
    public bool useWorldSpace { get; set; } = true;

    /// <summary>Draws round ends.</summary>
    [SceneField]
    public bool roundCaps { get; set; }

    public void SetPosition(int index, Vector3 position)
    {
        // The cast turns a negative index into a huge number, so one comparison rejects both ends
        // of the range.
        if ((uint)index >= (uint)_positions.Length)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, "the line has " + _positions.Length + " points");
        }

        _positions[index] = position;
    }

    public Vector3 GetPosition(int index)
    {
        if ((uint)index >= (uint)_positions.Length)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, "the line has " + _positions.Length + " points");
        }

        return _positions[index];
    }

    public override Rect bounds
    {
        get
        {
            int n = WorldPoints();
            if (n == 0)
            {
                return new Rect(transform.position.X, transform.position.Y, 0, 0);
            }

            Vector2 min = _points[0];
            Vector2 max = _points[0];
            for (int i = 1; i < n; i++)
            {
                min = Vector2.Min(min, _points[i]);
                max = Vector2.Max(max, _points[i]);
            }

            // Pads by the full larger width, where half reaches the edge of a straight run: points
            // (0, 0) and (4, 0) with widths 0.1 give x -0.1, y -0.1, width 4.2 and height 0.2.
            float pad = Math.Max(startWidth, endWidth);
            return new Rect(min.X - pad, min.Y - pad, max.X - min.X + (2 * pad), max.Y - min.Y + (2 * pad));
        }
    }

    protected internal override void Paint(IPainter painter)
    {
        int n = WorldPoints();
        if (n < 2)
        {
            return;
        }

        // The two arrays always share one length, so testing the widths covers the colours too.
        if (_widths.Length < n)
        {
            Array.Resize(ref _widths, n);
            Array.Resize(ref _colors, n);
        }

        float total = 0f;
        for (int i = 1; i < n; i++)
        {
            total += Vector2.Distance(_points[i - 1], _points[i]);
        }

        float along = 0f;
        for (int i = 0; i < n; i++)
        {
            if (i > 0)
            {
                along += Vector2.Distance(_points[i - 1], _points[i]);
            }

            // When all points coincide there is no length to divide by, so the index spreads the
            // blend evenly; n is at least 2 here. Otherwise points at x 0, 3 and 4 give t 0, 0.75
            // and 1, and widths from 0.1 to 0.5 put 0.4 at the middle point.
            float t = total > 0f ? along / total : (float)i / (n - 1);
            _widths[i] = MathUtil.Lerp(startWidth, endWidth, t);
            _colors[i] = Color.Lerp(startColor, endColor, t) * color;
        }

        sceneObject.Engine.Drawing.Strips.Paint(painter, _points.AsSpan(0, n), _widths.AsSpan(0, n), _colors.AsSpan(0, n));
        if (roundCaps)
        {
            painter.FillCircle(_points[0], _widths[0] / 2f, _colors[0]);
            painter.FillCircle(_points[n - 1], _widths[n - 1] / 2f, _colors[n - 1]);
        }
    }

    protected internal override void OnCopiedFrom(Component source)
    {
        if (source is LineRenderer other)
        {
            // A separate array keeps SetPosition on one line from moving a point of the other.
            _positions = (Vector3[])other._positions.Clone();
        }
    }

    private int WorldPoints()
    {
        int n = _positions.Length;
        if (_points.Length < n)
        {
            Array.Resize(ref _points, n);
        }

        if (useWorldSpace)
        {
            for (int i = 0; i < n; i++)
            {
                _points[i] = new Vector2(_positions[i].X, _positions[i].Y);
            }
        }
        else
        {
            Matrix3x2 m = LocalToWorld();
            for (int i = 0; i < n; i++)
            {
                _points[i] = Vector2.Transform(new Vector2(_positions[i].X, _positions[i].Y), m);
            }
        }

        return n;
    }
}
