namespace Wendloop.Services.Kits.Attribution;

/// <summary>The attribution kit with its purchase-verification companion.</summary>
public interface IAttributionKit
{
    bool Started { get; }

    void Start(string appToken, AdjustEnvironment environment, bool sendInBackground);

    void InitPurchaseVerification(string appToken, AdjustEnvironment environment);

    void TrackEvent(AdjustEvent e);

    void SetDeviceToken(string pushToken);

    /// <summary>Verifies an Android purchase; the callback runs later with a state, or null when the service gave none.</summary>
    void VerifyAndroidPurchase(string productId, string purchaseToken, string developerPayload, Action<VerificationState?> callback, string receiverName);
}
