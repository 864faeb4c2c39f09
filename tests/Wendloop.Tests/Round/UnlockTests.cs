/*
 * Drives the unlock check through its inputs and reads the outcome in two places:
 * currentUnlockingIndex holds the ball being presented and indicesToUnlock the ones that wait.
 * Fresh resets the owned balls and the queue; a test then sets counters, scores or completions and
 * runs the check through Restart or directly through CheckForUnlock. The check compares remembered
 * values, lastHighScore and lastChallengeCount, with the present ones, so the score tests set both
 * sides before the call. The last two tests follow the presentation itself, up to HideUnlockBall
 * or the overlay's use button.
 */
using Wendloop.Platform.Animations;
using Wendloop.Scene;

namespace Wendloop.Tests.Round;

/// <summary>The unlock check at each restart, its queue, and the presentation of a new ball.</summary>
[Collection(HostCollection.Name)]
public class UnlockTests
{
    /// <summary>A host whose unlock check starts from a clean slate: every ball but the first locked, nothing waiting.</summary>
    private static TestHost Fresh(GameMode mode = GameMode.Challenges)
    {
        var host = TestHost.Create(mode: mode);
        // The reset follows creation, so whatever the launch marked as owned or queued is dropped
        // before a test sets its own conditions.
        Array.Clear(host.App.ballCompletions);
        host.App.ballCompletions[0] = true;
        host.Gc.indicesToUnlock.Clear();
        return host;
    }

    [Fact]
    public void TwoConditionsAtOneRestartShowTheFirstInTableOrderAndQueueTheOther()
    {
        var host = Fresh();
        host.App.lifetimeTotalGamesPlayed = 3; // ball 2
        host.App.daysInARow = 2;               // ball 9, earlier in the table
        host.Restart();
        // Ball 9 wins although 2 is the lower index, so the order comes from the table and not
        // from the ball numbers.
        Assert.Equal(9, host.Gc.currentUnlockingIndex);
        Assert.Equal(new[] { 2 }, host.Gc.indicesToUnlock);

        // The next restart presents the waiting ball, and does not queue it a second time.
        host.Gc.HideUnlockBall();
        host.Restart();
        // Both conditions still hold at this second restart, so the empty queue shows that ball 2
        // left it when presented and that ball 9, already presented, did not come back.
        Assert.Equal(2, host.Gc.currentUnlockingIndex);
        Assert.Empty(host.Gc.indicesToUnlock);
    }

    [Fact]
    public void ABestScoreThatJumpsPastTwoMilestonesQueuesBoth()
    {
        var host = Fresh();
        // 400 lies below ball 6's milestone of 500, and 1200 is past ball 7's as well, so a single
        // check meets both.
        host.Gc.lastHighScore = 400;
        host.App.RecordBestScore(1200);
        host.Restart();
        Assert.Equal(6, host.Gc.currentUnlockingIndex);
        Assert.Equal(new[] { 7 }, host.Gc.indicesToUnlock);
        // The remembered best moves up to 1200 with the check, so the step from 400 does not count
        // as a crossing again at the next one.
        Assert.Equal(1200, host.Gc.lastHighScore);
    }

    /// <summary>
    /// Two separate reasons queue the ball: the best crosses 500 between two checks, or it stands
    /// at 500 or more with the ball still locked. Going from 450 to 520 with the ball owned
    /// isolates the first, from 600 to 700 with it locked the second. 500 itself counts as reached,
    /// 499 does not.
    /// </summary>
    public static TheoryData<string, int, int, bool, bool> Crossings => new()
    {
        // case, best at the last check, best now, ball 6 already unlocked, ball 6 queued
        { "crossed this run", 499, 500, false, true },
        { "below the milestone", 300, 499, false, false },
        { "passed before this run, already unlocked", 600, 700, true, false },
        { "passed before this run, still locked", 600, 700, false, true },
        { "crossed again though unlocked", 450, 520, true, true },
    };

    [Theory]
    [MemberData(nameof(Crossings))]
    public void AMilestoneBallIsQueuedWhenCrossedOrWhenReachedAndStillLocked(string name, int last, int now, bool unlocked, bool queued)
    {
        var host = Fresh();
        host.App.ballCompletions[6] = unlocked;
        host.Gc.lastHighScore = last;
        host.App.RecordBestScore(now);
        bool presenting = host.Gc.CheckForUnlock(false);
        Assert.True(queued == presenting, name);
        if (queued)
        {
            Assert.Equal(6, host.Gc.currentUnlockingIndex);
        }
    }

    [Fact]
    public void ABallAlreadyWaitingIsNotQueuedAgain()
    {
        var host = Fresh();
        host.Gc.indicesToUnlock.Add(10);
        host.App.daysInARow = 5; // balls 9 and 10
        host.Gc.CheckForUnlock(false);
        // Five days satisfy both balls, yet 10 is presented because it was waiting first; 9 joins
        // the queue and no second 10 appears.
        Assert.Equal(10, host.Gc.currentUnlockingIndex);
        Assert.Equal(new[] { 9 }, host.Gc.indicesToUnlock);
    }

