using Wendloop.Progress;
using Wendloop.Round;

namespace Wendloop.Services;

/// <summary>Counts whole seconds of play since the last interstitial closed (the pacing rule reads it); it stops in menus.</summary>
public sealed class TimerManager : Singleton<TimerManager>
{
    /// <summary>Seconds of play since the last interstitial closed.</summary>
    public float AdTimer;

    private bool running;

    public override void Start()
    {
        if (!running)
        {
            running = true;
            InvokeRepeating(IncreseTimer, 1f, 1f);
        }
    }

    /// <summary>One tick: a second more while a round is being played.</summary>
    public void IncreseTimer()
    {
        if (GameController.isGamePlay)
        {
            AdTimer += 1f;
        }
    }
}
