/*
 * Turns a store purchase into one attribution event, in steps held back until consent. A true
 * decision from GDPRConsentManager leads to InitAdjust, which sets sdkInitialized; the coroutine
 * behind ValidateIAP waits for that flag before it lets the purchase go out.
 * ValidateAndTrackPurchase digs the purchase token out of the receipt and hands it to the kit, and
 * the verification state comes back to Track. Track lets EventFor choose the event token, asks the
 * stored data whether the transaction is new, and only then sends the event. The kit and data
 * fields may be null, and each use allows for that.
 */
using System.Collections;
using System.Globalization;
using System.Text.Json;
using Wendloop.Platform;
using Wendloop.Platform.Routines;
using Wendloop.Progress;
using Wendloop.Services.Kits.Attribution;
using Wendloop.Services.Kits.Data;
using Wendloop.Services.Kits.Purchases;

namespace Wendloop.Services;

/// <summary>
/// Attribution: starts the attribution kit and its purchase verification once consent is given
/// (once per run), has every purchase verified and reports it as an attribution event, with its
/// revenue when verified. A transaction is reported only once, ever (kept in the kits' data), so
/// a purchase the store delivers again at start-up is not counted twice.
/// </summary>
public sealed class AdjustController : Singleton<AdjustController>
{
    public const string AdjustObjectName = "Adjust";
    public const string AdjustPurchaseObjectName = "AdjustPurchase";

    public string appTokenAndroid = "";
    public AdjustEnvironment adjustEnvironment = AdjustEnvironment.Production;
    public AdjustEnvironment adjustPurchaseEnvironment = AdjustEnvironment.Production;

    public string eventToken_iap_consumable = "";
    public string eventToken_iap_nonconsumable = "";
    public string eventToken_iap_subscription = "";
    public string eventToken_purchase_fail = "";
    public string eventToken_purchase_notverified = "";
    public string eventToken_purchase_unknown = "";

    /// <summary>
    /// While this is null, InitAdjust returns without setting sdkInitialized, so a later consent
    /// can still start a kit assigned in the meantime.
    /// </summary>
    public IAttributionKit? kit;
    /// <summary>
    /// Remembers reported transactions; when null, Track treats each transaction as new.
    /// </summary>
    public IServiceData? data;

    /// <summary>
    /// Goes from false to true once and is not reset here; it both blocks a second start and
    /// releases the waiting purchase coroutines.
    /// </summary>
    public bool sdkInitialized;
    /// <summary>
    /// Read once in Awake; it selects the sandbox environments and switches on the log lines, so it
    /// must be set before InitAdjust runs.
    /// </summary>
    public bool isDebugBuild;

    /// <summary>Purchases reported, one per verification callback that was not a repeat.</summary>
    public int Reported { get; private set; }

    public override void Awake()
    {
        base.Awake();
        isDebugBuild = World.Log.DevelopmentBuild;
    }

    public override void OnEnable() => GDPRConsentManager.OnGDPRVerified += OnGDPRVerified;

    public override void OnDisable() => GDPRConsentManager.OnGDPRVerified -= OnGDPRVerified;

    private void OnGDPRVerified(bool status)
    {
        // A false decision starts nothing, and purchases already waiting stay in their coroutine
        // until a true one arrives.
        if (status)
        {
            InitAdjust();
        }
    }

    /// <summary>Starts the attribution kit and its purchase verification; a later consent in the same run starts nothing again.</summary>
    public void InitAdjust()
    {
        if (sdkInitialized || kit == null)
        {
            return;
        }
        // Must come before the two kit calls below, which take the environments as arguments.
        if (isDebugBuild)
        {
            adjustEnvironment = AdjustEnvironment.Sandbox;
            adjustPurchaseEnvironment = AdjustEnvironment.Sandbox;
        }
        new GameObject(World, AdjustObjectName);
        kit.Start(appTokenAndroid, adjustEnvironment, sendInBackground: true);
        new GameObject(World, AdjustPurchaseObjectName);
        kit.InitPurchaseVerification(appTokenAndroid, adjustPurchaseEnvironment);
        // Set last, so a waiting purchase is not sent before both kit calls have returned.
        sdkInitialized = true;
        if (isDebugBuild)
        {
            World.Log.Info("[Adjust] : SDK Initialized");
        }
    }

