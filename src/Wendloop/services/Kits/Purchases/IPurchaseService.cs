/*
 * Starts the store for the wanted products and reports to the listener.
 */
namespace Wendloop.Services.Kits.Purchases;

public interface IPurchaseService
{
    void Initialize(IStoreListener listener, IEnumerable<(string Id, ProductType Type)> products);
}
