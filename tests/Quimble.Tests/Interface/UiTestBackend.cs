using Quimble.Platform;

namespace Quimble.Tests.Interface;

/// <summary>A headless backend whose input for the next frame is scripted, optionally with a sound device and a painter.</summary>
public sealed class UiTestBackend : IBackend
{
    private readonly Queue<Action<InputState>> _input = new();

    public IAudioDevice? Device { get; set; }

    public RecordingPainter? Painter { get; set; }

    public bool IsHeadless => true;

    public IAudioDevice? AudioDevice => Device;

    /// <summary>Input applied at the start of the next frame.</summary>
    public void Next(Action<InputState> input) => _input.Enqueue(input);

    public void Attach(Engine engine)
    {
    }

    public void BeginFrame(InputState input)
    {
        if (_input.Count > 0)
        {
            _input.Dequeue()(input);
        }
    }

    public void Render(Engine engine)
    {
        if (Painter is not null)
        {
            Painter.Clear();
            engine.Interface.Draw(Painter);
        }

        engine.RunRepaints();
    }

    public void Present(Engine engine)
    {
    }

    public Image? CaptureScreen() => null;

    public void Dispose()
    {
    }
}
