using System.Runtime.InteropServices;

namespace Quimble.Platform;

/// <summary>
/// The worker behind <see cref="DurableFiles"/>: syncs each queued file and its folder to the disk, on a
/// background thread of its own that ends with the process. A sync that fails is reported on standard error
/// (the file itself is complete; only its durability against a power loss is in doubt).
/// </summary>
internal sealed partial class FileSyncer
{
    private const int OpenReadOnly = 0;

    private readonly object _gate = new();
    private readonly HashSet<string> _queued = new(StringComparer.Ordinal);
    private Thread? _thread;
    private int _inFlight;

    public int pending
    {
        get
        {
            lock (_gate)
            {
                return _queued.Count + _inFlight;
            }
        }
    }

    public void Queue(string path)
    {
        lock (_gate)
        {
            _queued.Add(path);
            if (_thread is null)
            {
                _thread = new Thread(Run) { IsBackground = true, Name = "file sync" };
                _thread.Start();
            }

            Monitor.PulseAll(_gate);
        }
    }

    public bool Flush(TimeSpan timeout)
    {
        DateTime until = DateTime.UtcNow + timeout;
        lock (_gate)
        {
            while (_queued.Count + _inFlight > 0)
            {
                TimeSpan left = until - DateTime.UtcNow;
                if (left <= TimeSpan.Zero || !Monitor.Wait(_gate, left))
                {
                    return _queued.Count + _inFlight == 0;
                }
            }

            return true;
        }
    }

    private void Run()
    {
        var batch = new List<string>();
        while (true)
        {
            lock (_gate)
            {
                while (_queued.Count == 0)
                {
                    Monitor.Wait(_gate);
                }

                batch.AddRange(_queued);
                _queued.Clear();
                _inFlight = batch.Count;
            }

            var folders = new HashSet<string>(StringComparer.Ordinal);
            foreach (string path in batch)
            {
                SyncFile(path);
                if (Path.GetDirectoryName(path) is { Length: > 0 } folder)
                {
                    folders.Add(folder);
                }
            }

            foreach (string folder in folders)
            {
                SyncFolder(folder);
            }

            lock (_gate)
            {
                batch.Clear();
                _inFlight = 0;
                Monitor.PulseAll(_gate);
            }
        }
    }

    private static void SyncFile(string path)
    {
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            stream.Flush(flushToDisk: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Gone or replaced again since: the next write queues it once more.
            if (File.Exists(path))
            {
                Console.Error.WriteLine("file sync: " + path + " could not be synced: " + ex.Message);
            }
        }
    }

    /// <summary>Makes the rename that put a file in place durable (Linux; elsewhere the file's own sync is all).</summary>
    private static void SyncFolder(string folder)
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        try
        {
            int fd = NativeOpen(folder, OpenReadOnly);
            if (fd < 0)
            {
                return;
            }

            _ = NativeFsync(fd);
            _ = NativeClose(fd);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
        }
    }

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int NativeOpen(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync")]
    private static partial int NativeFsync(int fd);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int NativeClose(int fd);
}
