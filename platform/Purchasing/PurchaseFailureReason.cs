namespace Quimble.Platform;

/// <summary>Why a purchase did not go through; the game prints it by name.</summary>
public enum PurchaseFailureReason
{
    UserCancelled,
    PaymentDeclined,
    ProductUnavailable,
    PurchasingUnavailable,
    DuplicateTransaction,
}
