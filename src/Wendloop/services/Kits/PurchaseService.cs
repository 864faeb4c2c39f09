/*
 * Simulates an in-app store inside the process, behind the store interfaces declared here. A
 * caller passes a listener and the wanted products to Initialize; after the ready delay the
 * listener receives the service itself as controller and extension provider, then the purchases
 * already owned. InitiatePurchase later ends, through timed callbacks on the KitRunner, in
 * ProcessPurchase, OnPurchaseFailed or OnPurchaseDeferred on that listener. Purchases other than
 * consumables are written to IServiceData, which is what lets a later run deliver them again.
 */
using System.Globalization;
using System.Text.Json;

namespace Wendloop.Services.Kits;

/// <summary>
/// The type decides what is remembered: LocalPurchaseService records a purchase as owned unless it
/// is Consumable, so a consumable is delivered once and not repeated at a later start.
/// </summary>
public enum ProductType
{
    Consumable,
    NonConsumable,
    Subscription,
}

public enum InitializationFailureReason
{
    PurchasingUnavailable,
    NoProductsAvailable,
    AppNotKnown,
}

/// <summary>
/// LocalPurchaseService reports two of these: PaymentDeclined when the outcome is "fail", and
/// UserCancelled when the player refuses the confirmation.
/// </summary>
public enum PurchaseFailureReason
{
    PurchasingUnavailable,
    ExistingPurchasePending,
    ProductUnavailable,
    SignatureInvalid,
    UserCancelled,
    PaymentDeclined,
    DuplicateTransaction,
    Unknown,
}

public enum PurchaseProcessingResult
{
    Complete,
    Pending,
}

public sealed record ProductDefinition(string id, string storeSpecificId, ProductType type);

public sealed record ProductMetadata(decimal localizedPrice, string isoCurrencyCode, string localizedPriceString);

/// <summary>A product as the store describes it; a bought one carries its transaction identifier and receipt.</summary>
public sealed class Product
{
    public Product(ProductDefinition definition, ProductMetadata metadata)
    {
        this.definition = definition;
        this.metadata = metadata;
    }

    public ProductDefinition definition { get; }
    public ProductMetadata metadata { get; }
    public bool availableToPurchase { get; set; } = true;
    public string? transactionID { get; set; }
    public string? receipt { get; set; }

    /// <summary>
    /// Returns a new Product instead of marking this one, so the catalogue entry keeps its null
    /// transactionID and receipt and can be bought again.
    /// </summary>
    public Product Bought(string transactionId, string receiptText) =>
        new(definition, metadata) { availableToPurchase = availableToPurchase, transactionID = transactionId, receipt = receiptText };
}

public sealed record PurchaseEventArgs(Product purchasedProduct);

/// <summary>The purchase service's controller: products by identifier and starting a purchase.</summary>
public interface IStoreController
{
    Product? WithID(string productId);

    void InitiatePurchase(Product product);
}

/// <summary>The platform extensions; only the Apple one can restore transactions.</summary>
public interface IExtensionProvider
{
    void RestoreTransactions(Action<bool> callback);
}

public interface IStoreListener
{
    void OnInitialized(IStoreController controller, IExtensionProvider extensions);

    void OnInitializeFailed(InitializationFailureReason error);

    /// <summary>
    /// Runs for a fresh purchase and also for an owned one delivered again after initialisation, so
    /// an implementation has to cope with a transaction it has already handled.
    /// </summary>
    PurchaseProcessingResult ProcessPurchase(PurchaseEventArgs args);

    void OnPurchaseFailed(Product product, PurchaseFailureReason failureReason);

    /// <summary>The store holds the purchase for later (a payment still to be approved).</summary>
    void OnPurchaseDeferred(Product product);
}

/// <summary>Asks the player to confirm a purchase (the in-game dialog with the price); the answer comes back later.</summary>
public interface IPurchaseConfirmation
{
    /// <summary>
    /// The answer should be given exactly once: LocalPurchaseService completes or cancels a
    /// purchase for each call, and without a call the listener hears nothing.
    /// </summary>
    void Confirm(Product product, Action<bool> answer);
}

