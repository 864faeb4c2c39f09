/*
 * Presses the comfort items of the open settings column and checks what each press does to the
 * running game, to the saved preferences and to the caption on screen. OpenColumn gives each test
 * a fresh host with the column unfolded, and Caption reads an item's shown text from the scene.
 * Within a test the presses build on each other, so their order matters. The last test reaches the
 * items by keyboard focus alone.
 */
using Wendloop.Platform.Ui;
using Wendloop.Scene.Looks;
using Wendloop.Scene.Settings;
using Wendloop.Texts;

namespace Wendloop.Tests.Screens;

/// <summary>The settings column's language, motion, text size, speed and keys items, pressed as a player would.</summary>
[Collection(HostCollection.Name)]
public class SettingsComfortItemsTests
{
    /// <summary>
    /// The 20 frames after the click give the column time to unfold before a test presses anything
    /// in it. A null language is handed on to TestHost.Create.
    /// </summary>
    private static TestHost OpenColumn(string? language = null)
    {
        var host = TestHost.Create(language: language);
        host.Click("settingsButton");
        host.Step(20);
        return host;
    }

    /// <summary>
    /// Walks from the item through its backing to the text, so it reads what the player sees and
    /// not the setting behind it. A missing item or child ends in a null reference, not in a failed
    /// assertion.
    /// </summary>
    private static string Caption(TestHost host, string item) =>
        host.World.Find(item)!.Transform.Find("captionBacking")!.Find("caption")!.GameObject.GetComponent<Text>()!.Content;

    [Fact]
    public void MotionTextSizeAndSpeedStepOnSaveAndShowTheirValue()
    {
        using var host = OpenColumn();
        Assert.Equal("Motion: full", Caption(host, SettingsItems.MotionItem));
        host.Click(SettingsItems.MotionItem);
        Assert.True(host.World.ReducedMotion);
        // The key is stored the other way round from the flag: 0 while motion is reduced. The
        // default of 1 makes an unsaved key fail.
        Assert.Equal(0, host.Prefs.GetInt(PlayerSettings.MotionKey, 1));
        Assert.Equal("Motion: reduced", Caption(host, SettingsItems.MotionItem));

        var sizes = new List<(float Scale, int Saved, string Shown)>();
        // Three presses go full circle: 100 to 125, to 150, and back to 100. The scale is saved as
        // a whole percentage, so 1.25 is kept as 125.
        for (int i = 0; i < 3; i++)
        {
            host.Click(SettingsItems.TextSizeItem);
            host.Step();
            sizes.Add((host.World.Ui.TextScale, host.Prefs.GetInt(PlayerSettings.TextSizeKey, 0), Caption(host, SettingsItems.TextSizeItem)));
        }
        Assert.Equal(new[] { (1.25f, 125, "Text size 125%"), (1.5f, 150, "Text size 150%"), (1f, 100, "Text size 100%") }, sizes);

        var speeds = new List<(float Speed, string Shown)>();
        // Five speeds and six presses: down from 100 to 60 in tens, round to 100, then to 90.
        // Ending one past the wrap leaves 90 as the saved value checked below.
        for (int i = 0; i < 6; i++)
        {
            host.Click(SettingsItems.SpeedItem);
            host.Step();
            speeds.Add((host.World.GameSpeed, Caption(host, SettingsItems.SpeedItem)));
        }
        // Compared exactly, so a speed reached by taking 0.1 off again and again could drift away
        // from these values and fail.
        Assert.Equal(new[] { 0.9f, 0.8f, 0.7f, 0.6f, 1f, 0.9f }, speeds.Select(s => s.Speed));
        // Index 3 is the fourth press, the lowest speed.
        Assert.Equal("Assist: speed 60%", speeds[3].Shown);
        Assert.Equal(90, host.Prefs.GetInt(PlayerSettings.SpeedKey, 0));
    }

