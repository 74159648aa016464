using System.Globalization;

namespace Quimble.Platform;

/// <summary>
/// Where the window sits on the desktop and its size, in screen pixels. Kept between runs in the state
/// folder ("window-state": "x y width height"); a placement earlier builds kept in the preferences
/// ("window.*") is still read until the first one is saved there.
/// </summary>
public readonly record struct WindowPlacement(int x, int y, int width, int height)
{
    /// <summary>Preference keys earlier builds kept the placement under.</summary>
    public const string KeyX = "window.x";
    public const string KeyY = "window.y";
    public const string KeyWidth = "window.width";
    public const string KeyHeight = "window.height";
    public const string KeyFullScreen = "window.fullscreen";

    /// <summary>Whether the window covered its monitor when the game last closed.</summary>
    public static bool LoadFullScreen() => Preferences.GetInt(KeyFullScreen) == 1;

    public static void SaveFullScreen(bool full) => Preferences.SetInt(KeyFullScreen, full ? 1 : 0);

    /// <summary>The file in the state folder.</summary>
    public const string FileName = "window-state";

    public static string FilePath => Path.Combine(AppPaths.stateFolder, FileName);

    /// <summary>The placement stored in the state folder (or the preferences), or null when none (or a useless one) is stored.</summary>
    public static WindowPlacement? Load() => Load(FromFile());

    /// <summary>As <see cref="Load()"/>, with the state folder's file already read (<see cref="InFile"/>).</summary>
    public static WindowPlacement? Load(WindowPlacement? inFile)
    {
        WindowPlacement? stored = inFile ?? FromPreferences();
        return stored is WindowPlacement p && (p.width < 100 || p.height < 100 || p.width > 16384 || p.height > 16384) ? null : stored;
    }

    /// <summary>The placement the state folder's file holds now, or null (none, or unreadable).</summary>
    public static WindowPlacement? InFile() => FromFile();

    public void Save()
    {
        string text = string.Join(' ', new[] { x, y, width, height }.Select(n => n.ToString(CultureInfo.InvariantCulture)));
        try
        {
            Directory.CreateDirectory(AppPaths.stateFolder);
            DurableFile.Replace(FilePath, System.Text.Encoding.ASCII.GetBytes(text + "\n"));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning("cannot keep the window's place in " + FilePath + ": " + ex.Message);
        }
    }

    private static WindowPlacement? FromFile()
    {
        string[] parts;
        try
        {
            if (!File.Exists(FilePath))
            {
                return null;
            }

            parts = File.ReadAllText(FilePath).Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }

        var n = new int[4];
        if (parts.Length != 4)
        {
            return null;
        }

        for (int i = 0; i < 4; i++)
        {
            if (!int.TryParse(parts[i], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out n[i]))
            {
                return null;
            }
        }

        return new WindowPlacement(n[0], n[1], n[2], n[3]);
    }

    private static WindowPlacement? FromPreferences()
        => Preferences.HasKey(KeyWidth) && Preferences.HasKey(KeyHeight)
            ? new WindowPlacement(Preferences.GetInt(KeyX), Preferences.GetInt(KeyY), Preferences.GetInt(KeyWidth), Preferences.GetInt(KeyHeight))
            : null;
}
