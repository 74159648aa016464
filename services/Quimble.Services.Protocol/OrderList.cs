namespace Quimble.Services.Protocol;

/// <summary>The account's own orders, the latest recorded first.</summary>
public sealed class OrderList
{
    public IReadOnlyList<OrderRecord> Orders { get; init; } = [];
}
