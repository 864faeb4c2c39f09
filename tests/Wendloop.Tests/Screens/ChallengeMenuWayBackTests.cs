/*
 * Drives the challenges build through its real buttons and keys: from the trophy card to a
 * challenge's start screen, back again by Escape or the close button, and through failed rounds to
 * the card that names the reason. PickChallenge brings a host to the start screen and
 * FailAndComeBack plays on from there to the card, so they must be called in that order. Screens
 * take several frames to change, so the tests wait for a state with StepUntil and then step
 * further to let it settle. GetCurrentLevel is 0-based and gives -1 once no challenge is picked.
 */
using Wendloop.Platform;
using Wendloop.Platform.Ui;
using Wendloop.Scene;
using Wendloop.Scene.Builders;
using Wendloop.Screens;

namespace Wendloop.Tests.Screens;

/// <summary>
/// A challenge's start screen (the goal over its playfield, waiting for the tap that starts it)
/// has a way back, and a failed challenge's card says why it failed.
/// </summary>
[Collection(HostCollection.Name)]
public class ChallengeMenuWayBackTests
{
    private static Button Child(Component parent, string name) => parent.Transform.Find(name)!.GameObject.GetComponent<Button>()!;

    private static float Frost(TestHost host)
    {
        // An inactive frost counts as 0 whatever alpha it was left with, because it is not drawn.
        var frost = host.Refs.Menu.frostAnim!.GameObject;
        return frost.ActiveInHierarchy ? frost.GetComponent<CanvasGroup>()!.Alpha : 0f;
    }

    /// <summary>Trophy card, circle <paramref name="index"/> + 1, PLAY: returns on the challenge's start screen.</summary>
    private static void PickChallenge(TestHost host, int index = 0)
    {
        var ch = host.Refs.Challenges;
        host.Click(ch.challengeButton!);
        host.Step(30);
        host.Click(ch.circleImages[index]);
        host.Click(Child(ch.levelPanel!.GetComponent<RectTransform>()!, "start"));
        // Waits until the screen would really take a tap: the challenge is laid but not started,
        // input is on, and no UI covers the centre. Tests press the centre next, and a panel still
        // there would swallow that press.
        host.StepUntil(() => ch.challengeActive && !ch.startButtonTapped && host.Refs.Menu.startButtonClickable && host.Gc.inputEnabled
            && !host.World.Ui.IsOverUi(host.Centre), 120);
        host.Step(30);
    }

