using Wendloop.Platform;

namespace Wendloop.Services.Kits;

/// <summary>
/// The local kits' time: answers are scheduled after a delay in unscaled time (a stopped game
/// clock does not hold a kit), and when due they are put on the world's main-thread queue, so
/// they arrive at the start of a later frame as a real kit's callbacks do. Kits that play
/// something (an ad) tick here every frame with the unscaled frame time.
/// </summary>
public sealed class KitRunner : Behaviour
{
    private readonly List<(double Due, long Order, Action Action)> pending = new();
    private readonly List<Action<float>> tickers = new();
    private long order;

    /// <summary>Scheduled answers not yet handed to the main-thread queue.</summary>
    public int Pending => pending.Count;

    /// <summary>Delivers <paramref name="action"/> through the main-thread queue once <paramref name="seconds"/> of unscaled time have passed.</summary>
    public void After(float seconds, Action action)
    {
        pending.Add((World.Clock.UnscaledTimeAsDouble + MathF.Max(0f, seconds), order++, action));
    }

    /// <summary>Calls <paramref name="tick"/> every frame with the unscaled frame time.</summary>
    public void AddTicker(Action<float> tick) => tickers.Add(tick);

    public override void Update()
    {
        float dt = World.Clock.UnscaledDeltaTime;
        for (int i = 0; i < tickers.Count; i++)
        {
            tickers[i](dt);
        }
        if (pending.Count == 0)
        {
            return;
        }
        double now = World.Clock.UnscaledTimeAsDouble;
        // Due answers go out in the order they were scheduled.
        pending.Sort(static (a, b) => a.Due != b.Due ? a.Due.CompareTo(b.Due) : a.Order.CompareTo(b.Order));
        int n = 0;
        while (n < pending.Count && pending[n].Due <= now)
        {
            World.RunOnMainThread(pending[n].Action);
            n++;
        }
        if (n > 0)
        {
            pending.RemoveRange(0, n);
        }
    }
}
