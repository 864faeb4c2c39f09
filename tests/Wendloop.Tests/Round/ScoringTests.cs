/*
 * Exercises scoring in two ways: by playing hops, where AlignAhead lines up the next platform and
 * StepToHopEnd runs the ball to it, and by calling the controller's scoring methods directly. The
 * direct calls keep an order: a spot or shooter hit first, then AddToScore, then
 * OnLandedOnPlatform only when AddToScore returned false, since true means that the round has
 * finished. Ahead and Make prepare the row for the streak test, and Thickness reads the visible
 * result. Score, counters and streak live on the host's controller, so each test builds its own
 * host.
 */
using System.Numerics;
using Wendloop.Pieces;
using Wendloop.Round;
using Wendloop.Scene;

namespace Wendloop.Tests.Round;

/// <summary>Scoring through real hops: the spot streak, the platforms' thickness, and each kind of goal.</summary>
[Collection(HostCollection.Name)]
public class ScoringTests
{
    internal enum Kind
    {
        Plain,
        Spot,
        /// <summary>
        /// The spot is there but out at the edge, so a centred landing misses it and ends the
        /// streak; a Plain landing leaves the streak as it was.
        /// </summary>
        MissedSpot,
    }

    /// <summary>The platforms ahead of the ball, nearest first.</summary>
    internal static List<PlatformController> Ahead(TestHost host)
    {
        // ToList makes a copy, so the sort below leaves the host's row in its own order. The 0.1
        // margin drops a platform at or barely past z zero even if it isn't marked completed.
        var ahead = host.Row.Where(pc => !pc.recycled && !pc.completed && pc.GetZPos() > 0.1f).ToList();
        ahead.Sort((a, b) => a.GetZPos().CompareTo(b.GetZPos()));
        return ahead;
    }

    /// <summary>Gives a platform no shooter and either no spot, a spot at its centre, or a spot at its far edge.</summary>
    internal static void Make(PlatformController pc, Kind kind)
    {
        // The flag and the object are switched together here, and the spot's flag, object, sprite
        // and collider below, so that what is drawn agrees with what can be hit.
        pc.shooterEnabled = false;
        pc.shooterObject.SetActive(false);
        bool spot = kind != Kind.Plain;
        pc.spotEnabled = spot;
        pc.spotObject.SetActive(spot);
        pc.spotSprite.Enabled = spot;
        pc.spotCollider.Enabled = spot;
        var p = pc.spotInitialPos;
        // The offset follows the platform's width: at a platScale of 1.2 the missed spot sits at x
        // = 0.54. Y and Z come from the initial position, so calling this again doesn't shift the
        // spot further.
        pc.spotObject.Transform.LocalPosition = new Vector3(kind == Kind.MissedSpot ? 0.45f * pc.platScale : 0f, p.Y, p.Z);
    }

    /// <summary>
    /// A flat platform measures 0.15 and each streak step adds 0.05, so three steps give 0.30.
    /// </summary>
    private static float Thickness(PlatformController pc) => pc.platformInner.LocalScale.Y;

    /// <summary>
    /// The score starts with room for four more points, and six landings of at least one point each
    /// would pass the limit, so the sum must be held at the maximum instead of wrapping.
    /// </summary>
    [Fact]
    public void AScoreNearTheLargestSavedValueIsHeldThereAndSavedAsTheBest()
    {
        var host = TestHost.Create();
        var gc = host.Gc;
        host.StartRound();
        gc.score = int.MaxValue - 4;
        for (int hop = 0; hop < 6; hop++)
        {
            host.AlignAhead();
            Assert.True(host.StepToHopEnd());
            // A wrapped int would be negative, so this bound catches it on the very hop where it
            // happens.
            Assert.True(gc.score >= int.MaxValue - 4, $"the score wrapped to {gc.score}");
        }
        Assert.Equal(int.MaxValue, gc.score);
        Assert.Equal("2147483647", host.Refs.Menu.scoreText!.Content);

        // The best is read back from both the app and the preferences straight after this call,
        // which is why the save must not wait.
        gc.UpdateBest(waitToSave: false);
        Assert.Equal(int.MaxValue, host.App.bestScore);
        Assert.Equal(int.MaxValue, host.Prefs.GetInt("bests", 0));
        // The helper is also tried alone, once far over the limit and once as a plain sum.
        Assert.Equal(int.MaxValue, GameController.AddHeld(int.MaxValue, int.MaxValue));
        Assert.Equal(7, GameController.AddHeld(4, 3));
    }

