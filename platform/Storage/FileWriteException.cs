namespace Quimble.Platform;

/// <summary>A failed write of one file, naming the file.</summary>
internal sealed class FileWriteException(string path, Exception inner) : IOException(path + ": " + inner.Message, inner)
{
    public string FilePath { get; } = path;
}
