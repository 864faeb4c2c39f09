using Wendloop.Platform.Ui;

namespace Wendloop.Tests.Screens;

/// <summary>The cancel key (Escape, a pad's B) on the start menu, and the Quit item with its confirmation.</summary>
[Collection(HostCollection.Name)]
public class CancelKeyAndQuitTests
{
    private static void Escape(TestHost host, int frames = 20)
    {
        host.World.Ui.QueueKey(UiKey.Escape);
        host.Step(frames);
    }

    private static bool ConfirmShown(TestHost host) => host.World.Find("quitConfirm")?.ActiveInHierarchy == true;

    [Fact]
    public void EscapeClosesTheOpenPanelThenTheSettingsColumnThenAsksToQuit()
    {
        using var host = TestHost.Create();
        var menu = host.Refs.Menu;
        host.Click("settingsButton");
        host.Step(20);
        host.Click("purchasesButton");
        host.Step(30);
        Assert.True(menu.settingsPanel!.GameObject.ActiveInHierarchy);

        // The purchases panel first, by its close button.
        Escape(host);
        Assert.False(menu.settingsPanel.GameObject.ActiveInHierarchy);
        Assert.True(menu.settingsOpen);
        Assert.False(ConfirmShown(host));

        // Then the settings column folds away.
        Escape(host);
        Assert.False(menu.settingsOpen);
        Assert.Equal("settings-close", menu.settingsAnimation!.LastPlayed);
        Assert.False(ConfirmShown(host));

        // Then the start menu asks before quitting; nothing has quit yet.
        Escape(host);
        Assert.True(ConfirmShown(host));
        Assert.False(host.World.Ui.QuitRequested);

        // Escape once more is "Keep playing".
        Escape(host);
        Assert.False(ConfirmShown(host));
        Assert.False(host.World.Ui.QuitRequested);
        Assert.False(host.Gc.roundActive);
    }

    [Fact]
    public void TheQuitItemAsksFirstAndOnlyTheConfirmationQuits()
    {
        using var host = TestHost.Create();
        host.Click("settingsButton");
        host.Step(20);
        host.Click("quitButton");
        host.Step(20);
        Assert.True(ConfirmShown(host));
        Assert.False(host.World.Ui.QuitRequested);

        // A press on the dimmed playfield round the question neither quits nor starts a round.
        host.Down(host.Screen.X * 0.5f, host.Screen.Y * 0.1f);
        host.Up();
        host.Step(20);
        Assert.False(host.Gc.roundActive);
        Assert.True(ConfirmShown(host));

        host.Click("quitConfirmed");
        Assert.True(host.World.Ui.QuitRequested);
    }

    [Fact]
    public void EscapeDuringARoundAsksNothing()
    {
        using var host = TestHost.Create();
        host.StartRound();
        host.Step(10);
        Assert.True(host.Gc.roundActive);
        Escape(host);
        Assert.False(ConfirmShown(host));
        Assert.True(host.Gc.roundActive);
    }
}
