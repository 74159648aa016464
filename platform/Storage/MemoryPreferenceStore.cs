/*
 * Keeps ints and strings in one dictionary with case-sensitive keys, so a key holds a single value
 * and the last set wins, whatever its type; it takes no lock, so threads sharing it must take
 * turns.
 */
namespace Quimble.Platform;

/// <summary>A preference store that lives in memory only (tools and tests that want no files).</summary>
public sealed class MemoryPreferenceStore : IPreferenceStore
{
    private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);

    public bool HasKey(string key) => _values.ContainsKey(key);

    /// <summary>
    /// After SetString("a", "5"), GetInt("a", 1) returns 1: the text is not parsed.
    /// </summary>
    public int GetInt(string key, int defaultValue)
        => _values.TryGetValue(key, out object? v) && v is int i ? i : defaultValue;

    public string GetString(string key, string defaultValue)
        => _values.TryGetValue(key, out object? v) && v is string s ? s : defaultValue;

    public void SetInt(string key, int value) => _values[key] = value;

    public void SetString(string key, string value) => _values[key] = value;

    public void DeleteKey(string key) => _values.Remove(key);

    public void Save()
    {
    }

    /// <summary>
    /// Clears nothing, so values stay readable afterwards.
    /// </summary>
    public void Dispose()
    {
    }
}
