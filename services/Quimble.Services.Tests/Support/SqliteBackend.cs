/*
 * Runs tests against SQLite in a temporary folder of its own; the null Postgres is what tells this
 * backend from a PostgreSQL one.
 */
namespace Quimble.Services.Tests.Support;

public sealed class SqliteBackend : IBackend
{
    private readonly TempFolder folder = new();

    public string? Postgres => null;
    public string DataDir => folder.Sub("server");

    public ValueTask DisposeAsync()
    {
        // Pooled connections can keep the database file open after use, and on Windows an open
        // file blocks the folder's deletion, so the pools go first.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        folder.Dispose();
        return ValueTask.CompletedTask;
    }
}
