using System.Numerics;

namespace Quimble.Platform;

/// <summary>
/// Draws a sprite, or, without one, a generated <see cref="shape"/> of <see cref="size"/> world units
/// centred on the object, with an optional outline. Both follow the object's position, rotation and scale.
/// </summary>
public sealed class SpriteRenderer : Renderer
{
    private static readonly int[] QuadIndices = [0, 1, 2, 0, 2, 3];

    private readonly Vector2[] _quad = new Vector2[4];
    private readonly Vector2[] _quadUv = new Vector2[4];
    private ShapeGeometry? _geometry;
    private DrawnShape? _builtShape;
    private Vector2 _builtSize;
    private float _builtCorner;

    [SceneField]
    public Sprite? sprite { get; set; }

    /// <summary>The shape drawn when there is no sprite (none when null).</summary>
    [SceneField]
    public DrawnShape? shape { get; set; }

    /// <summary>Size of the shape in world units (before the object's scale).</summary>
    [SceneField]
    public Vector2 size { get; set; } = Vector2.One;

    /// <summary>Corner radius of shapes with rounded corners, in world units.</summary>
    [SceneField]
    public float cornerRadius { get; set; } = 0.15f;

    [SceneField]
    public bool flipX { get; set; }

    [SceneField]
    public bool flipY { get; set; }

    [SceneField]
    public Color outlineColor { get; set; } = Color.Clear;

    /// <summary>Outline thickness in world units; 0 draws none.</summary>
    [SceneField]
    public float outlineWidth { get; set; }

    public override Rect bounds
    {
        get
        {
            Rect b = TransformBounds(LocalRect(), LocalToWorld());
            float pad = outlineWidth;
            return new Rect(b.x - pad, b.y - pad, b.width + (2 * pad), b.height + (2 * pad));
        }
    }

    /// <summary>The drawn rectangle in the object's local units.</summary>
    public Rect LocalRect()
    {
        if (sprite is Sprite s)
        {
            Vector2 ws = s.worldSize;
            return new Rect(-s.pivot.X * ws.X, -s.pivot.Y * ws.Y, ws.X, ws.Y);
        }

        Vector2 a = new(Math.Abs(size.X), Math.Abs(size.Y));
        return new Rect(-a.X / 2f, -a.Y / 2f, a.X, a.Y);
    }

    protected internal override void Paint(IPainter painter)
    {
        Matrix3x2 m = LocalToWorld();
        if (flipX || flipY)
        {
            m = Matrix3x2.CreateScale(flipX ? -1f : 1f, flipY ? -1f : 1f) * m;
        }

        if (sprite is Sprite s)
        {
            PaintSprite(painter, s, m);
        }
        else if (shape is DrawnShape sh)
        {
            ShapeGeometry g = Geometry(sh);
            g.Paint(painter, m, sceneObject.Engine.Drawing.Points(g.maxPoints), color, outlineWidth, outlineColor);
        }
    }

    private void PaintSprite(IPainter painter, Sprite s, Matrix3x2 m)
    {
        Rect r = LocalRect();
        _quad[0] = Vector2.Transform(new Vector2(r.x, r.y), m);
        _quad[1] = Vector2.Transform(new Vector2(r.xMax, r.y), m);
        _quad[2] = Vector2.Transform(new Vector2(r.xMax, r.yMax), m);
        _quad[3] = Vector2.Transform(new Vector2(r.x, r.yMax), m);
        float tw = s.texture.width;
        float th = s.texture.height;
        float u0 = s.region.x / tw;
        float u1 = s.region.xMax / tw;
        float vTop = s.region.y / th;
        float vBottom = s.region.yMax / th;
        _quadUv[0] = new Vector2(u0, vBottom);
        _quadUv[1] = new Vector2(u1, vBottom);
        _quadUv[2] = new Vector2(u1, vTop);
        _quadUv[3] = new Vector2(u0, vTop);
        painter.Mesh(s.texture, _quad, _quadUv, QuadIndices, color);
    }

    private ShapeGeometry Geometry(DrawnShape sh)
    {
        if (_geometry is null || _builtShape != sh || _builtSize != size || _builtCorner != cornerRadius)
        {
            _geometry = sh.Build(size, cornerRadius);
            _builtShape = sh;
            _builtSize = size;
            _builtCorner = cornerRadius;
        }

        return _geometry;
    }
}
