namespace Quimble.Platform;

/// <summary>
/// The store's side of the order recorder: notes each paid order in the journal and hands the orders
/// not yet recorded to the recorder, one attempt at a time per order, keeping what each answer says.
/// </summary>
internal sealed class OrderRecorderQueue
{
    private readonly HashSet<string> _recording = [];

    /// <summary>Notes a paid order for <paramref name="recorder"/>; with none, nothing is noted.</summary>
    public static void Note(IOrderRecorder? recorder, string orderId, string productId)
    {
        if (recorder is not null)
        {
            OrderRecords.Note(orderId, productId, Time.UtcNow);
        }
    }

    /// <summary>Hands every order not yet recorded, and not on its way, to <paramref name="recorder"/>.</summary>
    public void SendWaiting(IOrderRecorder? recorder)
    {
        if (recorder is null)
        {
            return;
        }

        foreach (string orderId in OrderRecords.Waiting())
        {
            if (OrderRecords.State(orderId) is OrderRecords.Recorded or OrderRecords.Refused)
            {
                // Closed in the last run, which ended before it took the order off the list.
                OrderRecords.Close(orderId, OrderRecords.State(orderId));
                continue;
            }

            if (OrderRecords.Read(orderId) is not { } order)
            {
                Log.Warning("order " + orderId + " has a damaged record; it is not sent to the server");
                OrderRecords.Close(orderId, OrderRecords.Refused);
                continue;
            }

            if (!_recording.Add(orderId))
            {
                continue;
            }

            try
            {
                recorder.Record(order, outcome => Recorded(orderId, order, outcome));
            }
            catch (Exception ex) when (ex is not OutOfMemoryException)
            {
                _recording.Remove(orderId);
                Log.Exception(ex, "recording order " + orderId + " failed; it is sent again with the next purchase or at the next start");
            }
        }
    }

    private void Recorded(string orderId, PaidOrder order, OrderRecording outcome)
    {
        _recording.Remove(orderId);
        switch (outcome)
        {
            case OrderRecording.Recorded:
                OrderRecords.Close(orderId, OrderRecords.Recorded);
                Log.Info("order " + orderId + " (" + order.TransactionId + ") of " + order.ProductId + " is recorded on the server");
                break;
            case OrderRecording.Refused:
                OrderRecords.Close(orderId, OrderRecords.Refused);
                Log.Warning("order " + orderId + " (" + order.TransactionId + ") of " + order.ProductId + " was refused by the server; it is not sent again");
                break;
            default:
                Log.Info("order " + orderId + " of " + order.ProductId + " is not yet recorded on the server; it is sent again with the next purchase or at the next start");
                break;
        }
    }
}
