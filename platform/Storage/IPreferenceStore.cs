namespace Quimble.Platform;

/// <summary>A durable key-value store of integers and texts.</summary>
public interface IPreferenceStore : IDisposable
{
    bool HasKey(string key);

    int GetInt(string key, int defaultValue);

    string GetString(string key, string defaultValue);

    void SetInt(string key, int value);

    void SetString(string key, string value);

    void DeleteKey(string key);

    /// <summary>Makes every value written so far durable.</summary>
    void Save();
}
