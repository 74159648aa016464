using System.Data.Common;
using Npgsql;

namespace Quimble.Services.Storage;

/// <summary>
/// PostgreSQL through a pooled data source: the production form, where several server instances share
/// one database. Rows that a transaction reads and then changes are locked with FOR UPDATE.
/// </summary>
public sealed class PostgresDialect : StoreDialect
{
    // Any constant will do; it only has to be the same for every server that creates this schema.
    private const long SchemaLockKey = 0x5175696D626C65;

    private readonly NpgsqlDataSource source;
    private readonly string description;

    public PostgresDialect(string connectionString)
    {
        var builder = new NpgsqlConnectionStringBuilder(connectionString);
        description = $"PostgreSQL database {builder.Database} on {builder.Host}:{builder.Port}";
        source = NpgsqlDataSource.Create(builder);
    }

    public override string Description => description;
    public override string BlobType => "BYTEA";
    public override string IdentityColumn => "BIGINT GENERATED ALWAYS AS IDENTITY PRIMARY KEY";
    public override string ForUpdate => " FOR UPDATE";

    public override async Task<DbConnection> OpenAsync(CancellationToken cancel)
    {
        return await source.OpenConnectionAsync(cancel).ConfigureAwait(false);
    }

    public override Task LockSchemaAsync(StoreTransaction tx)
    {
        return tx.ExecuteAsync("SELECT pg_advisory_xact_lock(@key)", ("key", SchemaLockKey));
    }

    public override async ValueTask DisposeAsync()
    {
        await source.DisposeAsync().ConfigureAwait(false);
        GC.SuppressFinalize(this);
    }
}
