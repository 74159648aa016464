namespace Quimble.Platform;

/// <summary>
/// The only payment provider: a test one. No money moves; a charge is recorded in the preference
/// store under its order. <see cref="declines"/> makes every card decline (for tests).
/// </summary>
public sealed class TestPaymentProvider : IPaymentProvider
{
    private const string ChargedKey = "purchase.test.charged.";

    public bool declines { get; set; }

    public bool Charge(string orderId, Product product)
    {
        if (declines)
        {
            return false;
        }

        Preferences.SetInt(ChargedKey + orderId, 1);
        return true;
    }

    public bool WasCharged(string orderId) => Preferences.GetInt(ChargedKey + orderId) == 1;
}
