/*
 * Follows the colour patterns setting from the button to saved preferences, platform tops, zone
 * marks and challenge goals. One index ties everything together: a colour's position in the
 * palette is also the position of its top texture, mark sprite and pattern. The launch test shares
 * one preferences object between successive hosts, while the mark tests switch the setting
 * directly on the menu. The last test needs no host and compares the painted pixels themselves.
 */
using Wendloop.Desktop.Rendering;
using Wendloop.Scene.Looks;
using Wendloop.Scene.Settings;
using Wendloop.Screens;

namespace Wendloop.Tests.Screens;

/// <summary>The colour patterns setting: switched from the settings cluster, saved, applied to the platforms and the zone mark at once and at the next launch.</summary>
[Collection(HostCollection.Name)]
public class ColourPatternsTests
{
    /// <summary>
    /// Each call switches the setting the other way, so the outcome depends on what the host
    /// started with: on in the first launch, off in the second.
    /// </summary>
    private static void ClickPatterns(TestHost host)
    {
        host.Click("settingsButton");
        host.Step(20);
        host.Click("patternsButton");
    }

    /// <summary>Every top in play shows the pattern of the colour it shows, or no pattern.</summary>
    private static void AssertTops(TestHost host, bool patterned)
    {
        // With an empty row the loop would check nothing and the test would pass.
        Assert.NotEmpty(host.Row);
        foreach (var pc in host.Row)
        {
            var material = pc.innerRenderer.Material;
            // The top's current colour is looked up in the palette, and the index found selects
            // the expected texture. Assert.Same compares references, so a top must use the shared
            // texture and not an equal copy.
            int k = Array.IndexOf(Palette.InnerColors, material.Color);
            Assert.True(k >= 0, $"a top in an unknown colour {material.Color}");
            Assert.Same(patterned ? ColourPatterns.TopTextures[k] : null, material.Texture);
        }
    }

    [Fact]
    public void TheSettingIsSavedAppliedAtOnceAndRestoredAtTheNextLaunch()
    {
        // These preferences outlive each host. Creating another host on them plays the next
        // launch, and the host before it is disposed first.
        var prefs = TestHost.ReturningPlayer();
        using (var host = TestHost.Create(prefs: prefs))
        {
            AssertTops(host, patterned: false);
            ClickPatterns(host);
            Assert.True(host.Refs.Menu.colourPatterns);
            // The fallback of -1 tells a key that was never written from a saved 0.
            Assert.Equal(1, prefs.GetInt(MenuController.ColourPatternsKey, -1));
            AssertTops(host, patterned: true);
            Assert.Equal(MenuController.PatternsOnLabel, host.Refs.Menu.patternsCaption!.Content);

            // Platforms dressed later (the next spawns, a recolour) follow the setting too.
            host.SpawnMore(3);
            for (int colour = 0; colour < 7; colour++)
            {
                // Only the first top is recoloured, but the whole row is checked, so a recolour
                // must not disturb its neighbours either.
                host.Row[0].ApplyColors(colour);
                AssertTops(host, patterned: true);
            }
        }

        using (var again = TestHost.Create(prefs: prefs))
        {
            Assert.True(again.Refs.Menu.colourPatterns);
            AssertTops(again, patterned: true);
            Assert.Equal(MenuController.PatternsOnLabel, again.Refs.Menu.patternsCaption!.Content);
            ClickPatterns(again);
            Assert.False(again.Refs.Menu.colourPatterns);
            Assert.Equal(0, prefs.GetInt(MenuController.ColourPatternsKey, -1));
            AssertTops(again, patterned: false);
        }

        // A third launch shows that switching off is saved too and not merely applied to the
        // running host.
        using var third = TestHost.Create(prefs: prefs);
        AssertTops(third, patterned: false);
    }

