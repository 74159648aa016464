/*
 * Serves content from a dictionary copied at construction, so later changes to the source are not
 * seen; lookups compare exact case.
 */
namespace Quimble.Platform;

/// <summary>Content files held as text, keyed by their path relative to the content root.</summary>
internal sealed class MemoryContentFiles(IReadOnlyDictionary<string, string> files) : IContentFiles
{
    /// <summary>
    /// Backslashes are turned only in the stored keys, so callers must ask with forward slashes.
    /// </summary>
    private readonly Dictionary<string, string> _files = files.ToDictionary(p => p.Key.Replace('\\', '/'), p => p.Value, StringComparer.Ordinal);

    public string? Read(string relativePath) => _files.TryGetValue(relativePath, out string? text) ? text : null;

    public bool Exists(string relativePath) => _files.ContainsKey(relativePath);

    public IReadOnlyList<string> ListJson(string relativeFolder)
    {
        string prefix = relativeFolder + "/";
        // For "templates", "templates/a.json" is kept and "templates/old/a.json" is dropped for
        // its second slash.
        var list = _files.Keys
            .Where(k => k.StartsWith(prefix, StringComparison.Ordinal) && k.IndexOf('/', prefix.Length) < 0 && k.EndsWith(".json", StringComparison.Ordinal))
            .ToList();
        list.Sort(StringComparer.Ordinal);
        return list;
    }
}
