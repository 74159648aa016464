/*
 * Lets an engine run whole frames without a window: nothing is presented, a screen capture yields
 * null, and sounds land in one recording device kept for the backend's lifetime.
 */
using Quimble.Platform;

namespace Quimble.Tests.Core;

/// <summary>A headless backend with a recording sound output.</summary>
public sealed class RecordingBackend : IBackend
{
    public bool IsHeadless => true;

    public IAudioDevice? AudioDevice { get; } = new RecordingAudioDevice();

    public void Attach(Quimble.Platform.Engine engine)
    {
    }

    public void BeginFrame(InputState input)
    {
    }

    /// <summary>
    /// Repaint callbacks still run, so drawing code is exercised with no window.
    /// </summary>
    public void Render(Quimble.Platform.Engine engine) => engine.RunRepaints();

    public void Present(Quimble.Platform.Engine engine)
    {
    }

    public Image? CaptureScreen() => null;

    public void Dispose()
    {
    }
}
