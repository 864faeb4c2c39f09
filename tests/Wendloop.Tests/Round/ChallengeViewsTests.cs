/*
 * Ties the words of each challenge to the goal display the menu turns on. GoalDisplays derives the
 * expected display from the description text, and the theory then asks the menu to show the goal
 * and compares all three displays. A new wording or a new kind of goal therefore has to fit the
 * rules in GoalDisplays.
 */
using Wendloop.Progress;

namespace Wendloop.Tests.Round;

/// <summary>What a challenge's description promises is what its round shows and does.</summary>
[Collection(HostCollection.Name)]
public class ChallengeViewsTests
{
    /// <summary>Every challenge, with the goal display its description calls for.</summary>
    public static TheoryData<int, string> GoalDisplays()
    {
        var data = new TheoryData<int, string>();
        for (int i = 0; i < ChallengeTable.Count; i++)
        {
            string text = ChallengeDescriptions.For(i);
            // The order matters: a text that starts with "Land on " counts as slider even if it
            // also mentions a zone, and whatever matches neither is points.
            string shown = text.StartsWith("Land on ", StringComparison.Ordinal) ? "slider"
                : text.Contains("zone", StringComparison.Ordinal) ? "zone"
                : "points";
            data.Add(i, shown);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(GoalDisplays))]
    public void TheRoundShowsTheGoalItsDescriptionNames(int challenge, string shown)
    {
        var host = TestHost.Create();
        var menu = host.Refs.Menu;
        host.Refs.Challenges.SetCurrentChallenge(challenge);

        menu.ShowLevelGoal(challenge);

        // Comparing the three states together also fails when a second display stays on beside the
        // right one.
        Assert.Equal(
            (shown == "slider", shown == "points", shown == "zone"),
            (menu.progressSlider!.GameObject.ActiveSelf, menu.pointsScoredText!.GameObject.ActiveSelf, menu.colorZoneText!.GameObject.ActiveSelf));
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(50)]
    public void AnIndexThatNamesNoChallengeShowsNoGoal(int index)
    {
        var host = TestHost.Create();
        var menu = host.Refs.Menu;

        menu.ShowLevelGoal(index);

        Assert.False(menu.progressSlider!.GameObject.ActiveSelf || menu.pointsScoredText!.GameObject.ActiveSelf || menu.colorZoneText!.GameObject.ActiveSelf);
    }
}
