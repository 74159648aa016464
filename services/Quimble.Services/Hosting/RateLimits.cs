using System.Threading.RateLimiting;
using Microsoft.AspNetCore.RateLimiting;
using Quimble.Services.Api;
using Quimble.Services.Http;
using Quimble.Services.Protocol;

namespace Quimble.Services.Hosting;

/// <summary>
/// Per client address: every request (but the health check) and, tighter, sign-ups and link-code
/// attempts. The per-account rate is <see cref="AccountLimiter"/>, once the token has named the account.
/// Limits are counted by each server instance on its own.
/// </summary>
public static class RateLimits
{
    public static void Configure(RateLimiterOptions o, ServerOptions options)
    {
        o.OnRejected = (rejected, _) =>
        {
            if (rejected.Lease.TryGetMetadata(MetadataName.RetryAfter, out TimeSpan wait))
            {
                rejected.HttpContext.Response.Headers.RetryAfter = ((int)Math.Ceiling(wait.TotalSeconds)).ToString(
                    System.Globalization.CultureInfo.InvariantCulture);
            }
            return new ValueTask(ApiResults.WriteErrorAsync(rejected.HttpContext, StatusCodes.Status429TooManyRequests,
                "too many requests from this address"));
        };
        o.GlobalLimiter = PartitionedRateLimiter.Create<HttpContext, string>(http => http.Request.Path == Routes.Health
            ? RateLimitPartition.GetNoLimiter("")
            : Window(http, options.RatePerAddress, TimeSpan.FromMinutes(1)));
        o.AddPolicy(AccountRoutes.SignUpPolicy, http => Window(http, options.SignUpsPerAddress, TimeSpan.FromHours(1)));
        o.AddPolicy(AccountRoutes.LinkPolicy, http => Window(http, options.LinkAttemptsPerAddress, TimeSpan.FromMinutes(10)));
    }

    private static RateLimitPartition<string> Window(HttpContext http, int permits, TimeSpan window)
    {
        string address = http.Connection.RemoteIpAddress?.ToString() ?? "unknown";
        return RateLimitPartition.GetFixedWindowLimiter(address, _ => new FixedWindowRateLimiterOptions
        {
            PermitLimit = permits,
            Window = window,
            QueueLimit = 0,
        });
    }
}
