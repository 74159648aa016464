using Quimble.Services.Security;
using Quimble.Services.Storage;

namespace Quimble.Services.Http;

/// <summary>
/// Lets a request through only with a known bearer token, then counts it against its account's rate.
/// The token itself goes no further than the hash lookup: never into a log or an answer.
/// </summary>
public sealed class AccountFilter(AccountStore accounts, AccountLimiter limiter) : IEndpointFilter
{
    private const string Scheme = "Bearer ";

    public async ValueTask<object?> InvokeAsync(EndpointFilterInvocationContext context, EndpointFilterDelegate next)
    {
        HttpContext http = context.HttpContext;
        string header = http.Request.Headers.Authorization.ToString();
        if (!header.StartsWith(Scheme, StringComparison.Ordinal) || !Secrets.LooksLikeToken(header[Scheme.Length..]))
        {
            return ApiResults.Error(StatusCodes.Status401Unauthorized, "missing or malformed token");
        }
        string? account = await accounts.FindByTokenAsync(header[Scheme.Length..], http.RequestAborted).ConfigureAwait(false);
        if (account is null)
        {
            return ApiResults.Error(StatusCodes.Status401Unauthorized, "unknown token");
        }
        if (!limiter.TryAcquire(account))
        {
            http.Response.Headers.RetryAfter = "60";
            return ApiResults.Error(StatusCodes.Status429TooManyRequests, "too many requests from this account");
        }
        CallerAccount.Set(http, account);
        return await next(context).ConfigureAwait(false);
    }
}
