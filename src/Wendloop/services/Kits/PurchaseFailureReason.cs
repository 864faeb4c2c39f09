/*
 * Lists why a purchase failed, with Unknown for whatever fits nothing else.
 */
namespace Wendloop.Services.Kits;

public enum PurchaseFailureReason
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
