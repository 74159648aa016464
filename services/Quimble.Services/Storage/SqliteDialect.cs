using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace Quimble.Services.Storage;

/// <summary>
/// One SQLite file in the server's data folder: write-ahead log, full sync (a commit the server
/// acknowledged survives a power cut), transactions begun IMMEDIATE. SQLite writes one transaction at a
/// time; the server's own requests take turns in a queue instead of polling the file's lock, which keeps
/// the slowest answers close to the typical ones. Another process on the same file still waits on the lock.
/// </summary>
public sealed class SqliteDialect : StoreDialect
{
    public const string FileName = "services.db";

    private readonly SemaphoreSlim turn = new(1, 1);
    private readonly string connectionString;
    private readonly string path;

    public SqliteDialect(string dataDir)
    {
        Directory.CreateDirectory(dataDir);
        path = Path.GetFullPath(Path.Combine(dataDir, FileName));
        connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = true,
            DefaultTimeout = 30,
        }.ToString();
    }

    public override string Description => $"SQLite file {path}";
    public override string BlobType => "BLOB";
    public override string IdentityColumn => "INTEGER PRIMARY KEY AUTOINCREMENT";
    public override string ForUpdate => "";

    public override async ValueTask<IDisposable?> TakeTurnAsync(CancellationToken cancel)
    {
        await turn.WaitAsync(cancel).ConfigureAwait(false);
        return new Turn(turn);
    }

    public override ValueTask DisposeAsync()
    {
        turn.Dispose();
        return base.DisposeAsync();
    }

    public override async Task<DbConnection> OpenAsync(CancellationToken cancel)
    {
        var connection = new SqliteConnection(connectionString);
        try
        {
            await connection.OpenAsync(cancel).ConfigureAwait(false);
            using var pragma = connection.CreateCommand();
            pragma.CommandText = "PRAGMA journal_mode=WAL; PRAGMA synchronous=FULL; PRAGMA foreign_keys=ON;";
            await pragma.ExecuteNonQueryAsync(cancel).ConfigureAwait(false);
            return connection;
        }
        catch
        {
            await connection.DisposeAsync().ConfigureAwait(false);
            throw;
        }
    }

    private sealed class Turn(SemaphoreSlim turn) : IDisposable
    {
        public void Dispose()
        {
            turn.Release();
        }
    }
}
