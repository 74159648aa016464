using System.Data.Common;

namespace Quimble.Services.Storage;

/// <summary>
/// The server's database: the schema, and every piece of work as one transaction. The server keeps no
/// state of its own between requests, so any number of instances may share one database.
/// </summary>
public sealed class Database : IAsyncDisposable
{
    /// <summary>Every table, for tools that look at all the rows.</summary>
    public static readonly IReadOnlyList<string> Tables =
        ["accounts", "tokens", "link_codes", "saves", "save_conflicts", "scores", "events", "orders"];

    public Database(StoreDialect dialect)
    {
        Dialect = dialect;
    }

    public StoreDialect Dialect { get; }

    public Task CreateSchemaAsync(CancellationToken cancel)
    {
        return InTransactionAsync(async tx =>
        {
            await Dialect.LockSchemaAsync(tx).ConfigureAwait(false);
            foreach (string statement in Schema.Statements(Dialect))
            {
                await tx.ExecuteAsync(statement).ConfigureAwait(false);
            }
            return true;
        }, cancel);
    }

    /// <summary>Whether the database answers (for the health check).</summary>
    public Task PingAsync(CancellationToken cancel)
    {
        return InTransactionAsync(tx => tx.ScalarAsync("SELECT 1"), cancel);
    }

    /// <summary>Runs <paramref name="work"/> in one transaction, committed when it returns.</summary>
    public async Task<T> InTransactionAsync<T>(Func<StoreTransaction, Task<T>> work, CancellationToken cancel)
    {
        using IDisposable? turn = await Dialect.TakeTurnAsync(cancel).ConfigureAwait(false);
        await using DbConnection connection = await Dialect.OpenAsync(cancel).ConfigureAwait(false);
        await using DbTransaction transaction = await connection.BeginTransactionAsync(cancel).ConfigureAwait(false);
        T result = await work(new StoreTransaction(connection, transaction, Dialect, cancel)).ConfigureAwait(false);
        await transaction.CommitAsync(cancel).ConfigureAwait(false);
        return result;
    }

    public ValueTask DisposeAsync()
    {
        return Dialect.DisposeAsync();
    }
}
