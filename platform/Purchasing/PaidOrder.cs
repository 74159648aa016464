namespace Quimble.Platform;

/// <summary>A paid order as it is recorded: its transaction id (made once per order), its product and when it was paid.</summary>
public sealed record PaidOrder(string TransactionId, string ProductId, DateTime PaidAtUtc);