    [Fact]
    public void AStreakMultipliesTheScoreAndThickensTheRowUntilASpotIsMissed()
    {
        var host = TestHost.Create();
        var kinds = new[] { Kind.Plain, Kind.Spot, Kind.Spot, Kind.Spot, Kind.Plain, Kind.MissedSpot };
        var ahead = Ahead(host);
        for (int i = 0; i < kinds.Length; i++)
        {
            Make(ahead[i], kinds[i]);
        }
        // The first platform is lined up before play starts; later ones are lined up at the end of
        // each pass, after the landing has been recorded.
        host.AlignAhead();
        host.StartRound();

        var deltas = new List<int>();
        var heights = new List<int>();
        int before = host.Gc.score;
        for (int i = 0; i < kinds.Length; i++)
        {
            Assert.True(host.StepToHopEnd(), $"hop {i + 1} missed");
            deltas.Add(host.Gc.score - before);
            heights.Add(host.Gc.platformHeightIndex);
            before = host.Gc.score;
            host.AlignAhead();
            if (i == 3)
            {
                // Three spots in a row: once the grow has settled, every live platform is three steps thick.
                host.Step(20);
                Assert.All(host.Row.Where(pc => !pc.recycled), pc => Assert.Equal(0.30f, Thickness(pc), 3));
            }
        }

        // A landing scores the height index plus one, and a spot raises the index before its own
        // landing is scored. The three spots therefore give 2, 3 and 4, the plain platform keeps
        // the index at 3 and gives 4 again, and the missed spot drops it to 0 and gives 1.
        Assert.Equal(new[] { 1, 2, 3, 4, 4, 1 }, deltas);
        Assert.Equal(new[] { 0, 1, 2, 3, 3, 0 }, heights);
        // The miss resets the height index but not this count of spots hit.
        Assert.Equal(3, host.Gc.dotHitCount);
        host.Step(20);
        Assert.All(host.Row.Where(pc => !pc.recycled), pc => Assert.Equal(0.15f, Thickness(pc), 4));
    }

    /// <summary>
    /// No round is played here: the spot hit and the index step are called by hand, with 25 frames
    /// after each for the growth to settle before it is measured.
    /// </summary>
    [Fact]
    public void GrowingStopsAtTheEighthStepAndAMissFlattensInThreeTenths()
    {
        var host = TestHost.Create();
        var gc = host.Gc;
        var pc = host.Row[2];
        var settled = new List<float>();
        for (int i = 0; i < 10; i++)
        {
            gc.OnSpot(true, false, false);
            gc.IncrementProgressionIndex();
            host.Step(25);
            settled.Add(Thickness(pc));
        }
        // Step n should settle at 0.15 + 0.05 × n up to n = 8, which is 0.55; the ninth and tenth
        // calls must change nothing.
        var expected = new[] { 0.20f, 0.25f, 0.30f, 0.35f, 0.40f, 0.45f, 0.50f, 0.55f, 0.55f, 0.55f };
        for (int i = 0; i < expected.Length; i++)
        {
            Assert.Equal(expected[i], settled[i], 4);
        }
        Assert.Equal(GameController.MaxHeightIndex, gc.platformHeightIndex);

        // The grow overshoots by a fifth on its way up.
        gc.platformHeightIndex = 0;
        // From index 0 the growth aims at the first step, 0.20, so its peak should come close to
        // 0.24.
        gc.StartCoroutine(gc.GrowAllPlatforms());
        float peak = 0f;
        for (int f = 0; f < 20; f++)
        {
            host.Step();
            peak = MathF.Max(peak, Thickness(pc));
        }
        // The lower bound is looser because frames sample the curve and may step over its exact
        // top; the upper bound allows only rounding.
        Assert.InRange(peak, 0.20f * 1.2f - 0.01f, 0.20f * 1.2f + 0.0001f);

        gc.platformHeightIndex = 6;
        gc.ResetProgressionIndex();
        Assert.Equal(0, gc.platformHeightIndex);
        // At sixty frames a second, 9 frames are 0.15 s and the 19 frames in total about 0.32 s,
        // so the two checks stand on either side of three tenths.
        host.Step(9);
        Assert.True(Thickness(pc) > 0.16f, "flattened too soon");
        host.Step(10);
        Assert.Equal(0.15f, Thickness(pc), 5);
    }

