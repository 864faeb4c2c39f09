/*
 * Decides whether LocalPurchaseService records ownership: everything except Consumable is stored.
 */
namespace Wendloop.Services.Kits.Purchases;

public enum ProductType
{
    Consumable,
    NonConsumable,
    Subscription,
}
