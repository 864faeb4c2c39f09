/*
 * Covers what follows a missed hop: the wait, the choice between a revive offer and the end of the
 * round, and the row's rearrangement after a revive. Host sets up the video and an optional
 * challenge, and FallAfter plays some landings and then forces a miss. Tests wait for the menu's
 * reviveOffers or roundEnds counter to move before they start gc.Revive as a coroutine. Step
 * counts assume 60 frames a second, and 270 degrees is the bottom of the pole, where the ball
 * lands.
 */
using Wendloop.Platform;

namespace Wendloop.Tests.Round;

/// <summary>A fall: when a revive is offered, and what the revive does to the row and the round.</summary>
[Collection(HostCollection.Name)]
public class DeathReviveTests
{
    /// <summary>Starts a round, lands <paramref name="landings"/> times, then swings every platform ahead away so the next hop falls.</summary>
    private static void FallAfter(TestHost host, int landings, bool start = true)
    {
        // Pass start as false when a round is already running, as in a challenge or after a
        // revive.
        if (start)
        {
            host.StartRound();
        }
        for (int i = 0; i < landings; i++)
        {
            host.AlignAhead();
            Assert.True(host.StepToHopEnd(), $"hop {i + 1} missed");
        }
        foreach (var pc in ScoringTests.Ahead(host))
        {
            // The platform is made static first, so that a sweeping one cannot swing back under
            // the ball. 90 degrees is the side opposite the ball's 270, and the pole's own turn is
            // subtracted because the platform's angle is relative to it.
            pc.MakeStatic();
            pc.SetPosForAngle(90f - host.Gc.PoleAngle);
        }
        Assert.False(host.StepToHopEnd(), "the ball did not fall");
    }

    private static TestHost Host(bool videoReady = true, int challenge = -1)
    {
        var host = TestHost.Create();
        host.App.adController.RewardedReady = videoReady;
        // A negative challenge means an ordinary round. A challenge opens input only after some
        // frames, so the helper waits for that, up to 60 frames.
        if (challenge >= 0)
        {
            host.SetChallenge(challenge);
            host.StepUntil(() => host.Gc.inputEnabled, 60);
        }
        return host;
    }

    public static TheoryData<string, int, bool, int, bool> Offers => new()
    {
        // case, landings before the fall, video ready, challenge, offered
        { "six platforms, video ready", 6, true, -1, true },
        { "five platforms: under the threshold", 5, true, -1, false },
        { "no rewarded video", 6, false, -1, false },
        { "a challenge ignores the threshold", 2, true, 0, true },
    };

    [Theory]
    [MemberData(nameof(Offers))]
    public void AFallIsOfferedARevivePerTheRules(string name, int landings, bool videoReady, int challenge, bool offered)
    {
        var host = Host(videoReady, challenge);
        // Read before the fall, because the fall adds one.
        int deaths = host.App.totalDeathCount;
        if (challenge >= 0)
        {
            host.Gc.StartLevelRound();
            FallAfter(host, landings, start: false);
        }
        else
        {
            FallAfter(host, landings);
        }
        Assert.False(host.Gc.roundActive);
        Assert.False(host.Gc.inputEnabled);

        // Stops at whichever comes first. At 60 frames a second an offer is due after 18 frames
        // (0.3 s) and a plain end after 24 (0.4 s); the range below allows one frame either way.
        int frames = host.StepUntil(() => host.Refs.Menu.reviveOffers > 0 || host.Refs.Menu.roundEnds > 0, 60);
        Assert.True(offered == (host.Refs.Menu.reviveOffers == 1), name);
        // Exactly one of the two may happen: an offer holds back the end of the round.
        Assert.True(offered != (host.Refs.Menu.roundEnds == 1), name);
        // The offer comes 0.3 s after the fall, the end without an offer 0.1 s later still.
        Assert.InRange(frames, offered ? 17 : 23, offered ? 19 : 25);
        Assert.Equal(deaths + 1, host.App.totalDeathCount);
    }

    [Fact]
    public void TheTutorialRoundAndASecondFallGetNoOffer()
    {
        var host = Host();
        host.App.SelectLevel(0);
        host.Gc.tutorialActive = true;
        int deaths = host.App.totalDeathCount;
        // Ten platforms are past the threshold and the video is ready, so the tutorial is the only
        // thing left to stop the offer.
        host.Gc.platformCount = 10;
        // The death routine is started directly, with no hop or fall before it.
        host.Player.StartCoroutine(host.Gc.OnPlayerDeath());
        host.Step(30);
        Assert.Equal(0, host.Refs.Menu.reviveOffers);
        Assert.Equal(1, host.Refs.Menu.roundEnds);
        // A fall in the tutorial is not added to the lifetime total.
        Assert.Equal(deaths, host.App.totalDeathCount);

        var second = Host();
        FallAfter(second, 6);
        second.StepUntil(() => second.Refs.Menu.reviveOffers == 1, 30);
        second.App.StartCoroutine(second.Gc.Revive());
        second.StepUntil(() => second.Gc.roundActive, 60);
        FallAfter(second, 2, start: false);
        second.Step(30);
        // The single offer is from the first fall and the single round end from the second.
        Assert.Equal(1, second.Refs.Menu.reviveOffers);
        Assert.Equal(1, second.Refs.Menu.roundEnds);
    }

