/*
 * Ties a product's two identifiers to its type, compared by value.
 */
namespace Wendloop.Services.Kits;

public sealed record ProductDefinition(string id, string storeSpecificId, ProductType type);
