/*
 * Records paid orders for the calling account and lists them. Recording passes three gates: the
 * body must parse, Orders.Refusal must find nothing wrong with it, and OrderStore then decides the
 * outcome, which is mapped to a status code. The transaction id makes recording repeatable: a
 * client that lost the answer can send the same order again without creating a second one.
 */
using Quimble.Services.Http;
using Quimble.Services.Protocol;
using Quimble.Services.Storage;

namespace Quimble.Services.Api;

/// <summary>The account's paid orders: record one (once per transaction id) and list the latest.</summary>
public static class OrderRoutes
{
    private const int DefaultListCount = 50;

    public static void Map(RouteGroupBuilder signedIn)
    {
        signedIn.MapPost(Routes.Orders, RecordAsync);
        signedIn.MapGet(Routes.Orders, ListAsync);
    }

    private static async Task<IResult> RecordAsync(HttpContext http, OrderStore orders, TimeProvider clock, ILogger<OrderStore> log)
    {
        var (request, refusal) = await BodyReader.ReadJsonAsync(http.Request, ProtocolJson.Default.OrderRequest).ConfigureAwait(false);
        if (request is null)
        {
            return refusal!;
        }
        // The current time goes into the check along with the request. It must stay ahead of the
        // store call, which takes the transaction id, product id and payment time as non-null on
        // the strength of it.
        if (Orders.Refusal(request, clock.GetUtcNow()) is { } error)
        {
            return ApiResults.Error(StatusCodes.Status400BadRequest, error);
        }
        string account = CallerAccount.Of(http);
        var (outcome, order) = await orders.RecordAsync(account, request.TransactionId!, request.ProductId!, request.PaidAt!.Value,
            http.RequestAborted).ConfigureAwait(false);
        // A first recording gives 201 and a repeat gives 200, both with the order as body, so a
        // client may treat either as success. Both failures give 409 and differ only in their
        // message.
        switch (outcome)
        {
            case OrderOutcome.Recorded:
                // Logged only for a new order, so repeats do not show up as further purchases.
                log.LogInformation("account {AccountId} recorded order {TransactionId} of {ProductId}", account,
                    order!.TransactionId, order.ProductId);
                return ApiResults.Ok(order, ProtocolJson.Default.OrderRecord, StatusCodes.Status201Created);
            case OrderOutcome.AlreadyRecorded:
                return ApiResults.Ok(order!, ProtocolJson.Default.OrderRecord);
            case OrderOutcome.OtherProduct:
                return ApiResults.Error(StatusCodes.Status409Conflict, "this transaction id is recorded with another product");
            // Reached when the account is at its limit of kept orders; any outcome added later
            // would also land here with this message unless it gets its own case.
            default:
                return ApiResults.Error(StatusCodes.Status409Conflict, "the account holds as many orders as this server keeps");
        }
    }

    private static async Task<IResult> ListAsync(HttpContext http, OrderStore orders)
    {
        // Orders.MaxListCount bounds a single answer, not how many orders the account may hold.
        var (count, bad) = CountQuery.Read(http.Request, DefaultListCount, Orders.MaxListCount);
        if (bad is not null)
        {
            return bad;
        }
        OrderList list = await orders.ListAsync(CallerAccount.Of(http), count, http.RequestAborted).ConfigureAwait(false);
        return ApiResults.Ok(list, ProtocolJson.Default.OrderList);
    }
}
