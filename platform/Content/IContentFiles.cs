namespace Quimble.Platform;

/// <summary>Where content files are read from: a folder on disk, or text held in memory for tests.</summary>
internal interface IContentFiles
{
    /// <summary>The text of a file given by its path relative to the content root, or null when it does not exist.</summary>
    string? Read(string relativePath);

    bool Exists(string relativePath);

    /// <summary>Relative paths of the ".json" files directly inside a folder of the content root, sorted.</summary>
    IReadOnlyList<string> ListJson(string relativeFolder);
}
