using System.Collections.Concurrent;
using System.Globalization;

namespace Quimble.Platform;

/// <summary>
/// Small files of one folder, written so that the caller never waits for the disk and nothing is lost:
/// <list type="bullet">
/// <item>a write appends the file's new content as one record to an open journal in the folder
/// ("saves-N.journal") with one plain write, so it survives the process being killed the moment after;</item>
/// <item>a worker, at most <see cref="SyncDelay"/> after a write, syncs the journal (a power loss loses at
/// most that last moment of writes and a cut-off record is ruled out by its checksum), then replaces each
/// file the durable way (<see cref="DurableFile.Replace"/>: never a cut file) and only then removes the journal;
/// while it works, new writes go to the next journal;</item>
/// <item>journals left by a run that was killed or lost its power are put back into their files before
/// any of the folder's files is read or written;</item>
/// <item>a read asks <see cref="TryGetNewest"/> first: a file whose durable write is still pending is
/// answered from memory.</item>
/// </list>
/// One instance per folder and process (<see cref="For"/>); <see cref="FlushAll"/> on a clean quit and at
/// process exit. Only what cannot be written at all, journal and file alike, throws to the caller.
/// </summary>
public sealed class JournaledFolder
{
    /// <summary>Longest a write waits before the worker syncs it to the disk.</summary>
    public static readonly TimeSpan SyncDelay = TimeSpan.FromMilliseconds(250);

    /// <summary>The journal files' names: this prefix, a generation number, <see cref="JournalSuffix"/>.</summary>
    public const string JournalPrefix = "saves-";
    public const string JournalSuffix = ".journal";

    private const long MaxJournalBytes = 16L * 1024 * 1024;
    private static readonly TimeSpan RetryDelay = TimeSpan.FromSeconds(5);
    private static readonly ConcurrentDictionary<string, JournaledFolder> Folders = new(StringComparer.Ordinal);

    private readonly object _gate = new();
    private readonly object _cycleGate = new();
    private readonly Dictionary<string, JournalRecord> _pending = new(StringComparer.Ordinal);
    private readonly List<JournalFile> _retired = [];
    private readonly Timer _timer;
    private JournalFile? _current;
    private EngineServices? _services;
    private long _sequence;
    private long _generation;
    private bool _armed;
    private bool _failing;

    static JournaledFolder() => AppDomain.CurrentDomain.ProcessExit += (_, _) => FlushAll();

    private JournaledFolder(string folder)
    {
        FolderPath = folder;
        _timer = new Timer(_ => WorkerCycle(), null, Timeout.Infinite, Timeout.Infinite);
    }

    public string FolderPath { get; }

    /// <summary>How long the worker waits after a write; tests hold it back with <see cref="Timeout.InfiniteTimeSpan"/> (then only <see cref="Flush"/> writes the files).</summary>
    internal TimeSpan syncDelay { get; set; } = SyncDelay;