    /// <summary>
    /// Without RED the first two colours trade places, so zone 0 carries the mark of colour 1 and
    /// zone 1 that of colour 0; zone 6 keeps its own number.
    /// </summary>
    [Theory]
    // RED, zone, colour number whose pattern the mark shows
    [InlineData(true, 0, 0)]
    [InlineData(false, 0, 1)]
    [InlineData(false, 1, 0)]
    [InlineData(true, 6, 6)]
    public void TheZoneNameCarriesItsColoursMarkWhileTheSettingIsOn(bool red, int zone, int colour)
    {
        using var host = TestHost.Create();
        var menu = host.Refs.Menu;
        host.App.RED = red;
        // No round is running here, so the zone text is switched on by hand before the visibility
        // of its mark is checked.
        menu.colorZoneText!.GameObject.SetActive(true);
        menu.SetColorTextZone(zone, remap: false);
        Assert.False(menu.colorZoneMark!.GameObject.ActiveSelf);

        menu.SetColourPatterns(true);
        Assert.True(menu.colorZoneMark.GameObject.ActiveInHierarchy);
        Assert.Same(ColourPatterns.MarkSprites[colour], menu.colorZoneMark.Sprite);
        Assert.Equal(menu.colorZoneColors[colour], menu.colorZoneMark.Color);
        // Links the mark to the platforms: the same index must give the same pattern on a top as
        // in the mark.
        Assert.Equal(ColourPatterns.Patterns[colour], ColourPatterns.TopTextures[colour].Pattern);
        // Beside the name, not on it.
        var name = menu.colorZoneText.RectTransform.CanvasRect;
        var mark = menu.colorZoneMark.RectTransform.CanvasRect;
        // The mark's right edge has to lie more than 60 canvas units left of the middle of the
        // name.
        Assert.True(mark.Max.X < name.Center.X - 60f, $"mark {mark} sits on the name");

        // A zone named while the setting is on gets its mark straight away; off, it goes.
        menu.SetColorTextZone(2, remap: false);
        Assert.Same(ColourPatterns.MarkSprites[2], menu.colorZoneMark.Sprite);
        menu.SetColourPatterns(false);
        Assert.False(menu.colorZoneMark.GameObject.ActiveSelf);
    }

    [Fact]
    public void AGoalThatNamesAZoneByItsColourCarriesThatColoursMark()
    {
        using var host = TestHost.Create();
        var menu = host.Refs.Menu;
        var challenges = host.Refs.Challenges;
        // The description is planted at index 8, so the wording under test does not depend on that
        // challenge's own goal. Index 22 is used the same way for the blue zone below.
        challenges.levelPanelDescriptions[8] = Wendloop.Progress.ChallengeDescriptions.RedZone;
        challenges.UpdateLevelPanel(8);
        // A step follows each change before the marks are read, so the test does not require them
        // to update within the same frame.
        host.Step();
        var panelText = challenges.levelPanelDescriptionText!;
        var mark = panelText.Transform.Find("colorZoneMark")!.GameObject.GetComponent<Wendloop.Platform.Ui.Image>()!;
        Assert.False(mark.GameObject.ActiveSelf);

        menu.SetColourPatterns(true);
        host.Step();
        Assert.True(mark.GameObject.ActiveSelf);
        Assert.Same(ColourPatterns.MarkSprites[0], mark.Sprite);
        Assert.Equal(menu.colorZoneColors[0], mark.Color);
        Assert.True(mark.RectTransform.AnchoredPosition.X < -200f, "the mark is not beside the goal");
        // The title over the round names it too.
        var roundTitle = challenges.levelMenuTitleText!.Transform.Find("colorZoneMark")!;
        Assert.True(roundTitle.GameObject.ActiveSelf);

        // A goal that names no colour carries no mark; the blue zone carries blue's.
        challenges.UpdateLevelPanel(0);
        host.Step();
        Assert.False(mark.GameObject.ActiveSelf);
        challenges.levelPanelDescriptions[22] = Wendloop.Progress.ChallengeDescriptions.BlueZone;
        challenges.UpdateLevelPanel(22);
        host.Step();
        Assert.Same(ColourPatterns.MarkSprites[1], mark.Sprite);
        menu.SetColourPatterns(false);
        host.Step();
        Assert.False(mark.GameObject.ActiveSelf);
    }

    [Fact]
    public void EveryColoursPatternIsItsOwnAndShowsTwoTones()
    {
        // Painting turns each texture into raw bytes, four to a pixel, so that patterns are
        // compared by what they show and not by their names.
        var painted = Array.ConvertAll(ColourPatterns.TopTextures, TexturePainter.Paint);
        Assert.Equal(7, painted.Length);
        for (int i = 0; i < painted.Length; i++)
        {
            // Light and dark tones both cover a fair share of the top.
            int light = 0;
            // Reads the first byte of each pixel and counts it as light above 200. Dividing by a
            // quarter of the length then gives a share of pixels, and the range below rejects a
            // top that is nearly all one tone.
            for (int p = 0; p < painted[i].Length; p += 4)
            {
                light += painted[i][p] > 200 ? 1 : 0;
            }
            float share = light / (painted[i].Length / 4f);
            Assert.InRange(share, 0.15f, 0.85f);
            // Starting at i + 1 compares each pair once and never a pattern with itself: 21 pairs
            // for seven patterns.
            for (int j = i + 1; j < painted.Length; j++)
            {
                Assert.False(painted[i].AsSpan().SequenceEqual(painted[j]), $"colours {i} and {j} share a pattern");
            }
        }
    }
}
