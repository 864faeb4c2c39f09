/*
 * Runs the new-best celebration on a returning player's start menu: its banner and specks show,
 * the fanfare plays once, and all of it clears when its time is up or when a round starts. Both
 * tests get their host from Menu, which waits until the menu takes input, then call Celebrate and
 * step frame by frame before looking at the scene.
 */
using Wendloop.Platform.Ui;
using Wendloop.Scene.Behaviours;

namespace Wendloop.Tests.Scene;

/// <summary>The new-best celebration on the start menu.</summary>
public class LookNewBestTests
{
    private static (TestHost Host, NewBestBurst Burst) Menu()
    {
        var host = TestHost.Create(prefs: TestHost.ReturningPlayer());
        host.StepUntil(() => host.Gc.inputEnabled && host.Refs.Menu.startButtonClickable, 240);
        var menu = host.Refs.Menu;
        // The best text is put in the title's place by hand, because no round is played first. The
        // caller must dispose the returned host.
        menu.titleText!.GameObject.SetActive(false);
        menu.bestText!.GameObject.SetActive(true);
        return (host, menu.GameObject.GetComponent<NewBestBurst>()!);
    }

    [Fact]
    public void ACelebrationShowsItsBannerAndBurstPlaysItsFanfareOnceAndClearsItselfAway()
    {
        var (host, burst) = Menu();
        using var _ = host;
        var banner = host.World.Find("newBestText")!;
        Assert.False(banner.ActiveInHierarchy);
        // Counted before the burst, so a fanfare already in the log cannot upset the exact plus
        // one below.
        int before = host.Sounds.Count(s => s == NewBestBurst.Fanfare.Name);

        burst.Celebrate();
        host.Step(12);
        Assert.True(burst.Playing);
        Assert.True(banner.ActiveInHierarchy);
        Assert.Equal(NewBestBurst.Banner, banner.GetComponent<Text>()!.Content);
        Assert.Equal(before + 1, host.Sounds.Count(s => s == NewBestBurst.Fanfare.Name));
        // The banner sits under the best text, whatever the layout.
        var best = host.Refs.Menu.bestText!.RectTransform.CanvasRect;
        var placed = banner.GetComponent<RectTransform>()!.CanvasRect;
        Assert.True(placed.Center.Y < best.Y, $"banner at {placed.Center.Y}, best text from {best.Y}");
        // Nothing of it takes touches.
        var holder = host.World.Find("newBest")!.Transform;
        Assert.Equal(NewBestBurst.SpeckCount + 2, holder.ChildCount);
        for (int i = 0; i < holder.ChildCount; i++)
        {
            var graphic = holder.GetChild(i).GameObject.GetComponent<Graphic>()!;
            Assert.False(graphic.RaycastTarget, graphic.GameObject.Name);
        }

        // The cast cuts off a part frame, so two more frames carry the burst past its end.
        host.Step((int)(NewBestBurst.Duration / TestHost.Frame) + 2);
        Assert.False(burst.Playing);
        Assert.False(banner.ActiveInHierarchy);
    }

    [Fact]
    public void TheNextTapStartsARoundAtOnceAndTheCelebrationGivesWay()
    {
        var (host, burst) = Menu();
        using var _ = host;
        burst.Celebrate();
        // Three frames in, the burst is still running: the test above finds it playing after
        // twelve.
        host.Step(3);
        host.StartRound();
        host.Step(30);
        Assert.True(host.Gc.roundActive);
        Assert.False(burst.Playing);
        Assert.False(host.World.Find("newBest")!.ActiveInHierarchy);
    }
}