    /// <summary>The folder's instance in this process.</summary>
    public static JournaledFolder For(string folder)
        => Folders.GetOrAdd(Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder)), f => new JournaledFolder(f));

    /// <summary>Makes every pending write of every folder durable and closes the journals (a clean quit).</summary>
    public static void FlushAll()
    {
        foreach (JournaledFolder folder in Folders.Values)
        {
            try
            {
                folder.Flush();
            }
            catch (Exception ex)
            {
                // What cannot be written stays in its journal, and the next start puts it back.
                folder.Error("journal in " + folder.FolderPath + " could not be flushed: " + ex.Message);
            }
        }
    }

    /// <summary>Writes <paramref name="content"/> as the whole of the file <paramref name="name"/> in the folder.</summary>
    public void Write(string name, byte[] content) => Commit(new JournalRecord(0, name, content));

    /// <summary>Removes the file <paramref name="name"/> (at once, and through the journal, so no pending write brings it back).</summary>
    public void Remove(string name)
    {
        Commit(new JournalRecord(0, name, null));
        File.Delete(Path.Combine(FolderPath, name));
    }

    /// <summary>
    /// True when the newest content of <paramref name="name"/> is not yet durable in its file:
    /// <paramref name="content"/> is that content, or null when the file has been removed.
    /// Otherwise the file on the disk is the newest (journals another run left are put back first).
    /// </summary>
    public bool TryGetNewest(string name, out byte[]? content)
    {
        RecoverIfIdle();
        lock (_gate)
        {
            bool pending = _pending.TryGetValue(name, out JournalRecord record);
            content = record.Content;
            return pending;
        }
    }

    /// <summary>The names with a pending write (not a removal).</summary>
    public string[] PendingNames()
    {
        lock (_gate)
        {
            return [.. _pending.Values.Where(r => !r.IsRemoval).Select(r => r.Name)];
        }
    }

    /// <summary>Makes every pending write durable now and closes the journal; false when a write failed (it stays pending).</summary>
    public bool Flush()
    {
        RecoverIfIdle();
        return Cycle(closing: true);
    }

    private void Commit(JournalRecord asked)
    {
        RecoverIfIdle();
        lock (_gate)
        {
            _services = EngineServices.Current;
            var record = asked with { Sequence = ++_sequence };
            bool journaled = false;
            try
            {
                // Never a disk wait here: the worker syncs the new file's name with its first records.
                _current ??= JournalFile.Create(NextJournalPath(), syncName: false);
                _current.Append(record.Encode());
                journaled = true;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                // Never append after a failed write: a later record behind a cut one could not be read back.
                Warn("journal in " + FolderPath + " could not be written (" + ex.Message + "); writing " + record.Name + " directly");
                RetireCurrent();
            }

            // Pending either way: reads see it, and the worker writes it (again) and clears the journals behind it.
            _pending[record.Name] = record;
            Arm(syncDelay);
            if (!journaled)
            {
                // The slow, durable way on this thread. What this throws is the caller's to report, and the
                // write is given up as a failed write always was.
                try
                {
                    Apply(record);
                }
                catch
                {
                    _pending.Remove(record.Name);
                    throw;
                }
            }
        }
    }

    /// <summary>
    /// One round of the worker: the journal written so far is set aside (new writes go to a fresh one),
    /// synced, every pending file replaced the durable way, then the journals set aside are removed.
    /// </summary>
    private bool Cycle(bool closing = false, bool worker = false)
    {
        lock (_cycleGate)
        {
            JournalFile? next = null;
            bool rotate;
            lock (_gate)
            {
                _armed = false;
                rotate = _current is { HasRecords: true } && !closing;
            }

            if (rotate)
            {
                try
                {
                    next = JournalFile.Create(NextJournalPath(), syncName: true);
                }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
                {
                    Warn("journal in " + FolderPath + " could not be started: " + ex.Message);
                }
            }

            JournalRecord[] snapshot;
            JournalFile[] retired;
            lock (_gate)
            {
                if (_current is { HasRecords: true } || (closing && _current is not null))
                {
                    RetireCurrent();
                    _current = next;
                    next = null;
                }

                snapshot = [.. _pending.Values];
                retired = [.. _retired];
            }

            try
            {
                next?.Remove();
                foreach (JournalFile journal in retired)
                {
                    journal.Sync();
                }

                if (retired.Any(j => !j.NameSynced))
                {
                    DurableFile.SyncFolder(FolderPath);
                }

                foreach (JournalRecord record in snapshot)
                {
                    try
                    {
                        Apply(record);
                    }
                    catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
                    {
                        throw new FileWriteException(Path.Combine(FolderPath, record.Name), ex);
                    }
                }

                foreach (JournalFile journal in retired)
                {
                    journal.Remove();
                }

                if (retired.Length > 0)
                {
                    DurableFile.SyncFolder(FolderPath);
                }
            }
            catch (FileWriteException ex)
            {
                Failed(ex.FilePath, ex.InnerException!, worker);
                return false;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Failed(FolderPath, ex, worker);
                return false;
            }

            lock (_gate)
            {
                foreach (JournalRecord record in snapshot)
                {
                    if (_pending.TryGetValue(record.Name, out JournalRecord now) && now.Sequence == record.Sequence)
                    {
                        _pending.Remove(record.Name);
                    }
                }

                _retired.RemoveAll(retired.Contains);
                _failing = false;
            }

            return true;
        }
    }

    private void Apply(JournalRecord record)
    {
        string path = Path.Combine(FolderPath, record.Name);
        if (record.Content is { } content)
        {
            DurableFile.Replace(path, content);
        }
        else if (File.Exists(path))
        {
            File.Delete(path);
            DurableFile.SyncFolder(FolderPath);
        }
    }

    /// <summary>Logs a failed round once per run of failures and tells the player (from a worker, through the main thread).</summary>
    private void Failed(string path, Exception ex, bool worker)
    {
        bool first;
        EngineServices? services;
        lock (_gate)
        {
            first = !_failing;
            _failing = true;
            services = _services;
            Arm(RetryDelay);
        }

        if (!first)
        {
            return;
        }

        // The journal keeps the write and the worker tries again, so nothing is lost if the disk recovers.
        Error("Save file could not be written in " + path + ": " + ex.Message);
        if (!worker)
        {
            DataFolderHealth.WriteFailed(FolderPath, ex.Message);
        }
        else if (services is not null)
        {
            services.mainThread.Post(() => DataFolderHealth.WriteFailed(FolderPath, ex.Message));
        }
    }

    private void Arm(TimeSpan delay)
    {
        if (!_armed)
        {
            _armed = true;
            _timer.Change(delay, Timeout.InfiniteTimeSpan);
        }
    }

    private void RetireCurrent()
    {
        if (_current is not null)
        {
            _retired.Add(_current);
            _current = null;
        }
    }

    /// <summary>The timer's round: nothing may escape a worker thread.</summary>
    private void WorkerCycle()
    {
        try
        {
            Cycle(worker: true);
        }
        catch (Exception ex)
        {
            Error("journal worker in " + FolderPath + " failed: " + ex);
            lock (_gate)
            {
                Arm(RetryDelay);
            }
        }
    }

    /// <summary>
    /// With nothing of this process in flight, puts back into their files what journals another run left
    /// behind. Cheap when this process has written (it owns every journal then).
    /// </summary>
    private void RecoverIfIdle()
    {
        lock (_gate)
        {
            if (!IsIdle)
            {
                return;
            }
        }

        lock (_cycleGate)
        {
            lock (_gate)
            {
                if (!IsIdle || !TryAdoptLeftJournals())
                {
                    return;
                }
            }

            Info("putting back " + _pending.Count + " file(s) from the journal(s) an earlier run left in " + FolderPath);
            Cycle();
        }
    }

    private bool IsIdle => _current is null && _retired.Count == 0 && _pending.Count == 0;

    private bool TryAdoptLeftJournals()
    {
        try
        {
            return AdoptLeftJournals();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Error("journals in " + FolderPath + " could not be looked for: " + ex.Message);
            return _retired.Count > 0;
        }
    }

    /// <summary>Takes the journals found in the folder as this process's own, their newest records as pending; true when there were any.</summary>
    private bool AdoptLeftJournals()
    {
        if (!Directory.Exists(FolderPath))
        {
            return false;
        }

        foreach (string path in Directory.EnumerateFiles(FolderPath, JournalPrefix + "*" + JournalSuffix))
        {
            if (GenerationOf(path) is not long generation)
            {
                continue;
            }

            _generation = Math.Max(_generation, generation);
            List<JournalRecord>? records = ReadJournal(path);
            if (records is null)
            {
                continue;
            }

            foreach (JournalRecord record in records)
            {
                _sequence = Math.Max(_sequence, record.Sequence);
                if (!_pending.TryGetValue(record.Name, out JournalRecord newer) || newer.Sequence < record.Sequence)
                {
                    _pending[record.Name] = record;
                }
            }

            _retired.Add(JournalFile.Found(path));
        }

        return _retired.Count > 0;
    }

    /// <summary>The journal's good records; null when it cannot be read (it is left where it is).</summary>
    private List<JournalRecord>? ReadJournal(string path)
    {
        byte[] bytes;
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            if (stream.Length > MaxJournalBytes)
            {
                Error("journal " + path + " is larger than any journal (" + stream.Length + " bytes); left where it is");
                return null;
            }

            bytes = new byte[stream.Length];
            stream.ReadExactly(bytes);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Error("journal " + path + " could not be read: " + ex.Message + "; left where it is");
            return null;
        }

        List<JournalRecord> records = JournalRecord.DecodeAll(bytes, out int valid);
        if (JournalRecord.IsCutAppend(bytes.AsSpan(valid)))
        {
            // The normal trace of a stop in the middle of an append: the records before it stand.
            Info("journal " + path + ": the last write, cut off when the game stopped, is ignored (" + records.Count + " record(s) read)");
        }
        else if (!JournalRecord.IsCleanTail(bytes.AsSpan(valid)))
        {
            Warn("journal " + path + ": " + (bytes.Length - valid) + " byte(s) after its last whole record ignored (" + records.Count + " record(s) read)");
        }

        return records;
    }

    private string NextJournalPath()
    {
        Directory.CreateDirectory(FolderPath);
        long generation = Interlocked.Increment(ref _generation);
        return Path.Combine(FolderPath, JournalPrefix + generation.ToString(CultureInfo.InvariantCulture) + JournalSuffix);
    }

    private static long? GenerationOf(string path)
    {
        string name = Path.GetFileName(path);
        ReadOnlySpan<char> number = name.AsSpan(JournalPrefix.Length, name.Length - JournalPrefix.Length - JournalSuffix.Length);
        return long.TryParse(number, NumberStyles.None, CultureInfo.InvariantCulture, out long n) ? n : null;
    }

    private void Info(string message) => (_services?.log ?? EngineServices.Current.log).Info(message);

    private void Warn(string message) => (_services?.log ?? EngineServices.Current.log).Warning(message);

    private void Error(string message) => (_services?.log ?? EngineServices.Current.log).Error(message);
}
