namespace Quimble.Services.Protocol;

/// <summary>
/// The rules of an order: its transaction id (16 to 64 of A-Z a-z 0-9 _ -, made by the installation),
/// its product id (1 to 64 of a-z 0-9 . _ starting with a letter, as the store names its products) and
/// when it was paid (from 2000 on, and not later than a day past the server's clock).
/// </summary>
public static class Orders
{
    public const int MinTransactionIdLength = 16;
    public const int MaxTransactionIdLength = 64;
    public const int MaxProductIdLength = 64;

    /// <summary>Most orders a list returns.</summary>
    public const int MaxListCount = 100;

    public static readonly DateTimeOffset EarliestPaidAt = new(2000, 1, 1, 0, 0, 0, TimeSpan.Zero);

    /// <summary>How far ahead of the server's clock a paid time may be (the device's clock may run ahead).</summary>
    public static readonly TimeSpan ClockSlack = TimeSpan.FromDays(1);

    /// <summary>A new transaction id: 128 random bits as 32 lower-case hex digits.</summary>
    public static string NewTransactionId()
    {
        return Convert.ToHexStringLower(System.Security.Cryptography.RandomNumberGenerator.GetBytes(16));
    }

    public static bool IsValidTransactionId(string? id)
    {
        return id is { Length: >= MinTransactionIdLength and <= MaxTransactionIdLength }
            && id.All(c => char.IsAsciiLetterOrDigit(c) || c is '_' or '-');
    }

    public static bool IsValidProductId(string? id)
    {
        return id is { Length: >= 1 and <= MaxProductIdLength } && char.IsAsciiLetterLower(id[0])
            && id.All(c => char.IsAsciiLetterLower(c) || char.IsAsciiDigit(c) || c is '.' or '_');
    }

    /// <summary>
    /// Why an order cannot be recorded, or null when it can. <paramref name="now"/> is the server's clock;
    /// the client, whose paid times come from the device's own clock, leaves it out.
    /// </summary>
    public static string? Refusal(OrderRequest order, DateTimeOffset? now)
    {
        ArgumentNullException.ThrowIfNull(order);
        if (!IsValidTransactionId(order.TransactionId))
        {
            return $"a transaction id is {MinTransactionIdLength} to {MaxTransactionIdLength} of A-Z a-z 0-9 _ -";
        }
        if (!IsValidProductId(order.ProductId))
        {
            return $"a product id is 1 to {MaxProductIdLength} of a-z 0-9 . _ starting with a letter";
        }
        if (order.PaidAt is not { } paid || paid < EarliestPaidAt || paid > now + ClockSlack)
        {
            return "an order names when it was paid, from 2000 on and not in the future";
        }
        return null;
    }
}
