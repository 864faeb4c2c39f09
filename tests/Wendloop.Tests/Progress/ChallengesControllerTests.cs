/*
 * Drives the challenges controller through a test host and checks what it shows: button label and
 * fill, circle states, the level panel's texts and the endless tube's texture. Each test creates
 * its own host, puts progress straight into the app (completion flags, selected level) or plays it
 * in with hops, then calls the controller's handlers as a tap would. Flags written by hand are
 * drawn only when an update runs, so such a test calls an update method or steps the host before
 * it reads texts. Challenge indexes count from 0, while titles and button labels count from 1.
 */
using Wendloop.Platform.Rendering;
using Wendloop.Progress;
using Wendloop.Scene;

namespace Wendloop.Tests.Progress;

/// <summary>The challenges button, the tube texture choice, and a challenge's life from its circle to the next circle.</summary>
[Collection(HostCollection.Name)]
public class ChallengesControllerTests
{
    /// <summary>
    /// The fill is the label's count divided by 50: level 7 gives 7/50 = 0.14, three completed
    /// challenges give 3/50 = 0.06. The second row also sets three completions in the levels mode,
    /// to prove they leave that label alone.
    /// </summary>
    [Theory]
    [InlineData(GameMode.Levels, 1, 0, "1/50", 0.02f)]
    [InlineData(GameMode.Levels, 7, 3, "7/50", 0.14f)]
    [InlineData(GameMode.Challenges, 1, 0, "0/50", 0f)]
    [InlineData(GameMode.Challenges, 1, 3, "3/50", 0.06f)]
    [InlineData(GameMode.Challenges, 1, 50, "50/50", 1f)]
    public void ButtonCountsLevelsInTheLevelsModeAndCompletedChallengesInTheOther(GameMode mode, int level, int completed, string label, float fill)
    {
        var host = TestHost.Create(mode: mode);
        var ch = host.Refs.Challenges;
        host.App.SelectLevel(level);
        for (int i = 0; i < completed; i++)
        {
            host.App.challengeCompletions[i] = true;
        }

        // The loop above wrote the flags behind the controller's back, so this call is what brings
        // them into the label and the fill.
        ch.UpdateAll(0);

        Assert.Equal(label, ch.challengeButtonCompletionText!.Content);
        Assert.Equal(fill, ch.challengeButtonFillImage!.FillAmount, 4);
    }

    [Fact]
    public void ButtonIsDrawnATenthOfASecondAfterStartUp()
    {
        var host = TestHost.Create(mode: GameMode.Challenges, waitForInput: false);
        Assert.Equal(string.Empty, host.Refs.Challenges.challengeButtonCompletionText!.Content);

        // Nothing is redrawn by hand here: the text is empty after creation, and these seven steps
        // alone must bring the first drawing.
        host.Step(7);

        Assert.Equal("0/50", host.Refs.Challenges.challengeButtonCompletionText!.Content);
        Assert.Equal(ChallengeCircleState.Playable, host.Refs.Challenges.circleStates[0]);
        Assert.Equal(ChallengeCircleState.Locked, host.Refs.Challenges.circleStates[1]);
    }

    /// <summary>
    /// The highest index is completed / 3 in whole numbers, held to the last of the 16 textures: 2
    /// gives 0, 11 gives 3, 45 gives 15, and 50 would give 16 but stays at 15.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(2, 0)]
    [InlineData(3, 1)]
    [InlineData(11, 3)]
    [InlineData(45, 15)]
    [InlineData(50, 15)]
    public void EndlessTubeIsPickedAmongOneMoreTexturePerThreeCompletedChallenges(int completed, int highest)
    {
        var host = TestHost.Create(mode: GameMode.Challenges);
        var ch = host.Refs.Challenges;
        for (int i = 0; i < completed; i++)
        {
            host.App.challengeCompletions[i] = true;
        }
        var seen = new HashSet<int>();

        // The draw is random, so one call proves little. With 16 textures and even odds, the
        // chance that 400 draws miss any of them is about one in ten thousand million, which lets
        // the count of distinct indexes be checked exactly.
        for (int draw = 0; draw < 400; draw++)
        {
            int index = ch.ResetTubeColor();
            Assert.InRange(index, 0, highest);
            Assert.Same(ch.tubeTextures[index], ch.tubeMaterial.Texture);
            seen.Add(index);
        }

        Assert.Equal(highest + 1, seen.Count);
    }

