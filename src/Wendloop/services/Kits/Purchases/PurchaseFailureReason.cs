/*
 * Lists why a purchase failed; LocalPurchaseService reports only UserCancelled and
 * PaymentDeclined.
 */
namespace Wendloop.Services.Kits.Purchases;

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
