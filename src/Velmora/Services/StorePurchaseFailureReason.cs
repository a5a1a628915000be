/*
 * Distinguishes why a purchase failed, from user cancellation to declined payment.
 */
namespace Velmora.Services;

public enum StorePurchaseFailureReason
{
    PurchasingUnavailable,
    ExistingPurchasePending,
    ProductUnavailable,
    SignatureInvalid,
    UserCancelled,
    PaymentDeclined,
    DuplicateTransaction,
    Unknown,
}
