using Quimble.Platform;

namespace Quimble.Tests.SceneFlow;

/// <summary>A headless backend whose input for the next frame is scripted and whose sound output records what it plays.</summary>
internal sealed class MenuBackend(IAudioDevice? audio) : IBackend
{
    private readonly Queue<Action<InputState>> _input = new();

    public bool IsHeadless => true;

    public IAudioDevice? AudioDevice => audio;

    /// <summary>Input applied at the start of the next frame.</summary>
    public void Next(Action<InputState> input) => _input.Enqueue(input);

    public void Attach(Quimble.Platform.Engine engine)
    {
    }

    public void BeginFrame(InputState input)
    {
        if (_input.Count > 0)
        {
            _input.Dequeue()(input);
        }
    }

    public void Render(Quimble.Platform.Engine engine) => engine.RunRepaints();

    public void Present(Quimble.Platform.Engine engine)
    {
    }

    public Image? CaptureScreen() => null;

    public void Dispose()
    {
    }
}
