using System.Data.Common;

namespace Quimble.Services.Storage;

/// <summary>
/// What differs between the two databases: how a connection is opened, the column types of the schema,
/// and row locking. Every statement is otherwise the same SQL, with named parameters.
/// </summary>
public abstract class StoreDialect : IAsyncDisposable
{
    /// <summary>One line for the server log; never holds a password.</summary>
    public abstract string Description { get; }

    public abstract string BlobType { get; }

    /// <summary>The column definition of an ever-growing id that is never handed out twice.</summary>
    public abstract string IdentityColumn { get; }

    /// <summary>Appended to a SELECT that reads a row the same transaction then changes.</summary>
    public abstract string ForUpdate { get; }

    public abstract Task<DbConnection> OpenAsync(CancellationToken cancel);

    /// <summary>Waits for this server's turn to run a transaction, when the database takes one at a time.</summary>
    public virtual ValueTask<IDisposable?> TakeTurnAsync(CancellationToken cancel)
    {
        return ValueTask.FromResult<IDisposable?>(null);
    }

    /// <summary>Runs first in the transaction that creates the schema (several servers may start at once).</summary>
    public virtual Task LockSchemaAsync(StoreTransaction tx)
    {
        return Task.CompletedTask;
    }

    public virtual ValueTask DisposeAsync()
    {
        GC.SuppressFinalize(this);
        return ValueTask.CompletedTask;
    }
}
