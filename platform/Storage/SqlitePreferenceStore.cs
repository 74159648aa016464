using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Quimble.Platform;

/// <summary>
/// The durable preference store: one SQLite file in WAL mode, one row per key.
/// Every Set is its own committed transaction, so a value that has been written is still there after
/// the process is killed; the log is synced to the disk by a checkpoint on a worker thread at most
/// <see cref="SyncDelay"/> after a write, so a power loss loses at most the writes of the last moment
/// and never leaves a half-written value (the log's frames are checksummed). The setter never waits
/// for the disk. The whole file is checked only when the last run did not close it (its log is still
/// there) or when its size disagrees with its header; a damaged file is moved aside and a fresh one
/// started; if no file can be used at all the values live in memory for the run. Nothing here throws
/// to the caller.
/// </summary>
public sealed class SqlitePreferenceStore : IPreferenceStore
{
    private const long IntKind = 0;
    private const long TextKind = 1;
    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;

    /// <summary>Longest a written value waits before the worker syncs it to the disk.</summary>
    public static readonly TimeSpan SyncDelay = TimeSpan.FromMilliseconds(250);

    private readonly object _gate = new();
    private readonly object _syncGate = new();
    private readonly Timer _syncTimer;
    private readonly string _connectionString;
    private readonly SqliteCommand _get;
    private readonly SqliteCommand _setInt;
    private readonly SqliteCommand _setText;
    private readonly SqliteCommand _delete;
    private SqliteConnection? _connection;
    private SqliteConnection? _syncConnection;
    private MemoryPreferenceStore? _memory;
    private bool _disposed;
    private bool _syncArmed;

    public SqlitePreferenceStore(string path)
    {
        FilePath = Path.GetFullPath(path);
        _connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = FilePath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
            DefaultTimeout = 2,
        }.ToString();

        _get = NewCommand("SELECT kind, int_value, text_value FROM prefs WHERE key = $key", SqliteType.Text);
        _setInt = NewCommand(
            "INSERT INTO prefs (key, kind, int_value, text_value) VALUES ($key, 0, $value, NULL) "
            + "ON CONFLICT (key) DO UPDATE SET kind = 0, int_value = excluded.int_value, text_value = NULL",
            SqliteType.Text, SqliteType.Integer);
        _setText = NewCommand(
            "INSERT INTO prefs (key, kind, int_value, text_value) VALUES ($key, 1, NULL, $value) "
            + "ON CONFLICT (key) DO UPDATE SET kind = 1, int_value = NULL, text_value = excluded.text_value",
            SqliteType.Text, SqliteType.Text);
        _delete = NewCommand("DELETE FROM prefs WHERE key = $key", SqliteType.Text);
        _syncTimer = new Timer(_ => SyncToDisk(), null, Timeout.Infinite, Timeout.Infinite);

