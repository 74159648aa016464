using System.Numerics;

namespace Quimble.Platform;

/// <summary>
/// Keeps the live renderers in drawing order, composes each frame through the backend's painter, and
/// holds the painter that immediate-mode drawing goes to during the repaint phase. Nothing here allocates
/// per frame once the lists have grown.
/// </summary>
internal sealed class DrawingSystem(Engine engine)
{
    private readonly List<Renderer> _live = new();
    private Vector2[] _points = new Vector2[256];
    private Vector2[] _uvs = new Vector2[256];
    private Color[] _colors = new Color[256];
    private int[] _indices = new int[768];
    private readonly FrameComposer _composer = new(engine);
    private bool _unsorted;

    public Engine Engine { get; } = engine;

    /// <summary>Paints lines and trails with this engine's own scratch buffers.</summary>
    public StripPainter Strips { get; } = new();

    /// <summary>Live renderers in drawing order (as of the last <see cref="Prepare"/>).</summary>
    public IReadOnlyList<Renderer> Renderers => _live;

    /// <summary>Where <see cref="Draw"/> goes while repaints run; null outside them and headless.</summary>
    public IPainter? RepaintPainter { get; set; }

    /// <summary>Screenshots asked for during the frame, written when the frame has been drawn.</summary>
    public List<string> PendingScreenshots { get; } = new();

    public void Add(Renderer r)
    {
        if (r.DrawIndex >= 0)
        {
            return;
        }

        r.DrawIndex = _live.Count;
        r.SortedVersion = -1;
        _live.Add(r);
        _unsorted = true;
    }

    public void Remove(Renderer r)
    {
        int i = r.DrawIndex;
        if (i < 0 || i >= _live.Count || _live[i] != r)
        {
            i = _live.IndexOf(r);
            if (i < 0)
            {
                return;
            }
        }

        _live.RemoveAt(i);
        r.DrawIndex = -1;
        for (int k = i; k < _live.Count; k++)
        {
            _live[k].DrawIndex = k;
        }
    }

    /// <summary>
    /// Lets renderers record (trails) and sorts the list when a renderer came in or one's sorting order or
    /// depth changed since the last sort (the list is already in order otherwise); runs every frame before drawing.
    /// </summary>
    public void Prepare()
    {
        double time = Engine.TimeState.time;
        for (int i = 0; i < _live.Count; i++)
        {
            _live[i].OnBeforeDraw(time);
        }

        bool changed = _unsorted;
        for (int i = 0; i < _live.Count; i++)
        {
            Renderer r = _live[i];
            int version = r.transform.Version;
            if (version != r.SortedVersion)
            {
                r.SortedVersion = version;
                float depth = r.Depth;
                changed |= depth.CompareTo(r.SortedDepth) != 0;
                r.SortedDepth = depth;
            }

            changed |= r.sortingOrder != r.SortedOrder;
            r.SortedOrder = r.sortingOrder;
        }

        if (changed)
        {
            Sort();
            _unsorted = false;
        }
    }

    /// <summary>
    /// Draws the frame through the backend's painter; with none (nothing is drawn) the repaints still run,
    /// so the game's logic is the same either way.
    /// </summary>
    public void DrawFrame(IFramePainter? painter)
    {
        if (painter is null)
        {
            Engine.RunRepaints();
            return;
        }

        _composer.Compose(painter);
    }

    /// <summary>Writes the screenshots asked for this frame from the drawn picture.</summary>
    public void WriteScreenshots()
    {
        if (PendingScreenshots.Count == 0)
        {
            return;
        }

        Image? frame = Engine.Backend.CaptureScreen();
        foreach (string path in PendingScreenshots)
        {
            if (frame is null)
            {
                Log.Warning("screenshot '" + path + "' not written: nothing is drawn without a window");
                continue;
            }

            try
            {
                PngEncoder.Save(frame, path);
                Log.Info("screenshot written: " + path);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                Log.Warning("screenshot '" + path + "' not written: " + ex.Message);
            }
        }

        PendingScreenshots.Clear();
    }

    /// <summary>Draws every renderer a camera can see, in order; the painter is inside that camera.</summary>
    public void DrawWorld(IPainter painter, Rect visible)
    {
        for (int i = 0; i < _live.Count; i++)
        {
            Renderer r = _live[i];
            if (!r.isActiveAndEnabled)
            {
                continue;
            }

            Rect b = r.bounds;
            if (b.xMax < visible.x || b.x > visible.xMax || b.yMax < visible.y || b.y > visible.yMax)
            {
                continue;
            }

            r.SafePaint(painter);
        }
    }

    /// <summary>True when <paramref name="a"/> is drawn before <paramref name="b"/>.</summary>
    public static bool DrawsBefore(Renderer a, Renderer b) => Compare(a, a.Depth, b, b.Depth) < 0;

    // Insertion sort on the keys noted by Prepare: stable, in place, and linear when the order barely changes.
    private void Sort()
    {
        for (int i = 1; i < _live.Count; i++)
        {
            Renderer item = _live[i];
            int j = i - 1;
            while (j >= 0 && Compare(_live[j].SortedOrder, _live[j].SortedDepth, _live[j], item.SortedOrder, item.SortedDepth, item) > 0)
            {
                _live[j + 1] = _live[j];
                j--;
            }

            _live[j + 1] = item;
        }

        for (int i = 0; i < _live.Count; i++)
        {
            _live[i].DrawIndex = i;
        }
    }

    private static int Compare(Renderer a, float depthA, Renderer b, float depthB) => Compare(a.sortingOrder, depthA, a, b.sortingOrder, depthB, b);

    private static int Compare(int orderA, float depthA, Renderer a, int orderB, float depthB, Renderer b)
    {
        int c = orderA.CompareTo(orderB);
        if (c != 0)
        {
            return c;
        }

        c = depthB.CompareTo(depthA);
        return c != 0 ? c : a.Serial.CompareTo(b.Serial);
    }

    // ---- Scratch buffers shared by the renderers while they paint ----

    public Vector2[] Points(int count) => Grow(ref _points, count);

    public Vector2[] Uvs(int count) => Grow(ref _uvs, count);

    public Color[] Colors(int count) => Grow(ref _colors, count);

    public int[] Indices(int count) => Grow(ref _indices, count);

    private static T[] Grow<T>(ref T[] buffer, int count)
    {
        if (buffer.Length < count)
        {
            Array.Resize(ref buffer, Math.Max(count, buffer.Length * 2));
        }

        return buffer;
    }
}
