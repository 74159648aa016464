namespace Quimble.Services.Protocol;

/// <summary>
/// A paid order to record under the account. The transaction id is the installation's own, made once per
/// order, so an order sent again (after a lost answer, at the next start) is recorded once.
/// </summary>
public sealed class OrderRequest
{
    public string? TransactionId { get; init; }
    public string? ProductId { get; init; }
    public DateTimeOffset? PaidAt { get; init; }
}
