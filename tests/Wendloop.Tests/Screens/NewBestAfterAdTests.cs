using Wendloop.Scene.Behaviours;
using Wendloop.Services;
using Wendloop.Services.Kits.Ads;

namespace Wendloop.Tests.Screens;

/// <summary>A new best score is celebrated on the start menu whether or not an interstitial follows the round.</summary>
[Collection(HostCollection.Name)]
public class NewBestAfterAdTests
{
    /// <summary>Plays a round that beats the best (a few landings on platforms put under the ball), then lets the ball fall and the revive offer lapse.</summary>
    private static void PlayANewBestAndFall(TestHost host, bool interstitialDue)
    {
        host.StartRound();
        for (int hops = 0; hops < 6; hops++)
        {
            host.AlignAhead();
            Assert.True(host.StepToHopEnd(), "a hop missed its platform");
        }
        Assert.True(host.Refs.Menu.shownNewBest, "the round did not beat the best");
        TimerManager.Instance.AdTimer = interstitialDue ? 100f : 0f;
        host.App.totalDeathCount = 1;
        host.App.adController.isFirstAdShown = true;
        // No more help: the ball falls; the offer runs out (or is not made) and the round ends.
        host.StepUntil(() => host.Refs.Menu.currentPage == Wendloop.Screens.Page.Home && !host.Gc.roundActive, 60 * 20);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheCelebrationPlaysOnTheStartMenuBeforeOrAfterTheAd(bool interstitialDue)
    {
        using var host = TestHost.Create();
        var burst = host.Refs.Menu.GameObject.GetComponent<NewBestBurst>()!;
        var network = (LocalAdNetwork)host.App.adController.network!;
        // The interstitial unit fills (the test kit's settings leave it empty).
        network.InterstitialFill = 1;
        network.InterstitialSeconds = 3f;
        network.LoadInterstitial(host.App.adController.interstitialAdUnitId);
        host.StepUntil(() => host.App.adController.isInterstitialAvailable(), 600);
        PlayANewBestAndFall(host, interstitialDue);

        if (interstitialDue)
        {
            Assert.Equal(AdKind.Interstitial, network.Playing?.Kind);
            // Not behind the ad, where no one sees it: it waits for the ad to close.
            host.StepUntil(() => network.Playing!.CanClose, 60 * 60);
            Assert.False(burst.Playing, "the celebration played behind the interstitial");
            network.ClosePlaying();
            host.Step(3);
        }
        else
        {
            Assert.Null(network.Playing);
            host.Step(3);
        }
        Assert.True(burst.Playing, "no celebration on the start menu");
        Assert.True(host.World.Find("newBestText")!.ActiveInHierarchy);
    }
}
