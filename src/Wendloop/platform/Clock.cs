namespace Wendloop.Platform;

/// <summary>The game clock: scaled and unscaled time, frame time and frame count.</summary>
public sealed class Clock
{
    /// <summary>Longest frame the game will simulate; a longer stall is cut short.</summary>
    public const float MaxFrameTime = 1f / 3f;

    /// <summary>Seconds of scaled game time since start-up.</summary>
    public float Time => (float)TimeAsDouble;

    /// <summary>
    /// The same time, kept in double precision. A float sum of 1/60 s steps stops moving after
    /// about 6 days of game time (2^19 s), which froze every timed wait of a long run;
    /// timers compare against this one.
    /// </summary>
    public double TimeAsDouble { get; private set; }

    /// <summary>Scaled duration of the current frame in seconds.</summary>
    public float DeltaTime { get; private set; }

    public float UnscaledDeltaTime { get; private set; }

    public float UnscaledTime => (float)UnscaledTimeAsDouble;

    /// <summary>Unscaled time in double precision (see <see cref="TimeAsDouble"/>).</summary>
    public double UnscaledTimeAsDouble { get; private set; }

    public float TimeScale { get; set; } = 1f;

    /// <summary>
    /// How fast a round runs, on top of <see cref="TimeScale"/>: the round controller sets the
    /// round's game speed (0.6 to 1) while a round is in play and 1 otherwise. It applies from the
    /// next frame on. Interface time (<see cref="UnscaledDeltaTime"/>) and the player's own input
    /// time (<see cref="InputDeltaTime"/>) are not slowed by it.
    /// </summary>
    public float RoundSpeed
    {
        get => roundSpeed;
        set => roundSpeed = float.IsFinite(value) ? Math.Clamp(value, MinRoundSpeed, 1f) : 1f;
    }

    /// <summary>The slowest round the clock runs.</summary>
    public const float MinRoundSpeed = 0.1f;

    private float roundSpeed = 1f;

    /// <summary>Seconds of input time since start-up: the sum of <see cref="InputDeltaTime"/> (the time a player's reactions take).</summary>
    public double InputTimeAsDouble { get; private set; }

    /// <summary>The current frame's time for the player's own input (a held finger, a coast): paused with <see cref="TimeScale"/>, never slowed by <see cref="RoundSpeed"/>.</summary>
    public float InputDeltaTime { get; private set; }

    /// <summary>Frames begun since start-up; the first frame is 1.</summary>
    public int FrameCount { get; private set; }

    public int TargetFrameRate { get; set; } = 60;

    internal void BeginFrame(float frameSeconds)
    {
        if (float.IsNaN(frameSeconds) || frameSeconds < 0f)
        {
            frameSeconds = 0f;
        }
        UnscaledDeltaTime = MathF.Min(frameSeconds, MaxFrameTime);
        InputDeltaTime = UnscaledDeltaTime * TimeScale;
        DeltaTime = InputDeltaTime * roundSpeed;
        InputTimeAsDouble += InputDeltaTime;
        TimeAsDouble += DeltaTime;
        UnscaledTimeAsDouble += UnscaledDeltaTime;
        FrameCount++;
    }
}
