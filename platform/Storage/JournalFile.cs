namespace Quimble.Platform;

/// <summary>
/// One journal file of a <see cref="JournaledFolder"/>: open for appending while it is the current one,
/// or a file found on the disk (a run that was killed or lost its power left it behind).
/// </summary>
internal sealed class JournalFile
{
    private FileStream? _stream;

    private JournalFile(string path, FileStream? stream, bool nameSynced)
    {
        FilePath = path;
        _stream = stream;
        NameSynced = nameSynced;
    }

    public string FilePath { get; }

    /// <summary>True once a record has been appended.</summary>
    public bool HasRecords { get; private set; }

    /// <summary>Whether the folder has been synced since the file was created (its name is on the disk).</summary>
    public bool NameSynced { get; }

    /// <summary>
    /// Creates a new, empty journal file (never over an existing one); with <paramref name="syncName"/> the
    /// folder is synced too, so the file's name is on the disk (the worker does; the caller's thread leaves it to the worker).
    /// </summary>
    public static JournalFile Create(string path, bool syncName)
    {
        // No buffering: each record reaches the operating system in the one write that appends it.
        var stream = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.Read, bufferSize: 0);
        try
        {
            if (syncName)
            {
                DurableFile.SyncFolder(Path.GetDirectoryName(path)!);
            }
        }
        catch
        {
            stream.Dispose();
            File.Delete(path);
            throw;
        }

        return new JournalFile(path, stream, syncName);
    }

    /// <summary>A journal file left on the disk, to be removed once its records are in their files.</summary>
    public static JournalFile Found(string path) => new(path, null, nameSynced: true) { HasRecords = true };

    /// <summary>Appends one record with a single write; throws what the file system throws.</summary>
    public void Append(byte[] record)
    {
        FileStream stream = _stream ?? throw new InvalidOperationException("journal " + FilePath + " is closed");
        long length = stream.Position;
        try
        {
            stream.Write(record);
            HasRecords = true;
        }
        catch
        {
            // Take a part-written record back off if the file system lets us; its checksum rules it out otherwise.
            try
            {
                stream.SetLength(length);
                stream.Position = length;
            }
            catch (IOException)
            {
            }

            throw;
        }
    }

    /// <summary>Waits until every appended record is on the disk.</summary>
    public void Sync() => _stream?.Flush(flushToDisk: true);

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
        _stream?.Dispose();
        _stream = null;
    }
}
