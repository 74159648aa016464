using Quimble.Services.Protocol;

namespace Quimble.Services.Storage;

/// <summary>
/// Event counters per account, added to in one statement so that increments from several installations
/// or servers never lose each other. A count stops at 2^63 − 1 (the database's integer) instead of wrapping.
/// </summary>
public sealed class EventStore(Database db)
{
    public Task<EventCount> IncrementAsync(string eventId, string accountId, uint amount, CancellationToken cancel)
    {
        return db.InTransactionAsync(async tx =>
        {
            object? total = await tx.ScalarAsync(
                "INSERT INTO events (account_id, event, total) VALUES (@a, @e, @n) " +
                "ON CONFLICT (account_id, event) DO UPDATE SET total = CASE WHEN events.total > @max - excluded.total " +
                "THEN @max ELSE events.total + excluded.total END RETURNING total",
                ("a", accountId), ("e", eventId), ("n", (long)amount), ("max", long.MaxValue)).ConfigureAwait(false);
            return new EventCount { Id = eventId, Count = (ulong)Convert.ToInt64(total, null) };
        }, cancel);
    }

    public Task<EventCount> GetAsync(string eventId, string accountId, CancellationToken cancel)
    {
        return db.InTransactionAsync(async tx =>
        {
            object? total = await tx.ScalarAsync("SELECT total FROM events WHERE account_id = @a AND event = @e",
                ("a", accountId), ("e", eventId)).ConfigureAwait(false);
            return new EventCount { Id = eventId, Count = total is null ? 0 : (ulong)Convert.ToInt64(total, null) };
        }, cancel);
    }
}
