namespace Wendloop.Progress;

/// <summary>How a challenge circle of the panel is drawn.</summary>
public enum ChallengeCircleState
{
    /// <summary>Not completed and not yet reachable: lock shown, number hidden.</summary>
    Locked,

    /// <summary>The first challenge, or one right after a completed one: number shown in white.</summary>
    Playable,

    /// <summary>Completed: number shown in black on the completed square.</summary>
    Completed,
}
