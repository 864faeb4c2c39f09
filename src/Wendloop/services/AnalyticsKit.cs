using Wendloop.Services.Kits.Ads;
using Wendloop.Services.Kits.Data;

namespace Wendloop.Services;

/// <summary>
/// The analytics kit as the game sees it: progression and design events, the session settings,
/// and the ad kit's impression reports. Events are kept only while the kit is started (after
/// consent, until the session is ended); they are recorded in memory and appended to the
/// data folder's analytics.jsonl when the game has one.
/// </summary>
public sealed class AnalyticsKit
{
    public const string FileName = "analytics.jsonl";

    private readonly List<string> events = new();
    private IAdNetwork? impressions;

    /// <summary>The outbox the events go to; null keeps them in memory only.</summary>
    public EventOutbox? Outbox { get; set; }

    /// <summary>The last <see cref="EventOutbox.Kept"/> events of this run.</summary>
    public IReadOnlyList<string> Events => events;

    /// <summary>The kit is started (consent given) and keeps events.</summary>
    public bool Started { get; private set; }

    /// <summary>The session time-out in seconds.</summary>
    public int SessionTimeoutSeconds { get; set; } = 1800;

    public int Sessions { get; private set; }

    public void Initialize()
    {
        if (!Started)
        {
            Started = true;
            Sessions++;
        }
    }

    public void EndSession() => Started = false;

    /// <summary>Subscribes the kit to the ad kit's impression reports (once).</summary>
    public void SubscribeImpressions(IAdNetwork network)
    {
        if (impressions == network)
        {
            return;
        }
        if (impressions != null)
        {
            impressions.Impression -= OnImpression;
        }
        impressions = network;
        network.Impression += OnImpression;
    }

    private void OnImpression(string unitId, string kind) => Record("impression", kind, null);

    /// <summary>A progression event: status Start, Complete or Fail, with the parts "game" and the level number.</summary>
    public void Progression(string status, string part1, int level) =>
        Record("progression", $"{status}:{part1}:{level.ToString(System.Globalization.CultureInfo.InvariantCulture)}", null);

    /// <summary>A design event such as "NoAds:Tap".</summary>
    public void Design(string eventId) => Record("design", eventId, null);

    private void Record(string kind, string name, double? value)
    {
        if (!Started)
        {
            return;
        }
        if (events.Count == EventOutbox.Kept)
        {
            events.RemoveAt(0);
        }
        events.Add(name);
        Outbox?.Append(("kind", kind), ("event", name), ("value", value));
    }
}
