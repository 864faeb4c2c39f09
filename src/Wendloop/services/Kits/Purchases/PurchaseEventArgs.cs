/*
 * Carries the bought product, with transaction and receipt, to ProcessPurchase.
 */
namespace Wendloop.Services.Kits.Purchases;

public sealed record PurchaseEventArgs(Product purchasedProduct);
