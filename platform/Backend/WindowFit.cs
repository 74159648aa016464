namespace Quimble.Platform;

/// <summary>The size a window opens at so that it fits its monitor's work area.</summary>
public static class WindowFit
{
    /// <summary>Screen height a desktop keeps for its panels and the window's title bar.</summary>
    public const int ReservedHeight = 80;

    /// <summary>
    /// <paramref name="width"/> × <paramref name="height"/>, made smaller with its shape kept when it is taller
    /// or wider than 90 % of the work area of a <paramref name="monitorWidth"/> × <paramref name="monitorHeight"/>
    /// monitor; never below 200 pixels a side.
    /// </summary>
    public static (int width, int height) Fit(int width, int height, int monitorWidth, int monitorHeight)
    {
        float maxH = 0.9f * Math.Max(200, monitorHeight - ReservedHeight);
        float maxW = 0.9f * monitorWidth;
        float k = Math.Min(1f, Math.Min(maxH / height, maxW / width));
        return (Math.Max(200, (int)MathF.Round(width * k)), Math.Max(200, (int)MathF.Round(height * k)));
    }
}
