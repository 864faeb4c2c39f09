/*
 * Carries one event to TrackEvent, where LocalAttribution writes its fields out at once, so set
 * revenue, transaction and parameters before that call.
 */
namespace Wendloop.Services.Kits.Attribution;

/// <summary>An attribution event: its token, optional revenue and transaction, callback parameters.</summary>
public sealed class AdjustEvent
{
    public AdjustEvent(string token)
    {
        Token = token;
    }

    public string Token { get; }
    public double? Revenue { get; private set; }
    public string? Currency { get; private set; }
    public string? TransactionId { get; set; }
    public List<KeyValuePair<string, string>> CallbackParameters { get; } = new();

    /// <summary>
    /// Sets both together: LocalAttribution writes the currency only when Revenue has a value.
    /// </summary>
    public void SetRevenue(double amount, string currency)
    {
        Revenue = amount;
        Currency = currency;
    }

    /// <summary>
    /// Repeated keys are kept, in call order; LocalAttribution writes key "x" as "cb_x".
    /// </summary>
    public void AddCallbackParameter(string key, string value) => CallbackParameters.Add(new(key, value));
}
