/*
 * Records paid orders and lists them per account. RecordAsync looks for the transaction id, checks
 * the account's limit, inserts and reads the row back, so the answer carries what is stored rather
 * than what was sent. FindAsync and ListAsync select the same four columns in the same order,
 * which Read depends on.
 */
using Quimble.Services.Protocol;

namespace Quimble.Services.Storage;

/// <summary>
/// The paid orders of each account, keyed by the installation's transaction id: the insert does nothing
/// when the account already holds that id, so an order sent twice (or by two servers at once) is one row.
/// </summary>
public sealed class OrderStore(Database db, TimeProvider clock, int maxOrders)
{
    public Task<(OrderOutcome Outcome, OrderRecord? Order)> RecordAsync(string accountId, string transactionId, string productId,
        DateTimeOffset paidAt, CancellationToken cancel)
    {
        long now = clock.GetUtcNow().ToUnixTimeMilliseconds();
        return db.InTransactionAsync(async tx =>
        {
            // Looked up before the limit is checked, so resending a known order still succeeds on
            // a full account. With maxOrders 100 and 100 rows, a new id gets TooMany but a
            // repeated one gets AlreadyRecorded.
            OrderRecord? known = await FindAsync(tx, accountId, transactionId).ConfigureAwait(false);
            if (known is null)
            {
                long count = Convert.ToInt64(await tx.ScalarAsync("SELECT COUNT(*) FROM orders WHERE account_id = @a",
                    ("a", accountId)).ConfigureAwait(false), null);
                if (count >= maxOrders)
                {
                    return (OrderOutcome.TooMany, (OrderRecord?)null);
                }
                int added = await tx.ExecuteAsync(
                    "INSERT INTO orders (account_id, transaction_id, product_id, paid_at, recorded_at) " +
                    "VALUES (@a, @t, @p, @paid, @now) ON CONFLICT (account_id, transaction_id) DO NOTHING",
                    ("a", accountId), ("t", transactionId), ("p", productId), ("paid", paidAt.ToUnixTimeMilliseconds()),
                    ("now", now)).ConfigureAwait(false);
                // If another server inserted the same id after the first lookup, added is 0 and
                // this read fetches that server's row for the comparison below.
                known = await FindAsync(tx, accountId, transactionId).ConfigureAwait(false);
                if (added == 1)
                {
                    return (OrderOutcome.Recorded, known);
                }
            }
            // Only the product decides between the two outcomes; a different paidAt in a repeat is
            // ignored and the stored one returned.
            return (known!.ProductId == productId ? OrderOutcome.AlreadyRecorded : OrderOutcome.OtherProduct, known);
        }, cancel);
    }

    /// <summary>The account's latest <paramref name="count"/> orders, the latest recorded first.</summary>
    public Task<OrderList> ListAsync(string accountId, int count, CancellationToken cancel)
    {
        return db.InTransactionAsync(async tx =>
        {
            // The count is also the list's initial capacity, so it must not be negative.
            var orders = new List<OrderRecord>(count);
            // The transaction id settles the order of rows recorded in the same millisecond.
            await tx.QueryAsync(
                "SELECT transaction_id, product_id, paid_at, recorded_at FROM orders WHERE account_id = @a " +
                "ORDER BY recorded_at DESC, transaction_id LIMIT @n",
                row => orders.Add(Read(row)), ("a", accountId), ("n", count)).ConfigureAwait(false);
            return new OrderList { Orders = orders };
        }, cancel);
    }

    /// <summary>
    /// Null when the account has no such order; the same id under another account does not match.
    /// </summary>
    private static async Task<OrderRecord?> FindAsync(StoreTransaction tx, string accountId, string transactionId)
    {
        OrderRecord? found = null;
        await tx.QueryAsync(
            "SELECT transaction_id, product_id, paid_at, recorded_at FROM orders WHERE account_id = @a AND transaction_id = @t",
            row => found = Read(row), ("a", accountId), ("t", transactionId)).ConfigureAwait(false);
        return found;
    }

    /// <summary>
    /// Reads columns by position, so a change to either SELECT must be made here too.
    /// </summary>
    private static OrderRecord Read(System.Data.Common.DbDataReader row)
    {
        return new OrderRecord
        {
            TransactionId = row.GetString(0),
            ProductId = row.GetString(1),
            PaidAt = DateTimeOffset.FromUnixTimeMilliseconds(row.GetInt64(2)),
            RecordedAt = DateTimeOffset.FromUnixTimeMilliseconds(row.GetInt64(3)),
        };
    }
}
