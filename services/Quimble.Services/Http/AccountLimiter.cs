/*
 * Counts requests per account in this process's memory, so each server instance counts on its own.
 * AccountFilter calls TryAcquire once a token is known and answers 429 on false.
 */
using System.Threading.RateLimiting;

namespace Quimble.Services.Http;

/// <summary>Requests per minute of one account, whatever address they come from.</summary>
public sealed class AccountLimiter : IDisposable
{
    private readonly PartitionedRateLimiter<string> limiter;

    public AccountLimiter(int perMinute)
    {
        // Without a queue, excess requests fail at once: with perMinute 60, the 61st in a window
        // is refused.
        limiter = PartitionedRateLimiter.Create<string, string>(account => RateLimitPartition.GetFixedWindowLimiter(
            account, _ => new FixedWindowRateLimiterOptions
            {
                PermitLimit = perMinute,
                Window = TimeSpan.FromMinutes(1),
                QueueLimit = 0,
            }));
    }

    public bool TryAcquire(string accountId)
    {
        using RateLimitLease lease = limiter.AttemptAcquire(accountId);
        return lease.IsAcquired;
    }

    public void Dispose()
    {
        limiter.Dispose();
    }
}