    public void SetDeviceToken(string token) => kit?.SetDeviceToken(token);

    /// <summary>
    /// Returns without an outcome: the coroutine does the work later, and the event is sent from
    /// Track.
    /// </summary>
    public void ValidateIAP(Product product) => StartCoroutine(ValidateAndTrackPurchaseRoutine(product));

    private IEnumerator ValidateAndTrackPurchaseRoutine(Product product)
    {
        yield return new WaitUntil(() => sdkInitialized);
        // Counted from the moment the flag is seen as true, so a purchase made long after the
        // start waits this second too.
        yield return new WaitForSeconds(1f);
        if (isDebugBuild)
        {
            World.Log.Info("[Adjust] : Sending Purchase for verification");
        }
        // The callback only writes a log line; the event is reported by Track whatever is passed
        // here.
        ValidateAndTrackPurchase(product, state =>
        {
            if (isDebugBuild && state == VerificationState.Passed)
            {
                World.Log.Info("[Adjust] : Purchase is valid, do something");
            }
        });
    }

    /// <summary>
    /// Sends the purchase for verification and reports the outcome. A receipt without a
    /// purchase token is not sent: it is reported as not verified at once.
    /// </summary>
    public void ValidateAndTrackPurchase(Product purchasedProduct, Action<VerificationState>? resultCallback)
    {
        DevError("[Adjust] : Request validation ");
        double price = (double)purchasedProduct.metadata.localizedPrice;
        string currency = purchasedProduct.metadata.isoCurrencyCode;
        // A missing ID becomes an empty string, which Track reads as "cannot be checked for
        // repeats".
        string transactionId = purchasedProduct.transactionID ?? "";
        string productId = purchasedProduct.definition.id;
        string token = PurchaseToken(purchasedProduct.receipt);
        // Captures the purchase details read above, so the kit has to hand back only the state.
        void OnVerified(VerificationState? state) => Track(purchasedProduct, price, currency, transactionId, productId, state, resultCallback);
        if (token.Length == 0)
        {
            // Runs Track directly, so here resultCallback is called before this method returns.
            OnVerified(VerificationState.NotVerified);
            return;
        }
        // With no kit nothing is sent, and neither Track nor resultCallback runs.
        kit?.VerifyAndroidPurchase(productId, token, "", OnVerified, AdjustPurchaseObjectName);
    }

    private void Track(Product product, double price, string currency, string transactionId, string productId, VerificationState? state, Action<VerificationState>? resultCallback)
    {
        if (isDebugBuild)
        {
            World.Log.Info(string.Format(CultureInfo.InvariantCulture, "[Adjust] : Purchase Verification Result: {0} {1} {2}", productId, transactionId, state?.ToString() ?? "none"));
        }
        var (token, revenue) = EventFor(product.definition.type, state);
        var e = new AdjustEvent(token);
        if (revenue)
        {
            // Only a passed purchase carries price and transaction ID as event fields; the
            // callback parameters below go with each outcome.
            e.SetRevenue(price, currency);
            e.TransactionId = transactionId;
        }
        e.AddCallbackParameter("productID", productId);
        e.AddCallbackParameter("transactionID", transactionId);
        // The order matters: an empty ID is accepted before the store is asked, so purchases
        // without an ID are not taken for repeats of each other. The call both tests and records,
        // whatever the verification state. For example, "T1" gives true the first time and is
        // sent; delivered again it gives false, and Reported stays the same.
        bool first = transactionId.Length == 0 || data == null || data.MarkTransactionReported(transactionId);
        if (first)
        {
            kit?.TrackEvent(e);
            Reported++;
        }
        else if (isDebugBuild)
        {
            World.Log.Info("[Adjust] : transaction already reported; not reporting it again");
        }
        // Runs for repeats as well, since it lies outside the check above. A null state is
        // reported as not verified, but the callback is not called for it.
        if (resultCallback != null && state is VerificationState s)
        {
            resultCallback(s);
            DevError("[Adjust] : Verification callback ");
        }
        else if (resultCallback == null)
        {
            DevError("[Adjust] : Verification callback NULL");
        }
    }

