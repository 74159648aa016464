using System.Numerics;

namespace Quimble.Platform;

/// <summary>
/// The backend without a window: nothing is shown or heard (unless a sound device is given), and each
/// frame is composed through a <see cref="RecordingPainter"/> so what it would draw can be checked. Input
/// comes from an optional script (the headless host's --input file), from pointer events queued with
/// <see cref="PointerDown"/>, <see cref="PointerMove"/> and <see cref="PointerUp"/> (all of them reach the
/// next frame), and from actions queued with <see cref="Next"/> (one a frame).
/// </summary>
public class HeadlessBackend : IBackend
{
    private readonly ScriptedInput? _script;
    private readonly List<(ScriptedPointerKind Kind, Vector2 At)> _pointer = new();
    private readonly Queue<Action<InputState>> _next = new();
    private Engine? _engine;

    /// <param name="script">Scripted pointer input in world units, by frame.</param>
    /// <param name="audioDevice">A sound output, for tests that listen to what is played.</param>
    /// <param name="drawsFrames">False skips composing frames (repaints still run); for long simulations.</param>
    public HeadlessBackend(ScriptedInput? script = null, IAudioDevice? audioDevice = null, bool drawsFrames = true)
    {
        _script = script;
        AudioDevice = audioDevice;
        painter = drawsFrames ? new RecordingPainter() : null;
    }

    public bool IsHeadless => true;

    /// <summary>The sound output, or null for none.</summary>
    public IAudioDevice? AudioDevice { get; set; }

    /// <summary>Holds the calls of the last composed frame; null when frames are not composed.</summary>
    public RecordingPainter? painter { get; }

    /// <summary>A press at a screen point (pixels, bottom left), applied at the start of the next frame.</summary>
    public void PointerDown(Vector2 screen) => _pointer.Add((ScriptedPointerKind.Down, screen));

    public void PointerMove(Vector2 screen) => _pointer.Add((ScriptedPointerKind.Move, screen));

    public void PointerUp(Vector2 screen) => _pointer.Add((ScriptedPointerKind.Up, screen));

    /// <summary>Input for a coming frame: queued actions are applied one a frame, in order.</summary>
    public void Next(Action<InputState> input) => _next.Enqueue(input);

    public void Attach(Engine engine) => _engine = engine;

    public void BeginFrame(InputState input)
    {
        if (_engine?.ScreenState is { fullScreenWanted: bool wanted } asked)
        {
            // Nothing is shown, but the game sees the mode it asked for.
            asked.fullScreen = wanted;
            asked.fullScreenWanted = null;
        }

        if (_script is not null && _engine is not null)
        {
            _script.Apply(_engine.frameCount, input);
        }

        foreach ((ScriptedPointerKind kind, Vector2 at) in _pointer)
        {
            switch (kind)
            {
                case ScriptedPointerKind.Down: input.PointerDown(at); break;
                case ScriptedPointerKind.Move: input.PointerMove(at); break;
                default: input.PointerUp(at); break;
            }
        }

        _pointer.Clear();
        if (_next.Count > 0)
        {
            _next.Dequeue()(input);
        }
    }

    public IFramePainter? BeginDraw()
    {
        if (painter is null)
        {
            return null;
        }

        if (_engine is not null)
        {
            ScreenState screen = _engine.ScreenState;
            painter.windowSize = new Vector2(screen.width, screen.height);
        }

        painter.BeginFrame();
        return painter;
    }

    public void Present(Engine engine)
    {
    }

    public Image? CaptureScreen() => null;

    public void Dispose()
    {
    }
}
