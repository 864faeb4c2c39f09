/*
 * Wraps the purchased product as the single argument of an event.
 */
namespace Wendloop.Services.Kits;

public sealed record PurchaseEventArgs(Product purchasedProduct);
