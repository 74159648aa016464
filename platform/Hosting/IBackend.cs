namespace Quimble.Platform;

/// <summary>What a host plugs under the engine: input, drawing, presenting and sound.</summary>
public interface IBackend : IDisposable
{
    /// <summary>True when nothing is drawn or heard (tests, tools).</summary>
    bool IsHeadless { get; }

    /// <summary>The sound output, or null when there is none (the game then runs silently).</summary>
    IAudioDevice? AudioDevice { get; }

    void Attach(Engine engine);

    /// <summary>Reads window events and input for the frame that is starting.</summary>
    void BeginFrame(InputState input);

    /// <summary>
    /// Starts drawing the frame and gives the painter the engine composes it through (cameras, interface,
    /// repaints); null when nothing is drawn.
    /// </summary>
    IFramePainter? BeginDraw();

    /// <summary>Shows the drawn frame.</summary>
    void Present(Engine engine);

    /// <summary>The last drawn frame as a picture, or null when nothing is drawn.</summary>
    Image? CaptureScreen();
}
