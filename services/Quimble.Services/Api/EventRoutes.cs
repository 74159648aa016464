/*
 * Serves the event counters: one route adds an amount to a count, the other fetches it. Both first
 * ask ResourceIds whether the server keeps that event, then call EventStore with the event id and
 * the calling account, and answer with the resulting EventCount.
 */
using Quimble.Services.Http;
using Quimble.Services.Protocol;
using Quimble.Services.Storage;

namespace Quimble.Services.Api;

/// <summary>Event counters: add a 32-bit unsigned amount, fetch the count.</summary>
public static class EventRoutes
{
    public static void Map(RouteGroupBuilder signedIn)
    {
        signedIn.MapPost("/v1/events/{id}/increment", IncrementAsync);
        signedIn.MapGet("/v1/events/{id}", FetchAsync);
    }

    private static async Task<IResult> IncrementAsync(HttpContext http, string id, ResourceIds ids, EventStore events)
    {
        // Runs before the body is read, so a bad or unknown event id is refused whatever the body
        // holds.
        if (ids.RefuseEvent(id) is IResult refusal)
        {
            return refusal;
        }
        // The amount is nullable so that a missing one can be told from 0: null ends in the
        // 400-style answer held in bad, while 0 is a valid increment and reaches the store.
        var (amount, bad) = await BodyReader.ReadMemberAsync(http.Request, ProtocolJson.Default.EventIncrementRequest,
            r => r.Amount, "an increment names its amount, 0 to 4294967295").ConfigureAwait(false);
        if (amount is null)
        {
            return bad!;
        }
        EventCount count = await events.IncrementAsync(id, CallerAccount.Of(http), amount.Value, http.RequestAborted).ConfigureAwait(false);
        return ApiResults.Ok(count, ProtocolJson.Default.EventCount);
    }

    private static async Task<IResult> FetchAsync(HttpContext http, string id, ResourceIds ids, EventStore events)
    {
        if (ids.RefuseEvent(id) is IResult refusal)
        {
            return refusal;
        }
        EventCount count = await events.GetAsync(id, CallerAccount.Of(http), http.RequestAborted).ConfigureAwait(false);
        return ApiResults.Ok(count, ProtocolJson.Default.EventCount);
    }
}