    [Fact]
    public void APlatformsGoalOfTenFinishesOnTheEleventhLandingWithTheFinishSequence()
    {
        var host = TestHost.Create();
        host.SetChallenge(0);
        host.StepUntil(() => host.Gc.inputEnabled, 60);
        // The round is marked inactive and then begun again through the start button and
        // StartLevelRound. The loop below relies on roundActive being true after that; otherwise
        // no landing would be counted.
        host.Gc.roundActive = false;
        host.Refs.Menu.AcceptStartButton();
        host.Gc.StartLevelRound();

        int landings = 0;
        while (host.Gc.roundActive)
        {
            host.AlignAhead();
            Assert.True(host.StepToHopEnd(), $"hop {landings + 1} missed");
            landings++;
            // This also keeps the loop from running for ever if the goal is never met.
            Assert.True(landings <= 11, "the goal did not finish the round");
            if (host.Gc.roundActive)
            {
                Assert.InRange(host.Refs.Menu.shownScore, 0, 10);
            }
        }
        // The tenth landing reaches the goal and the next one finishes the round. By then the
        // platform count is back at 0 while the menu still shows 10.
        Assert.Equal(11, landings);
        Assert.False(host.Gc.inputEnabled);
        Assert.Equal(0, host.Gc.platformCount);
        Assert.Equal(10, host.Refs.Menu.shownScore);
        Assert.True(host.Gc.checkerParticle.IsPlaying);

        host.Step(6);
        Assert.Contains("level", host.Sounds);
        Assert.False(host.Gc.lostPreviousRound);
    }

    /// <summary>
    /// The running totals are 20, 40, 51 in the first row, 25, 50 in the second and 20, 40, 49, 50
    /// in the third. The finishing landing is the one after the total first stands at 50 or more.
    /// </summary>
    public static TheoryData<int, int[], int> PointGoals => new()
    {
        // challenge, landing deltas, the landing (1-based) that finishes
        { 2, new[] { 20, 20, 11, 1 }, 4 }, // 51 of 50: the next landing finishes
        { 2, new[] { 25, 25, 1 }, 3 },     // exactly 50 counts as reached
        { 2, new[] { 20, 20, 9, 1, 1 }, 5 },
    };

    [Theory]
    [MemberData(nameof(PointGoals))]
    public void APointsGoalFinishesOnTheLandingAfterTheOneThatReachedIt(int challenge, int[] deltas, int finishing)
    {
        var host = TestHost.Create();
        host.SetChallenge(challenge);
        var gc = host.Gc;
        int finishedAt = 0;
        // The loop ends at the first true answer; if none comes, finishedAt stays 0 and the last
        // check fails.
        for (int i = 0; i < deltas.Length && finishedAt == 0; i++)
        {
            if (gc.AddToScore(deltas[i]))
            {
                finishedAt = i + 1;
            }
            else
            {
                gc.OnLandedOnPlatform(false, false, false);
                // In the first row the total reaches 51 on the third landing, yet the menu must
                // show no more than the goal.
                Assert.InRange(host.Refs.Menu.shownScore, 0, 50);
            }
        }
        Assert.Equal(finishing, finishedAt);
    }

    /// <summary>
    /// Level 1 is 18 landings long and finishes on the 19th, level 26 is 54 long and finishes on
    /// the 55th. A finishing value of 0 means that 400 landings went by without an end.
    /// </summary>
    [Theory]
    [InlineData(GameMode.Challenges, -1, 0)]
    [InlineData(GameMode.Levels, 1, 19)]
    [InlineData(GameMode.Levels, 26, 55)]
    public void LevelsFinishAfterTheirLengthAndEndlessPlayNever(GameMode mode, int level, int finishing)
    {
        var host = TestHost.Create(mode: mode);
        host.SetLevel(level < 0 ? 1 : level);
        var gc = host.Gc;
        int finishedAt = 0;
        for (int i = 0; i < 400 && finishedAt == 0; i++)
        {
            if (gc.AddToScore(gc.GetScoreDelta()))
            {
                finishedAt = i + 1;
            }
            else
            {
                gc.OnLandedOnPlatform(false, false, false);
            }
        }
        Assert.Equal(finishing, finishedAt);
        if (mode == GameMode.Levels)
        {
            // The levels mode shows the score, not the count.
            Assert.Equal(gc.score, host.Refs.Menu.shownScore);
        }
    }