    [Fact]
    public void EveryTubeSegmentDrawsWithTheTextureTheChallengesPick()
    {
        var host = TestHost.Create(mode: GameMode.Challenges);
        var ch = host.Refs.Challenges;
        // The texture is changed after the segments have spawned, so a wall passes only if it
        // follows the controller's material; one that kept its own earlier texture would fail.
        ch.tubeMaterial.Texture = ch.tubeTextures[7];

        Assert.NotEmpty(host.Gc.spawnedTubes);
        foreach (var tube in host.Gc.spawnedTubes)
        {
            Assert.Same(ch.tubeTextures[7], tube.Child("wall").GetComponent<MeshRenderer>()!.Material.Texture);
        }
        Assert.Equal(16, ch.tubeTextures.Length);
        Assert.Equal(16, ch.tubeTextures.Distinct().Count());
    }

    [Fact]
    public void AChallengeIsPickedPlayedFinishedAndOpensTheNextCircle()
    {
        var host = TestHost.Create(mode: GameMode.Challenges);
        var ch = host.Refs.Challenges;
        var shop = host.Refs.Shop;

        ch.OnChallengeButton();
        Assert.True(ch.challengePanelOut);
        Assert.False(shop.shopButton!.Interactable);

        // Index 3 is shown as "#4". It has a points goal of 10, whereas index 0 below asks for
        // platforms and shows a points goal of 0.
        ch.OnLevelButton(3);
        Assert.Equal("#4", ch.levelPanelTitleText!.Content);
        Assert.Equal("Hit 10 spots", ch.levelPanelDescriptionText!.Content);
        Assert.Equal("/10", ch.pointsGoalText!.Content);
        ch.OnCancelButton();
        ch.OnLevelButton(0);
        Assert.Equal("#1", ch.levelPanelTitleText!.Content);
        Assert.Equal("Land on 10 platforms", ch.levelPanelDescriptionText!.Content);
        Assert.Equal("/0", ch.pointsGoalText!.Content);

        ch.OnStartButton();
        Assert.True(ch.startButtonTapped);
        Assert.Equal(0, ch.GetCurrentLevel());
        // While the start is still under way another circle must not take over: the index stays 0
        // although 5 was tapped.
        ch.OnLevelButton(5);
        Assert.Equal(0, ch.currentLevelIndex);

        host.StepUntil(() => !ch.startButtonTapped, 60);
        Assert.Same(ch.tubeTextures[ChallengeTable.TubeGroup(0)], ch.tubeMaterial.Texture);
        // With the start finished, a round still cannot begin until the level menu's own start
        // button is tapped below.
        Assert.False(host.Gc.TryStartRound());

        ch.OnLevelMenuStartButton();
        Assert.True(host.Gc.roundActive);
        host.Step();
        for (int hop = 0; hop < 3; hop++)
        {
            host.AlignAhead();
            Assert.True(host.StepToHopEnd());
        }
        Assert.True(host.Gc.platformCount >= 3);

        // Three hops are short of the ten platforms asked for, so the finish is called directly.
        // It sets the completion flag and ends the challenge, after which the current level reads
        // -1.
        ch.FinishChallenge();
        Assert.True(host.App.challengeCompletions[0]);
        Assert.False(ch.challengeActive);
        Assert.Equal(-1, ch.GetCurrentLevel());
        // The circles are read only after this redraw: 0 is completed, 1 has become playable, and
        // 2 stays locked because 1 is not done yet.
        ch.UpdatePanel();

        Assert.Equal(ChallengeCircleState.Completed, ch.circleStates[0]);
        Assert.Equal(ChallengeCircleState.Playable, ch.circleStates[1]);
        Assert.Equal(ChallengeCircleState.Locked, ch.circleStates[2]);
        Assert.Equal("1/50", ch.challengeButtonCompletionText!.Content);
    }