    [Fact]
    public void ARevivedRowEasesIntoPlaceOneAfterAnotherAndPlayResumesAfterEightTenths()
    {
        var host = Host();
        FallAfter(host, 6);
        host.StepUntil(() => host.Refs.Menu.reviveOffers == 1, 30);
        var gc = host.Gc;
        var row = gc.spawnedPlatforms.ToList();
        // Platforms before this index are already behind the ball, so the checks start from the
        // one it last landed on.
        int first = row.IndexOf(host.Player.lastPlatform!);
        Assert.True(first >= 0);
        var before = row.Select(TestHost.AngleOf).ToArray();
        long count = gc.platformCount;

        host.App.StartCoroutine(gc.Revive());
        // A coroutine runs up to its first yield when started, so the flag and the count change
        // before any frame is stepped.
        Assert.True(gc.revivedOnce);
        Assert.Equal(count + 1, gc.platformCount);

        // Platform i starts 0.03 s × i after the revive: at 0.05 s (3 frames) those from index 2 on have not moved.
        host.Step(3);
        // Index 2 is due at 0.06 s, just after the 0.05 s stepped; indexes 0 and 1 may already be
        // moving and are left out.
        for (int i = Math.Max(first, 2); i < row.Count; i++)
        {
            Assert.Equal(before[i], TestHost.AngleOf(row[i]), 3);
        }
        host.Step(43); // 0.8 s minus one frame: still waiting
        Assert.False(gc.roundActive);
        Assert.False(gc.inputEnabled);
        // Makes 48 frames in all, which is 0.8 s.
        host.Step(2);
        Assert.True(gc.roundActive);
        Assert.True(gc.inputEnabled);

        host.Step(10); // every ease has ended by 0.03 × N + 0.5 s
        // Each platform is measured from the one before it, and the first from the bottom, where
        // the ball is.
        float angle = 270f;
        for (int i = first; i < row.Count; i++)
        {
            Assert.False(row[i].movingPlatform);
            // The allowed spread grows along the row: with 10 platforms, index 5 gets half of
            // currentAngleRange, so it may lie up to a quarter of the range to either side of its
            // neighbour.
            float spread = gc.currentAngleRange * i / row.Count;
            float a = TestHost.AngleOf(row[i]);
            Assert.InRange(MathF.Abs(Tools.DeltaAngle(angle, a)), 0f, spread * 0.5f + 0.01f);
            angle = a;
        }
    }

    [Fact]
    public void ARevivedChallengeKeepsItsLayoutTurnedToTheBottomAndMovingPlatformsSweepRoundTheirNewPlace()
    {
        var host = Host(challenge: 0);
        var gc = host.Gc;
        gc.StartLevelRound();
        FallAfter(host, 2, start: false);
        host.StepUntil(() => host.Refs.Menu.reviveOffers == 1, 30);

        var row = gc.spawnedPlatforms.ToList();
        int first = row.IndexOf(host.Player.lastPlatform!);
        var mover = row[^1];
        // The last platform is made to sweep by hand, so the test does not depend on the challenge
        // having a moving one.
        mover.movingPlatform = true;
        mover.movingAngleRange = 30f;
        var starts = row.Select(pc => pc.startAngle).ToArray();
        // The whole layout turns by one amount, which brings the first platform to 270. If it
        // started at 300 the turn is 30, and a platform at 350 ends at 320.
        float turn = starts[0] - 270f;

        host.App.StartCoroutine(gc.Revive());
        host.Step(60);
        // Leaves out the last platform, which keeps sweeping and has no fixed angle to compare.
        for (int i = first; i < row.Count - 1; i++)
        {
            float expected = starts[i] - turn;
            Assert.InRange(MathF.Abs(Tools.DeltaAngle(expected, TestHost.AngleOf(row[i]))), 0f, 0.01f);
        }
        // The sweeping platform stays within its range round its new angle.
        for (int f = 0; f < 60; f++)
        {
            host.Step();
            float off = MathF.Abs(Tools.DeltaAngle(starts[^1] - turn, TestHost.AngleOf(mover)));
            // A range of 30 means 15 degrees to each side, plus a little for rounding.
            Assert.InRange(off, 0f, 15.01f);
        }
    }
}
