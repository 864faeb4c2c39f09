namespace Wendloop.Services.Kits.Purchases;

/// <summary>The purchase service's controller: products by identifier and starting a purchase.</summary>
public interface IStoreController
{
    Product? WithID(string productId);

    void InitiatePurchase(Product product);
}
