/*
 * Ties a connection, its transaction and one cancellation token together, so that stores only pass
 * SQL and named values. The three query methods build their command through the same private
 * helper and dispose it when done. Nothing here commits, rolls back or closes anything: that stays
 * with whoever created the object.
 */
using System.Data.Common;

namespace Quimble.Services.Storage;

/// <summary>One open transaction and the few ways the stores talk through it. Every value is a parameter.</summary>
public sealed class StoreTransaction
{
    private readonly DbConnection connection;
    private readonly DbTransaction transaction;
    private readonly CancellationToken cancel;

    internal StoreTransaction(DbConnection connection, DbTransaction transaction, StoreDialect dialect, CancellationToken cancel)
    {
        this.connection = connection;
        this.transaction = transaction;
        this.cancel = cancel;
        Dialect = dialect;
    }

    public StoreDialect Dialect { get; }

    /// <summary>
    /// Returns the number of rows affected, which ScoreStore.ReportAsync uses to tell whether a
    /// score improved.
    /// </summary>
    public async Task<int> ExecuteAsync(string sql, params (string Name, object Value)[] args)
    {
        await using var command = Command(sql, args);
        return await command.ExecuteNonQueryAsync(cancel).ConfigureAwait(false);
    }

    public async Task<object?> ScalarAsync(string sql, params (string Name, object Value)[] args)
    {
        await using var command = Command(sql, args);
        object? value = await command.ExecuteScalarAsync(cancel).ConfigureAwait(false);
        // A query without rows and a SQL NULL both come back as null, so callers cannot tell them
        // apart.
        return value is DBNull ? null : value;
    }

    /// <summary>Runs a query and hands each row to <paramref name="row"/>.</summary>
    public async Task QueryAsync(string sql, Action<DbDataReader> row, params (string Name, object Value)[] args)
    {
        await using var command = Command(sql, args);
        await using var reader = await command.ExecuteReaderAsync(cancel).ConfigureAwait(false);
        while (await reader.ReadAsync(cancel).ConfigureAwait(false))
        {
            // The callback runs while the reader stands on this row; it must copy out what it
            // needs before returning, because the next read moves on.
            row(reader);
        }
    }

    private DbCommand Command(string sql, (string Name, object Value)[] args)
    {
        var command = connection.CreateCommand();
        // ADO.NET does not enlist a command by itself; Microsoft.Data.Sqlite refuses one without
        // it while a transaction is open on the connection.
        command.Transaction = transaction;
        command.CommandText = sql;
        foreach (var (name, value) in args)
        {
            var parameter = command.CreateParameter();
            parameter.ParameterName = name;
            parameter.Value = value;
            command.Parameters.Add(parameter);
        }
        return command;
    }
}
