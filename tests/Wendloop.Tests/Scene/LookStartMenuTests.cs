/*
 * Checks that the start menu can be read: the tap prompt's contrast over the platform colours, the
 * colours and beat of the live prompt, and a caption on each listed button. The contrast tests
 * only compute with TapPrompt and Palette, while the others step or search a real menu. They
 * depend on each other: the computed contrast says something about the screen only because another
 * test ties the live prompt to the same colours.
 */
using Wendloop.Platform;
using Wendloop.Platform.Ui;
using Wendloop.Scene.Behaviours;
using Wendloop.Scene.Looks;

namespace Wendloop.Tests.Scene;

/// <summary>The start menu's logo, tap prompt and button captions.</summary>
public class LookStartMenuTests
{
    public static TheoryData<int> PlatformColours()
    {
        var data = new TheoryData<int>();
        // Yields indices, not colours. The theory reads InnerColors and OuterColors with the same
        // index, so the two tables must stay in step.
        for (int i = 0; i < Palette.InnerColors.Length; i++)
        {
            data.Add(i);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(PlatformColours))]
    public void TheTapPromptStaysReadableOverEveryPlatformTopAndRim(int colour)
    {
        Assert.Equal(7, Palette.InnerColors.Length);
        Assert.True(TapPrompt.ContrastOver(Palette.InnerColors[colour]) >= TapPrompt.MinContrast,
            $"top {colour}: {TapPrompt.ContrastOver(Palette.InnerColors[colour]):0.00}");
        Assert.True(TapPrompt.ContrastOver(Palette.OuterColors[colour]) >= TapPrompt.MinContrast,
            $"rim {colour}: {TapPrompt.ContrastOver(Palette.OuterColors[colour]):0.00}");
    }

    [Fact]
    public void TheContrastRatioMatchesTheKnownPairs()
    {
        // White has luminance 1 and black 0, so the ratio is (1 + 0.05) / (0 + 0.05) = 21, the top
        // of the scale. A colour against itself gives 1, the bottom.
        Assert.Equal(21f, TapPrompt.Contrast(Color.White, Color.Black), 2);
        Assert.Equal(1f, TapPrompt.Contrast(Palette.InnerColors[2], Palette.InnerColors[2]), 4);
        // Mid grey #777777 on white is the usual borderline case, about 4.48.
        Assert.Equal(4.48f, TapPrompt.Contrast(Color.Hex(0x777777), Color.White), 1);
        // Bare white words over the yellow platform, without the backing, would not read.
        Assert.True(TapPrompt.Contrast(Color.White, Palette.InnerColors[2]) < 2f);
    }

    [Fact]
    public void ThePromptBeatsWithoutFadingOutAndUsesTheColoursTheContrastCheckAssumes()
    {
        using var host = TestHost.Create(prefs: TestHost.ReturningPlayer());
        host.Step(5);
        var words = host.World.Find("tapHint")!.GetComponent<Text>()!;
        var backing = host.World.Find("tapHintBacking")!.GetComponent<Image>()!;
        Assert.Equal(TapPrompt.Backing, backing.Color);
        Assert.NotNull(words.GameObject.GetComponent<TextOutline>());
        // The start values lie at the far end of each range, so the first frames replace them.
        float least = 1f, most = 0f, smallest = 10f, largest = 0f;
        for (int i = 0; i < 120; i++)
        {
            host.Step();
            // Only alpha may change; a tint on the words would make the computed contrast untrue.
            Assert.Equal((1f, 1f, 1f), (words.Color.R, words.Color.G, words.Color.B));
            least = MathF.Min(least, words.Color.A);
            most = MathF.Max(most, words.Color.A);
            float s = backing.Transform.LocalScale.X;
            smallest = MathF.Min(smallest, s);
            largest = MathF.Max(largest, s);
        }
        Assert.True(least >= TapPrompt.DimAlpha - 1e-4f, $"faded to {least}");
        Assert.True(most > 0.98f);
        // Sampling once a frame can miss the exact peaks of the beat, so four fifths of the full
        // growth is enough.
        Assert.True(largest - smallest > TapPrompt.Grow * 0.8f, "the prompt does not beat");
    }

    [Fact]
    public void EverySideButtonAndSettingsItemHasACaption()
    {
        using var host = TestHost.Create(prefs: TestHost.ReturningPlayer());
        foreach (var name in new[] { "leaderboardButton_holder", "removeAdsButton_holder", "controlsButton_holder", "fernquayButton_holder", "soundButton", "infoButton", "purchasesButton" })
        {
            var button = host.World.Find(name)!.Transform;
            // A caption hangs either directly on the button or inside a backing; if neither exists
            // the result is null, which fails the check with the button's name.
            var caption = (button.Find("caption") ?? button.Find("captionBacking")?.Find("caption"))?.GameObject.GetComponent<Text>();
            Assert.False(string.IsNullOrWhiteSpace(caption?.Content), $"{name} has no caption");
        }
        // The purchases item no longer repeats the side column's no-ads icon.
        var purchasesIcon = host.World.Find("purchasesButton")!.Transform.Find("Icon")!.GameObject.GetComponent<Image>()!;
        Assert.NotEqual(UiIcon.NoAds, purchasesIcon.Sprite!.Icon);
    }
}