        // Opening (the native library, the file, a check after an unclean stop) runs on a worker while the
        // caller goes on starting; the first use waits for it.
        _opened = Task.Run(Open);
    }

    private readonly Task _opened;

    /// <summary>The lock of every public member, once the store has been opened.</summary>
    private object Gate
    {
        get
        {
            _opened.Wait();
            return _gate;
        }
    }

    private void Open()
    {
        lock (_gate)
        {
            try
            {
                if (!TryOpen(out string problem, out bool damaged))
                {
                    if (damaged)
                    {
                        Log.Error("preference store " + FilePath + " is damaged (" + problem + "); moving it aside and starting a fresh one");
                        StartFresh();
                    }
                    else
                    {
                        FallBackToMemory(problem);
                    }
                }
            }
            catch (Exception ex) when (ex is TypeInitializationException or DllNotFoundException or InvalidOperationException)
            {
                // No usable SQLite at all: the run goes on with values in memory.
                _connection = null;
                FallBackToMemory(ex.GetBaseException().Message);
            }
        }
    }

    /// <summary>Full path of the database file.</summary>
    public string FilePath { get; }

    /// <summary>False when no database could be opened and values live in memory for this run.</summary>
    public bool IsDurable
    {
        get
        {
            lock (Gate)
            {
                return _connection != null;
            }
        }
    }

    public bool HasKey(string key)
    {
        lock (Gate)
        {
            return _memory?.HasKey(key) ?? TryRead(key, out _, out _, out _);
        }
    }

    public int GetInt(string key, int defaultValue)
    {
        lock (Gate)
        {
            if (_memory != null)
            {
                return _memory.GetInt(key, defaultValue);
            }

            return TryRead(key, out long kind, out long value, out _) && kind == IntKind ? (int)value : defaultValue;
        }
    }

    public string GetString(string key, string defaultValue)
    {
        lock (Gate)
        {
            if (_memory != null)
            {
                return _memory.GetString(key, defaultValue);
            }

            return TryRead(key, out long kind, out _, out string? text) && kind == TextKind && text != null ? text : defaultValue;
        }
    }

    public void SetInt(string key, int value)
    {
        lock (Gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            _setInt.Parameters[0].Value = key;
            _setInt.Parameters[1].Value = value;
            if (!Write(_setInt, key))
            {
                _memory?.SetInt(key, value);
            }
        }
    }

    public void SetString(string key, string value)
    {
        lock (Gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            _setText.Parameters[0].Value = key;
            _setText.Parameters[1].Value = value ?? string.Empty;
            if (!Write(_setText, key))
            {
                _memory?.SetString(key, value ?? string.Empty);
            }
        }
    }

    public void DeleteKey(string key)
    {
        lock (Gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            _delete.Parameters[0].Value = key;
            if (!Write(_delete, key))
            {
                _memory?.DeleteKey(key);
            }
        }
    }

    /// <summary>Syncs what was written to the disk now (every Set is already committed).</summary>
    public void Save() => SyncToDisk();

    public void Dispose()
    {
        lock (Gate)
        {
            if (_disposed)
            {
                return;
            }

            _disposed = true;
            StopSync();
            _syncTimer.Dispose();
            _get.Dispose();
            _setInt.Dispose();
            _setText.Dispose();
            _delete.Dispose();
            CloseConnection();
        }
    }

    private static SqliteCommand NewCommand(string sql, params SqliteType[] parameterTypes)
    {
        var command = new SqliteCommand(sql);
        string[] names = { "$key", "$value" };
        for (int i = 0; i < parameterTypes.Length; i++)
        {
            command.Parameters.Add(names[i], parameterTypes[i]);
        }

        return command;
    }

    private static bool IsDamage(SqliteException ex)
        => (ex.SqliteErrorCode & 0xFF) is SqliteCorrupt or SqliteNotADatabase;

    private bool TryRead(string key, out long kind, out long intValue, out string? text)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        kind = -1;
        intValue = 0;
        text = null;
        if (_connection == null)
        {
            return false;
        }

        try
        {
            _get.Parameters[0].Value = key;
            using SqliteDataReader reader = _get.ExecuteReader();
            if (!reader.Read())
            {
                return false;
            }

            kind = reader.GetInt64(0);
            intValue = reader.IsDBNull(1) ? 0 : reader.GetInt64(1);
            text = reader.IsDBNull(2) ? null : reader.GetString(2);
            return true;
        }
        catch (SqliteException ex)
        {
            Failed(ex, "read key " + key);
            return false;
        }
    }

    /// <summary>Runs a write; after a damaged file was replaced the write is tried once more on the fresh one.</summary>
    private bool Write(SqliteCommand command, string key)
    {
        for (int attempt = 0; attempt < 2 && _connection != null; attempt++)
        {
            try
            {
                command.ExecuteNonQuery();
                ArmSync();
                return true;
            }
            catch (SqliteException ex)
            {
                if (!Failed(ex, "write key " + key))
                {
                    DataFolderHealth.WriteFailed(Path.GetDirectoryName(FilePath) ?? FilePath, "the preference store cannot be written");
                    return false;
                }
            }
        }

        return false;
    }

    /// <summary>Logs a failed statement; a damaged file is replaced. True when a fresh database is ready.</summary>
    private bool Failed(SqliteException ex, string what)
    {
        Log.Error("preference store " + FilePath + ": cannot " + what + ": " + ex.Message);
        if (!IsDamage(ex))
        {
            return false;
        }

        CloseConnection();
        StartFresh();
        return _connection != null;
    }

    private bool TryOpen(out string problem, out bool damaged)
    {
        problem = string.Empty;
        damaged = false;
        // A log left beside the file means the last run did not close the store: check the whole file then.
        bool unclean = File.Exists(FilePath + "-wal");
        var connection = new SqliteConnection(_connectionString);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            bool created = !File.Exists(FilePath);
            connection.Open();
            Execute(connection, "PRAGMA journal_mode=WAL");

            // NORMAL keeps committed values across a process crash; the worker's checkpoints sync them against a power loss.
            Execute(connection, "PRAGMA synchronous=NORMAL");

            // Checkpoints (which wait for the disk) are the worker's; a commit never runs one.
            Execute(connection, "PRAGMA wal_autocheckpoint=0");

            // A commit that meets the worker's short write waits inside SQLite (a millisecond or two), not in
            // the driver's own retry, which sleeps 150 ms at a time.
            Execute(connection, "PRAGMA busy_timeout=2000");
            if (unclean || !SizeMatchesHeader(FilePath))
            {
                using SqliteCommand check = connection.CreateCommand();
                check.CommandText = "PRAGMA quick_check";
                string result = Convert.ToString(check.ExecuteScalar(), CultureInfo.InvariantCulture) ?? string.Empty;
                if (result != "ok")
                {
                    problem = "integrity check: " + result;
                    damaged = true;
                    connection.Dispose();
                    return false;
                }
            }

            Execute(
                connection,
                "CREATE TABLE IF NOT EXISTS prefs (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, int_value INTEGER, text_value TEXT)");
            foreach (SqliteCommand command in new[] { _get, _setInt, _setText, _delete })
            {
                command.Connection = connection;
                command.Prepare();
            }

            _connection = connection;

            // SQLite syncs its log's folder entry itself, but not the entry of a database file it has just made.
            if (created)
            {
                SyncFolderQuietly();
            }

            return true;
        }
        catch (SqliteException ex)
        {
            problem = ex.Message;
            damaged = IsDamage(ex);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            problem = ex.Message;
        }

        foreach (SqliteCommand command in new[] { _get, _setInt, _setText, _delete })
        {
            command.Connection = null;
        }

        connection.Dispose();
        return false;
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using SqliteCommand command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    /// <summary>Moves the damaged file (with its write-ahead log) aside and opens a fresh database.</summary>
    private void StartFresh()
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string target = FilePath + ".damaged-" + stamp;
        for (int n = 1; File.Exists(target); n++)
        {
            target = FilePath + ".damaged-" + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        }

        try
        {
            File.Move(FilePath, target);

            // A stale log would be replayed into the fresh file, so it goes along with the damaged one.
            foreach (string suffix in new[] { "-wal", "-journal" })
            {
                if (File.Exists(FilePath + suffix))
                {
                    File.Move(FilePath + suffix, target + suffix);
                }
            }

            File.Delete(FilePath + "-shm");
            Log.Error("preference store: damaged file moved to " + target);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            FallBackToMemory("the damaged file cannot be moved aside: " + ex.Message);
            return;
        }

        if (!TryOpen(out string problem, out _))
        {
            FallBackToMemory(problem);
        }
    }

    private void SyncFolderQuietly()
    {
        try
        {
            DurableFile.SyncFolder(Path.GetDirectoryName(FilePath)!);
        }
        catch (IOException ex)
        {
            Log.Warning("preference store " + FilePath + ": " + ex.Message);
        }
    }

    private void FallBackToMemory(string problem)
    {
        Log.Error("preference store " + FilePath + " cannot be opened (" + problem + "); values are kept in memory for this run only");
        DataFolderHealth.WriteFailed(Path.GetDirectoryName(FilePath) ?? FilePath, "the preference store cannot be opened");
        _memory = new MemoryPreferenceStore();
    }

    private void CloseConnection()
    {
        StopSync();
        _connection?.Dispose();
        _connection = null;
    }

    /// <summary>
    /// True when the file is empty (new) or as long as its header says (page size times page count).
    /// A file cut short, or one whose header cannot be trusted, answers false and gets the full check.
    /// </summary>
    private static bool SizeMatchesHeader(string path)
    {
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            if (stream.Length == 0)
            {
                return true;
            }

            Span<byte> header = stackalloc byte[100];
            if (stream.ReadAtLeast(header, header.Length, throwOnEndOfStream: false) < header.Length)
            {
                return false;
            }

            int pageSize = System.Buffers.Binary.BinaryPrimitives.ReadUInt16BigEndian(header[16..]);
            long pageBytes = pageSize == 1 ? 65536 : pageSize;
            uint changeCounter = System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(header[24..]);
            uint pages = System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(header[28..]);
            uint validFor = System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(header[92..]);
            return validFor == changeCounter && pages > 0 && stream.Length == pageBytes * pages;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>Asks the worker to sync soon, unless it already will.</summary>
    private void ArmSync()
    {
        lock (_syncGate)
        {
            if (!_syncArmed && !_disposed)
            {
                _syncArmed = true;
                _syncTimer.Change(SyncDelay, Timeout.InfiniteTimeSpan);
            }
        }
    }

    /// <summary>
    /// A checkpoint on the worker's own connection: it syncs the log (every committed write) to the disk and
    /// copies it into the file, while the main connection goes on writing.
    /// </summary>
    private void SyncToDisk()
    {
        lock (_syncGate)
        {
            _syncArmed = false;
            if (_disposed && _syncConnection is null)
            {
                return;
            }

            try
            {
                if (_syncConnection is null)
                {
                    if (!File.Exists(FilePath))
                    {
                        return;
                    }

                    _syncConnection = new SqliteConnection(_connectionString);
                    _syncConnection.Open();
                    Execute(_syncConnection, "PRAGMA synchronous=NORMAL");
                    Execute(_syncConnection, "PRAGMA busy_timeout=2000");
                }

                Execute(_syncConnection, "PRAGMA wal_checkpoint(PASSIVE)");

                // The first write after a checkpoint starts the log over and syncs its new header. A write of the
                // unchanged user version makes that write this worker's, not the next commit's on the main thread.
                using (SqliteCommand version = _syncConnection.CreateCommand())
                {
                    version.CommandText = "PRAGMA user_version";
                    long current = Convert.ToInt64(version.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture);
                    Execute(_syncConnection, "PRAGMA user_version=" + current.ToString(System.Globalization.CultureInfo.InvariantCulture));
                }
            }
            catch (SqliteException ex)
            {
                Log.Warning("preference store " + FilePath + ": the worker could not sync to the disk: " + ex.Message);
                _syncConnection?.Dispose();
                _syncConnection = null;
            }
        }
    }

    /// <summary>Stops the worker and closes its connection (before the main one, so closing that checkpoints everything).</summary>
    private void StopSync()
    {
        lock (_syncGate)
        {
            _syncArmed = false;
            _syncTimer.Change(Timeout.Infinite, Timeout.Infinite);
            _syncConnection?.Dispose();
            _syncConnection = null;
        }
    }
}
