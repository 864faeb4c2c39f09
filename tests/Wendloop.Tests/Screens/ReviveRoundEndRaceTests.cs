using Wendloop.Screens;

namespace Wendloop.Tests.Screens;

/// <summary>
/// The offer's circle stays on screen under the frost while the round end runs; a tap on it then
/// must not start a video, or the reward would revive the ball behind the start menu.
/// </summary>
[Collection(HostCollection.Name)]
public class ReviveRoundEndRaceTests
{
    public static TheoryData<string> RoundEnds => new() { "declined", "expired", "no video ready" };

    [Theory]
    [MemberData(nameof(RoundEnds))]
    public void ATapOnTheCircleOnceTheRoundIsEndingStartsNoVideoAndTheStartMenuComesBackWithNoRoundRunning(string how)
    {
        var host = ReviveOfferTests.FallIntoOffer();
        var menu = host.Refs.Menu;
        var app = host.App;
        var ads = app.adController;
        switch (how)
        {
            case "declined":
                host.Step(61);
                host.Click(menu.continueTextAnim!.RectTransform);
                break;
            case "expired":
                host.StepUntil(() => menu.roundEndFrosts == 1, 300);
                break;
            default:
                host.Step(10);
                ads.RewardedReady = false;
                host.Click("reviveImage");
                Assert.Equal(1, menu.roundEnds);
                // The video has loaded by the time of the second tap.
                ads.RewardedReady = true;
                break;
        }
        host.Step(2);
        Assert.True(menu.reviveImage!.GameObject.ActiveSelf, $"{how}: the circle is already gone");

        host.Click("reviveImage");
        Assert.Equal(0, ads.RewardedShown);
        Assert.Equal(1f, host.World.Clock.TimeScale);

        // The round end goes on to the start menu, and the ball is not revived behind it.
        host.StepUntil(() => menu.currentPage == Page.Home && host.Gc.platformCount == 0, 90);
        host.Step(90);
        Assert.False(host.Gc.roundActive, $"{how}: a round runs behind the start menu");
        Assert.False(host.Gc.revivedOnce);
        Assert.Equal(0, host.Gc.Revives);
        Assert.Equal(Page.Home, menu.currentPage);
        Assert.Equal(1, menu.roundEndFrosts);

        host.StartRound();
        Assert.Equal(Page.Null, menu.currentPage);
    }
}
