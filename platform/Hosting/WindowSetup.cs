namespace Quimble.Platform;

/// <summary>What the game's window is called and how big it opens (and the headless screen's size).</summary>
public sealed record WindowSetup(string title, int width, int height)
{
    /// <summary>A folder with the game's own DejaVuSans.ttf and DejaVuSans-Bold.ttf, used before the system's fonts; null for none.</summary>
    public string? fontFolder { get; init; }

    /// <summary>An untitled 800x600 window, for hosts that name none.</summary>
    public static WindowSetup Default { get; } = new("Game", 800, 600);
}
