/*
 * Checks the fixed rules of the challenges without a host or a world: level lengths, goals, colour
 * groups, circle states and the texts built from them. ChallengeTable answers by index, and
 * ChallengeDescriptions is held against it, so a goal changed in one must also change in the
 * other. Most tests pin chosen rows, while two walk the whole table to check rules that every row
 * must keep.
 */
using Wendloop.Progress;
using Wendloop.Round;

namespace Wendloop.Tests.Progress;

/// <summary>The challenge table, the level length of the levels mode, and which circles can be played.</summary>
public class ChallengeTableTests
{
    [Fact]
    public void LevelLengthClimbsFrom18To90WithTheJumpAtLevel26()
    {
        // The position in the array is the level number: level 1 gives 18, level 25 gives 45, and
        // level 26 jumps to 54 where the steps so far were 1 or 2.
        int[] expected =
        {
            90, // level 0: the tutorial has no length of its own
            18, 20, 21, 22, 24, 25, 26, 27, 28, 30, 31, 32, 33, 34, 35, 36, 37, 38, 39, 40, 41, 42, 43, 44, 45,
            54, 55, 57, 58, 60, 61, 63, 64, 66, 67, 69, 70, 72, 73, 75, 76, 78, 79, 81, 82, 90,
            90, // level 47: past the curve
        };
        var actual = new int[48];
        for (int n = 0; n < actual.Length; n++)
        {
            actual[n] = ChallengeTable.DefaultLCount(n);
        }

        Assert.Equal(expected, actual);
        // Levels outside the curve, negative ones included, get the full 90 and do not throw.
        Assert.Equal(90, ChallengeTable.DefaultLCount(-3));
        Assert.Equal(90, ChallengeTable.DefaultLCount(1000));
    }

    [Fact]
    public void TheFiveGoalKindsCoverEveryChallengeOnce()
    {
        // The rules of the table, not its rows: every challenge has one goal, of a kind that is
        // not None, with a positive count; every goal kind is some challenge's; an index that
        // names no challenge has none.
        var kinds = new HashSet<GoalKind>();
        for (int i = 0; i < ChallengeTable.Count; i++)
        {
            var kind = ChallengeTable.Kind(i);
            Assert.True(kind != GoalKind.None && Enum.IsDefined(kind), $"challenge {i} has no goal kind ({kind})");
            Assert.True(ChallengeTable.GoalCount(i) > 0, $"challenge {i} asks for {ChallengeTable.GoalCount(i)} of its goal");
            kinds.Add(kind);
        }

        // Both sides are sorted because a HashSet promises no order. Equality works both ways: a
        // goal kind that no challenge uses fails just as an unknown one would.
        Assert.Equal(Enum.GetValues<GoalKind>().Where(k => k != GoalKind.None).Order(), kinds.Order());
        // Covers the index next to each end of the table as well as ones further out; all must
        // give None and 0 where an array access would throw.
        foreach (int outside in new[] { -2, -1, ChallengeTable.Count, ChallengeTable.Count + 7 })
        {
            Assert.Equal((GoalKind.None, 0), (ChallengeTable.Kind(outside), ChallengeTable.GoalCount(outside)));
        }
    }

    /// <summary>
    /// In these rows the panel shows the count of Points and Spots goals, while the two platform
    /// kinds and Zones show 0.
    /// </summary>
    [Theory]
    [InlineData(0, GoalKind.Platforms, 10, 0)]
    [InlineData(1, GoalKind.PlatformsEverySpot, 5, 0)]
    [InlineData(2, GoalKind.Points, 50, 50)]
    [InlineData(3, GoalKind.Spots, 10, 10)]
    [InlineData(4, GoalKind.Zones, 2, 0)]
    [InlineData(27, GoalKind.PlatformsEverySpot, 7, 0)]
    [InlineData(43, GoalKind.Platforms, 51, 0)]
    [InlineData(48, GoalKind.Zones, 8, 0)]
    [InlineData(49, GoalKind.Points, 500, 500)]
    public void GoalAndThePointsGoalThePanelShows(int index, GoalKind kind, int count, int pointsShown)
    {
        Assert.Equal(kind, ChallengeTable.Kind(index));
        Assert.Equal(count, ChallengeTable.GoalCount(index));
        Assert.Equal(pointsShown, ChallengeTable.PointsGoalShown(index));
    }

