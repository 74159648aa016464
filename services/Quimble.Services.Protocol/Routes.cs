/*
 * Builds every path from constants and small methods that extend one another, so a change to Save
 * also moves open, resolve and commit. The values are inserted without escaping, so names and ids
 * must already satisfy the rules in ServiceNames.
 */
namespace Quimble.Services.Protocol;

/// <summary>The server's routes, shared by the server and the client so that the two cannot drift.</summary>
public static class Routes
{
    public const string Health = "/health";
    public const string Accounts = "/v1/accounts";
    public const string Me = "/v1/accounts/me";
    public const string DisplayName = "/v1/accounts/me/display-name";
    public const string LinkCodes = "/v1/accounts/me/link-codes";
    public const string Link = "/v1/accounts/link";
    public const string Orders = "/v1/accounts/me/orders";

    /// <summary>
    /// OrderList(20) gives "/v1/accounts/me/orders?count=20".
    /// </summary>
    public static string OrderList(int count) => $"{Orders}?count={count}";

    public static string Save(string accountId, string name) => $"/v1/accounts/{accountId}/saves/{name}";
    public static string SaveOpen(string accountId, string name) => Save(accountId, name) + "/open";
    public static string SaveResolve(string accountId, string name) => Save(accountId, name) + "/resolve";
    /// <summary>
    /// A commit goes to the save's own path and names the version it was made from: base version 3
    /// of save "s" ends in "/saves/s?base=3".
    /// </summary>
    public static string SaveCommit(string accountId, string name, long baseVersion) =>
        $"{Save(accountId, name)}?base={baseVersion}";

    public static string Scores(string leaderboardId) => $"/v1/leaderboards/{leaderboardId}/scores";
    public static string Top(string leaderboardId, int count) => $"/v1/leaderboards/{leaderboardId}/top?count={count}";
    /// <summary>
    /// Ends in "me" instead of an account id, so the path alone does not say whose rank is asked.
    /// </summary>
    public static string OwnRank(string leaderboardId) => $"/v1/leaderboards/{leaderboardId}/me";

    public static string Event(string eventId) => $"/v1/events/{eventId}";
    public static string EventIncrement(string eventId) => Event(eventId) + "/increment";
}