    [Theory]
    [InlineData(GameMode.Levels)]
    [InlineData(GameMode.Challenges)]
    public void FiveLevelsFinishedUnlockBallTwelveInEitherMode(GameMode mode)
    {
        var host = Fresh(mode);
        // Both branches end on a measure of 6, the finished count plus one: Levels climbs from 5
        // by selecting level 6, Challenges from 1 by marking five completions.
        host.Gc.lastChallengeCount = mode == GameMode.Levels ? 5 : 1;
        if (mode == GameMode.Levels)
        {
            host.App.SelectLevel(6);
        }
        else
        {
            for (int i = 0; i < 5; i++)
            {
                host.App.challengeCompletions[i] = true;
            }
        }
        Assert.True(host.Gc.CheckForUnlock(false));
        Assert.Equal(12, host.Gc.currentUnlockingIndex);
    }

    [Fact]
    public void ChallengesCompletedBeforeTheLaunchPresentNothingAndTheNextCrossingStillDoes()
    {
        var saved = TestHost.ReturningPlayer();
        for (int i = 0; i < 10; i++)
        {
            // Saved keys carry a two-digit index. Here i stays below ten, so the fixed zero gives
            // cha00 to cha09; the ball loop runs to 17 and needs the 00 format.
            saved.SetInt("cha0" + i, 1);
        }
        for (int i = 0; i < 18; i++)
        {
            saved.SetInt("bal" + i.ToString("00", System.Globalization.CultureInfo.InvariantCulture), 1);
        }
        var host = TestHost.Create(mode: GameMode.Challenges, prefs: saved);
        Assert.Equal(11, host.Gc.LevelMeasure());
        host.Step(120);
        Assert.Equal(0, host.Gc.UnlocksShown);
        Assert.True(host.Gc.poleRotator.GameObject.ActiveSelf);

        // 25 complete: the 26th measure crosses ball 13's threshold, owned or not.
        for (int i = 10; i < 25; i++)
        {
            host.App.challengeCompletions[i] = true;
        }
        Assert.True(host.Gc.CheckForUnlock(false));
        Assert.Equal(13, host.Gc.currentUnlockingIndex);
    }

    [Fact]
    public void ThePresentationHidesThePlayfieldShowsTheBallAndComesBack()
    {
        var host = Fresh();
        var gc = host.Gc;
        host.App.lifetimeTotalRevivesUsed = 5; // ball 15
        host.Restart();
        // Ownership is recorded at the restart itself, before the ball's model is shown.
        Assert.True(host.App.ballCompletions[15]);
        Assert.False(gc.poleRotator.GameObject.ActiveSelf);
        Assert.False(host.Player.GameObject.ActiveSelf);
        Assert.True(gc.unlockText.Transform.Parent!.GameObject.ActiveSelf);
        Assert.Equal("3d-text-pop", gc.unlockText.GameObject.GetComponent<Animation>()!.LastPlayed);
        Assert.All(gc.unlockViewBalls, b => Assert.False(b.ActiveSelf));

        // The text pops at once and the model follows within these seven frames; the loop then
        // proves that ball 15's model is the only one active.
        host.Step(7);
        for (int i = 0; i < gc.unlockViewBalls.Length; i++)
        {
            Assert.Equal(i == 15, gc.unlockViewBalls[i].ActiveSelf);
        }
        Assert.Equal("view-ball-pop", gc.unlockViewBalls[15].Transform.Parent!.GameObject.GetComponent<Animation>()!.LastPlayed);
        Assert.All(gc.unlockViewParticles, p => Assert.True(p.IsPlaying));
        Assert.Equal("unlock", host.Sounds[^1]);

        gc.HideUnlockBall();
        Assert.True(gc.poleRotator.GameObject.ActiveSelf);
        Assert.True(host.Player.GameObject.ActiveSelf);
        Assert.False(gc.unlockText.Transform.Parent!.GameObject.ActiveSelf);
        Assert.All(gc.unlockViewBalls, b => Assert.False(b.ActiveSelf));
    }

    [Fact]
    public void AnUnlockFromTheShopJumpsTheQueueAndTheOverlayEquipsIt()
    {
        var host = Fresh();
        host.Gc.indicesToUnlock.Add(3);
        host.Gc.UnlockNowAtIndex(1);
        Assert.Equal(1, host.Gc.currentUnlockingIndex);
        // The shop's ball is presented without passing through the queue, so ball 3 keeps its
        // place.
        Assert.Equal(new[] { 3 }, host.Gc.indicesToUnlock);

        host.StepUntil(() => host.Refs.Menu.unlockUseButton!.GameObject.ActiveInHierarchy, 200);
        host.Click("unlockUseButton");
        // The stored choice and the visible model must change together, and the player object,
        // hidden during a presentation, must be active again.
        Assert.Equal(1, host.App.currentBallIndex);
        Assert.True(host.Player.balls[1].ActiveSelf);
        Assert.False(host.Player.balls[0].ActiveSelf);
        Assert.True(host.Player.GameObject.ActiveSelf);
    }
}
