namespace Wendloop.Platform;

/// <summary>The game clock: scaled and unscaled time, frame time and frame count.</summary>
public sealed class Clock
{
    /// <summary>Longest frame the game will simulate; a longer stall is cut short.</summary>
    public const float MaxFrameTime = 1f / 3f;

    /// <summary>Seconds of scaled game time since start-up.</summary>
    public float Time { get; private set; }

    /// <summary>Scaled duration of the current frame in seconds.</summary>
    public float DeltaTime { get; private set; }

    public float UnscaledDeltaTime { get; private set; }

    public float UnscaledTime { get; private set; }

    public float TimeScale { get; set; } = 1f;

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
        DeltaTime = UnscaledDeltaTime * TimeScale;
        Time += DeltaTime;
        UnscaledTime += UnscaledDeltaTime;
        FrameCount++;
    }
}
