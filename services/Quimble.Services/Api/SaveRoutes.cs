/*
 * Exposes SaveStore over HTTP under a path that names both account and saved game. Each handler
 * starts with Refuse, which ties the path's account to the caller, and then turns the store's
 * outcome into a status code. A client opens a saved game, commits new bytes from the version it
 * last saw, and, when another commit came first, gets its bytes kept as a competing copy.
 * Resolving that conflict picks one of the two copies and yields a new version.
 */
using System.Globalization;
using Quimble.Services.Http;
using Quimble.Services.Protocol;
using Quimble.Services.Storage;

namespace Quimble.Services.Api;

/// <summary>Saved games: open (creating when missing), read, commit from a named version, resolve a conflict.</summary>
public static class SaveRoutes
{
    private const string Pattern = "/v1/accounts/{accountId}/saves/{name}";

    public static void Map(RouteGroupBuilder signedIn)
    {
        signedIn.MapPost(Pattern + "/open", OpenAsync);
        signedIn.MapGet(Pattern, ReadAsync);
        signedIn.MapPut(Pattern, CommitAsync);
        signedIn.MapPost(Pattern + "/resolve", ResolveAsync);
    }

    /// <summary>
    /// Creates the saved game when it is missing, so the only failure reported here is the
    /// account's limit, as 409. ReadAsync answers with the same response type but gives 404 in
    /// place of creating.
    /// </summary>
    private static async Task<IResult> OpenAsync(HttpContext http, string accountId, string name, SaveStore saves)
    {
        if (Refuse(http, accountId, name) is IResult refusal)
        {
            return refusal;
        }
        SaveResult result = await saves.OpenAsync(accountId, name, http.RequestAborted).ConfigureAwait(false);
        return result.Opened is { } opened
            ? ApiResults.Ok(opened, ProtocolJson.Default.SaveOpenResponse)
            : ApiResults.Error(StatusCodes.Status409Conflict, "this account has as many saved games as it may have");
    }

    private static async Task<IResult> ReadAsync(HttpContext http, string accountId, string name, SaveStore saves)
    {
        if (Refuse(http, accountId, name) is IResult refusal)
        {
            return refusal;
        }
        SaveResult result = await saves.ReadAsync(accountId, name, http.RequestAborted).ConfigureAwait(false);
        return result.Opened is { } current
            ? ApiResults.Ok(current, ProtocolJson.Default.SaveOpenResponse)
            : NotOpened();
    }

    private static async Task<IResult> CommitAsync(HttpContext http, string accountId, string name, SaveStore saves,
        ILogger<SaveStore> log)
    {
        if (Refuse(http, accountId, name) is IResult refusal)
        {
            return refusal;
        }
        // NumberStyles.None takes digits only: "7" and "0" pass, while "-1", "+7", " 7", an empty
        // or missing base and a number beyond 64 bits all give 400. This is settled before the
        // body, which may be large, is read.
        if (!long.TryParse(http.Request.Query["base"], NumberStyles.None, CultureInfo.InvariantCulture, out long baseVersion))
        {
            return ApiResults.Error(StatusCodes.Status400BadRequest, "a commit names its base version: ?base=N");
        }
        // The limit goes to the reader, so null data means that the body was refused as too large;
        // an empty body is not null and goes on to the store.
        var (data, tooLarge) = await BodyReader.ReadBytesAsync(http.Request, ProtocolLimits.MaxSaveBytes).ConfigureAwait(false);
        if (data is null)
        {
            return tooLarge!;
        }
        SaveResult result = await saves.CommitAsync(accountId, name, baseVersion, data, http.RequestAborted).ConfigureAwait(false);
        // Done and Conflicted both mean that the bytes were kept, so both are success codes: 200
        // when they became the current version, 202 when they wait as a competing copy. TooMany
        // gives 409 and asks the client to resolve first.
        switch (result.Outcome)
        {
            case SaveOutcome.Done:
                return ApiResults.Ok(new CommitResponse { Status = CommitResponse.Committed, Version = result.Version },
                    ProtocolJson.Default.CommitResponse);
            case SaveOutcome.Conflicted:
                log.LogInformation("account {AccountId} saved game {Name}: commit from version {Base} kept as competing copy {ConflictId} beside version {Version}",
                    accountId, name, baseVersion, result.ConflictId, result.Version);
                // Version is the current one, which this commit did not replace. The client needs
                // it with ConflictId to resolve: for example, a commit from version 3 may come
                // back with version 4 and the id of its own copy.
                return ApiResults.Ok(new CommitResponse
                {
                    Status = CommitResponse.Conflicted,
                    Version = result.Version,
                    ConflictId = result.ConflictId,
                }, ProtocolJson.Default.CommitResponse, StatusCodes.Status202Accepted);
            case SaveOutcome.TooMany:
                return ApiResults.Error(StatusCodes.Status409Conflict, "too many unresolved copies: open and resolve first");
            // Covers a saved game that does not exist: a commit does not create one, only open
            // does.
            default:
                return NotOpened();
        }
    }

