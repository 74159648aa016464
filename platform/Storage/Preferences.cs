namespace Quimble.Platform;

/// <summary>
/// The game's preference store. A missing key reads as 0 or as an empty text.
/// The host opens the durable store in the data folder at start-up; until then an in-memory store answers.
/// </summary>
public static class Preferences
{
    private static IPreferenceStore _store = new MemoryPreferenceStore();

    public static IPreferenceStore Store
    {
        get => _store;
        set => _store = value ?? throw new ArgumentNullException(nameof(value));
    }

    public static bool HasKey(string key) => _store.HasKey(key);

    public static int GetInt(string key, int defaultValue = 0) => _store.GetInt(key, defaultValue);

    public static string GetString(string key, string defaultValue = "") => _store.GetString(key, defaultValue);

    public static void SetInt(string key, int value) => _store.SetInt(key, value);

    public static void SetString(string key, string value) => _store.SetString(key, value);

    public static void DeleteKey(string key) => _store.DeleteKey(key);

    public static void Save() => _store.Save();
}