    /// <summary>
    /// The group is the index divided by 3 in whole numbers, held at 15: 8 gives 2 and 24 gives 8,
    /// while 48 and 49 would give 16 but stay with 45 to 47. The colour belongs to the group, so 45
    /// to 49 share it.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(2, 0, 0)]
    [InlineData(3, 1, 3)]
    [InlineData(8, 2, 4)]
    [InlineData(24, 8, 2)]
    [InlineData(45, 15, 2)]
    [InlineData(47, 15, 2)]
    [InlineData(48, 15, 2)]
    [InlineData(49, 15, 2)]
    public void GroupOfThreeGivesTubeAndStartColour(int index, int group, int colour)
    {
        Assert.Equal(group, ChallengeTable.TubeGroup(index));
        Assert.Equal(colour, ChallengeTable.ColorIndex(index));
    }

    /// <summary>
    /// One letter per circle: P playable, C completed, L locked. With 0, 1 and 3 completed, circle
    /// 2 is open because it follows 1, and circle 4 because it follows 3, giving CCPCP. With only 9
    /// completed, circle 0 is still open as the first and 10 opens after 9.
    /// </summary>
    public static TheoryData<int[], string> CircleCases() => new()
    {
        { Array.Empty<int>(), "PLLLLLLLLLLL" },
        { new[] { 0 }, "CPLLLLLLLLLL" },
        { new[] { 9 }, "PLLLLLLLLCPL" },
        { new[] { 0, 1, 3 }, "CCPCPLLLLLLL" },
    };

    [Theory]
    [MemberData(nameof(CircleCases))]
    public void FirstChallengeAndEveryOneAfterACompletedOneIsPlayable(int[] completed, string firstTwelve)
    {
        var completions = new bool[ChallengeTable.Count];
        foreach (int i in completed)
        {
            completions[i] = true;
        }
        // CircleStates writes into the array it is given, so the caller provides one entry for
        // each challenge.
        var states = new ChallengeCircleState[ChallengeTable.Count];

        ChallengeTable.CircleStates(completions, states);

        var letters = new char[ChallengeTable.Count];
        for (int i = 0; i < letters.Length; i++)
        {
            letters[i] = states[i] switch
            {
                ChallengeCircleState.Playable => 'P',
                ChallengeCircleState.Completed => 'C',
                _ => 'L',
            };
        }
        string all = new(letters);
        Assert.Equal(firstTwelve, all[..12]);
        // No case completes a circle past 9, so nothing from 12 on can be open. The length of 38
        // also fixes the table at 50 challenges.
        Assert.Equal(new string('L', 38), all[12..]);
    }

    [Fact]
    public void EveryDescriptionStatesItsGoalAndRedOffRenamesTheTwoZoneChallenges()
    {
        var red = ChallengeDescriptions.Build(red: true);
        var blue = ChallengeDescriptions.Build(red: false);

        for (int i = 0; i < ChallengeTable.Count; i++)
        {
            // These two name a zone by colour and carry no number, so they leave the loop before
            // the count is looked for. All other texts must be the same for both settings.
            if (i == 8 || i == 22)
            {
                Assert.Equal("Reach the red zone", blue[i]);
                Assert.NotEqual(blue[i], red[i]);
                continue;
            }
            // The invariant culture keeps the digits and signs the same whatever the machine's
            // language settings.
            Assert.Contains(ChallengeTable.GoalCount(i).ToString(System.Globalization.CultureInfo.InvariantCulture), red[i]);
            Assert.Equal(red[i], blue[i]);
        }
        Assert.Equal("Land on 10 platforms", red[0]);
        Assert.Equal("Score 50 points", red[2]);
        Assert.Equal("Hit 10 spots", red[3]);
    }

    /// <summary>
    /// The flag alone picks the headline, and the detail sets the progress against the challenge's
    /// goal count, with a unit that follows its kind, "shooters" for a Zones goal. Progress below
    /// zero is shown as 0, so -3 reads "0 of 10 platforms".
    /// </summary>
    [Theory]
    [InlineData(0, false, 7L, "Fell off", "7 of 10 platforms")]
    [InlineData(1, true, 3L, "Missed a spot", "3 of 5 platforms")]
    [InlineData(2, false, 48L, "Fell off", "48 of 50 points")]
    [InlineData(3, false, 0L, "Fell off", "0 of 10 spots")]
    [InlineData(4, false, 1L, "Fell off", "1 of 2 shooters")]
    [InlineData(0, false, -3L, "Fell off", "0 of 10 platforms")]
    public void AFailedRoundSaysWhyAndHowFarItCame(int index, bool missedSpot, long progress, string headline, string detail)
    {
        Assert.Equal((headline, detail), ChallengeDescriptions.Failure(index, missedSpot, progress));
    }
}
