using System.Collections;
using Wendloop.Platform;
using Wendloop.Platform.Routines;
using Wendloop.Services;

namespace Wendloop.Progress;

/// <summary>Purchases: the remove-ads purchase under the loading overlay, its time limit and the store's outcomes.</summary>
public sealed partial class AppController
{
    private int purchaseEpoch;

    /// <summary>The remove-ads button.</summary>
    public void OnRemoveAdsButton() => StartCoroutine(PurchaseNoAds());

    /// <summary>Starts the purchase, retrying for about ten seconds while the store is not ready, under the loading overlay.</summary>
    public IEnumerator PurchaseNoAds()
    {
        if (gdprOptIn)
        {
            World.Log.Info("GA NO ADS");
            Analytics.Design("NoAds:Tap");
        }
        menuController.ShowLoadingIcon();
        int epoch = ++purchaseEpoch;
        if (TryBuy())
        {
            StartCoroutine(LimitPurchaseOverlay(epoch));
            yield break;
        }
        for (int i = 0; i < 10; i++)
        {
            if (TryBuy())
            {
                StartCoroutine(LimitPurchaseOverlay(epoch));
                yield break;
            }
            yield return new WaitForSeconds(1f);
        }
        menuController.HideLoadingIcon();
    }

    private bool TryBuy() => iapStore != null && iapStore.BuyRemoveAds();

    /// <summary>Takes the overlay down when the store has given no outcome in time.</summary>
    private IEnumerator LimitPurchaseOverlay(int epoch)
    {
        float start = World.Clock.UnscaledTime;
        while (World.Clock.UnscaledTime - start < purchaseOverlayLimit)
        {
            if (epoch != purchaseEpoch)
            {
                yield break;
            }
            yield return null;
        }
        if (epoch == purchaseEpoch && menuController.loading)
        {
            World.Log.Info("purchase: no answer from the store in time; the overlay comes down");
            menuController.HideLoadingIcon();
        }
    }

    /// <summary>The restore button.</summary>
    public void RestorePurchases() => iapStore?.RestorePurchases();

    public void OnPurchased()
    {
        purchaseEpoch++;
        if (gdprOptIn)
        {
            World.Log.Info("GA NO ADS - SUCCESS");
            Analytics.Design("NoAds:Success");
        }
        if (menuController.loading)
        {
            menuController.HideLoadingIcon();
        }
        isPremium = true;
        adController.isPremiumUser = true;
        SaveIsPremium();
        Native.SetKeychainInt(AdController.NoAdsPurchasedKey, 1);
        adController.RemoveBannerAd();
        menuController.RemoveRemoveAdsButton();
        World.Log.Info("U-SK purchased");
    }

    public void OnPurchaseFailed()
    {
        purchaseEpoch++;
        if (gdprOptIn)
        {
            World.Log.Info("GA NO ADS - FAIL");
            Analytics.Design("NoAds:Fail");
        }
        if (menuController.loading)
        {
            menuController.HideLoadingIcon();
        }
        World.Log.Info("U-SK failed");
    }

    /// <summary>The store holds the purchase for later: the overlay comes down.</summary>
    public void OnDeferred()
    {
        purchaseEpoch++;
        if (menuController.loading)
        {
            menuController.HideLoadingIcon();
        }
    }
}
