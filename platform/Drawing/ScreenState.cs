namespace Quimble.Platform;

internal sealed class ScreenState
{
    public int width = 540;
    public int height = 960;
    public Rect? safeAreaOverride;
    public Rect? safeArea;
    public float dpiScale = 1f;
    public bool fullScreen;
}
