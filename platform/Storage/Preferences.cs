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

    /// <summary>
    /// Opens the durable store "prefs.db" in the data folder and makes it the store the game uses.
    /// A durable store opened earlier by this call is closed.
    /// </summary>
    public static SqlitePreferenceStore OpenDurable()
    {
        var store = new SqlitePreferenceStore(Path.Combine(AppPaths.dataFolder, "prefs.db"));
        IPreferenceStore previous = _store;
        _store = store;
        if (previous is SqlitePreferenceStore)
        {
            previous.Dispose();
        }

        return store;
    }

    public static bool HasKey(string key) => _store.HasKey(key);

    public static int GetInt(string key, int defaultValue = 0) => _store.GetInt(key, defaultValue);

    public static string GetString(string key, string defaultValue = "") => _store.GetString(key, defaultValue);

    public static void SetInt(string key, int value) => _store.SetInt(key, value);

    public static void SetString(string key, string value) => _store.SetString(key, value);

    public static void DeleteKey(string key) => _store.DeleteKey(key);

    public static void Save() => _store.Save();
}
