namespace Quimble.Platform;

/// <summary>Takes the payment for one order; remembers the orders it charged.</summary>
public interface IPaymentProvider
{
    /// <summary>True when the payment went through.</summary>
    bool Charge(string orderId, Product product);

    bool WasCharged(string orderId);
}
