namespace Quimble.Platform;

/// <summary>Pictures of the window.</summary>
public static class ScreenCapture
{
    /// <summary>
    /// Asks for a PNG of this frame at <paramref name="path"/>, written once the frame has been drawn
    /// (so a routine that waited for the end of the frame captures what it has just drawn). The file is
    /// replaced whole. With no window nothing is written and a warning is logged.
    /// </summary>
    public static void CaptureScreenshot(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        Engine.Current.Drawing.PendingScreenshots.Add(path);
    }

    /// <summary>
    /// The picture drawn so far (call it after waiting for the end of the frame to get the whole frame),
    /// or null when nothing is drawn (headless).
    /// </summary>
    public static Image? CaptureImage() => Engine.Current.Backend.CaptureScreen();
}
