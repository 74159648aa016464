namespace Quimble.Platform;

/// <summary>One order in the purchase journal: its state, product and the expected state after its report.</summary>
internal sealed record JournalEntry(string OrderId, string State, string ProductId, string Expected)
{
    public const string Paying = "paying";
    public const string Pending = "pending";
    public const string Reporting = "reporting";
    public const string Reported = "reported";

    public string Text => State + "|" + ProductId + "|" + Expected;

    public static JournalEntry? Read(string orderId, string text)
    {
        string[] parts = text.Split('|', 3);
        return parts.Length == 3 && parts[0] is Paying or Pending or Reporting or Reported
            ? new JournalEntry(orderId, parts[0], parts[1], parts[2])
            : null;
    }
}
