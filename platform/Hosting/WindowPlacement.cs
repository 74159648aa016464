namespace Quimble.Platform;

/// <summary>Where the window sits on the desktop and its size, in screen pixels.</summary>
public readonly record struct WindowPlacement(int x, int y, int width, int height)
{
    /// <summary>Preference keys a host keeps the placement under between runs.</summary>
    public const string KeyX = "window.x";
    public const string KeyY = "window.y";
    public const string KeyWidth = "window.width";
    public const string KeyHeight = "window.height";
    public const string KeyFullScreen = "window.fullscreen";

    /// <summary>Whether the window covered its monitor when the game last closed.</summary>
    public static bool LoadFullScreen() => Preferences.GetInt(KeyFullScreen) == 1;

    public static void SaveFullScreen(bool full) => Preferences.SetInt(KeyFullScreen, full ? 1 : 0);

    /// <summary>The placement stored in the preferences, or null when none (or a useless one) is stored.</summary>
    public static WindowPlacement? Load()
    {
        if (!Preferences.HasKey(KeyWidth) || !Preferences.HasKey(KeyHeight))
        {
            return null;
        }

        int w = Preferences.GetInt(KeyWidth);
        int h = Preferences.GetInt(KeyHeight);
        if (w < 100 || h < 100 || w > 16384 || h > 16384)
        {
            return null;
        }

        return new WindowPlacement(Preferences.GetInt(KeyX), Preferences.GetInt(KeyY), w, h);
    }

    public void Save()
    {
        Preferences.SetInt(KeyX, x);
        Preferences.SetInt(KeyY, y);
        Preferences.SetInt(KeyWidth, width);
        Preferences.SetInt(KeyHeight, height);
    }
}
