using Wendloop.Desktop.Rendering;
using Wendloop.Platform;
using Wendloop.Platform.Input;
using Wendloop.Platform.Ui;
using Wendloop.Scene.Settings;
using Wendloop.Texts;

namespace Wendloop.Tests.Screens;

/// <summary>
/// The settings' own texts (the column, the side captions, the language list, the controls panel,
/// the About, Purchases and Quit panels) in every language at every text size, measured with the
/// bundled font by the one layout rule the renderer draws by: every line within its rect.
/// </summary>
[Collection(HostCollection.Name)]
public class SettingsTextFitTests
{
    private static readonly Lazy<FontMetrics?> Font = new(() => FontMetrics.Bundled());

    public static TheoryData<string, int> Cases()
    {
        var data = new TheoryData<string, int>();
        foreach (var language in GameTexts.Languages)
        {
            foreach (int size in PlayerSettings.TextSizes)
            {
                data.Add(language.Code, size);
            }
        }
        return data;
    }

    private static readonly string[] Roots =
    {
        "settingsHolder", "leaderboardButton_holder", "removeAdsButton_holder", "controlsButton_holder", "fernquayButton_holder",
        SettingsLanguagePanel.Name, ControlsPanel.Name, "infoPanel", "settingsPanel", "quitConfirm", "blackFrost",
    };

    private static void Texts(GameObject node, List<Text> found)
    {
        if (node.GetComponent<Text>() is { } text && text.Chars.Length > 0)
        {
            found.Add(text);
        }
        for (int i = 0; i < node.Transform.ChildCount; i++)
        {
            Texts(node.Transform.GetChild(i).GameObject, found);
        }
    }

    private static List<string> Overflows(TestHost host, string what)
    {
        var metrics = Font.Value!;
        var texts = new List<Text>();
        foreach (var root in Roots)
        {
            Texts(host.World.Find(root)!, texts);
        }
        var faults = new List<string>();
        foreach (var text in texts.Distinct())
        {
            var size = text.RectTransform.Rect.Size;
            var fit = TextFitRule.Measure(text, size, host.World.Ui.TextScale, metrics.Measure);
            if (!fit.Fits)
            {
                faults.Add($"{what} {text.GameObject.Name} \"{text.Content}\": {fit.Lines} lines {fit.WidestLine:0} x {fit.Height:0} in {size.X:0} x {size.Y:0}");
            }
        }
        return faults;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void EverySettingsTextFitsItsRect(string language, int textSize)
    {
        Assert.SkipWhen(Font.Value == null, "the bundled font cannot be read");
        var prefs = TestHost.ReturningPlayer();
        prefs.SetInt(PlayerSettings.TextSizeKey, textSize);
        using var host = TestHost.Create(prefs: prefs, language: language);
        // The screens size their boxes by the font that draws them, as in the window.
        host.World.Ui.TextMeasure = Font.Value!.Measure;
        host.Step();
        host.Click("settingsButton");
        host.Step(30);
        var faults = Overflows(host, "column");

        // The controls panel as it can show: waiting for a key, after a swap, and with the pad in use.
        var comfort = host.Refs.Menu.GameObject.GetComponent<SettingsItems>()!;
        comfort.OnKeys();
        host.Step(20);
        var panel = host.World.Find(ControlsPanel.Name)!.GetComponent<ControlsPanel>()!;
        panel.OnRow(KeyboardInput.TurnLeft);
        host.Step();
        faults.AddRange(Overflows(host, "waiting"));
        panel.OnKey(ControlsBindings.KeyRight);
        host.Step();
        faults.AddRange(Overflows(host, "swapped"));
        panel.OnRow(KeyboardInput.Tap);
        panel.OnKey(ControlsBindings.KeyTab);
        host.World.Keys.PadInUse = true;
        host.Step();
        faults.AddRange(Overflows(host, "refused, pad"));
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }
}
