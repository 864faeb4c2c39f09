using Wendloop.Services.Kits.Data;

namespace Wendloop.Services.Kits.Attribution;

/// <summary>
/// Our own attribution kit: tracked events are kept in memory and appended to attribution.jsonl
/// (without the tokens, which are secrets: each event carries the outcome name the scene
/// configured for its token); verification answers after a delay with the state the
/// "attribution.verify_state" setting names (passed, failed, unknown, notverified or none).
/// </summary>
public sealed class LocalAttribution : IAttributionKit
{
    public const string FileName = "attribution.jsonl";

    private readonly KitRunner runner;
    private readonly List<AdjustEvent> tracked = new();

    public LocalAttribution(KitRunner runner, KitSettings settings, EventOutbox outbox)
    {
        this.runner = runner;
        Outbox = outbox;
        VerifyDelay = settings.Get(KitSettings.AttributionVerifyDelay);
        VerifyState = settings.Get(KitSettings.AttributionVerifyState) switch
        {
            "failed" => VerificationState.Failed,
            "unknown" => VerificationState.Unknown,
            "notverified" => VerificationState.NotVerified,
            "none" => null,
            _ => VerificationState.Passed,
        };
    }

    public EventOutbox Outbox { get; }

    public float VerifyDelay { get; set; }

    public VerificationState? VerifyState { get; set; }

    /// <summary>Names the outbox writes in place of an event token.</summary>
    public Func<string, string> TokenName { get; set; } = _ => "event";

    public bool Started { get; private set; }

    public int Starts { get; private set; }

    public bool PurchaseVerificationReady { get; private set; }

    public string? DeviceToken { get; private set; }

    public IReadOnlyList<AdjustEvent> Tracked => tracked;

    public List<(string ProductId, string PurchaseToken)> VerificationRequests { get; } = new();

    public void Start(string appToken, AdjustEnvironment environment, bool sendInBackground)
    {
        Started = true;
        Starts++;
    }

    public void InitPurchaseVerification(string appToken, AdjustEnvironment environment) => PurchaseVerificationReady = true;

    public void TrackEvent(AdjustEvent e)
    {
        if (!Started)
        {
            return;
        }
        tracked.Add(e);
        var fields = new List<(string, object?)> { ("event", TokenName(e.Token)) };
        if (e.Revenue is double r)
        {
            fields.Add(("revenue", r));
            fields.Add(("currency", e.Currency));
        }
        if (e.TransactionId != null)
        {
            fields.Add(("transactionId", e.TransactionId));
        }
        foreach (var p in e.CallbackParameters)
        {
            fields.Add(("cb_" + p.Key, p.Value));
        }
        Outbox.Append(fields.ToArray());
    }

    public void SetDeviceToken(string pushToken) => DeviceToken = pushToken;

    public void VerifyAndroidPurchase(string productId, string purchaseToken, string developerPayload, Action<VerificationState?> callback, string receiverName)
    {
        VerificationRequests.Add((productId, purchaseToken));
        var state = VerifyState;
        runner.After(VerifyDelay, () => callback(state));
    }
}
