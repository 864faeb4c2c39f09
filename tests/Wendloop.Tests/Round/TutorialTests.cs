using Wendloop.Progress;

namespace Wendloop.Tests.Round;

/// <summary>The first-launch tutorial round, played through the pointer as a player would.</summary>
[Collection(HostCollection.Name)]
public class TutorialTests
{
    /// <summary>A host on the tutorial round: level 0 and a fresh playfield, with a round started.</summary>
    private static TestHost Tutorial()
    {
        var host = TestHost.Create();
        host.SetLevel(0);
        Assert.True(host.Gc.tutorialActive);
        host.StartRound(keepFingerDown: true);
        return host;
    }

    /// <summary>Drags the finger by <paramref name="dx"/> pixels in small steps, one frame each.</summary>
    private static void Drag(TestHost host, ref float x, float dx, int steps)
    {
        for (int i = 0; i < steps; i++)
        {
            x += dx / steps;
            host.Move(x, host.Centre.Y);
        }
    }

    private static float NextX(TestHost host)
    {
        var gc = host.Gc;
        int i = gc.spawnedPlatforms.IndexOf(host.Player.lastPlatform!);
        return gc.spawnedPlatforms[i + 1].GetPos().X;
    }

    [Fact]
    public void TheFirstTwoLandingsNeedNoInputAndTheThirdHopHangsUntilTheNextPlatformIsUnderTheBall()
    {
        var host = Tutorial();
        var gc = host.Gc;
        float x = host.Centre.X;
        float pole = gc.PoleAngle;

        // The pole stays locked however the finger drags during the first two hops.
        for (int landing = 1; landing <= 2; landing++)
        {
            Drag(host, ref x, 40f, 4);
            Assert.Equal(pole, gc.PoleAngle, 3);
            Assert.True(host.StepToHopEnd(), $"tutorial landing {landing} missed");
        }
        Assert.Equal(2, gc.tutorialPlatformsHit);
        Assert.Equal(0, gc.score);

        // The third hop hangs at its top with the hint toward the next platform.
        host.StepUntil(() => !gc.tutorialMoving, 120);
        host.Step();
        Assert.False(GameControllerIsInPlay());
        float next = NextX(host);
        int shown = next < 0f ? 0 : 1;
        Assert.True(gc.tutorialAnim[shown].GameObject.ActiveSelf);
        Assert.False(gc.tutorialAnim[1 - shown].GameObject.ActiveSelf);
        // The hand slides the way the finger must drag to bring that platform under the ball.
        Assert.Equal(next < 0f ? "hand-drag-right" : "hand-drag-left", gc.tutorialAnim[shown].LastPlayed);
        int landings = host.Player.Landings;
        host.Step(60);
        Assert.Equal(landings, host.Player.Landings);

        // Dragging toward it: the window is strictly inside ±0.1 of the ball's line, then the pole locks.
        float sign = -MathF.Sign(next);
        // The hop resumes (and clears the flag) in the same frame the turn sets it.
        for (int i = 0; i < 400 && !gc.tutorialMoving; i++)
        {
            Assert.True(MathF.Abs(NextX(host)) >= 0.1f);
            Drag(host, ref x, sign * 0.5f * (host.Screen.X / 1080f), 1);
        }
        Assert.True(gc.tutorialMoving, "dragging never brought the platform under the ball");
        Assert.True(MathF.Abs(NextX(host)) < 0.1f);
        Assert.False(gc.tutorialAllowRotation);
        float locked = gc.PoleAngle;
        Drag(host, ref x, 60f, 3);
        Assert.Equal(locked, gc.PoleAngle, 3);

        Assert.True(host.StepToHopEnd(), "the guided hop missed");
        Assert.Equal(1, gc.tutorialStepIndex);
    }

    private static bool GameControllerIsInPlay() => Wendloop.Round.GameController.isGamePlay;

    [Fact]
    public void ConfirmingWhileThePlayfieldMovesWaitsForItThenStoresTheLevelAndNeverPlaysTheWaveAgain()
    {
        var host = Tutorial();
        var gc = host.Gc;
        Assert.True(host.StepToHopEnd());
        Assert.True(gc.tutorialMoving);

        gc.EndTutorial(restart: true);
        Assert.True(gc.tutorialActive, "the tutorial ended while the playfield moved");
        Assert.Equal(0, host.App.leveledChallengeNumber);

        host.StepUntil(() => !gc.tutorialActive, 200);
        Assert.Equal(1, host.App.leveledChallengeNumber);
        Assert.Equal(1, Native.GetKeychainInt(S.LeveledChallengeNumber, -1));
        Assert.All(gc.tutorialAnim, a => Assert.False(a.GameObject.ActiveSelf));
        // After the tutorial's restart the start button comes back 0.5 s later, as after any round end.
        host.StepUntil(() => host.Refs.Menu.startButtonClickable && gc.inputEnabled && host.Refs.Menu.startButtonObject!.ActiveInHierarchy, 120);

        // Later restarts lay the ordinary row, and no tutorial.
        host.Up();
        host.Restart();
        Assert.False(gc.tutorialActive);
        host.StartRound();
        Assert.True(gc.roundActive);
    }

    [Fact]
    public void AFallInTheTutorialEndsItWithoutAnOffer()
    {
        var host = Tutorial();
        var gc = host.Gc;
        foreach (var pc in gc.spawnedPlatforms)
        {
            pc.SetPosForAngle(90f);
        }
        Assert.False(host.StepToHopEnd());
        host.Step(40);
        Assert.Equal(0, host.Refs.Menu.reviveOffers);
        Assert.Equal(1, host.App.leveledChallengeNumber);
        Assert.False(gc.tutorialActive);
    }
}
