using System.Numerics;

namespace Quimble.Platform;

/// <summary>
/// A fading trail behind the object: while <see cref="emitting"/> it records the object's world position
/// every frame (at least <see cref="minVertexDistance"/> apart) and draws the points younger than
/// <see cref="time"/> seconds of game time, from <see cref="startWidth"/> and <see cref="startColor"/> at
/// the object to <see cref="endWidth"/> and <see cref="endColor"/> at the tail. Points live in a fixed ring,
/// so recording allocates nothing; when it is full the oldest point is dropped.
/// </summary>
public sealed class TrailRenderer : Renderer
{
    /// <summary>How many points the ring holds.</summary>
    public const int Capacity = 512;

    private readonly Vector2[] _ring = new Vector2[Capacity];
    private readonly double[] _ringTime = new double[Capacity];
    private readonly Vector2[] _points = new Vector2[Capacity + 1];
    private readonly float[] _widths = new float[Capacity + 1];
    private readonly Color[] _colors = new Color[Capacity + 1];
    private int _head;
    private int _count;
    private double _now;
    private bool _hasHead;
    private Vector2 _headPosition;

    /// <summary>Seconds a point stays visible.</summary>
    [SceneField]
    public float time { get; set; } = 0.5f;

    [SceneField]
    public float startWidth { get; set; } = 0.2f;

    [SceneField]
    public float endWidth { get; set; }

    /// <summary>The width at the object; setting it scales the end width to keep the taper.</summary>
    public float width
    {
        get => startWidth;
        set
        {
            endWidth = startWidth > 0f ? endWidth * (value / startWidth) : 0f;
            startWidth = value;
        }
    }

    [SceneField]
    public Color startColor { get; set; } = Color.White;

    [SceneField]
    public Color endColor { get; set; } = new(1f, 1f, 1f, 0f);

    [SceneField]
    public float minVertexDistance { get; set; } = 0.05f;

    /// <summary>Whether new points are recorded; the existing ones still fade out when off.</summary>
    [SceneField]
    public bool emitting { get; set; } = true;

    /// <summary>Points currently recorded.</summary>
    public int pointCount => _count;

    /// <summary>Forgets every recorded point.</summary>
    public void Clear()
    {
        _count = 0;
        _head = 0;
        _hasHead = false;
    }

    public override Rect bounds
    {
        get
        {
            Vector3 p = transform.position;
            Vector2 min = new(p.X, p.Y);
            Vector2 max = min;
            for (int i = 0; i < _count; i++)
            {
                Vector2 q = _ring[Index(i)];
                min = Vector2.Min(min, q);
                max = Vector2.Max(max, q);
            }

            float pad = Math.Max(startWidth, endWidth);
            return new Rect(min.X - pad, min.Y - pad, max.X - min.X + (2 * pad), max.Y - min.Y + (2 * pad));
        }
    }

    /// <summary>Records the object's position for this frame and drops expired points.</summary>
    protected internal override void OnBeforeDraw(double now)
    {
        _now = now;
        while (_count > 0 && now - _ringTime[Index(0)] > time)
        {
            _count--;
        }

        _hasHead = emitting;
        if (!emitting)
        {
            return;
        }

        Vector3 p3 = transform.position;
        var p = new Vector2(p3.X, p3.Y);
        _headPosition = p;
        if (_count > 0 && Vector2.DistanceSquared(_ring[Index(_count - 1)], p) < minVertexDistance * minVertexDistance)
        {
            return;
        }

        _ring[_head] = p;
        _ringTime[_head] = now;
        _head = (_head + 1) % Capacity;
        if (_count < Capacity)
        {
            _count++;
        }
    }

    protected internal override void Paint(IPainter painter)
    {
        float life = Math.Max(1e-4f, time);
        int n = 0;
        for (int i = 0; i < _count; i++)
        {
            int k = Index(i);
            Add(ref n, _ring[k], (float)((_now - _ringTime[k]) / life));
        }

        if (_hasHead && (n == 0 || _points[n - 1] != _headPosition))
        {
            Add(ref n, _headPosition, 0f);
        }

        sceneObject.Engine.Drawing.Strips.Paint(painter, _points.AsSpan(0, n), _widths.AsSpan(0, n), _colors.AsSpan(0, n));
    }

    protected internal override void OnEngineDisable()
    {
        base.OnEngineDisable();
        Clear();
    }

    private void Add(ref int n, Vector2 p, float age)
    {
        float t = Math.Clamp(age, 0f, 1f);
        _points[n] = p;
        _widths[n] = MathUtil.Lerp(startWidth, endWidth, t);
        _colors[n] = Color.Lerp(startColor, endColor, t) * color;
        n++;
    }

    // Ring position of the i-th oldest recorded point.
    private int Index(int i) => ((_head - _count + i) % Capacity + Capacity) % Capacity;
}