    private static async Task<IResult> ResolveAsync(HttpContext http, string accountId, string name, SaveStore saves,
        ILogger<SaveStore> log)
    {
        if (Refuse(http, accountId, name) is IResult refusal)
        {
            return refusal;
        }
        var (request, bad) = await BodyReader.ReadJsonAsync(http.Request, ProtocolJson.Default.ResolveRequest).ConfigureAwait(false);
        if (request is null)
        {
            return bad!;
        }
        // The patterns do two jobs: they reject missing members and unpack the nullable numbers
        // into plain longs for the store call. The choice must equal one of the two constants
        // exactly, so after this check "not competing" can only mean base.
        if (request.ConflictId is not long conflictId || request.BaseVersion is not long baseVersion
            || request.Choice is not (ResolveRequest.ChooseBase or ResolveRequest.ChooseCompeting))
        {
            return ApiResults.Error(StatusCodes.Status400BadRequest,
                "a resolution names conflictId, baseVersion and choice (\"base\" or \"competing\")");
        }
        bool competing = request.Choice == ResolveRequest.ChooseCompeting;
        // The base version goes along so that the store can refuse a decision made on an outdated
        // view; that comes back as Stale, and the client has to open the saved game again before
        // choosing.
        SaveResult result = await saves.ResolveAsync(accountId, name, conflictId, baseVersion, competing, http.RequestAborted)
            .ConfigureAwait(false);
        switch (result.Outcome)
        {
            case SaveOutcome.Done:
                log.LogInformation("account {AccountId} saved game {Name}: conflict {ConflictId} resolved with the {Choice} copy, now version {Version}",
                    accountId, name, conflictId, request.Choice, result.Version);
                return ApiResults.Ok(new ResolveResponse { Version = result.Version }, ProtocolJson.Default.ResolveResponse);
            case SaveOutcome.Stale:
                return ApiResults.Error(StatusCodes.Status409Conflict,
                    "stale resolution: the conflict is settled or the saved game has changed; open it again");
            default:
                return NotOpened();
        }
    }

    /// <summary>403 for another account's saved game, 400 for a name that cannot be one.</summary>
    private static IResult? Refuse(HttpContext http, string accountId, string name)
    {
        // Ownership comes before the name check, so a caller asking for another account's saved
        // game gets 403 whether or not the name is valid. The store calls use the account id from
        // the path, so each handler must pass through here first.
        if (accountId != CallerAccount.Of(http))
        {
            return ApiResults.Error(StatusCodes.Status403Forbidden, "that saved game belongs to another account");
        }
        if (!ServiceNames.IsValidSaveName(name))
        {
            return ApiResults.Error(StatusCodes.Status400BadRequest, "a saved-game name is 1 to 64 of A-Z a-z 0-9 _ . - starting with a letter or digit");
        }
        return null;
    }

    private static IResult NotOpened()
    {
        return ApiResults.Error(StatusCodes.Status404NotFound, "no such saved game: open it first");
    }
}
