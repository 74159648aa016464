/*
 * Maps '/'-separated relative paths onto a root folder on disk, answering a missing file or folder
 * with null, false or an empty list.
 */
namespace Quimble.Platform;

/// <summary>Content files under a root folder on disk.</summary>
internal sealed class FolderContentFiles(string root) : IContentFiles
{
    /// <summary>
    /// Made absolute once, so a later change of the working directory does not move the root.
    /// </summary>
    private readonly string _root = Path.GetFullPath(root);

    public string? Read(string relativePath)
    {
        string full = Full(relativePath);
        return File.Exists(full) ? File.ReadAllText(full) : null;
    }

    public bool Exists(string relativePath) => File.Exists(Full(relativePath));

    public IReadOnlyList<string> ListJson(string relativeFolder)
    {
        string folder = Full(relativeFolder);
        if (!Directory.Exists(folder))
        {
            return [];
        }

        var list = new List<string>();
        foreach (string file in Directory.GetFiles(folder, "*.json"))
        {
            list.Add(relativeFolder + "/" + Path.GetFileName(file));
        }

        // Directory.GetFiles promises no order; ordinal sorting makes the list independent of file
        // system and culture.
        list.Sort(StringComparer.Ordinal);
        return list;
    }

    private string Full(string relativePath) => Path.Combine(_root, relativePath.Replace('/', Path.DirectorySeparatorChar));
}
