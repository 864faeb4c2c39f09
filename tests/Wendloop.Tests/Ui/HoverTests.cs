using Wendloop.Platform.Ui;

namespace Wendloop.Tests.Ui;

/// <summary>The mouse pointer at rest over the screens: what a click would reach lights up and is named for the host's hand cursor.</summary>
[Collection(HostCollection.Name)]
public class HoverTests
{
    private static System.Numerics.Vector2 Centre(TestHost host, string name) =>
        host.Refs.Canvas.CanvasToScreen(host.World.Find(name)!.GetComponent<RectTransform>()!.CanvasRect.Center);

    [Fact]
    public void AButtonUnderThePointerShowsItsHoverTintAndIsNamedUntilThePointerLeaves()
    {
        using var host = TestHost.Create();
        var ui = host.World.Ui;
        var gear = host.World.Find("settingsButton")!.GetComponent<Button>()!;
        Assert.Equal(gear.NormalTint, gear.TargetGraphic!.Tint);

        ui.Hover(Centre(host, "settingsButton"));
        Assert.Same(gear, ui.Hovered);
        Assert.True(gear.IsHovered);
        Assert.Equal(gear.HoverTint, gear.TargetGraphic.Tint);
        // Lighter than at rest, so it reads as clickable.
        Assert.True(gear.HoverTint.R > gear.NormalTint.R);

        // The bare playfield is no control (it starts a round, but the hand is for controls).
        ui.Hover(host.Centre);
        Assert.Null(ui.Hovered);
        Assert.False(gear.IsHovered);
        Assert.Equal(gear.NormalTint, gear.TargetGraphic.Tint);

        // A side button's caption is part of its button.
        ui.Hover(Centre(host, "leaderboardButton"));
        Assert.NotNull(ui.Hovered);
        ui.Hover(null);
        Assert.Null(ui.Hovered);
    }

    [Fact]
    public void ControlsThatTakeNoClickNowGetNoHover()
    {
        using var host = TestHost.Create();
        var ui = host.World.Ui;
        // The settings column is folded away: its buttons are not under the pointer.
        ui.Hover(Centre(host, "soundButton"));
        Assert.Null(ui.Hovered);
        // A button that cannot be clicked is not offered.
        var gear = host.World.Find("settingsButton")!.GetComponent<Button>()!;
        gear.Interactable = false;
        ui.Hover(Centre(host, "settingsButton"));
        Assert.Null(ui.Hovered);
        Assert.Equal(gear.DisabledTint, gear.TargetGraphic!.Tint);
    }
}
