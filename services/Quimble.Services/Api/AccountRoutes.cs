/*
 * Turns the account requests into AccountStore calls and their results into JSON answers. Sign-up
 * and link redemption are mapped on the app itself, because their callers have no account token
 * yet; the rest hang on the signed-in group and take the account from CallerAccount. A second
 * installation joins in two steps: a signed-in one asks for a link code, then the new one posts
 * that code and receives an account token of its own. Body handlers share one shape: read,
 * normalize, call the store, answer.
 */
using Quimble.Services.Http;
using Quimble.Services.Protocol;
using Quimble.Services.Storage;

namespace Quimble.Services.Api;

/// <summary>Sign-up, sign-in check, display name, and joining an account from a second installation.</summary>
public static class AccountRoutes
{
    /// <summary>
    /// These two names tie the routes to the limits that RateLimits.Configure registers under them;
    /// a route that names an unregistered policy fails when it is requested.
    /// </summary>
    public const string SignUpPolicy = "sign-up";
    public const string LinkPolicy = "link";

    public static void Map(IEndpointRouteBuilder app, RouteGroupBuilder signedIn)
    {
        // The policy limit applies on top of the global per-address one, so a sign-up has to pass
        // both.
        app.MapPost(Routes.Accounts, SignUpAsync).RequireRateLimiting(SignUpPolicy);
        app.MapPost(Routes.Link, LinkAsync).RequireRateLimiting(LinkPolicy);
        signedIn.MapGet(Routes.Me, MeAsync);
        signedIn.MapPut(Routes.DisplayName, SetDisplayNameAsync);
        signedIn.MapPost(Routes.LinkCodes, CreateLinkCodeAsync);
    }

    /// <summary>
    /// Needs no body: the store makes the account, and the answer carries its token with 201. Only
    /// the account id is logged, not the token.
    /// </summary>
    private static async Task<IResult> SignUpAsync(HttpContext http, AccountStore accounts, ILogger<AccountStore> log)
    {
        AccountToken created = await accounts.CreateAsync(http.RequestAborted).ConfigureAwait(false);
        log.LogInformation("account {AccountId} created", created.AccountId);
        return ApiResults.Ok(created, ProtocolJson.Default.AccountToken, StatusCodes.Status201Created);
    }

    private static async Task<IResult> LinkAsync(HttpContext http, AccountStore accounts, ILogger<AccountStore> log)
    {
        var (request, refusal) = await BodyReader.ReadJsonAsync(http.Request, ProtocolJson.Default.LinkRequest).ConfigureAwait(false);
        if (request is null)
        {
            // The reader gives either a request or a ready error answer, so a null request means
            // that the refusal is set.
            return refusal!;
        }
        // Null here means that the text cannot be a code at all, which gives 400 without a store
        // call; a well-formed code that the store does not accept gives 404 below.
        string? code = LinkCodes.Normalize(request.Code);
        if (code is null)
        {
            return ApiResults.Error(StatusCodes.Status400BadRequest, $"a link code is {LinkCodes.Length} letters and digits");
        }
        AccountToken? joined = await accounts.RedeemLinkCodeAsync(code, http.RequestAborted).ConfigureAwait(false);
        if (joined is null)
        {
            // Unknown, used and expired codes share one log line and one answer, so the caller
            // does not learn which it was.
            log.LogInformation("link attempt with an unknown, used or expired code from {Address}", http.Connection.RemoteIpAddress);
            return ApiResults.Error(StatusCodes.Status404NotFound, "unknown, used or expired link code");
        }
        log.LogInformation("account {AccountId} joined by a new installation", joined.AccountId);
        return ApiResults.Ok(joined, ProtocolJson.Default.AccountToken, StatusCodes.Status201Created);
    }

    private static async Task<IResult> MeAsync(HttpContext http, AccountStore accounts)
    {
        // The account is looked up afresh, so one missing from the store gives 404 even though the
        // caller got past sign-in.
        AccountInfo? me = await accounts.GetAsync(CallerAccount.Of(http), http.RequestAborted).ConfigureAwait(false);
        return me is null
            ? ApiResults.Error(StatusCodes.Status404NotFound, "no such account")
            : ApiResults.Ok(me, ProtocolJson.Default.AccountInfo);
    }

    private static async Task<IResult> SetDisplayNameAsync(HttpContext http, AccountStore accounts)
    {
        var (request, refusal) = await BodyReader.ReadJsonAsync(http.Request, ProtocolJson.Default.DisplayNameRequest)
            .ConfigureAwait(false);
        if (request is null)
        {
            return refusal!;
        }
        // From here on only the normalized name counts: it is what gets stored and sent back, so
        // the client should show the answer and not its own input.
        string? name = DisplayNames.Normalize(request.DisplayName, out string error);
        if (name is null)
        {
            return ApiResults.Error(StatusCodes.Status400BadRequest, error);
        }
        string account = CallerAccount.Of(http);
        await accounts.SetDisplayNameAsync(account, name, http.RequestAborted).ConfigureAwait(false);
        // Built from the values just written, with no second read of the store.
        return ApiResults.Ok(new AccountInfo { AccountId = account, DisplayName = name }, ProtocolJson.Default.AccountInfo);
    }

    private static async Task<IResult> CreateLinkCodeAsync(HttpContext http, AccountStore accounts, ILogger<AccountStore> log)
    {
        string account = CallerAccount.Of(http);
        LinkCodeInfo code = await accounts.CreateLinkCodeAsync(account, http.RequestAborted).ConfigureAwait(false);
        log.LogInformation("account {AccountId} asked for a link code", account);
        return ApiResults.Ok(code, ProtocolJson.Default.LinkCodeInfo, StatusCodes.Status201Created);
    }
}