    private static bool IsUnder(Transform child, Transform ancestor)
    {
        // Starts at the parent, so a transform does not count as being under itself. The walk ends
        // at the root, whose parent is null.
        for (var t = child.Parent; t != null; t = t.Parent)
        {
            if (t == ancestor)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Gives null when there is no such object, so callers have to allow for a missing button as
    /// well as a hidden one.
    /// </summary>
    private static GameObject? CloseButton(TestHost host) => host.World.Find(ChallengesPanel.LevelMenuCloseName);

    [Theory]
    [InlineData("escape")]
    [InlineData("close")]
    public void TheStartScreenOfAChallengeLeadsBackToItsCard(string way)
    {
        using var host = TestHost.Create(mode: GameMode.Challenges);
        var ch = host.Refs.Challenges;
        var menu = host.Refs.Menu;
        PickChallenge(host, 0);
        Assert.Equal(0, ch.GetCurrentLevel());
        var close = CloseButton(host);
        Assert.True(close is { ActiveInHierarchy: true }, "the start screen shows no close button");

        if (way == "escape")
        {
            host.World.Ui.QueueKey(UiKey.Escape);
            host.Step();
        }
        else
        {
            host.Click(close!.GetComponent<RectTransform>()!);
        }
        host.StepUntil(() => !ch.challengeActive, 60);
        // The challenge ends before the screen has finished changing; these frames let the frost
        // reach exactly 0 and the card come in.
        host.Step(60);

        // The close button lies over a playfield that waits for a tap, so its press must not also
        // count as the start.
        Assert.False(host.Gc.roundActive, "leaving the start screen started the round");
        Assert.Equal(-1, ch.GetCurrentLevel());
        Assert.Equal(Page.Home, menu.currentPage);
        Assert.Equal(0f, Frost(host));
        Assert.True(ch.challengePanelOut);
        Assert.True(ch.levelPanel!.ActiveInHierarchy, "the challenge's card is not shown again");
        // The title counts from 1, so index 0 reads "#1".
        Assert.Equal("#1", ch.levelPanelTitleText!.Content);
        Assert.False(ch.levelMenuTitleText!.Transform.Parent!.GameObject.ActiveSelf, "the challenge's goal stays over the start menu");
        // The same object found on the start screen, now hidden.
        Assert.False(close!.ActiveInHierarchy);

        // The card's PLAY lays the challenge again, and the way back works again.
        host.Click(Child(ch.levelPanel.GetComponent<RectTransform>()!, "start"));
        // Unlike in PickChallenge, the centre need not be free of UI here, because a key follows
        // and not a tap.
        host.StepUntil(() => ch.challengeActive && !ch.startButtonTapped && menu.startButtonClickable && host.Gc.inputEnabled, 120);
        host.Step(30);
        host.World.Ui.QueueKey(UiKey.Escape);
        host.Step();
        host.StepUntil(() => !ch.challengeActive, 60);
        host.Step(60);
        // Escape then walks back one step at a time: the card's BACK, then the panel's close button.
        host.World.Ui.QueueKey(UiKey.Escape);
        host.Step(30);
        Assert.True(ch.circlesObject!.ActiveInHierarchy);
        host.World.Ui.QueueKey(UiKey.Escape);
        host.Step(60);
        Assert.False(ch.challengePanelOut);
        host.StepUntil(() => host.Gc.inputEnabled && menu.startButtonClickable, 120);
        host.Down(host.Centre);
        host.Up();
        Assert.True(host.Gc.roundActive, "the start menu takes no round after the way back");
        // The round just started is an ordinary one: the challenge that was left must not be
        // picked up again.
        Assert.Equal(-1, ch.GetCurrentLevel());
    }

    [Fact]
    public void EscapeDuringAChallengeRoundLeavesTheRoundAlone()
    {
        using var host = TestHost.Create(mode: GameMode.Challenges);
        var ch = host.Refs.Challenges;
        PickChallenge(host, 0);
        host.Down(host.Centre);
        host.Up();
        Assert.True(host.Gc.roundActive);
        // A button that is gone altogether passes as well as one that is hidden.
        Assert.False(CloseButton(host)?.ActiveInHierarchy ?? false, "the close button stays over the round");

        host.World.Ui.QueueKey(UiKey.Escape);
        host.Step(40);
        Assert.True(host.Gc.roundActive);
        Assert.Equal(0, ch.GetCurrentLevel());
    }

    /// <summary>Plays the challenge's round until it fails as <paramref name="how"/> says, and waits for its card.</summary>
    private static void FailAndComeBack(TestHost host, string how)
    {
        var menu = host.Refs.Menu;
        // The round's end is noticed by this count rising above its value here, so an earlier
        // round's frost does not matter.
        int frosts = menu.roundEndFrosts;
        host.Down(host.Centre);
        host.Up();
        Assert.True(host.Gc.roundActive);
        if (how == "fall")
        {
            // Two landings, then the pole half round: the ball falls.
            for (int hop = 0; hop < 2; hop++)
            {
                // Exactly two landings before the fall; they are the 2 in the card's "2 of 10
                // platforms".
                host.AlignAhead();
                Assert.True(host.StepToHopEnd());
            }
            host.StepUntil(() =>
            {
                // Set again at each check, so the pole stays turned away until the round has
                // ended.
                host.Gc.SetPoleRotation(180f);
                return menu.roundEndFrosts > frosts;
            }, 1200);
        }
        else
        {
            // Every platform ahead carries a spot the ball cannot touch: the first landing misses it.
            foreach (var pc in host.Row)
            {
                // The spot is on but its collider is off, so a landing cannot collect it.
                pc.spotEnabled = true;
                pc.spotCollider.Enabled = false;
            }
            host.StepUntil(() =>
            {
                // The pole is kept aligned, so the round ends by the missed spot and not by a
                // fall, which would give the other headline.
                host.AlignAhead();
                return menu.roundEndFrosts > frosts;
            }, 1200);
        }
        host.StepUntil(() => menu.currentPage == Page.Home, 120);
        host.Step(40);
    }

    [Theory]
    [InlineData(0, "fall", "Fell off", "2 of 10 platforms")]
    [InlineData(1, "spot", "Missed a spot", "0 of 5 platforms")]
    public void AFailedChallengesCardSaysWhyItFailed(int challenge, string how, string headline, string detail)
    {
        using var host = TestHost.Create(mode: GameMode.Challenges);
        var ch = host.Refs.Challenges;
        if (challenge > 0)
        {
            // The challenge before it is marked as done and the panel refreshed, so that the
            // second circle can be picked. For index 1 this sets entry 0.
            host.App.challengeCompletions[challenge - 1] = true;
            ch.UpdatePanel();
        }
        PickChallenge(host, challenge);
        FailAndComeBack(host, how);
        Assert.True(ch.levelPanel!.ActiveInHierarchy);
        Assert.Equal(0f, Frost(host));

        var note = host.World.Find(ChallengesPanel.FailureNoteName);
        Assert.True(note is { ActiveInHierarchy: true }, "the card says nothing about the failed round");
        Assert.Equal(headline, note!.Transform.Find("headline")!.GameObject.GetComponent<Text>()!.Content);
        Assert.Equal(detail, note.Transform.Find("detail")!.GameObject.GetComponent<Text>()!.Content);
        Assert.True(IsUnder(note.Transform, ch.levelPanel.Transform), "the reason is not on the challenge's card");

        // It belongs to that round: PLAY takes it away.
        host.Click(Child(ch.levelPanel.GetComponent<RectTransform>()!, "start"));
        // Checked right after the click, without waiting for the new round to be laid.
        Assert.False(note.ActiveInHierarchy);
    }

    [Fact]
    public void AFinishedChallengeOrTheWayBackLeavesNoReasonOnTheCard()
    {
        using var host = TestHost.Create(mode: GameMode.Challenges);
        var ch = host.Refs.Challenges;
        PickChallenge(host, 0);
        FailAndComeBack(host, "fall");
        // Fetched while it shows and kept, so the last check looks at this same note.
        var note = host.World.Find(ChallengesPanel.FailureNoteName)!;
        Assert.True(note.ActiveInHierarchy);

        host.Click(Child(ch.levelPanel!.GetComponent<RectTransform>()!, "start"));
        host.StepUntil(() => ch.challengeActive && !ch.startButtonTapped && host.Refs.Menu.startButtonClickable && host.Gc.inputEnabled, 120);
        host.Step(30);
        host.World.Ui.QueueKey(UiKey.Escape);
        host.Step();
        host.StepUntil(() => !ch.challengeActive, 60);
        host.Step(60);
        Assert.True(ch.levelPanel.ActiveInHierarchy);
        Assert.False(note.ActiveInHierarchy, "the reason of an earlier round is shown after the way back");
    }

    [Fact]
    public void TheSideColumnsLastButtonLeavesWithTheOthersWhenAChallengeIsLaid()
    {
        using var host = TestHost.Create(mode: GameMode.Challenges);
        var follow = host.Refs.Menu.secondBrandButtonObject!.GetComponent<RectTransform>()!;
        // Measured once, while the start menu is up, so the later checks probe the same point of
        // the screen. IsOverUi tells only that some UI covers it, not which.
        var centre = host.World.Ui.MainCanvas!.CanvasToScreen(follow.CanvasRect.Center);
        Assert.True(host.World.Ui.IsOverUi(centre), "the start menu shows no Follow button");

        // It stood beside the challenge's texts (the goal, "COMPLETE!") and over its start screen.
        PickChallenge(host, 0);
        Assert.False(host.World.Ui.IsOverUi(centre), "the Follow button stays over the challenge's start screen");
        host.World.Ui.QueueKey(UiKey.Escape);
        host.Step();
        host.StepUntil(() => !host.Refs.Challenges.challengeActive, 60);
        host.Step(60);
        // The second of three Escapes: the first left the start screen for the card, this one
        // leaves the card for the circles, and the next closes the panel.
        host.World.Ui.QueueKey(UiKey.Escape);
        host.Step(30);
        host.World.Ui.QueueKey(UiKey.Escape);
        host.Step(60);
        Assert.True(host.World.Ui.IsOverUi(centre), "the Follow button does not come back with the start menu");
    }
}
