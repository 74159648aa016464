/*
 * Builds a menu scene in an Engine and measures one frame of it together with drawing it into a
 * painter whose drawing methods are empty, so the figures leave out the cost of putting pixels
 * anywhere. Setup creates the engine and painter that OneFrame uses, and runs 240 frames itself
 * before anything is measured. Either the harness or MeasureAllocatedPerFrame drives the same
 * sequence: Setup, then OneFrame repeatedly, then Cleanup.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Quimble.Platform;

namespace Quimble.Benchmarks;

/// <summary>
/// Layout, pointer routing and drawing of a busy menu: 40 buttons with captions, rich-text labels, a
/// toggle, a focused text field with a blinking caret, a fading panel, a pulsing star and looping music,
/// with the pointer held over a button. The steady state should allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class InterfaceBenchmarks
{
    private Engine _engine = null!;
    /// <summary>
    /// One painter serves the whole run, so creating it never counts towards a measured frame.
    /// </summary>
    private NullPainter _painter = null!;

    [GlobalSetup]
    public void Setup()
    {
        Log.EchoToStandardError = false;
        _painter = new NullPainter();
        _engine = new Engine();
        Screen.SetSize(540, 960);
        Time.timeScale = 0f;
        _engine.CreateBatch(() =>
        {
            var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
            UiRect panel = Rect("Panel", canvas, Vector2.Zero, new Vector2(1000, 1800));
            panel.sceneObject.AddComponent<UiImage>().shape = Shapes.Card;
            var fade = panel.sceneObject.AddComponent<AnimationController>();
            // The two states lead to each other, so the panel goes on fading between alpha 1 and
            // 0.5 however long the harness runs.
            fade.states.AddRange(["Shown alpha=1 duration=0.3", "Dim alpha=0.5 duration=0.3"]);
            fade.transitions.AddRange(["Shown -> Dim after", "Dim -> Shown after"]);
            for (int i = 0; i < 40; i++)
            {
                // Two columns of 20 rows: the remainder picks x, the integer division picks the
                // row. Button 5 lands at (240, 640), in the third row on the right. Rows are 80
                // apart and 70 high, which leaves a gap of 10.
                UiRect b = Rect("Button" + i, panel, new Vector2(-240 + (i % 2 * 480), 800 - (i / 2 * 80)), new Vector2(440, 70));
                b.sceneObject.AddComponent<UiImage>().shape = Shapes.RoundedRectangle;
                b.sceneObject.AddComponent<Button>();
                Label l = Rect("Caption", b, Vector2.Zero, new Vector2(440, 70)).sceneObject.AddComponent<Label>();
                l.text = "<b>Level</b> <color=#FFD000FF>" + i + "</color>";
            }

            Rect("Toggle", panel, new Vector2(0, -800), new Vector2(160, 80)).sceneObject.AddComponent<Toggle>();
            var field = Rect("Field", panel, new Vector2(0, -700), new Vector2(600, 90)).sceneObject.AddComponent<TextInput>();
            field.text = "player";
            UiRect star = Rect("Star", panel, new Vector2(300, -800), new Vector2(100, 100));
            star.sceneObject.AddComponent<UiImage>().shape = new StarShape();
            var pulse = star.sceneObject.AddComponent<ScaleTween>();
            pulse.from = new Vector3(0.9f, 0.9f, 1f);
            pulse.to = new Vector3(1.1f, 1.1f, 1f);
            // Ping-pong keeps the star's scale changing, so its tween is still at work in the
            // measured frames.
            pulse.loop = TweenLoop.PingPong;
            var music = new SceneObject("Music").AddComponent<AudioSource>();
            // A buffer of zeros is silence; looping keeps the source playing past the clip's end.
            music.clip = new AudioClip("music", new float[44100], 44100);
            music.loop = true;
            music.playOnStart = true;
        });

        // No release follows, so the pointer stays held through the warm-up and the measured
        // frames.
        _engine.Input.PointerDown(new Vector2(150, 900));
        for (int i = 0; i < 120; i++)
        {
            OneFrame();
        }

        // Focus comes only after 120 frames have dealt with the held press; another 120, two
        // seconds at 1/60, let the focused field settle. The path must match the names given
        // above, otherwise the lookup ends in a null reference.
        SceneObject.Find("Canvas/Panel/Field")!.GetComponent<TextInput>()!.Focus();
        for (int i = 0; i < 120; i++)
        {
            OneFrame();
        }
    }

    /// <summary>
    /// Takes a Component as parent, so the canvas and another UiRect both serve. The name becomes
    /// part of the path by which Setup finds the text field.
    /// </summary>
    private static UiRect Rect(string name, Component parent, Vector2 at, Vector2 size)
    {
        var o = new SceneObject(name);
        o.transform.SetParent(parent.transform, false);
        var r = o.AddComponent<UiRect>();
        r.anchoredPosition = at;
        r.sizeDelta = size;
        return r;
    }

    /// <summary>
    /// Draws explicitly after the frame, so the interface's drawing code runs against the empty
    /// painter and its allocations are counted too.
    /// </summary>
    [Benchmark]
    public void OneFrame()
    {
        _engine.Frame(1f / 60f);
        _engine.Interface.Draw(_painter);
    }

    /// <summary>Frames in a loop with the allocation counter around them (a quick look outside the harness).</summary>
    public static long MeasureAllocatedPerFrame(int frames)
    {
        var b = new InterfaceBenchmarks();
        b.Setup();
        // Read after Setup, so building the scene and warming it up stay out of the count. Only
        // allocations of this thread are seen.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            b.OneFrame();
        }

        // Integer division rounds down: 1999 bytes over 2000 frames give 0. Zero frames would
        // throw.
        long per = (GC.GetAllocatedBytesForCurrentThread() - before) / frames;
        b.Cleanup();
        return per;
    }

    [GlobalCleanup]
    public void Cleanup() => _engine.Dispose();

    /// <summary>A painter that draws nothing; text is measured as half its size per character.</summary>
    private sealed class NullPainter : IPainter
    {
        public bool isWorldSpace => false;

        public float pixelSize => 1f;

        /// <summary>
        /// Matches the screen size given in Setup; change the two together.
        /// </summary>
        public Vector2 targetSize => new(540, 960);

        public void FillRect(Rect rect, Color color)
        {
        }

        public void FillRectGradient(Rect rect, Color top, Color bottom)
        {
        }

        public void StrokeRect(Rect rect, float thickness, Color color)
        {
        }

        public void FillRoundedRect(Rect rect, float radius, Color color)
        {
        }

        public void StrokeRoundedRect(Rect rect, float radius, float thickness, Color color)
        {
        }

        public void FillCircle(Vector2 center, float radius, Color color)
        {
        }

        public void StrokeCircle(Vector2 center, float radius, float thickness, Color color)
        {
        }

        public void FillPolygon(ReadOnlySpan<Vector2> points, Color color)
        {
        }

        public void FillTriangles(ReadOnlySpan<Vector2> points, Color color)
        {
        }

        public void StrokePolyline(ReadOnlySpan<Vector2> points, bool closed, float thickness, Color color)
        {
        }

        public void Line(Vector2 from, Vector2 to, float thickness, Color color)
        {
        }

        public void Texture(Texture texture, Rect source, Rect dest, float rotation, Vector2 origin, Color tint)
        {
        }

        public void Texture(RenderTexture texture, Rect source, Rect dest, float rotation, Vector2 origin, Color tint)
        {
        }

        public void Mesh(Texture? texture, ReadOnlySpan<Vector2> vertices, ReadOnlySpan<Vector2> uvs, ReadOnlySpan<int> indices, Color tint, ReadOnlySpan<Color> colors = default)
        {
        }

        public void Text(string text, Vector2 position, float size, Color color, bool bold = false)
        {
        }

        /// <summary>
        /// Needs no font, so sizes are the same on every machine: "player" at size 20 measures 60
        /// by 20. Bold changes nothing, and empty text still has its full height.
        /// </summary>
        public Vector2 MeasureText(string text, float size, bool bold = false) => new(text.Length * size * 0.5f, size);

        /// <summary>
        /// Scissors and transforms keep no stack here, so an unmatched push or pop goes unnoticed.
        /// </summary>
        public void PushScissor(Rect rect)
        {
        }

        public void PopScissor()
        {
        }

        public void SetAdditive(bool additive)
        {
        }

        public void PushTransform(Vector2 translation, float rotation, Vector2 scale, Vector2 pivot)
        {
        }

        public void PopTransform()
        {
        }
    }
}
