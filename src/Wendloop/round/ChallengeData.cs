using static Wendloop.Round.GoalKind;
using static Wendloop.Round.MoverRule;

namespace Wendloop.Round;

/// <summary>
/// The 50 challenges, one record per row (index 0 to 49, shown to the player as 1 to 50). Every
/// other view of a challenge (its goal, its description, its goal display, the platforms its
/// round lays, the spot it must not miss, its tube and start colour) reads these rows.
/// </summary>
public static class ChallengeData
{
    private static readonly ChallengeRecord[] Rows =
    {
        //  goal                count  group colour  rules
        new(Platforms,            10,   0,    0),
        new(PlatformsEverySpot,    5,   0,    0),
        new(Points,               50,   0,    0),
        new(Spots,                10,   1,    3),
        new(Zones,                 2,   1,    3, FirstShooter: 10),
        new(Spots,                15,   1,    3),
        new(Spots,                18,   2,    4, FirstMover: 10, MoverGap: 10),
        new(Points,              100,   2,    4),
        new(Zones,                 4,   2,    4, FirstShooter: 10, ShooterGap: 10, BlueZone: true),
        new(Platforms,            40,   3,    0, Spread: 1.5f),
        new(PlatformsEverySpot,   15,   3,    0, Spread: 1.5f),
        new(Points,              150,   3,    0),
        new(Platforms,            60,   4,    5, Hop: (0.2f, 0.18f)),
        new(Points,              100,   4,    5, Spread: 3f),
        new(Spots,                15,   4,    5, FirstMover: 10, MoverGap: 10),
        new(PlatformsEverySpot,   15,   5,    1, Spread: 3f),
        new(Points,              200,   5,    1),
        new(Platforms,            20,   5,    1, Hop: (0.5f, 0.18f)),
        new(Platforms,            50,   6,    2, Hop: (0.18f, 0.18f)),
        new(PlatformsEverySpot,   20,   6,    2, Spread: 2f),
        new(Platforms,            45,   6,    2, FirstMover: 5, MoverGap: 5),
        new(Points,               50,   7,    6, NoSpots: true),
        new(Zones,                 8,   7,    6, FirstShooter: 5, ShooterGap: 5, BlueZone: true),
        new(Platforms,            60,   7,    6, Spread: 2f, Hop: (0.23f, 0.18f)),
        new(PlatformsEverySpot,   25,   8,    2),
        new(PlatformsEverySpot,   30,   8,    2, FirstMover: 5),
        new(Platforms,            50,   8,    2, Spread: 3f, Hop: (0.23f, 0.18f)),
        new(PlatformsEverySpot,    7,   9,    0, FirstMover: 2, MoverGap: 2),
        new(PlatformsEverySpot,   30,   9,    0, FirstMover: 2, MoverGap: 29),
        new(Points,              300,   9,    0),
        new(Zones,                 4,  10,    3, FirstShooter: 15, ShooterGap: 15),
        new(Spots,                20,  10,    3, Spread: 0f, FirstShooter: 5, Hop: (0.18f, 0.18f)),
        new(Points,              100,  10,    3, FirstShooter: 2, ShooterGap: 2),
        new(Platforms,            40,  11,    4, Spread: 2f, Hop: (0.2f, 0.18f)),
        new(Zones,                 4,  11,    4, FirstShooter: 10, FirstMover: 10, MoverGap: 10),
        new(Spots,                20,  11,    4, Spread: 0f, FirstMover: 15, MoverGap: 10),
        new(Spots,                10,  12,    0, Spread: 0f, Movers: AlsoWithSpot),
        new(PlatformsEverySpot,   25,  12,    0, Spread: 0f, Hop: (0.5f, 0.18f), FirstMover: 2),
        new(Platforms,            50,  12,    0, Spread: 4f),
        new(Zones,                 4,  13,    5, FirstShooter: 10, FirstMover: 5),
        new(Platforms,            50,  13,    5, Spread: 4f, FirstMover: 10, MoverGap: 10),
        new(Platforms,            50,  13,    5, Spread: 5f, FirstMover: 5, MoverGap: 5),
        new(Points,              100,  14,    1, Hop: (0.2f, 0.18f), NoSpots: true),
        new(Platforms,            51,  14,    1, Spread: 0f, FirstMover: 2, MoverGap: 2),
        new(Points,              300,  14,    1, Spread: 3f),
        new(Zones,                 6,  15,    2, FirstShooter: 15, MoverGap: 15),
        new(Points,              400,  15,    2, FirstMover: 10, MoverGap: 10),
        new(PlatformsEverySpot,   10,  15,    2, Hop: (0.5f, 0.18f), FirstMover: 2, MoverGap: 1),
        new(Zones,                 8,  15,    2, Spread: 3f, FirstShooter: 10, ShooterGap: Gap.Between(8, 19), Movers: ExactlyWithShooter),
        new(Points,              500,  15,    2, Spread: 0f, Hop: (0.18f, 0.18f), FirstShooter: 5, ShooterGap: 3, Movers: AlsoWithSpot),
    };

    /// <summary>The number of challenges.</summary>
    public static int Count => Rows.Length;

    /// <summary>The number of tube groups: the last row's group and those before it.</summary>
    public static int TubeGroupCount => Rows[^1].TubeGroup + 1;

    /// <summary>Rounds outside the challenges (the current challenge -1): endless play's hop times and shooter gap.</summary>
    public static readonly ChallengeRecord Endless = new(None, 0, 0, 0, Hop: (0.25f, 0.18f), ShooterInterval: 20);

    /// <summary>A record with no goal and no rules, for an index that names no challenge.</summary>
    private static readonly ChallengeRecord Unknown = new(None, 0, 0, 0);

    /// <summary>Challenge <paramref name="index"/>: its row for 0 to 49, <see cref="Endless"/> for -1, else no goal and no rules.</summary>
    public static ChallengeRecord For(int index) =>
        (uint)index < (uint)Rows.Length ? Rows[index] : index == -1 ? Endless : Unknown;

    /// <summary>The row nearest to <paramref name="index"/>: the first for a negative one, the last past the end.</summary>
    public static ChallengeRecord Nearest(int index) => Rows[Math.Clamp(index, 0, Rows.Length - 1)];
}
