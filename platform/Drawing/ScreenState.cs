namespace Quimble.Platform;

internal sealed class ScreenState
{
    public int width = WindowSetup.Default.width;
    public int height = WindowSetup.Default.height;
    public Rect? safeAreaOverride;
    public Rect? safeArea;
    public float dpiScale = 1f;
    public bool fullScreen;

    /// <summary>Fullscreen or windowed as asked for, applied by the backend at the start of the next frame; null when nothing is asked.</summary>
    public bool? fullScreenWanted;
}
