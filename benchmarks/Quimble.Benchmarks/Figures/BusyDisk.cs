namespace Quimble.Benchmarks.Figures;

/// <summary>
/// A second process that keeps the disk busy while the wallet commit is timed: it writes 4 MiB to a file
/// in the same temporary folder and syncs it, over and over, until it is killed.
/// </summary>
internal static class BusyDisk
{
    public const string Flag = "--busy-disk";

    private const int ChunkBytes = 4 * 1024 * 1024;

    public static int Run(string folder)
    {
        var chunk = new byte[ChunkBytes];
        new Random(1).NextBytes(chunk);
        string path = Path.Combine(folder, "busy.bin");
        try
        {
            using var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0);
            for (long round = 0; ; round++)
            {
                // Keep the file at 64 MiB, overwritten in turn, so the disk stays busy without filling up.
                stream.Position = (round % 16) * ChunkBytes;
                stream.Write(chunk);
                stream.Flush(flushToDisk: true);
            }
        }
        finally
        {
            File.Delete(path);
        }
    }

    /// <summary>Starts the busy process beside this one; the caller kills it.</summary>
    public static System.Diagnostics.Process Start(string folder)
    {
        System.Diagnostics.ProcessStartInfo start = Quimble.Game.AssemblyLaunch.For(typeof(BusyDisk).Assembly.Location);
        start.ArgumentList.Add(Flag);
        start.ArgumentList.Add(folder);
        start.UseShellExecute = false;
        return System.Diagnostics.Process.Start(start) ?? throw new InvalidOperationException("cannot start the busy-disk process");
    }
}
