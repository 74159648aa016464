namespace Quimble.Services.Protocol;

/// <summary>
/// An order as the server holds it. <see cref="RecordedAt"/> is the server's time of the first recording;
/// an order sent again answers with the row as first recorded.
/// </summary>
public sealed class OrderRecord
{
    public string TransactionId { get; init; } = "";
    public string ProductId { get; init; } = "";
    public DateTimeOffset PaidAt { get; init; }
    public DateTimeOffset RecordedAt { get; init; }
}
