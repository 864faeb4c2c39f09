/*
 * Names three initialization failure reasons; PurchasingUnavailable is the default value.
 */
namespace Wendloop.Services.Kits;

public enum InitializationFailureReason
{
    PurchasingUnavailable,
    NoProductsAvailable,
    AppNotKnown,
}
