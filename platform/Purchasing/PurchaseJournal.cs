using System.Globalization;

namespace Quimble.Platform;

/// <summary>
/// The orders of the store in the preference store, each one key written whole: paying (before the
/// charge), pending (paid, not yet reported), reporting (the report is running), reported. The list of
/// open orders is its own key; an order leaves it once reported or failed.
/// </summary>
internal static class PurchaseJournal
{
    private const string OpenKey = "purchase.open";
    private const string NextKey = "purchase.next";
    private const string OrderKey = "purchase.order.";

    public static string NewOrder()
    {
        int next = Preferences.GetInt(NextKey) + 1;
        Preferences.SetInt(NextKey, next);
        return next.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Writes an order. An order is put in the open list before its first state is written and taken
    /// out only after it is marked reported, so a kill between the two writes never hides an open order.
    /// </summary>
    public static void Write(JournalEntry entry)
    {
        bool isOpen = entry.State != JournalEntry.Reported;
        if (isOpen)
        {
            SetOpen(entry.OrderId, true);
        }

        Preferences.SetString(OrderKey + entry.OrderId, entry.Text);
        if (!isOpen)
        {
            SetOpen(entry.OrderId, false);
        }
    }

    private static void SetOpen(string orderId, bool isOpen) => IdList.Set(OpenKey, orderId, isOpen);

    /// <summary>An order that failed: closed without a pack.</summary>
    public static void Drop(string orderId)
    {
        SetOpen(orderId, false);
        Preferences.DeleteKey(OrderKey + orderId);
    }

    public static JournalEntry? Read(string orderId) => JournalEntry.Read(orderId, Preferences.GetString(OrderKey + orderId));

    public static List<string> Open() => IdList.Read(OpenKey);
}
