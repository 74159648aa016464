/*
 * Serves the leaderboards: report a score, list the top, and fetch the caller's own rank. Each
 * handler first lets ResourceIds refuse a leaderboard that the server does not keep, then reads
 * its input, if it has any, and hands the work to ScoreStore together with the calling account.
 * Ranking and choosing the best score happen in the store, not here.
 */
using Quimble.Services.Http;
using Quimble.Services.Protocol;
using Quimble.Services.Storage;

namespace Quimble.Services.Api;

/// <summary>Report a score (the best one counts), the top list with ranks, and the player's own rank.</summary>
public static class LeaderboardRoutes
{
    /// <summary>
    /// The list length handed to CountQuery as the default; ProtocolLimits.MaxTopCount is the upper
    /// bound beside it.
    /// </summary>
    private const int DefaultTopCount = 10;

    public static void Map(RouteGroupBuilder signedIn)
    {
        signedIn.MapPost("/v1/leaderboards/{id}/scores", ReportAsync);
        signedIn.MapGet("/v1/leaderboards/{id}/top", TopAsync);
        signedIn.MapGet("/v1/leaderboards/{id}/me", OwnRankAsync);
    }

    private static async Task<IResult> ReportAsync(HttpContext http, string id, ResourceIds ids, ScoreStore scores)
    {
        if (ids.RefuseLeaderboard(id) is IResult refusal)
        {
            return refusal;
        }
        // A null score means the body gave none, and bad then holds the answer to send. Zero is a
        // score like any other and passes the check.
        var (score, bad) = await BodyReader.ReadMemberAsync(http.Request, ProtocolJson.Default.ScoreRequest, r => r.Score,
            "a report names its score, a whole number of 64 bits").ConfigureAwait(false);
        if (score is null)
        {
            return bad!;
        }
        // The answer is the store's result and not an echo of the request, because a report below
        // an earlier best does not replace it.
        ScoreResponse best = await scores.ReportAsync(id, CallerAccount.Of(http), score.Value, http.RequestAborted).ConfigureAwait(false);
        return ApiResults.Ok(best, ProtocolJson.Default.ScoreResponse);
    }

    private static async Task<IResult> TopAsync(HttpContext http, string id, ResourceIds ids, ScoreStore scores)
    {
        if (ids.RefuseLeaderboard(id) is IResult refusal)
        {
            return refusal;
        }
        var (count, bad) = CountQuery.Read(http.Request, DefaultTopCount, ProtocolLimits.MaxTopCount);
        // Here the error is tested and not the value: count is used only once bad is known to be
        // null.
        if (bad is not null)
        {
            return bad;
        }
        // The caller's account goes along although the list covers all players, so the store knows
        // who is asking.
        LeaderboardTop top = await scores.TopAsync(id, count, CallerAccount.Of(http), http.RequestAborted).ConfigureAwait(false);
        return ApiResults.Ok(top, ProtocolJson.Default.LeaderboardTop);
    }

    private static async Task<IResult> OwnRankAsync(HttpContext http, string id, ResourceIds ids, ScoreStore scores)
    {
        if (ids.RefuseLeaderboard(id) is IResult refusal)
        {
            return refusal;
        }
        OwnRank rank = await scores.OwnRankAsync(id, CallerAccount.Of(http), http.RequestAborted).ConfigureAwait(false);
        return ApiResults.Ok(rank, ProtocolJson.Default.OwnRank);
    }
}