public interface IPurchaseService
{
    void Initialize(IStoreListener listener, IEnumerable<(string Id, ProductType Type)> products);
}

/// <summary>
/// Our own purchase service: it becomes ready after a delay ("store.ready_delay"), asks the
/// player to confirm each purchase with the price ("store.price", "store.currency"), remembers
/// what was bought in the kits' data and delivers owned purchases again at every initialisation.
/// "store.outcome" can make every purchase fail or be deferred instead of asking.
/// </summary>
public sealed class LocalPurchaseService : IPurchaseService, IStoreController, IExtensionProvider
{
    private readonly KitRunner runner;
    private readonly IServiceData data;
    private readonly Random random;
    private readonly Dictionary<string, Product> products = new(StringComparer.Ordinal);
    /// <summary>
    /// Null until Initialize is called; until then InitiatePurchase does nothing. A later
    /// Initialize replaces it.
    /// </summary>
    private IStoreListener? listener;
    /// <summary>
    /// True only while the ready delay runs; with ready it keeps a second Initialize from
    /// scheduling another start.
    /// </summary>
    private bool initializing;
    private bool ready;

    public LocalPurchaseService(KitRunner runner, KitSettings settings, IServiceData data, int seed)
    {
        this.runner = runner;
        this.data = data;
        random = new Random(seed);
        ReadyDelay = settings.Seconds("store.ready_delay");
        Price = settings.String("store.price");
        Currency = settings.String("store.currency");
        FailInit = settings.Flag("store.fail_init");
        Outcome = settings.Choice("store.outcome", "confirm", "fail", "defer");
    }

    public float ReadyDelay { get; set; }
    public string Price { get; set; }
    public string Currency { get; set; }
    public bool FailInit { get; set; }

    /// <summary>confirm (ask the player), fail or defer.</summary>
    public string Outcome { get; set; }

    /// <summary>Shows the confirmation dialog; without one every purchase is confirmed.</summary>
    public IPurchaseConfirmation? Confirmation { get; set; }

    /// <summary>
    /// Counts the starts that were scheduled, including those that ended in failure, but not calls
    /// that came while starting or ready.
    /// </summary>
    public int Initializations { get; private set; }

    public void Initialize(IStoreListener storeListener, IEnumerable<(string Id, ProductType Type)> wanted)
    {
        listener = storeListener;
        foreach (var (id, type) in wanted)
        {
            // Products are built before the early return below, so a repeated call still adds
            // products and applies the current Price and Currency. The one configured price goes
            // to each product, and a repeated id replaces the earlier entry.
            products[id] = new Product(new ProductDefinition(id, id, type), new ProductMetadata(ParsePrice(Price), Currency, Price));
        }
        if (initializing || ready)
        {
            return;
        }
        initializing = true;
        Initializations++;
        // The callback reads the listener field rather than the parameter, so if Initialize is
        // called again during the delay, the newest listener is the one notified.
        runner.After(ReadyDelay, () =>
        {
            initializing = false;
            // Read when the delay ends, not when Initialize was called. A failure leaves both
            // initializing and ready false, so Initialize can be tried again.
            if (FailInit)
            {
                listener.OnInitializeFailed(InitializationFailureReason.PurchasingUnavailable);
                return;
            }
            // Set before the listener is told, so a call to Initialize from within OnInitialized
            // returns early instead of starting over.
            ready = true;
            listener.OnInitialized(this, this);
            // Comes after OnInitialized so that the listener already has its controller when
            // purchases arrive. OwnedPurchases returns a separate list, so a purchase recorded
            // during the loop does not disturb it.
            foreach (var (product, transaction, receipt) in data.OwnedPurchases())
            {
                // An owned product that was not among the wanted ones is skipped here, but its
                // record stays in the data.
                if (products.TryGetValue(product, out var p))
                {
                    listener.ProcessPurchase(new PurchaseEventArgs(p.Bought(transaction, receipt)));
                }
            }
        });
    }

    public Product? WithID(string productId) => products.TryGetValue(productId, out var p) ? p : null;

