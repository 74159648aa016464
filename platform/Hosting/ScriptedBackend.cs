namespace Quimble.Platform;

/// <summary>The headless host's backend: draws nothing, feeds scripted input at the start of each frame.</summary>
internal sealed class ScriptedBackend(ScriptedInput? script) : IBackend
{
    private Engine? _engine;

    public bool IsHeadless => true;

    public IAudioDevice? AudioDevice => null;

    public void Attach(Engine engine) => _engine = engine;

    public void BeginFrame(InputState input)
    {
        if (script is not null && _engine is not null)
        {
            script.Apply(_engine.frameCount, input);
        }
    }

    public void Render(Engine engine) => engine.RunRepaints();

    public void Present(Engine engine)
    {
    }

    public Image? CaptureScreen() => null;

    public void Dispose()
    {
    }
}
