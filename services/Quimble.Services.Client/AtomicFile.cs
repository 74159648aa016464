namespace Quimble.Services.Client;

/// <summary>
/// Replaces a file whole: the bytes go to a fresh file beside it, which is then moved over the old one, so a
/// crash leaves either the old file or the new one. An owner-only file is created with mode 0600 on Unix.
/// </summary>
internal static class AtomicFile
{
    public static void Write(string path, byte[] bytes, bool ownerOnly)
    {
        string temporary = path + "." + Guid.NewGuid().ToString("N") + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            var create = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Options = FileOptions.WriteThrough };
            if (ownerOnly && !OperatingSystem.IsWindows())
            {
                create.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            }
            using (var stream = new FileStream(temporary, create))
            {
                stream.Write(bytes);
            }
            File.Move(temporary, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try
            {
                File.Delete(temporary);
            }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException)
            {
                // A stray temporary file holds no more than the real one would.
            }
            throw;
        }
    }
}
