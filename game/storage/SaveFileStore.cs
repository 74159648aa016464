using System.Globalization;
using Quimble.Platform;

namespace Quimble.Game.Storage;

/// <summary>
/// Reads and writes one save file. A write is appended to the data folder's journal at once (it survives
/// the game being killed) and a worker then replaces the file the durable way: a temporary file beside
/// the target, synced, renamed over the target, the folder synced (<see cref="JournaledFolder"/>), so even
/// after a power loss the file is the old record or the new one, never a cut one. A read sees the newest
/// write, durable or not. A write that fails is shown to the player (<see cref="DataFolderHealth"/>) and the game plays on. A file that exists but does not
/// decode is renamed aside (never overwritten) and read as missing. Nothing here throws: failures become error lines in the engine log.
/// </summary>
internal static class SaveFileStore
{
    /// <summary>The save files are a few hundred bytes; anything far larger is not one of them.</summary>
    internal const int MaxFileBytes = 64 * 1024;

    internal const string TempSuffix = DurableFile.TempSuffix;
    internal const string DamagedSuffix = ".damaged-";

    public static void Write(string path, byte[] bytes)
    {
        try
        {
            (JournaledFolder journal, string name) = JournalOf(path);
            journal.Write(name, bytes);
        }
        catch (Exception ex)
        {
            Log.Error("Save file could not be written in " + path + ": " + ex.Message);
            DataFolderHealth.WriteFailed(Path.GetDirectoryName(Path.GetFullPath(path)) ?? path, ex.Message);
        }
    }

    /// <summary>Removes a save file now and for good (no pending write brings it back); false after an error line.</summary>
    public static bool Remove(string path)
    {
        try
        {
            (JournaledFolder journal, string name) = JournalOf(path);
            journal.Remove(name);
            return true;
        }
        catch (Exception ex)
        {
            Log.Warning("Save file could not be removed in " + path + ": " + ex.Message);
            return false;
        }
    }

    /// <summary>Whether the save file exists, counting a write that is not yet durable.</summary>
    public static bool Exists(string path)
    {
        (JournaledFolder journal, string name) = JournalOf(path);
        return journal.TryGetNewest(name, out byte[]? pending) ? pending is not null : File.Exists(path);
    }

    /// <summary>Makes every save write of this run durable now (a clean quit, or before the files are read as bytes).</summary>
    public static void Flush() => JournaledFolder.FlushAll();

    /// <summary>The save files of <paramref name="folder"/> whose names start with <paramref name="prefix"/> and end in ".fun", pending writes included.</summary>
    public static string[] Find(string folder, string prefix)
    {
        var names = new SortedSet<string>(JournaledFolder.For(folder).PendingNames().Where(n => n.StartsWith(prefix, StringComparison.Ordinal) && n.EndsWith(".fun", StringComparison.Ordinal)), StringComparer.Ordinal);
        if (Directory.Exists(folder))
        {
            names.UnionWith(Directory.GetFiles(folder, prefix + "*.fun").Select(f => Path.GetFileName(f)));
        }

        return [.. names.Select(n => Path.Combine(folder, n))];
    }

    private static (JournaledFolder Journal, string Name) JournalOf(string path)
    {
        string full = Path.GetFullPath(path);
        return (JournaledFolder.For(Path.GetDirectoryName(full)!), Path.GetFileName(full));
    }

    /// <summary>Removes the temporary files cut-off writes left in the data folder (only "&lt;save file&gt;.tmp").</summary>
    public static void RemoveLeftovers(string folder) => DurableFile.RemoveLeftovers(folder, "*.fun");

    public static T Read<T>(string path, Func<byte[], T> decode, Func<T> fallback)
    {
        try
        {
            (JournaledFolder journal, string name) = JournalOf(path);
            if (journal.TryGetNewest(name, out byte[]? pending))
            {
                if (pending is null)
                {
                    Log.Error("Save file not found in " + path);
                    return fallback();
                }

                return decode(pending);
            }

            if (!File.Exists(path))
            {
                Log.Error("Save file not found in " + path);
                return fallback();
            }
        }
        catch (Exception ex)
        {
            Log.Error("Save file could not be read in " + path + ": " + ex.Message);
            return fallback();
        }

        byte[]? bytes;
        try
        {
            bytes = ReadCapped(path);
        }
        catch (FileNotFoundException)
        {
            Log.Error("Save file not found in " + path);
            return fallback();
        }
        catch (Exception ex)
        {
            // The content may be fine (a permission or device problem): leave the file where it is.
            Log.Error("Save file could not be read in " + path + ": " + ex.Message);
            return fallback();
        }

        try
        {
            if (bytes == null)
            {
                throw new InvalidDataException("larger than " + MaxFileBytes + " bytes");
            }

            return decode(bytes);
        }
        catch (Exception ex)
        {
            KeepAside(path, ex.Message);
            return fallback();
        }
    }

    /// <summary>The whole file, or null when it is larger than any save file.</summary>
    private static byte[]? ReadCapped(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        var buffer = new byte[MaxFileBytes + 1];
        int total = 0;
        int read;
        while (total < buffer.Length && (read = stream.Read(buffer, total, buffer.Length - total)) > 0)
        {
            total += read;
        }

        return total > MaxFileBytes ? null : buffer.AsSpan(0, total).ToArray();
    }

    private static void KeepAside(string path, string reason)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmssfff'Z'", CultureInfo.InvariantCulture);
        string aside = path + DamagedSuffix + stamp;
        try
        {
            for (int n = 1; File.Exists(aside); n++)
            {
                aside = path + DamagedSuffix + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
            }

            File.Move(path, aside, overwrite: false);
            Log.Error("Save file damaged in " + path + " (" + reason + "); kept as " + aside);
        }
        catch (Exception ex)
        {
            Log.Error("Save file damaged in " + path + " (" + reason + "); could not be kept aside: " + ex.Message);
        }
    }
}