    [Fact]
    public void ALanguageFromTheListChangesEveryShownTextAtOnceAndIsSaved()
    {
        using var host = OpenColumn();
        Assert.Equal("English", Caption(host, SettingsItems.LanguageItem));
        host.Click(SettingsItems.LanguageItem);
        host.Step(20);
        // Read in the order of GameTexts.Languages, so the check below covers that order as well
        // as each language's name for itself.
        var names = GameTexts.Languages.Select(l => host.World.Find("language_" + l.Code)!.Transform.Find("Label")!.GameObject.GetComponent<Text>()!.Content);
        Assert.Equal(new[] { "English", "Deutsch", "Français", "Español", "Português (Brasil)", "Italiano", "Polski", "Türkçe", "Русский" }, names);

        host.Click("language_ru");
        host.Step();
        // The language is saved as its zero-based place in the list above, where Russian is ninth.
        // Putting another language before it would change this number.
        Assert.Equal(8, host.Prefs.GetInt(GameTexts.LanguageKey, -1));
        // The panel's own title, the column behind it and the items' values, in the same frame.
        Assert.Equal("Язык", host.World.Find(SettingsLanguagePanel.Name + "_panel")!.Transform.Find("title")!.GameObject.GetComponent<Text>()!.Content);
        Assert.Equal("Звук", Caption(host, "soundButton"));
        Assert.Equal("Русский", Caption(host, SettingsItems.LanguageItem));
        Assert.Equal("Текст 100 %", Caption(host, SettingsItems.TextSizeItem));
        // The accent colour has to move: the chosen row takes it and the English row goes back to
        // the plain panel colour.
        Assert.Equal(Palette.Accent, host.World.Find("language_ru")!.GetComponent<Image>()!.Color);
        Assert.Equal(Palette.PanelLight, host.World.Find("language_en")!.GetComponent<Image>()!.Color);

        // Escape closes the list, the next one folds the column.
        host.World.Ui.QueueKey(UiKey.Escape);
        // Each Escape gets a step of its own, so the checks can tell that the first closes only
        // the list and leaves the column open.
        host.Step();
        Assert.False(host.World.Find(SettingsLanguagePanel.Name)!.ActiveSelf);
        Assert.True(host.Refs.Menu.settingsOpen);
        host.World.Ui.QueueKey(UiKey.Escape);
        host.Step();
        Assert.False(host.Refs.Menu.settingsOpen);
    }

    [Fact]
    public void TheFocusRingReachesEveryNewItemAndOpensTheirPanels()
    {
        using var host = OpenColumn();
        // Taken while the column is open; its length also limits the tabbing below.
        var reachable = host.World.Ui.Navigator.Reachable.Select(c => c.GameObject.Name).ToList();
        foreach (var item in new[] { SettingsItems.LanguageItem, SettingsItems.MotionItem, SettingsItems.TextSizeItem, SettingsItems.SpeedItem, SettingsItems.KeysItem })
        {
            Assert.Contains(item, reachable);
        }
        // Tab round to the keys item and activate it: the controls panel opens, its rows and defaults in reach.
        for (int i = 0; i < reachable.Count && host.World.Ui.Navigator.FocusedControl?.GameObject.Name != SettingsItems.KeysItem; i++)
        {
            // At most one Tab for each reachable control, so a ring that passes the item by ends
            // the loop and fails the next check. With nothing focused yet the name is null, which
            // also counts as not there.
            host.World.Ui.QueueKey(UiKey.Next);
            host.Step();
        }
        Assert.Equal(SettingsItems.KeysItem, host.World.Ui.Navigator.FocusedControl?.GameObject.Name);
        host.World.Ui.QueueKey(UiKey.Activate);
        host.Step(20);
        Assert.True(host.World.Find(ControlsPanel.Name)!.ActiveSelf);
        var inPanel = host.World.Ui.Navigator.Reachable.Select(c => c.GameObject.Name).ToList();
        // Assert.Subset takes the larger set first: the panel may offer more controls than these,
        // but none of these may be missing.
        Assert.Subset(inPanel.ToHashSet(), ControlsPanel.RowNames.Append(ControlsPanel.DefaultsButton).Append("close").ToHashSet());
        // The frost covers the column and the menu behind the panel.
        Assert.DoesNotContain(SettingsItems.KeysItem, inPanel);
        Assert.DoesNotContain("settingsButton", inPanel);
        // The activating key must work on the focused item only and not start a round behind the
        // panel.
        Assert.False(host.Gc.roundActive);
    }
}
