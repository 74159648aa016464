using System.Globalization;
using System.Security.Cryptography;

namespace Quimble.Platform;

/// <summary>
/// The purchase journal's side for the order recorder: each paid order's transaction id, product and
/// paid time, and whether it is recorded yet. The orders not yet recorded are a list of their own,
/// taken off only once an order is recorded (or refused for good).
/// </summary>
internal static class OrderRecords
{
    public const string Unrecorded = "unrecorded";
    public const string Recorded = "recorded";
    public const string Refused = "refused";

    private const string ListKey = "purchase.unrecorded";
    private const string RecordKey = "purchase.record.";

    /// <summary>
    /// Notes a paid order as not yet recorded, unless it has a record already. The record is written
    /// before the order goes on the waiting list, and a record left off the list is put on it here.
    /// </summary>
    public static void Note(string orderId, string productId, DateTime paidAtUtc)
    {
        if (State(orderId).Length == 0)
        {
            string transactionId = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));
            long paid = new DateTimeOffset(paidAtUtc, TimeSpan.Zero).ToUnixTimeMilliseconds();
            Preferences.SetString(RecordKey + orderId,
                Unrecorded + "|" + transactionId + "|" + paid.ToString(CultureInfo.InvariantCulture) + "|" + productId);
        }

        if (State(orderId) == Unrecorded)
        {
            IdList.Set(ListKey, orderId, true);
        }
    }

    /// <summary>Marks an order recorded or refused, then takes it off the waiting list.</summary>
    public static void Close(string orderId, string state)
    {
        string[] parts = Preferences.GetString(RecordKey + orderId).Split('|', 2);
        if (parts.Length == 2)
        {
            Preferences.SetString(RecordKey + orderId, state + "|" + parts[1]);
        }

        IdList.Set(ListKey, orderId, false);
    }

    /// <summary>The orders not yet recorded, oldest first.</summary>
    public static List<string> Waiting() => IdList.Read(ListKey);

    /// <summary>The order to send, or null when its record is missing or damaged.</summary>
    public static PaidOrder? Read(string orderId)
    {
        string[] parts = Preferences.GetString(RecordKey + orderId).Split('|', 4);
        return parts.Length == 4 && parts[0] == Unrecorded && parts[1].Length > 0
            && long.TryParse(parts[2], NumberStyles.None, CultureInfo.InvariantCulture, out long paid)
            && paid <= DateTimeOffset.MaxValue.ToUnixTimeMilliseconds()
            ? new PaidOrder(parts[1], parts[3], DateTimeOffset.FromUnixTimeMilliseconds(paid).UtcDateTime)
            : null;
    }

    /// <summary>The state of an order's record ("" when it has none).</summary>
    public static string State(string orderId) => Preferences.GetString(RecordKey + orderId).Split('|', 2)[0];
}
