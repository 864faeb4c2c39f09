using System.Globalization;
using Wendloop.Platform;
using Wendloop.Progress;
using Wendloop.Services.Kits.Purchases;

namespace Wendloop.Services;

/// <summary>The purchase service's listener: sells the one non-consumable product that removes the ads.</summary>
public sealed class Store : Behaviour, IStoreListener
{
    public const string kProductIDRemoveAds = "com.harbelow.wendloop.noads";

    // Shared by every Store of the run's scene; a store of an earlier run (another world) is not handed out.
    private static readonly AsyncLocal<(World? World, IStoreController? Controller, IExtensionProvider? Extensions)> Shared = new();

    public AppController? appController;
    public IPurchaseService? service;
    public AdjustController? adjust;

    /// <summary>Whether the platform can restore transactions itself (Apple phones and desktops).</summary>
    public bool applePlatform = RestoresLikeApple(RunningSystem());

    /// <summary>The running platform's name, as the restore path reports it.</summary>
    public string platformName = PlatformName(RunningSystem());

    private static readonly string[] Systems = { "linux", "windows", "macos", "ios", "freebsd", "android" };

    /// <summary>The operating system this runs on, as <see cref="OperatingSystem.IsOSPlatform"/> names it ("linux", "windows", "macos", ...), or "" when it is none of those.</summary>
    public static string RunningSystem() => Array.Find(Systems, OperatingSystem.IsOSPlatform) ?? "";

    /// <summary>The player platform's name for an operating system: "LinuxPlayer", "WindowsPlayer", "OSXPlayer", ...</summary>
    public static string PlatformName(string system) => system switch
    {
        "linux" => "LinuxPlayer",
        "windows" => "WindowsPlayer",
        "macos" => "OSXPlayer",
        "ios" => "IPhonePlayer",
        "android" => "Android",
        "freebsd" => "FreeBSDPlayer",
        _ => System.Runtime.InteropServices.RuntimeInformation.OSDescription,
    };

    /// <summary>Apple's phones and desktops restore transactions through the store's Apple extension.</summary>
    public static bool RestoresLikeApple(string system) => system is "macos" or "ios";

    public static IStoreController? m_StoreController => Current.Controller;

    public static IExtensionProvider? m_StoreExtensionProvider => Current.Extensions;

    /// <summary>
    /// Hands back the shared tuple when the world stored in it is, by reference, the singleton
    /// scene's present world, and default (all null) otherwise. The null check stops a missing
    /// world on both sides from counting as a match.
    /// </summary>
    private static (World? World, IStoreController? Controller, IExtensionProvider? Extensions) Current =>
        Shared.Value.World != null && ReferenceEquals(Shared.Value.World, Progress.SingletonScene.World) ? Shared.Value : default;

    /// <summary>
    /// Raised once the remove-ads purchase has been applied to a player who was not premium: a
    /// purchase that completes now, not one the store delivers again for a player who owns it.
    /// </summary>
    public event Action? RemoveAdsPurchased;

    public override void Start()
    {
        // A second Store in the same world finds the controller already shared and does not
        // initialise the service again.
        if (m_StoreController == null)
        {
            InitializePurchasing();
        }
    }

    public bool IsInitialized() => m_StoreController != null && m_StoreExtensionProvider != null;

    public void InitializePurchasing()
    {
        // Without a service this returns silently, so the store stays uninitialised and each
        // purchase is refused.
        if (IsInitialized() || service == null)
        {
            return;
        }
        service.Initialize(this, new[] { (kProductIDRemoveAds, ProductType.NonConsumable) });
    }

    public bool BuyRemoveAds() => BuyProductID(kProductIDRemoveAds);

    /// <summary>
    /// True means the purchase was handed to the controller, not that it succeeded; the result
    /// arrives through the listener callbacks.
    /// </summary>
    public bool BuyProductID(string productId)
    {
        if (IsInitialized())
        {
            var product = m_StoreController!.WithID(productId);
            if (product != null && product.availableToPurchase)
            {
                World.Log.Info(string.Format(CultureInfo.InvariantCulture, "Purchasing product asychronously: '{0}'", product.definition.id));
                m_StoreController.InitiatePurchase(product);
                return true;
            }
            World.Log.Info("BuyProductID: FAIL. Not purchasing product, either is not found or is not available for purchase");
        }
        else
        {
            World.Log.Info("BuyProductID FAIL. Not initialized.");
        }
        // Both refusals end here. If the product was missing or unavailable the store is already
        // initialised and the call returns at once; otherwise it starts initialisation.
        InitializePurchasing();
        return false;
    }

    public void RestorePurchases()
    {
        if (!IsInitialized())
        {
            World.Log.Info("RestorePurchases FAIL. Not initialized.");
            InitializePurchasing();
            return;
        }
        if (applePlatform)
        {
            World.Log.Info("RestorePurchases started ...");
            m_StoreExtensionProvider!.RestoreTransactions(ok =>
                World.Log.Info("RestorePurchases continuing: " + (ok ? "True" : "False") + ". If no further messages, no purchases available to restore."));
            return;
        }
        World.Log.Info("RestorePurchases FAIL. Not supported on this platform. Current = " + platformName);
    }

    public void OnInitialized(IStoreController controller, IExtensionProvider extensions)
    {
        World.Log.Info("OnInitialized: PASS");
        // The world goes in with the two interfaces because Current compares it before handing
        // them out.
        Shared.Value = (World, controller, extensions);
    }

    public void OnInitializeFailed(InitializationFailureReason error) =>
        World.Log.Info("OnInitializeFailed InitializationFailureReason:" + error);

    public PurchaseProcessingResult ProcessPurchase(PurchaseEventArgs args)
    {
        var product = args.purchasedProduct;
        (adjust ?? AdjustController.Instance).ValidateIAP(product);
        if (string.Equals(product.definition.id, kProductIDRemoveAds, StringComparison.Ordinal))
        {
            World.Log.Info(string.Format(CultureInfo.InvariantCulture, "ProcessPurchase: PASS. Product: '{0}'", product.definition.id));
            bool wasPremium = appController?.isPremium ?? false;
            appController?.OnPurchased();
            if (!wasPremium)
            {
                RemoveAdsPurchased?.Invoke();
            }
        }
        else
        {
            World.Log.Info(string.Format(CultureInfo.InvariantCulture, "ProcessPurchase: FAIL. Unrecognized product: '{0}'", product.definition.id));
            appController?.OnPurchaseFailed();
        }
        return PurchaseProcessingResult.Complete;
    }

    public void OnPurchaseFailed(Product product, PurchaseFailureReason failureReason)
    {
        World.Log.Info(string.Format(CultureInfo.InvariantCulture, "OnPurchaseFailed: FAIL. Product: '{0}', PurchaseFailureReason: {1}", product.definition.storeSpecificId, failureReason));
        appController?.OnPurchaseFailed();
    }

    /// <summary>A deferred purchase: the loading overlay comes down; the purchase arrives later through <see cref="ProcessPurchase"/> if it is approved.</summary>
    public void OnPurchaseDeferred(Product product)
    {
        World.Log.Info(string.Format(CultureInfo.InvariantCulture, "OnPurchaseDeferred: Product: '{0}'", product.definition.id));
        appController?.OnDeferred();
    }
}
