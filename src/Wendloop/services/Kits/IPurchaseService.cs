/*
 * Defines how purchasing starts, given a listener and the typed products.
 */
namespace Wendloop.Services.Kits;

public interface IPurchaseService
{
    void Initialize(IStoreListener listener, IEnumerable<(string Id, ProductType Type)> products);
}
