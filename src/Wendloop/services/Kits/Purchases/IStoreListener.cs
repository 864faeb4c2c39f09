namespace Wendloop.Services.Kits.Purchases;

public interface IStoreListener
{
    void OnInitialized(IStoreController controller, IExtensionProvider extensions);

    void OnInitializeFailed(InitializationFailureReason error);

    PurchaseProcessingResult ProcessPurchase(PurchaseEventArgs args);

    void OnPurchaseFailed(Product product, PurchaseFailureReason failureReason);

    /// <summary>The store holds the purchase for later (a payment still to be approved).</summary>
    void OnPurchaseDeferred(Product product);
}