    /// <summary>The event token for an outcome, and whether it carries the revenue.</summary>
    public (string Token, bool Revenue) EventFor(ProductType type, VerificationState? state)
    {
        switch (state)
        {
            case VerificationState.Passed:
                string line = type switch
                {
                    ProductType.Consumable => "[Adjust] : Preparing Consumable Event ",
                    ProductType.NonConsumable => "[Adjust] : Preparing Non Consumable Event ",
                    _ => "[Adjust] : Preparing Subscription Event ",
                };
                DevError(line);
                DevError("[Adjust] : Verification Passed ");
                // Any type other than the first two takes the subscription token.
                return (type switch
                {
                    ProductType.Consumable => eventToken_iap_consumable,
                    ProductType.NonConsumable => eventToken_iap_nonconsumable,
                    _ => eventToken_iap_subscription,
                }, true);
            case VerificationState.Failed:
                DevError("[Adjust] : Verification Fail ");
                return (eventToken_purchase_fail, false);
            case VerificationState.Unknown:
                DevError("[Adjust] : Verification Unknown ");
                return (eventToken_purchase_unknown, false);
            // Takes both NotVerified and a null state.
            default:
                DevError("[Adjust] : Verification Not Verified ");
                return (eventToken_purchase_notverified, false);
        }
    }

    /// <summary>The token's role, for the attribution outbox (the tokens themselves are secrets).</summary>
    public string TokenName(string token)
    {
        // Answered before the lookup, where an empty argument could match a role whose own token
        // is empty.
        if (token.Length == 0)
        {
            return "unconfigured";
        }
        // Built on each call, so it follows changes to the public fields; if two roles share a
        // token, the earlier entry wins.
        var roles = new (string Token, string Name)[]
        {
            (eventToken_iap_consumable, "iap_consumable"),
            (eventToken_iap_nonconsumable, "iap_nonconsumable"),
            (eventToken_iap_subscription, "iap_subscription"),
            (eventToken_purchase_fail, "purchase_fail"),
            (eventToken_purchase_unknown, "purchase_unknown"),
            (eventToken_purchase_notverified, "purchase_notverified"),
        };
        foreach (var (t, n) in roles)
        {
            if (t == token)
            {
                return n;
            }
        }
        return "other";
    }

    /// <summary>A development build's line at error level.</summary>
    private void DevError(string line)
    {
        if (isDebugBuild)
        {
            World.Log.Error(line);
        }
    }

    /// <summary>The receipt's purchase token: receipt JSON → "Payload" string → JSON → "json" string → JSON → "purchaseToken"; any missing or malformed step gives "".</summary>
    public static string PurchaseToken(string? receipt)
    {
        // Each layer is a string that itself holds JSON, so it is parsed anew. A receipt whose
        // Payload holds a json string with purchaseToken "abc" gives "abc"; a null from one step
        // passes through the following ones.
        string? payload = StringField(receipt, "Payload");
        string? json = StringField(payload, "json");
        return StringField(json, "purchaseToken") ?? "";
    }

    private static string? StringField(string? json, string name)
    {
        // Needed for null, on which Parse throws an exception that the catch below does not
        // handle.
        if (string.IsNullOrEmpty(json))
        {
            return null;
        }
        try
        {
            using var doc = JsonDocument.Parse(json);
            // The kind checks come first because TryGetProperty throws InvalidOperationException
            // on a non-object, as GetString does on a number, and only JsonException is caught.
            if (doc.RootElement.ValueKind == JsonValueKind.Object && doc.RootElement.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String)
            {
                return v.GetString();
            }
            return null;
        }
        catch (JsonException)
        {
            return null;
        }
    }
}
