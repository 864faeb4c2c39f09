/*
 * Exercises the development tools the way a user does, by clicking named interface objects and
 * stepping frames until the effect shows. The level picker is followed from its toggle to a
 * started round, the background tool from typed text to a picture that replaces the tubes. Only
 * hosts created with dev set have these objects, which the first test checks by their absence.
 */
using Wendloop.Platform.Rendering;
using Wendloop.Scene;
using Wendloop.Scene.Hooks;
using Wendloop.Tests.Round;

namespace Wendloop.Tests.Scene;

/// <summary>The development build's level picker and background tool, used through clicks.</summary>
[Collection(HostCollection.Name)]
public class DevToolsTests
{
    [Fact]
    public void OnlyTheDevelopmentBuildHasTheTools()
    {
        var host = TestHost.Create();
        Assert.Null(host.World.Find(DevTools.SelectorName));
        Assert.Null(host.World.Find("Background-Tool"));
    }

    [Fact]
    public void TheLevelToggleShowsTheScrollAndALevelButtonPlaysItsLevel()
    {
        var host = TestHost.Create(mode: GameMode.Levels, dev: true);
        var scroll = host.World.Find(DevTools.SelectorName)!.Find(DevTools.ScrollName)!;
        Assert.False(scroll.ActiveSelf);

        host.Click("levelsToggle");
        Assert.True(scroll.ActiveSelf);
        Assert.NotNull(host.World.Find("Level-1"));
        // Level buttons are named from 1, so the last one carries the count itself as its number.
        Assert.NotNull(host.World.Find("Level-" + DevTools.LevelButtons));

        host.Click("Level-3");
        Assert.Equal(3, host.App.leveledChallengeNumber);
        Assert.Equal(3, host.Gc.selectedLevel);
        Assert.Contains("On Level Selected..3", host.World.Log.Recent);
        // After a pick the start button and input may need some frames to come back; going on
        // before that could lose the next clicks.
        host.StepUntil(() => host.Gc.inputEnabled && host.Refs.Menu.startButtonClickable, 120);

        host.Click("levelsToggle");
        Assert.False(scroll.ActiveSelf);
        // With the picker closed, a tap on the playfield starts the picked level.
        host.StartRound();
        Assert.Equal(3, host.App.leveledChallengeNumber);
    }

    [Fact]
    public void TheBackgroundToolLoadsTheTypedAddressAndSwapsTheTubesForThePicture()
    {
        var host = TestHost.Create(dev: true);
        var gc = host.Gc;
        // The fake fetcher gives the same bytes for whatever address is asked, so no network is
        // needed; the answer 4x2 becomes a picture of height 2.
        gc.webFetcher = new SetPieceTests.FakeFetcher { Answer = _ => Task.FromResult("4x2"u8.ToArray()) };
        gc.imageDecoder = new SetPieceTests.SizeDecoder();

        host.Click("backgroundInput");
        foreach (char c in "https://example.com/p.png")
        {
            host.World.Ui.QueueCharacter(c);
        }
        // Characters are only queued above; this frame lets the focused input field take them
        // before its text is read.
        host.Step();
        Assert.Equal("https://example.com/p.png", gc.backgroundInput);
        host.Click("backgroundLoad");
        // Loading runs through tasks, so the picture arrives some frames after the click.
        host.StepUntilDone(() => gc.backgroundSprite.Image != null);
        Assert.Equal(2, gc.backgroundSprite.Image!.Height);

        host.Click("backgroundToggle");
        Assert.True(gc.backgroundSprite.GameObject.ActiveSelf);
        // The tubes' renderers are switched off, not the tubes themselves, and the second toggle
        // must switch them on again.
        Assert.All(gc.spawnedTubes, t => Assert.False(t.GetComponentInChildren<MeshRenderer>()!.Enabled));
        host.Click("backgroundToggle");
        Assert.False(gc.backgroundSprite.GameObject.ActiveSelf);
        Assert.All(gc.spawnedTubes, t => Assert.True(t.GetComponentInChildren<MeshRenderer>()!.Enabled));
    }
}
