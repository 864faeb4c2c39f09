/*
 * Says why the store could not start; LocalPurchaseService reports only PurchasingUnavailable.
 */
namespace Wendloop.Services.Kits.Purchases;

public enum InitializationFailureReason
{
    PurchasingUnavailable,
    NoProductsAvailable,
    AppNotKnown,
}
