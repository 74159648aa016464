namespace Quimble.Platform;

/// <summary>The window's size in pixels and its safe area.</summary>
public static class Screen
{
    private static ScreenState S => Engine.Current.ScreenState;

    public static int width => S.width;

    public static int height => S.height;

    public static float dpiScale => S.dpiScale;

    public static bool fullScreen => S.fullScreen;

    /// <summary>The part of the window free of system bars and cut-outs, in pixels, (0, 0) at the bottom left.</summary>
    public static Rect safeArea => S.safeAreaOverride ?? S.safeArea ?? new Rect(0, 0, S.width, S.height);

    /// <summary>Sets the size (backends on resize; tests and the headless host at will).</summary>
    public static void SetSize(int width, int height)
    {
        S.width = Math.Max(1, width);
        S.height = Math.Max(1, height);
    }

    /// <summary>Forces a safe area (tests); null returns to the window's own.</summary>
    public static void SetSafeArea(Rect? area) => S.safeAreaOverride = area;

    /// <summary>Asks for fullscreen (true) or a window (false); the window follows at the start of the next frame.</summary>
    public static void RequestFullScreen(bool value) => S.fullScreenWanted = value;

    internal static void SetFullScreen(bool value) => S.fullScreen = value;
}
