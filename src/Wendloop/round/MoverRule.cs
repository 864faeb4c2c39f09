namespace Wendloop.Round;

/// <summary>Which platforms of a challenge's round move.</summary>
public enum MoverRule
{
    /// <summary>The platform at the end of each mover gap.</summary>
    Gaps,

    /// <summary>The platform at the end of each mover gap, and every platform with a spot.</summary>
    AlsoWithSpot,

    /// <summary>Exactly the shooter platforms.</summary>
    ExactlyWithShooter,
}
