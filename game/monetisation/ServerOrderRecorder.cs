using Quimble.Platform;
using Quimble.Game.Services;
using Quimble.Services.Client;

namespace Quimble.Game.Monetisation;

/// <summary>
/// Records the store's paid orders under the player's account on the game-services server. An order the
/// server could not take now (no answer, no account yet) waits in the journal for the next start; one the
/// server refuses as wrong is not sent again.
/// </summary>
public sealed class ServerOrderRecorder(ClientGameServices services) : IOrderRecorder
{
    /// <summary>The recorder for the game-services client in use, or null when no server is set.</summary>
    public static ServerOrderRecorder? ForCurrentServices()
        => PlayGamesController.services is ClientGameServices client ? new ServerOrderRecorder(client) : null;

    public void Record(PaidOrder order, Action<OrderRecording> done)
    {
        var paidAt = new DateTimeOffset(DateTime.SpecifyKind(order.PaidAtUtc, DateTimeKind.Utc));
        services.RecordOrder(order.TransactionId, order.ProductId, paidAt, result =>
        {
            if (!result.Ok)
            {
                Log.Info("order " + order.TransactionId + " not recorded on the game-services server: " + result);
            }

            done(Outcome(result.Status));
        });
    }

    /// <summary>A refusal of the order itself is final; anything else (the server gone, busy, not signed in) is tried again.</summary>
    public static OrderRecording Outcome(ServiceStatus status) => status switch
    {
        ServiceStatus.Success => OrderRecording.Recorded,
        ServiceStatus.BadRequest or ServiceStatus.Conflict => OrderRecording.Refused,
        _ => OrderRecording.Later,
    };
}
