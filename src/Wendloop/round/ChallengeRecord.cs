namespace Wendloop.Round;

/// <summary>
/// One challenge: its goal, its look (the tube group of three it belongs to and the colour zone
/// its round starts in), and the rules its round lays platforms by. A rule left at its default
/// keeps the normal behaviour of the difficulty curve.
/// </summary>
/// <param name="Kind">What the round counts.</param>
/// <param name="Count">How many of it finish the challenge.</param>
/// <param name="TubeGroup">The group of three that gives the tube texture and the colour order (0 to 15).</param>
/// <param name="ColorIndex">The colour zone named when the round starts (0 to 6).</param>
/// <param name="Spread">Factor on the level's angle spread at the round's start (0 lays the first row straight).</param>
/// <param name="Hop">Half-hop durations at the start of the round and at the fastest, in seconds; they stay until another record writes them.</param>
/// <param name="FirstShooter">Spawns until the round's first shooter.</param>
/// <param name="FirstMover">Spawns until the round's first moving platform.</param>
/// <param name="ShooterGap">Spawns from one shooter to the next, in place of the normal gap.</param>
/// <param name="MoverGap">Spawns from one moving platform to the next, in place of the normal gap.</param>
/// <param name="NoSpots">No platform carries a spot.</param>
/// <param name="Movers">Which platforms move.</param>
/// <param name="ShooterInterval">The base shooter gap from this round on.</param>
/// <param name="BlueZone">The goal is the zone whose colour the red-blue switch trades: blue, or red with the switch off.</param>
public sealed record ChallengeRecord(
    GoalKind Kind,
    int Count,
    int TubeGroup,
    int ColorIndex,
    float? Spread = null,
    (float Start, float Min)? Hop = null,
    int? FirstShooter = null,
    int? FirstMover = null,
    Gap? ShooterGap = null,
    int? MoverGap = null,
    bool NoSpots = false,
    MoverRule Movers = MoverRule.Gaps,
    int? ShooterInterval = null,
    bool BlueZone = false)
{
    /// <summary>Every platform but the first carries a spot, and a landing beside it ends the round.</summary>
    public bool EverySpot => Kind == GoalKind.PlatformsEverySpot;
}
