/*
 * Separates products that are used up, kept or subscribed to.
 */
namespace Wendloop.Services.Kits;

public enum ProductType
{
    Consumable,
    NonConsumable,
    Subscription,
}
