namespace Wendloop.Tests.Screens;

/// <summary>
/// A start button timer (a closing panel's, or the return to the start menu's) that runs out
/// after a round has started must not bring the start button back over the round: it would stay
/// up through the round's death and share the screen with the revive offer.
/// </summary>
[Collection(HostCollection.Name)]
public class StartButtonTimerRaceTests
{
    [Fact]
    public void ATimerThatRunsOutAfterTheRoundStartedLeavesTheStartButtonHiddenUpToTheOffer()
    {
        var host = TestHost.Create();
        var menu = host.Refs.Menu;
        var gc = host.Gc;
        // A panel closes (its timer of 0.3 s starts) and the player taps start at once.
        gc.StartCoroutine(gc.WaitThenEnableInput(0.3f));
        host.StartRound();
        host.Step(30);
        Assert.True(gc.roundActive);
        Assert.False(menu.startButtonObject!.ActiveInHierarchy, "the start button came back over the round");
        Assert.False(menu.startButtonClickable);
    }
}

/// <summary>
/// The challenges button only pops away during a round (on a tiny screen it still takes the tap):
/// the panel must not open then, or its level start would lay a level behind the revive offer.
/// </summary>
[Collection(HostCollection.Name)]
public class ChallengesButtonInRoundTests
{
    [Fact]
    public void ATapOnThePoppedAwayChallengesButtonDuringARoundOpensNoPanel()
    {
        var host = TestHost.Create();
        var challenges = host.Refs.Challenges;
        host.StartRound();
        host.Step(30);
        Assert.True(challenges.challengeButton!.GameObject.ActiveInHierarchy);
        challenges.challengeButton.OnClick.Invoke();
        host.Step(2);
        Assert.False(challenges.challengePanelOut, "the challenges panel opened during a round");
        Assert.True(host.Gc.roundActive);
    }
}
