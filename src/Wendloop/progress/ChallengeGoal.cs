namespace Wendloop.Progress;

/// <summary>What a challenge counts during its round.</summary>
public enum ChallengeGoal
{
    /// <summary>Platforms completed.</summary>
    Platforms,

    /// <summary>Platforms completed; landing beside a platform's spot ends the round.</summary>
    PlatformsEverySpot,

    /// <summary>The round's score.</summary>
    Points,

    /// <summary>Spots hit.</summary>
    Spots,

    /// <summary>Shooters hit, shown as colour zones reached.</summary>
    Zones,
}
