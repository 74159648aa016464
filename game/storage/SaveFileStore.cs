using System.Globalization;
using Quimble.Platform;

namespace Quimble.Game.Storage;

/// <summary>
/// Reads and writes one save file. A write goes to a temporary file beside the target and is then renamed
/// over it, so the file is always either the old record or the new one; it reaches the disk on a worker
/// thread right after (<see cref="DurableFiles"/>), so the caller never waits for the disk. A file that exists but does not decode is renamed aside (never overwritten) and read as missing.
/// Nothing here throws: failures become error lines in the engine log.
/// </summary>
internal static class SaveFileStore
{
    /// <summary>The save files are a few hundred bytes; anything far larger is not one of them.</summary>
    internal const int MaxFileBytes = 64 * 1024;

    internal const string DamagedSuffix = ".damaged-";

    public static void Write(string path, byte[] bytes)
    {
        string temp = Path.GetFullPath(path) + DurableFiles.TempSuffix;
        try
        {
            DurableFiles.Write(path, bytes);
        }
        catch (Exception ex)
        {
            Log.Error("Save file could not be written in " + path + ": " + ex.Message);
            TryDelete(temp);
        }
    }

    public static T Read<T>(string path, Func<byte[], T> decode, Func<T> fallback)
    {
        try
        {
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

    private static void TryDelete(string path)
    {
        try
        {
            if (File.Exists(path))
            {
                File.Delete(path);
            }
        }
        catch (Exception ex)
        {
            Log.Warning("Temporary save file could not be removed in " + path + ": " + ex.Message);
        }
    }
}
