using System.Runtime.InteropServices;

namespace Quimble.Platform;

/// <summary>
/// Replaces a file so that a crash or a power loss at any moment leaves either the old complete file or
/// the new one: the bytes go to a temporary file in the same folder ("&lt;name&gt;.tmp"), which is
/// synced to the disk, renamed over the target, and then the folder itself is synced so the rename is
/// on the disk too. Temporary files a killed write left behind are removed by <see cref="RemoveLeftovers"/>.
/// </summary>
public static partial class DurableFile
{
    private const int ReadOnly = 0;
    private const int Directory_ = 0x10000;
    private const int CloseOnExec = 0x80000;

    /// <summary>What the temporary file's name adds to the target's.</summary>
    public const string TempSuffix = ".tmp";

    /// <summary>Writes <paramref name="bytes"/> as the whole of <paramref name="path"/>; throws what the file system throws.</summary>
    public static void Replace(string path, ReadOnlySpan<byte> bytes)
    {
        string full = Path.GetFullPath(path);
        string folder = Path.GetDirectoryName(full)!;
        Directory.CreateDirectory(folder);
        string temp = full + TempSuffix;
        try
        {
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }

            File.Move(temp, full, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }

        SyncFolder(folder);
    }

    /// <summary>
    /// Syncs a folder's entries (a file created, renamed or removed in it) to the disk. On Linux the
    /// runtime does not open folders, so this goes to the C library; elsewhere it does nothing.
    /// </summary>
    public static void SyncFolder(string folder)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS() && !OperatingSystem.IsFreeBSD())
        {
            return;
        }

        int fd = Open(folder, ReadOnly | (OperatingSystem.IsLinux() ? Directory_ | CloseOnExec : 0));
        if (fd < 0)
        {
            throw new IOException("cannot open folder " + folder + " to sync it (error " + Marshal.GetLastPInvokeError() + ")");
        }

        try
        {
            if (Fsync(fd) != 0)
            {
                int error = Marshal.GetLastPInvokeError();

                // EINVAL: a file system that cannot sync folders (some virtual ones); the rename is as safe as it gets there.
                if (error != 22)
                {
                    throw new IOException("cannot sync folder " + folder + " (error " + error + ")");
                }
            }
        }
        finally
        {
            _ = Close(fd);
        }
    }

    /// <summary>
    /// Removes the temporary files of writes that were cut off: the files of <paramref name="folder"/>
    /// named by <paramref name="targetPattern"/> (a search pattern of the targets, "*.fun") plus
    /// <see cref="TempSuffix"/>, nothing else. Returns how many.
    /// </summary>
    public static int RemoveLeftovers(string folder, string targetPattern)
    {
        int removed = 0;
        try
        {
            if (!Directory.Exists(folder))
            {
                return 0;
            }

            foreach (string file in Directory.EnumerateFiles(folder, targetPattern + TempSuffix))
            {
                if (file.EndsWith(TempSuffix, StringComparison.Ordinal))
                {
                    File.Delete(file);
                    removed++;
                }
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning("temporary files in " + folder + " could not be removed: " + ex.Message);
        }

        if (removed > 0)
        {
            Log.Info("removed " + removed + " temporary file(s) of cut-off writes in " + folder);
        }

        return removed;
    }

    private static void TryDelete(string path)
    {
        try
        {
            if (File.Exists(path))
            {
                File.Delete(path);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning("temporary file " + path + " could not be removed: " + ex.Message);
        }
    }

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static partial int Fsync(int fd);

    [LibraryImport("libc", EntryPoint = "close", SetLastError = true)]
    private static partial int Close(int fd);
}
