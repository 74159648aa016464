namespace Quimble.Platform;

/// <summary>Reads a content file, turning a failure of the file system into a content error.</summary>
internal static class ContentReader
{
    public static string? Read(IContentFiles files, string relativePath)
    {
        try
        {
            return files.Read(relativePath);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new ContentException(relativePath, null, null, "cannot be read: " + ex.Message);
        }
    }
}
