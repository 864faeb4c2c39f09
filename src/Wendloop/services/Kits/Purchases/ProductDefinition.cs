/*
 * Identifies a product; LocalPurchaseService uses one id for both identifiers.
 */
namespace Wendloop.Services.Kits.Purchases;

public sealed record ProductDefinition(string id, string storeSpecificId, ProductType type);
