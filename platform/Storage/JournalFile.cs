using Microsoft.Win32.SafeHandles;

namespace Quimble.Platform;

/// <summary>
/// One journal file of a <see cref="JournaledFolder"/>: open for appending while it is the current one,
/// or a file found on the disk (a run that was killed or lost its power left it behind).
/// A new journal is made <see cref="PreparedBytes"/> long and filled with zeros up front, so an append is
/// one positioned write into space the file already has: no block to allocate and no length to grow on
/// the writer's thread. Reading stops at the zeros after the last record (<see cref="JournalRecord.IsCleanTail"/>).
/// </summary>
internal sealed class JournalFile
{
    /// <summary>How much space a new journal gets at once: the writes of many worker rounds.</summary>
    internal const int PreparedBytes = 64 * 1024;

    private static readonly byte[] Zeros = new byte[PreparedBytes];

    private SafeFileHandle? _handle;
    private long _end;

    private JournalFile(string path, SafeFileHandle? handle, bool nameSynced)
    {
        FilePath = path;
        _handle = handle;
        NameSynced = nameSynced;
    }

    public string FilePath { get; }

    /// <summary>True once a record has been appended.</summary>
    public bool HasRecords { get; private set; }

    /// <summary>Whether the folder has been synced since the file was created (its name is on the disk).</summary>
    public bool NameSynced { get; }

    /// <summary>
    /// Creates a new journal file (never over an existing one) with its space prepared; with
    /// <paramref name="syncName"/> the zeros and the folder are synced too, so the file's space and name
    /// are on the disk before the first record (the worker does; the caller's thread leaves it to the worker).
    /// </summary>
    public static JournalFile Create(string path, bool syncName)
    {
        SafeFileHandle handle = File.OpenHandle(path, FileMode.CreateNew, FileAccess.Write, FileShare.Read);
        try
        {
            RandomAccess.Write(handle, Zeros, 0);
            if (syncName)
            {
                RandomAccess.FlushToDisk(handle);
                DurableFile.SyncFolder(Path.GetDirectoryName(path)!);
            }
        }
        catch
        {
            handle.Dispose();
            File.Delete(path);
            throw;
        }

        return new JournalFile(path, handle, syncName);
    }

    /// <summary>A journal file left on the disk, to be removed once its records are in their files.</summary>
    public static JournalFile Found(string path) => new(path, null, nameSynced: true) { HasRecords = true };

    /// <summary>Appends one record with a single write after the last one; throws what the file system throws.</summary>
    public void Append(byte[] record)
    {
        SafeFileHandle handle = _handle ?? throw new InvalidOperationException("journal " + FilePath + " is closed");
        try
        {
            RandomAccess.Write(handle, record, _end);
            _end += record.Length;
            HasRecords = true;
        }
        catch
        {
            // Take a part-written record back off if the file system lets us; its checksum rules it out otherwise.
            try
            {
                RandomAccess.SetLength(handle, _end);
            }
            catch (IOException)
            {
            }

            throw;
        }
    }

    /// <summary>Waits until every appended record is on the disk.</summary>
    public void Sync()
    {
        if (_handle is not null)
        {
            RandomAccess.FlushToDisk(_handle);
        }
    }

    /// <summary>Closes the file and removes it; throws what the file system throws.</summary>
    public void Remove()
    {
        Close();
        try
        {
            File.Delete(FilePath);
        }
        catch (DirectoryNotFoundException)
        {
            // The folder itself is gone, and the journal with it.
        }
    }

    public void Close()
    {
        _handle?.Dispose();
        _handle = null;
    }
}
