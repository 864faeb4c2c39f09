/*
 * Opens the settings column at each pairing of window size and text size and checks, in screen
 * pixels, that its rows and captions stay in the window and clear of their neighbours. Sizes
 * supplies the pairings, Screen turns canvas rects into pixels and Overlap compares two of them.
 * The window size is set and stepped before the column is opened. A second test checks that the
 * column is not shrunk where there is room.
 */
using Wendloop.Platform.Ui;
using Wendloop.Scene.Settings;

namespace Wendloop.Tests.Screens;

/// <summary>The open settings column at every window shape: all of its rows on screen, clear of each other, of the cards and of the top corners.</summary>
[Collection(HostCollection.Name)]
public class SettingsRoomTests
{
    public static readonly string[] Rows =
    {
        "soundButton", "infoButton", "purchasesButton", "patternsButton", "volumePanel",
        SettingsItems.LanguageItem, SettingsItems.MotionItem, SettingsItems.TextSizeItem, SettingsItems.SpeedItem, SettingsItems.KeysItem, "quitButton",
    };

    /// <summary>
    /// Crosses the top bar's window sizes with the text sizes a player can choose: four windows and
    /// three text sizes would give twelve cases.
    /// </summary>
    public static TheoryData<int, int, int> Sizes()
    {
        var data = new TheoryData<int, int, int>();
        foreach (var size in TopBarLayoutTests.Sizes)
        {
            foreach (int text in PlayerSettings.TextSizes)
            {
                data.Add(size.Data.Item1, size.Data.Item2, text);
            }
        }
        return data;
    }

    /// <summary>
    /// Both corners are converted and the size is taken from their difference, so the canvas scale
    /// reaches the width and height as well as the position.
    /// </summary>
    private static UiRect Screen(TestHost host, RectTransform rect)
    {
        var r = rect.CanvasRect;
        var min = host.Refs.Canvas.CanvasToScreen(r.Min);
        var max = host.Refs.Canvas.CanvasToScreen(r.Max);
        return new UiRect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    /// <summary>
    /// The comparisons are strict, so rects that only touch do not overlap: a row ending at 100 and
    /// the next one starting at 100 pass.
    /// </summary>
    private static bool Overlap(UiRect a, UiRect b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    private static RectTransform Rect(TestHost host, string name) => host.World.Find(name)!.GetComponent<RectTransform>()!;

    [Theory]
    [MemberData(nameof(Sizes))]
    public void EveryRowOfTheOpenColumnHasItsOwnPlaceOnScreen(int width, int height, int textSize)
    {
        var prefs = TestHost.ReturningPlayer();
        // Saved before the host is created, so the game starts with this text size as it would for
        // a returning player.
        prefs.SetInt(PlayerSettings.TextSizeKey, textSize);
        using var host = TestHost.Create(prefs: prefs, language: "de");
        host.Game.SetScreenSize(width, height);
        host.App.SetScreenSize();
        host.Step();
        host.Click("settingsButton");
        host.Step(30);

        var fit = host.Refs.Menu.settingsHolder!.GameObject.GetComponent<SettingsColumnFit>()!;
        var screen = new UiRect(0f, 0f, width, height);
        var cards = new[] { "challenges_button_holder", "shop_button_holder" }.Select(n => Screen(host, Rect(host, n))).ToArray();
        // The star text's parent is measured, not the text alone, together with the button that
        // opens the column.
        var corners = new[] { Screen(host, host.Refs.Menu.starText!.RectTransform.Parent!), Screen(host, Rect(host, "settingsButton")) };
        var placed = new List<(string Name, UiRect Button)>();
        foreach (var row in Rows)
        {
            var button = Screen(host, Rect(host, row));
            Assert.True(screen.Contains(button.Min) && screen.Contains(button.Max), $"{row} at {button} is off the {width}x{height} screen");
            foreach (var card in cards)
            {
                Assert.False(Overlap(button, card), $"{row} {button} covers a start card {card} at {width}x{height}");
            }
            // Each row is compared with those placed before it, which covers every pair once.
            foreach (var (other, was) in placed)
            {
                Assert.False(Overlap(button, was), $"{row} {button} overlaps {other} {was} at {width}x{height}");
            }
            // The volume panel is left out of the caption checks only; its own rect has been
            // checked above and is kept for the rows after it.
            if (row != "volumePanel")
            {
                var caption = Screen(host, host.World.Find(row)!.Transform.Find("captionBacking")!.GameObject.GetComponent<RectTransform>()!);
                Assert.True(screen.Contains(caption.Min) && screen.Contains(caption.Max), $"{row}'s caption {caption} is off the screen at {width}x{height}");
                foreach (var corner in corners)
                {
                    Assert.False(Overlap(caption, corner), $"{row}'s caption {caption} covers {corner} at {width}x{height}");
                }
            }
            placed.Add((row, button));
        }
        // The column may shrink to find room, but only down to this limit, so the checks above
        // cannot be met by making the rows ever smaller.
        Assert.True(fit.Scale >= SettingsColumnFit.MinScale);
    }

    [Fact]
    public void TheColumnKeepsItsOwnSizeWhereItHasTheRoom()
    {
        using var host = TestHost.Create();
        host.Game.SetScreenSize(1080, 2400);
        host.App.SetScreenSize();
        host.Step();
        host.Click("settingsButton");
        host.Step(30);
        // Exactly 1: in this tall window the fit must leave the column's size alone.
        Assert.Equal(1f, host.Refs.Menu.settingsHolder!.GameObject.GetComponent<SettingsColumnFit>()!.Scale);
    }
}