    [Fact]
    public void AfterAFailedChallengeThePanelIsOpenOnTheSameChallenge()
    {
        var host = TestHost.Create(mode: GameMode.Challenges);
        var ch = host.Refs.Challenges;
        ch.OnChallengeButton();
        ch.OnLevelButton(2);
        ch.OnStartButton();
        host.StepUntil(() => !ch.startButtonTapped, 60);

        ch.RestartChallenge();

        Assert.False(ch.challengeActive);
        Assert.True(ch.challengePanelOut);
        Assert.Equal(2, ch.currentLevelIndex);
        Assert.False(host.App.challengeCompletions[2]);
        Assert.True(host.World.Log.Contains("restart challenge"));
        // No circle is tapped before this start; it works from the index 2 that the restart left
        // selected.
        ch.OnStartButton();
        Assert.True(ch.challengeActive);
        Assert.Equal(2, ch.GetCurrentLevel());
    }

    [Fact]
    public void InTheLevelsModeAPlayedLevelMovesTheLevelOnAndNoChallengeShows()
    {
        var host = TestHost.Create(mode: GameMode.Levels);
        var ch = host.Refs.Challenges;
        Assert.False(ch.challengeButton!.Transform.Parent!.GameObject.ActiveSelf);
        Assert.Equal(18, ChallengeTable.DefaultLCount(host.App.leveledChallengeNumber));

        host.StartRound();
        // Level 1 has a count of 18, so 19 hops are the upper bound; the loop leaves as soon as
        // the level number moves, and the check for 2 below fails if it never does.
        for (int hop = 0; hop < 19 && host.App.leveledChallengeNumber == 1; hop++)
        {
            host.AlignAhead();
            Assert.True(host.StepToHopEnd());
        }
        // These are the calls that would touch the challenge display in the other mode. Here they
        // must leave the flags, the circles and the button's animation as they were.
        ch.OnStartGame();
        ch.OnBackToStart();
        ch.OnBackFromFinished(finished: false);
        ch.UpdateAll(0);

        Assert.Equal(2, host.App.leveledChallengeNumber);
        Assert.DoesNotContain(true, host.App.challengeCompletions);
        Assert.Equal(0, ch.challengeButtonAnimation!.PlayCount);
        Assert.All(ch.circleStates, s => Assert.Equal(ChallengeCircleState.Locked, s));
        Assert.All(ch.circleImages, c => Assert.Equal(Wendloop.Platform.Color.White, c.Color));
        Assert.Equal("2/50", ch.challengeButtonCompletionText!.Content);
    }

    /// <summary>
    /// Indexes 8 and 22 must change their text with the segment, while index 4 reads the same in
    /// both rows.
    /// </summary>
    [Theory]
    [InlineData(TestHost.AutoSegment, "Reach the blue zone")]
    [InlineData(12, "Reach the red zone")]
    public void WithRedAndBlueTradedTheTwoZoneChallengesNameTheRedZone(int segment, string text)
    {
        var host = TestHost.Create(segment: segment, mode: GameMode.Challenges);
        var ch = host.Refs.Challenges;

        ch.OnLevelButton(8);
        Assert.Equal(text, ch.levelPanelDescriptionText!.Content);
        ch.OnLevelButton(22);
        Assert.Equal(text, ch.levelPanelDescriptionText.Content);
        ch.OnLevelButton(4);
        Assert.Equal("Hit 2 shooters to reach colour zone 2", ch.levelPanelDescriptionText.Content);
    }
}
