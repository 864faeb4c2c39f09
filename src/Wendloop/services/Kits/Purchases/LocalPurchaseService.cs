/*
 * Simulates a store whose answers all reach the game through one IStoreListener. Initialize builds
 * the product table and, after a delay, hands the service itself to the listener as both
 * controller and extension provider, then replays stored purchases. InitiatePurchase either
 * follows a forced outcome or asks for confirmation, and a yes creates a transaction, a receipt
 * and, unless the product is consumable, an ownership record. Callbacks are scheduled on KitRunner
 * rather than made inside the call, so callers must expect results later.
 */
using System.Globalization;
using System.Text.Json;
using Wendloop.Services.Kits.Data;

namespace Wendloop.Services.Kits.Purchases;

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
    private IStoreListener? listener;
    /// <summary>
    /// True from Initialize until its delayed callback runs; together with ready it keeps a second
    /// callback from being scheduled.
    /// </summary>
    private bool initializing;
    private bool ready;

    /// <summary>
    /// The settings only give starting values; the properties can be changed afterwards and are
    /// read when used.
    /// </summary>
    public LocalPurchaseService(KitRunner runner, KitSettings settings, IServiceData data, int seed)
    {
        this.runner = runner;
        this.data = data;
        random = new Random(seed);
        ReadyDelay = settings.Get(KitSettings.StoreReadyDelay);
        Price = settings.Get(KitSettings.StorePrice);
        Currency = settings.Get(KitSettings.StoreCurrency);
        FailInit = settings.Get(KitSettings.StoreFailInit);
        Outcome = settings.Get(KitSettings.StoreOutcome);
    }

    public float ReadyDelay { get; set; }
    public string Price { get; set; }
    public string Currency { get; set; }
    public bool FailInit { get; set; }

    /// <summary>confirm (ask the player), fail or defer.</summary>
    public string Outcome { get; set; }

    /// <summary>Shows the confirmation dialog; without one every purchase is confirmed.</summary>
    public IPurchaseConfirmation? Confirmation { get; set; }

    public int Initializations { get; private set; }

    public void Initialize(IStoreListener storeListener, IEnumerable<(string Id, ProductType Type)> wanted)
    {
        listener = storeListener;
        foreach (var (id, type) in wanted)
        {
            // The price is fixed into the product here, so a later change of Price shows only
            // after another Initialize. A repeated id replaces the earlier entry.
            products[id] = new Product(new ProductDefinition(id, id, type), new ProductMetadata(ParsePrice(Price), Currency, Price));
        }
        // A repeat call has by now renewed the listener and the products, and stops here. After a
        // failed start both flags are false, so calling again retries.
        if (initializing || ready)
        {
            return;
        }
        initializing = true;
        Initializations++;
        runner.After(ReadyDelay, () =>
        {
            initializing = false;
            // Read when the delay ends, so a change made during the wait still counts.
            if (FailInit)
            {
                listener.OnInitializeFailed(InitializationFailureReason.PurchasingUnavailable);
                return;
            }
            ready = true;
            // The listener gets its controller before any owned purchase arrives, so it can
            // already look products up while handling them.
            listener.OnInitialized(this, this);
            foreach (var (product, transaction, receipt) in data.OwnedPurchases())
            {
                // Owned purchases whose id is not in the product table are skipped, but stay
                // stored.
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
        // Captured once, so this purchase reports to the listener it started with even if
        // Initialize swaps it meanwhile.
        var l = listener;
        if (l == null)
        {
            return;
        }
        // Any value other than these two, "confirm" included, falls through to asking the player.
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
            // The upper bound of Next is exclusive, so each group has four digits, as in
            // GPA.1234-5678-9012. Numbers are drawn only after a yes, so refusals do not advance
            // the seeded sequence.
            string transaction = "GPA." + random.Next(1000, 10000).ToString(CultureInfo.InvariantCulture) + "-" + random.Next(1000, 10000).ToString(CultureInfo.InvariantCulture) + "-" + random.Next(1000, 10000).ToString(CultureInfo.InvariantCulture);
            string token = Convert.ToHexString(BitConverter.GetBytes(random.NextInt64())).ToLowerInvariant();
            string receipt = Receipt(product.definition.id, transaction, token);
            // Consumables are not recorded, so they are not delivered again at the next start.
            // Others are stored before the listener hears of them, so the record exists even if
            // its handler throws.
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
            Confirmation.Confirm(product, yes => runner.After(0.2f, () => Answer(yes)));
        }
    }

    /// <summary>The desktop has no Apple extension: restoring answers false.</summary>
    public void RestoreTransactions(Action<bool> callback) => runner.After(0f, () => callback(false));

    /// <summary>A receipt in the store's shape: {"Store", "TransactionID", "Payload": "{\"json\": \"{...purchaseToken...}\", \"signature\"}"}.</summary>
    public static string Receipt(string productId, string transactionId, string purchaseToken)
    {
        // Each level is written as a string inside the next, so a reader must parse three times:
        // the receipt, its Payload, then the json field.
        string inner = JsonObject(w =>
        {
            w.WriteString("orderId", transactionId);
            w.WriteString("packageName", "com.harbelow.wendloop");
            w.WriteString("productId", productId);
            w.WriteNumber("purchaseState", 0);
            w.WriteString("purchaseToken", purchaseToken);
        });
        string payload = JsonObject(w =>
        {
            w.WriteString("json", inner);
            w.WriteString("signature", "local");
        });
        return JsonObject(w =>
        {
            w.WriteString("Store", "GooglePlay");
            w.WriteString("TransactionID", transactionId);
            w.WriteString("Payload", payload);
        });
    }

    /// <summary>One JSON object written field by field (no serializer, so nothing needs reflection).</summary>
    private static string JsonObject(Action<Utf8JsonWriter> fields)
    {
        var buffer = new System.Buffers.ArrayBufferWriter<byte>();
        // Disposing the writer flushes it, so the buffer must be read only after this block.
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            fields(w);
            w.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    /// <summary>
    /// Keeps digits and points only, so "$1,299.00" becomes "1299.00" and parses to 1299.00. Text
    /// without digits, or with two points such as "1.2.3", gives 0.
    /// </summary>
    private static decimal ParsePrice(string text)
    {
        var digits = new string(text.Where(c => char.IsDigit(c) || c == '.').ToArray());
        return decimal.TryParse(digits, NumberStyles.Number, CultureInfo.InvariantCulture, out var d) ? d : 0m;
    }
}
