namespace Quimble.Desktop.Sharing;

/// <summary>Copies a picture into a folder of the player's under a name no file there has: nothing is overwritten.</summary>
public sealed class PictureSaver
{
    private const int MaxAttempts = 1000;
    private readonly DesktopLog log;

    public PictureSaver(DesktopLog log)
    {
        this.log = log ?? throw new ArgumentNullException(nameof(log));
    }

    /// <summary>
    /// Copies <paramref name="sourceFile"/> into <paramref name="folder"/> (made when missing) as
    /// <paramref name="fileName"/>, or "name (1).png", "name (2).png"... when taken. The new file's path, or null.
    /// </summary>
    public string? SaveCopy(string sourceFile, string folder, string fileName)
    {
        if (string.IsNullOrWhiteSpace(fileName) || fileName != Path.GetFileName(fileName) || fileName is "." or ".." || fileName.Any(char.IsControl))
        {
            log.Warning("picture not saved: \"" + fileName + "\" is not a plain file name");
            return null;
        }

        try
        {
            Directory.CreateDirectory(folder);
            string stem = Path.GetFileNameWithoutExtension(fileName);
            string extension = Path.GetExtension(fileName);
            for (int n = 0; n < MaxAttempts; n++)
            {
                string target = Path.Combine(folder, n == 0 ? fileName : stem + " (" + n + ")" + extension);
                if (File.Exists(target) || Directory.Exists(target) || IsLink(target))
                {
                    continue;
                }

                try
                {
                    // Copying creates the target exclusively: a file that appeared meanwhile is left as it is.
                    File.Copy(sourceFile, target, overwrite: false);
                    return target;
                }
                catch (IOException) when (File.Exists(target) || IsLink(target))
                {
                }
            }

            log.Warning("picture not saved: " + MaxAttempts + " names in " + folder + " are taken");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            log.Warning("picture not saved in " + folder + ": " + ex.Message);
        }

        return null;
    }

    private static bool IsLink(string path) => new FileInfo(path).LinkTarget is not null;
}
