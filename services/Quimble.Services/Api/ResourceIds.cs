/*
 * Decides whether a leaderboard or event id in a request may be used: null lets the handler go on,
 * anything else is the error answer to return as it stands. The two sets are filled at
 * construction and only read afterwards, so requests can share one instance.
 */
using Quimble.Services.Http;
using Quimble.Services.Protocol;

namespace Quimble.Services.Api;

/// <summary>The leaderboards and events this server keeps (its settings); anything else is refused.</summary>
public sealed class ResourceIds(IEnumerable<string> leaderboards, IEnumerable<string> events)
{
    /// <summary>
    /// Ordinal comparison makes ids case-sensitive; ids listed twice collapse into one.
    /// </summary>
    private readonly HashSet<string> boards = new(leaderboards, StringComparer.Ordinal);
    private readonly HashSet<string> counters = new(events, StringComparer.Ordinal);

    public IResult? RefuseLeaderboard(string id)
    {
        return Refuse(id, boards, "leaderboard");
    }

    public IResult? RefuseEvent(string id)
    {
        return Refuse(id, counters, "event");
    }

    private static IResult? Refuse(string id, HashSet<string> known, string what)
    {
        // The form is checked first, so a malformed id gives 400 and a well-formed one that is not
        // configured gives 404.
        if (!ServiceNames.IsValidResourceId(id))
        {
            return ApiResults.Error(StatusCodes.Status400BadRequest, $"a {what} id is 1 to 64 of a-z 0-9 _ starting with a letter");
        }
        return known.Contains(id) ? null : ApiResults.Error(StatusCodes.Status404NotFound, $"no such {what}");
    }
}
