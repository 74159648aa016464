namespace Quimble.Platform;

/// <summary>
/// The preference store of the engine in scope. A missing key reads as 0 or as an empty text.
/// The host opens the durable store in the data folder at start-up; until then an in-memory store answers.
/// </summary>
public static class Preferences
{
    private static EngineServices S => EngineServices.Current;

    public static IPreferenceStore Store
    {
        get => S.preferences;
        set => S.preferences = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <inheritdoc cref="EngineServices.OpenDurablePreferences"/>
    public static SqlitePreferenceStore OpenDurable() => S.OpenDurablePreferences();

    public static bool HasKey(string key) => S.preferences.HasKey(key);

    public static int GetInt(string key, int defaultValue = 0) => S.preferences.GetInt(key, defaultValue);

    public static string GetString(string key, string defaultValue = "") => S.preferences.GetString(key, defaultValue);

    public static void SetInt(string key, int value) => S.preferences.SetInt(key, value);

    public static void SetString(string key, string value) => S.preferences.SetString(key, value);

    public static void DeleteKey(string key) => S.preferences.DeleteKey(key);

    public static void Save() => S.preferences.Save();
}
