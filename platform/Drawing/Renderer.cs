using System.Numerics;

namespace Quimble.Platform;

/// <summary>
/// Something drawn in the world through the cameras. Renderers draw in order of <see cref="sortingOrder"/>
/// (lowest first), then of depth (a larger z is farther away and drawn first), then of creation.
/// </summary>
public abstract class Renderer : Component
{
    private static long _nextSerial;
    private bool _failed;

    protected Renderer()
    {
        Serial = Interlocked.Increment(ref _nextSerial);
    }

    /// <summary>Higher orders are drawn later, over lower ones.</summary>
    [SceneField]
    public int sortingOrder { get; set; }

    /// <summary>Colour the renderer's picture or shape is multiplied with.</summary>
    [SceneField]
    public Color color { get; set; } = Color.White;

    /// <summary>The world rectangle the renderer covers (used to skip what a camera cannot see).</summary>
    public abstract Rect bounds { get; }

    /// <summary>Creation order among renderers; the last tie-break of the drawing order.</summary>
    internal long Serial { get; }

    /// <summary>Index in the drawing system's list, or −1 while not live.</summary>
    internal int DrawIndex { get; set; } = -1;

    /// <summary>Depth used for ordering: the object's world z.</summary>
    internal float Depth => transform.position.Z;

    /// <summary>The sorting order, depth and transform version the drawing list was last sorted with.</summary>
    internal int SortedOrder { get; set; }

    internal float SortedDepth { get; set; }

    internal int SortedVersion { get; set; } = -1;

    /// <summary>Draws the renderer in world space; the painter is inside a camera.</summary>
    protected internal abstract void Paint(IPainter painter);

    /// <summary>Called once per frame before drawing, for renderers that record over time.</summary>
    protected internal virtual void OnBeforeDraw(double time)
    {
    }

    /// <summary>Draws, logging the first failure only so a broken renderer does not flood the log.</summary>
    internal void SafePaint(IPainter painter)
    {
        try
        {
            Paint(painter);
        }
        catch (Exception ex)
        {
            if (!_failed)
            {
                _failed = true;
                Log.Exception(ex, "drawing " + GetType().Name + " on '" + sceneObject.name + "' failed");
            }
        }
    }

    protected internal override void OnEngineEnable() => sceneObject.Engine.Drawing.Add(this);

    protected internal override void OnEngineDisable() => sceneObject.Engine.Drawing.Remove(this);

    /// <summary>The object's local-to-world map (scale, then rotation, then position, up the parent chain).</summary>
    protected Matrix3x2 LocalToWorld()
    {
        Matrix3x2 m = Matrix3x2.Identity;
        for (Transform? t = transform; t is not null; t = t.parent)
        {
            Vector3 s = t.localScale;
            Vector3 p = t.localPosition;
            m *= Matrix3x2.CreateScale(s.X, s.Y)
                * Matrix3x2.CreateRotation(t.localRotation * MathUtil.Deg2Rad)
                * Matrix3x2.CreateTranslation(p.X, p.Y);
        }

        return m;
    }

    /// <summary>The bounding rectangle of a local rectangle carried into the world by a map.</summary>
    protected static Rect TransformBounds(Rect local, Matrix3x2 m)
    {
        Vector2 a = Vector2.Transform(new Vector2(local.x, local.y), m);
        Vector2 b = Vector2.Transform(new Vector2(local.xMax, local.y), m);
        Vector2 c = Vector2.Transform(new Vector2(local.x, local.yMax), m);
        Vector2 d = Vector2.Transform(new Vector2(local.xMax, local.yMax), m);
        Vector2 min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        Vector2 max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }
}
