namespace Wendloop.Round;

/// <summary>What a round counts toward its goal.</summary>
public enum GoalKind
{
    /// <summary>No goal: endless play.</summary>
    None,
    Platforms,

    /// <summary>Platforms, and a landing that misses a platform's spot ends the round.</summary>
    PlatformsEverySpot,
    Points,
    Spots,

    /// <summary>Shooters hit, shown as colour zones reached.</summary>
    Zones,
}
