namespace Quimble.Platform;

/// <summary>
/// Writes small files (save files, records) without waiting for the disk on the caller's thread. A write
/// goes to a temporary file beside the target that is then renamed over it, so a process killed at any
/// moment finds either the old file or the new one, complete. The new file and its folder are synced to
/// the disk on a worker thread right after (writes that come faster are synced together), so a power loss
/// loses at most the writes of about the last second. <see cref="Flush"/> waits for the syncs.
/// </summary>
public static class DurableFiles
{
    /// <summary>Suffix of the temporary file a write goes to before it is renamed over the target.</summary>
    public const string TempSuffix = ".tmp";

    private static readonly FileSyncer Syncer = new();

    /// <summary>Writes <paramref name="bytes"/> as the whole of <paramref name="path"/>; a failure (<see cref="IOException"/>, <see cref="UnauthorizedAccessException"/>) is thrown to the caller with the target untouched.</summary>
    public static void Write(string path, ReadOnlySpan<byte> bytes)
    {
        string full = Path.GetFullPath(path);
        string temp = full + TempSuffix;
        string? folder = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }

        using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            stream.Write(bytes);
        }

        File.Move(temp, full, overwrite: true);
        Syncer.Queue(full);
    }

    /// <summary>Waits until every file written so far is on the disk, at most <paramref name="timeout"/>; false when time ran out.</summary>
    public static bool Flush(TimeSpan timeout) => Syncer.Flush(timeout);

    /// <summary>Files written and not yet synced.</summary>
    public static int pending => Syncer.pending;
}
