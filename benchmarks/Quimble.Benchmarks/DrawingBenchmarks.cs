/*
 * Builds a fixed scene in an engine once, then measures repeated sort-and-draw passes over it.
 * Setup creates the engine, a camera whose world rectangle is kept, a grid of still objects and
 * one moving object, and warms up by calling the same Frame method that is measured. Frame moves
 * that object along a curve, has the drawing side prepare, and then draws into a painter that only
 * adds to a counter. The tick and the counter run on from the warm-up into the measured frames.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Quimble.Platform;

namespace Quimble.Benchmarks;

/// <summary>
/// The engine's side of drawing one frame: sorting 400 renderers of every kind (shapes with outlines,
/// lines, trails, a soft-body-sized mesh, lights) and turning them into painter calls, with a painter
/// that draws nothing, so the figure is the CPU cost before the graphics card.
/// </summary>
[MemoryDiagnoser]
public class DrawingBenchmarks
{
    private Engine _engine = null!;
    private NullPainter _painter = null!;
    /// <summary>
    /// Taken from the camera once in Setup, so moving or resizing the camera later would not change
    /// what Frame passes as visible.
    /// </summary>
    private Rect _visible;
    private SceneObject _mover = null!;
    private int _tick;

    [GlobalSetup]
    public void Setup()
    {
        Log.EchoToStandardError = false;
        _engine = new Engine();
        _painter = new NullPainter();
        var cam = new SceneObject("Camera") { tag = "MainCamera" }.AddComponent<Camera>();
        cam.orthographicSize = 12f;
        _visible = cam.WorldRect;
        DrawnShape[] shapes = [Shapes.RoundedRectangle, Shapes.Circle, new StarShape(), new HeartShape(), new GemShape()];
        for (int i = 0; i < 400; i++)
        {
            var o = new SceneObject("R" + i);
            // Integer division makes rows of 20, so x and y each run from -10 to 9 while z cycles
            // through 0, 1 and 2; i = 45 lands at (-5, -8, 0).
            o.transform.position = new Vector3(-10f + (i % 20), -10f + (i / 20), i % 3);
            o.transform.rotation = i * 7f;
            // Of every eight objects five are shapes and one each is a line, a trail and a light,
            // so 400 objects give 250 shapes and 50 of each other kind.
            switch (i % 8)
            {
                case 5:
                    LineRenderer line = o.AddComponent<LineRenderer>();
                    line.useWorldSpace = false;
                    line.SetPosition(1, new Vector3(0.8f, 0.3f, 0));
                    break;
                case 6:
                    o.AddComponent<TrailRenderer>();
                    break;
                case 7:
                    o.AddComponent<Light2D>().radius = 1f;
                    break;
                default:
                    SpriteRenderer s = o.AddComponent<SpriteRenderer>();
                    s.shape = shapes[i % shapes.Length];
                    s.size = new Vector2(0.8f, 0.6f);
                    s.outlineWidth = 0.04f;
                    s.outlineColor = Color.Black;
                    // Shapes have i % 8 from 0 to 4, so their orders run 0, 1, 2, 3, 0, which
                    // gives the sort many ties and an order unlike that of creation.
                    s.sortingOrder = i % 4;
                    break;
            }
        }

        _mover = new SceneObject("ball");
        _mover.AddComponent<TrailRenderer>();
        MeshRenderer mesh = _mover.AddComponent<MeshRenderer>();
        mesh.mesh = Grid(5);
        // These 120 frames take the sine to 6 radians, nearly one full swing, so the mover has
        // already travelled before anything is measured.
        for (int i = 0; i < 120; i++)
        {
            Frame();
        }
    }

    /// <summary>
    /// Preparing comes before drawing in each frame. The returned count is a running total that is
    /// not reset, so it grows from call to call; returning it gives the benchmark a result that
    /// depends on the drawing.
    /// </summary>
    [Benchmark]
    public int Frame()
    {
        _tick++;
        _mover.transform.position = new Vector3(MathF.Sin(_tick * 0.05f) * 5f, MathF.Cos(_tick * 0.03f) * 5f, 0);
        _engine.Drawing.Prepare();
        _engine.Drawing.DrawWorld(_painter, _visible);
        return _painter.calls;
    }

    [GlobalCleanup]
    public void Cleanup() => _engine.Dispose();

    /// <summary>
    /// Makes a unit square centred on the origin, with n cells a side and vertices shared between
    /// neighbouring cells. n must be at least 1, since it is a divisor; n = 5 gives 36 vertices and
    /// 150 indices.
    /// </summary>
    private static Mesh Grid(int n)
    {
        var v = new Vector3[(n + 1) * (n + 1)];
        var uv = new Vector2[v.Length];
        var t = new int[6 * n * n];
        for (int y = 0; y <= n; y++)
        {
            for (int x = 0; x <= n; x++)
            {
                int i = (y * (n + 1)) + x;
                v[i] = new Vector3(((float)x / n) - 0.5f, ((float)y / n) - 0.5f, 0);
                uv[i] = new Vector2((float)x / n, (float)y / n);
                if (x < n && y < n)
                {
                    // The last column and row of vertices start no cell, hence the guard. With n =
                    // 5, x = 1 and y = 2, i is 13 and k is 66, and the cell's triangles are (13,
                    // 19, 20) and (13, 20, 14).
                    int k = 6 * ((y * n) + x);
                    (t[k], t[k + 1], t[k + 2], t[k + 3], t[k + 4], t[k + 5]) = (i, i + n + 1, i + n + 2, i, i + n + 2, i + 1);
                }
            }
        }

        var mesh = new Mesh { vertices = v, uv = uv, triangles = t };
        mesh.RecalculateBounds();
        return mesh;
    }

    /// <summary>Counts calls and draws nothing.</summary>
    private sealed class NullPainter : IPainter
    {
        /// <summary>
        /// A measure of work rather than a pure call count: methods taking spans add the number of
        /// points or indices, so an empty span adds nothing, and the others add one.
        /// </summary>
        public int calls;

        public bool isWorldSpace => true;

        public float pixelSize => 0.02f;

        public Vector2 targetSize => new(540, 960);

        public void FillRect(Rect rect, Color color) => calls++;

        public void FillRectGradient(Rect rect, Color top, Color bottom) => calls++;

        public void StrokeRect(Rect rect, float thickness, Color color) => calls++;

        public void FillRoundedRect(Rect rect, float radius, Color color) => calls++;

        public void StrokeRoundedRect(Rect rect, float radius, float thickness, Color color) => calls++;

        public void FillCircle(Vector2 center, float radius, Color color) => calls++;

        public void StrokeCircle(Vector2 center, float radius, float thickness, Color color) => calls++;

        public void FillPolygon(ReadOnlySpan<Vector2> points, Color color) => calls += points.Length;

        public void FillTriangles(ReadOnlySpan<Vector2> points, Color color) => calls += points.Length;

        public void StrokePolyline(ReadOnlySpan<Vector2> points, bool closed, float thickness, Color color) => calls += points.Length;

        public void Line(Vector2 from, Vector2 to, float thickness, Color color) => calls++;

        public void Texture(Texture texture, Rect source, Rect dest, float rotation, Vector2 origin, Color tint) => calls++;

        public void Texture(RenderTexture texture, Rect source, Rect dest, float rotation, Vector2 origin, Color tint) => calls++;

        public void Mesh(Texture? texture, ReadOnlySpan<Vector2> vertices, ReadOnlySpan<Vector2> uvs, ReadOnlySpan<int> indices, Color tint, ReadOnlySpan<Color> colors = default) => calls += indices.Length;

        public void Text(string text, Vector2 position, float size, Color color, bool bold = false) => calls++;

        /// <summary>
        /// Estimates half the text size per character without touching the counter: four characters
        /// at size 10 measure 20 by 10.
        /// </summary>
        public Vector2 MeasureText(string text, float size, bool bold = false) => new(size * text.Length / 2f, size);

        public void PushScissor(Rect rect) => calls++;

        public void PopScissor() => calls++;

        public void SetAdditive(bool additive) => calls++;

        public void PushTransform(Vector2 translation, float rotation, Vector2 scale, Vector2 pivot) => calls++;

        public void PopTransform() => calls++;
    }
}
