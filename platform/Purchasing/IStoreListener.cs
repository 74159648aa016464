namespace Quimble.Platform;

/// <summary>The game's side of the store: exactly one of these per purchase, on the main thread.</summary>
public interface IStoreListener
{
    void OnPurchaseComplete(Product product);

    void OnPurchaseFailure(Product product, PurchaseFailureReason reason);
}