    /// <summary>
    /// The table runs from level 1 to level 46. It climbs from 18 to 45 at level 25, jumps to 54 at
    /// level 26, reaches 82 at level 45 and then 90. Zero and negative numbers give 90 too, not the
    /// shortest length.
    /// </summary>
    [Fact]
    public void TheLevelLengthFollowsItsCurve()
    {
        var expected = new[]
        {
            18, 20, 21, 22, 24, 25, 26, 27, 28, 30, 31, 32, 33, 34, 35, 36, 37, 38, 39, 40, 41, 42, 43, 44, 45,
            54, 55, 57, 58, 60, 61, 63, 64, 66, 67, 69, 70, 72, 73, 75, 76, 78, 79, 81, 82, 90,
        };
        for (int n = 1; n <= expected.Length; n++)
        {
            Assert.Equal(expected[n - 1], ChallengeGoals.LevelLength(n));
        }
        Assert.Equal(90, ChallengeGoals.LevelLength(0));
        Assert.Equal(90, ChallengeGoals.LevelLength(-3));
    }

    [Fact]
    public void ZonesAndSpotsGoalsCountTheirOwnHitsAndNameTheZone()
    {
        var host = TestHost.Create();
        host.SetChallenge(4); // zones: 2
        var gc = host.Gc;
        gc.OnShooter();
        Assert.False(gc.AddToScore(1));
        Assert.Equal(1, host.Refs.Menu.shownColorZone);
        gc.OnLandedOnPlatform(false, false, true);
        gc.OnShooter();
        Assert.False(gc.AddToScore(1));
        // The second zone marks the goal as completed while AddToScore still answers false; only
        // the next landing answers true.
        Assert.True(gc.completed);
        gc.OnLandedOnPlatform(false, false, true);
        Assert.True(gc.AddToScore(1));

        // The same host goes on with a new goal, so choosing it has to clear the completed state,
        // or the first AddToScore below would finish at once.
        host.SetChallenge(3); // spots: 10
        for (int i = 0; i < 10; i++)
        {
            gc.OnSpot(true, false, false);
            gc.IncrementProgressionIndex();
            Assert.False(gc.AddToScore(gc.GetScoreDelta()));
            // The value -1 stands for no zone to name, as this goal counts spots.
            Assert.Equal(-1, host.Refs.Menu.shownColorZone);
            gc.OnLandedOnPlatform(true, false, false);
        }
        Assert.Equal(10, host.Refs.Menu.shownScore);
        Assert.True(gc.AddToScore(1));
    }

    /// <summary>
    /// AddToScore must neither add the 5 points nor finish the round, while the landing still
    /// raises both the tutorial's own count and the general platform count.
    /// </summary>
    [Fact]
    public void NothingIsScoredInTheTutorialButItsLandingsAreCounted()
    {
        var host = TestHost.Create();
        var gc = host.Gc;
        host.App.SelectLevel(0);
        gc.tutorialActive = true;
        Assert.False(gc.AddToScore(5));
        gc.OnLandedOnPlatform(false, false, false);
        Assert.Equal(0, gc.score);
        Assert.Equal(1, gc.tutorialPlatformsHit);
        Assert.Equal(1, gc.platformCount);
    }

    [Fact]
    public void TheBestScoreCountsAGamePerSettlingAndSavesLaterAfterALevel()
    {
        var host = TestHost.Create(mode: GameMode.Levels);
        var gc = host.Gc;
        var app = host.App;
        int games = app.lifetimeTotalGamesPlayed;
        gc.score = 40;
        Assert.True(gc.UpdateBest(waitToSave: false));
        Assert.Equal(40, app.bestScore);
        Assert.Equal(40, host.Refs.Menu.shownBest);
        // An equal score is no new best, hence false, but the call still counts a game, so two
        // calls make two games.
        Assert.False(gc.UpdateBest(waitToSave: false));
        Assert.Equal(games + 2, app.lifetimeTotalGamesPlayed);

        // A finished level counts two games: one at the settling, one in the finish sequence.
        host.SetLevel(1);
        gc.score = 0;
        // Level 1 is 18 landings long, so the 19th call finishes it and is the only one with no
        // landing after it.
        for (int i = 0; i < 19; i++)
        {
            if (!gc.AddToScore(1))
            {
                gc.OnLandedOnPlatform(false, false, false);
            }
        }
        Assert.Equal(games + 4, app.lifetimeTotalGamesPlayed);
    }
}