    public void InitiatePurchase(Product product)
    {
        // The local copy fixes the listener for this purchase: its result goes to whoever was
        // listening when it began, even if Initialize swaps the field in the meantime.
        var l = listener;
        if (l == null)
        {
            return;
        }
        // "fail" and "defer" finish without asking and record nothing; "confirm" falls through to
        // the code below.
        switch (Outcome)
        {
            case "fail":
                runner.After(0.5f, () => l.OnPurchaseFailed(product, PurchaseFailureReason.PaymentDeclined));
                return;
            case "defer":
                runner.After(0.5f, () => l.OnPurchaseDeferred(product));
                return;
        }
        void Answer(bool yes)
        {
            if (!yes)
            {
                l.OnPurchaseFailed(product, PurchaseFailureReason.UserCancelled);
                return;
            }
            // The upper bound of Next is exclusive, so each group has exactly four digits, as in
            // "GPA.4821-1093-7750".
            string transaction = "GPA." + random.Next(1000, 10000).ToString(CultureInfo.InvariantCulture) + "-" + random.Next(1000, 10000).ToString(CultureInfo.InvariantCulture) + "-" + random.Next(1000, 10000).ToString(CultureInfo.InvariantCulture);
            // Eight random bytes written as 16 lowercase hex digits.
            string token = Convert.ToHexString(BitConverter.GetBytes(random.NextInt64())).ToLowerInvariant();
            string receipt = Receipt(product.definition.id, transaction, token);
            // Recorded before the listener runs, so the purchase is already kept if
            // ProcessPurchase throws, and can be delivered again at a later start.
            if (product.definition.type != ProductType.Consumable)
            {
                data.AddOwnedPurchase(product.definition.id, transaction, receipt);
            }
            l.ProcessPurchase(new PurchaseEventArgs(product.Bought(transaction, receipt)));
        }
        if (Confirmation == null)
        {
            runner.After(0.2f, () => Answer(true));
        }
        else
        {
            // A refusal takes the same delayed path as a consent, so Answer is run by the runner
            // and not directly by the dialog.
            Confirmation.Confirm(product, yes => runner.After(0.2f, () => Answer(yes)));
        }
    }

    /// <summary>The desktop has no Apple extension: restoring answers false.</summary>
    public void RestoreTransactions(Action<bool> callback) => runner.After(0f, () => callback(false));

    /// <summary>A receipt in the store's shape: {"Store", "TransactionID", "Payload": "{\"json\": \"{...purchaseToken...}\", \"signature\"}"}.</summary>
    public static string Receipt(string productId, string transactionId, string purchaseToken)
    {
        // JSON is nested as text at three levels: this object becomes a string inside the payload,
        // and the payload a string inside the receipt. A reader must therefore parse three times
        // to reach purchaseToken, and writing a level as a plain object would change the shape.
        string inner = JsonSerializer.Serialize(new Dictionary<string, object>
        {
            ["orderId"] = transactionId,
            ["packageName"] = "com.harbelow.wendloop",
            ["productId"] = productId,
            ["purchaseState"] = 0,
            ["purchaseToken"] = purchaseToken,
        });
        string payload = JsonSerializer.Serialize(new Dictionary<string, string> { ["json"] = inner, ["signature"] = "local" });
        return JsonSerializer.Serialize(new Dictionary<string, string> { ["Store"] = "GooglePlay", ["TransactionID"] = transactionId, ["Payload"] = payload });
    }

    /// <summary>
    /// Keeps only digits and points and parses the rest with the invariant culture: "$4.99" gives
    /// 4.99 and "$1,299.00" gives 1299.00. Text that leaves no valid number, such as "Free" or
    /// "1.2.3", gives 0 instead of throwing.
    /// </summary>
    private static decimal ParsePrice(string text)
    {
        var digits = new string(text.Where(c => char.IsDigit(c) || c == '.').ToArray());
        return decimal.TryParse(digits, NumberStyles.Number, CultureInfo.InvariantCulture, out var d) ? d : 0m;
    }
}
