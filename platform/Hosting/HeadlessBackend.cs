namespace Quimble.Platform;

/// <summary>A backend that draws and plays nothing; repaints still run so the game's logic is the same.</summary>
public sealed class HeadlessBackend : IBackend
{
    public bool IsHeadless => true;

    public IAudioDevice? AudioDevice => null;

    public void Attach(Engine engine)
    {
    }

    public void BeginFrame(InputState input)
    {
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
