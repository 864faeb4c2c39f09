using Wendloop.Platform.Ui;
using Wendloop.Scene.Builders;
using Wendloop.Screens;
using Wendloop.Tests.Round;
using Wendloop.Tests.Texts;
using Wendloop.Texts;

namespace Wendloop.Tests.Screens;

/// <summary>
/// The round-end screens at every text size and window size: the parts shown together each keep
/// a place of their own (the house banner included, which grows with the text size), the
/// countdown's digit and caption stay inside the circle, and the finished screen's texts fit.
/// </summary>
[Collection(HostCollection.Name)]
public class RoundEndTextSizeLayoutTests
{
    private static readonly float[] TextScales = { 1f, 1.25f, 1.5f };

    /// <summary>An element's rect on the screen (pixels), through its own canvas.</summary>
    private static UiRect OnScreen(RectTransform element)
    {
        var canvas = element.Canvas!;
        var r = element.CanvasRect;
        var min = canvas.CanvasToScreen(r.Min);
        var max = canvas.CanvasToScreen(r.Max);
        return new UiRect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    private static RectTransform Rect(Wendloop.Platform.Component c) => c.GameObject.GetComponent<RectTransform>()!;

    private static RectTransform Rect(Wendloop.Platform.GameObject o) => o.GetComponent<RectTransform>()!;

    /// <summary>Every two shown parts are apart (touching is allowed), and each lies across the screen's width.</summary>
    private static void EachHasItsOwnPlace(TestHost host, string where, params (string Name, RectTransform Part)[] parts)
    {
        var shown = parts.Where(p => p.Part.GameObject.ActiveInHierarchy).Select(p => (p.Name, Rect: OnScreen(p.Part))).ToList();
        Assert.True(shown.Count == parts.Length, $"{where}: not shown: {string.Join(", ", parts.Where(p => !p.Part.GameObject.ActiveInHierarchy).Select(p => p.Name))}");
        const float slack = 0.5f;
        for (int i = 0; i < shown.Count; i++)
        {
            var a = shown[i].Rect;
            Assert.True(a.X >= -slack && a.X + a.Width <= host.Screen.X + slack, $"{where}: {shown[i].Name} {a} leaves the screen's width {host.Screen.X}");
            for (int j = i + 1; j < shown.Count; j++)
            {
                var b = shown[j].Rect;
                bool overlap = a.X < b.X + b.Width - slack && b.X < a.X + a.Width - slack && a.Y < b.Y + b.Height - slack && b.Y < a.Y + a.Height - slack;
                Assert.False(overlap, $"{where}: {shown[i].Name} {a} runs into {shown[j].Name} {b}");
            }
        }
    }

    private static RectTransform Banner(TestHost host)
    {
        var banner = host.World.Find(ServiceScreens.BannerName);
        Assert.NotNull(banner);
        return Rect(banner!);
    }

    /// <summary>A laid-out child's rect inside its centred parent, from its place and size (without any pop of its scale).</summary>
    private static (float Bottom, float Top) Span(RectTransform part) =>
        (part.AnchoredPosition.Y - part.SizeDelta.Y * 0.5f, part.AnchoredPosition.Y + part.SizeDelta.Y * 0.5f);

    private static TestHost HostAt(int width, int height)
    {
        var host = TestHost.Create();
        host.App.adController.RewardedReady = true;
        host.Game.SetScreenSize(width, height);
        host.App.SetScreenSize();
        host.Step();
        return host;
    }

    private static void AtTextSize(TestHost host, float scale)
    {
        host.World.Ui.TextScale = scale;
        host.Step(2);
    }

    [Theory]
    [MemberData(nameof(TopBarLayoutTests.Sizes), MemberType = typeof(TopBarLayoutTests))]
    public void TheReviveOfferAndAFinishedChallengeKeepTheirPartsApartAtEveryTextSize(int width, int height)
    {
        using var host = HostAt(width, height);
        var menu = host.Refs.Menu;
        var banner = Banner(host);

        // The revive offer of a slow round (its assist mark shows), once its late "No Thanks" has slid in.
        host.World.GameSpeed = 0.7f;
        host.StartRound();
        for (int i = 0; i < 6; i++)
        {
            host.AlignAhead();
            Assert.True(host.StepToHopEnd(), $"hop {i + 1} missed");
        }
        foreach (var pc in ScoringTests.Ahead(host))
        {
            pc.MakeStatic();
            pc.SetPosForAngle(90f - host.Gc.PoleAngle);
        }
        Assert.False(host.StepToHopEnd(), "the ball did not fall");
        host.StepUntil(() => menu.continueTextAnim!.GameObject.ActiveInHierarchy, 600);
        host.Step(30);
        var circle = Rect(menu.reviveImage!);
        var digit = Rect(menu.reviveText!);
        var caption = circle.Transform.Find("caption")!.GameObject.GetComponent<RectTransform>()!;
        foreach (var scale in TextScales)
        {
            AtTextSize(host, scale);
            string where = $"revive offer at {width}x{height}, text ×{scale}";
            EachHasItsOwnPlace(host, where,
                ("heading", Rect(menu.restartText!)), ("circle", circle), ("REVIVE", Rect(menu.restartButton!)),
                ("No Thanks", Rect(menu.continueTextAnim!)), ("assist mark", Rect(menu.assistMark!)), ("banner", banner));
            // The digit over the caption, both inside the circle.
            var (digitBottom, digitTop) = Span(digit);
            var (captionBottom, captionTop) = Span(caption);
            float radius = circle.SizeDelta.Y * 0.5f;
            Assert.True(captionTop <= digitBottom + 0.01f, $"{where}: the caption ({captionBottom}..{captionTop}) runs into the digit ({digitBottom}..{digitTop})");
            Assert.True(digitTop <= radius && captionBottom >= -radius, $"{where}: the digit or the caption leaves the circle of radius {radius}");
            Assert.True(digit.SizeDelta.Y >= Wendloop.Platform.Ui.TextFitRule.LineHeight(menu.reviveText!, scale), $"{where}: the digit's box is lower than its line");
        }
        host.World.Ui.TextScale = 1f;
        host.World.GameSpeed = 1f;
        host.StepUntil(() => host.Gc.inputEnabled && menu.startButtonClickable && !host.Gc.roundActive && !Wendloop.Round.GameController.isRescue, 3600);

        // A challenge played to its end at 70 %: the level text, the assist mark, the trophy button, "Tap to Continue".
        host.World.GameSpeed = 0.7f;
        host.SetChallenge(0);
        host.StepUntil(() => host.Gc.inputEnabled, 60);
        host.Gc.StartLevelRound();
        for (int i = 0; i < 120 && host.Gc.roundActive; i++)
        {
            host.AlignAhead();
            Assert.True(host.StepToHopEnd(), $"hop {i + 1} missed");
        }
        Assert.False(host.Gc.roundActive, "the goal was not reached");
        host.StepUntil(() => menu.finishedChallengesButton!.ActiveInHierarchy && menu.continueTextAnim!.GameObject.ActiveInHierarchy, 240);
        host.Step(30);
        Assert.Equal(MenuController.TapToContinueText, menu.continueTextAnim!.Content);
        foreach (var scale in TextScales)
        {
            AtTextSize(host, scale);
            EachHasItsOwnPlace(host, $"finished challenge at {width}x{height}, text ×{scale}",
                ("level text", Rect(menu.levelFailText!)), ("assist mark", Rect(menu.assistMark!)), ("trophy", Rect(menu.finishedChallengesButton!)),
                ("Tap to Continue", Rect(menu.continueTextAnim)), ("banner", banner));
        }
    }

    [Theory]
    [MemberData(nameof(TopBarLayoutTests.Sizes), MemberType = typeof(TopBarLayoutTests))]
    public void TheUnlockScreenKeepsItsCaptionAndButtonsApartAtEveryTextSize(int width, int height)
    {
        using var host = HostAt(width, height);
        var menu = host.Refs.Menu;
        host.Gc.UnlockNowAtIndex(4);
        host.StepUntil(() => menu.unlockShown, 600);
        host.Step(60);
        var overlay = menu.unlockUseButton!.Transform.Parent!;
        foreach (var scale in TextScales)
        {
            AtTextSize(host, scale);
            EachHasItsOwnPlace(host, $"unlock screen at {width}x{height}, text ×{scale}",
                ("caption", overlay.Find("caption")!.GameObject.GetComponent<RectTransform>()!), ("EQUIP", Rect(menu.unlockUseButton)),
                ("LATER", overlay.Find(RoundEndScreens.LaterName)!.GameObject.GetComponent<RectTransform>()!), ("banner", Banner(host)));
        }
    }

    /// <summary>
    /// The texts of a finished level or challenge, which the screens' tour does not reach in every
    /// language: "COMPLETE!", "Level N / Passed!" (up to level 99) and "Tap to Continue", each in
    /// its box as laid out for the text size, by the bundled font's widths.
    /// </summary>
    [Fact]
    public void TheFinishedScreensTextsFitTheirBoxesInEveryLanguageAtEveryTextSize()
    {
        using var host = TestHost.Create();
        var menu = host.Refs.Menu;
        var fit = menu.roundEndFit!;
        var catalog = GameTexts.NewCatalog(null);
        var misfits = new List<string>();
        foreach (var scale in TextScales)
        {
            foreach (bool afterOffer in new[] { false, true })
            {
                fit.AfterOffer = afterOffer;
                fit.Layout(scale);
                foreach (var language in catalog.Languages)
                {
                    var table = catalog.Table(language);
                    foreach (var (text, key) in new[]
                    {
                        (menu.levelFailText!, MenuController.CompleteKey), (menu.levelFailText!, MenuController.LevelPassedKey),
                        (menu.continueTextAnim!, MenuController.TapToContinueKey), (menu.continueTextAnim!, MenuController.NoThanksKey),
                    })
                    {
                        string content = table.Texts[key].Replace("{0}", "99", StringComparison.Ordinal).Replace("\\n", "\n", StringComparison.Ordinal);
                        var box = new UiRect(0f, 0f, Rect(text).CanvasRect.Width, Rect(text).CanvasRect.Height);
                        var reason = Wendloop.Tests.Texts.TextFitRule.Check(content, text.FontSize, text.LineSpacing, text.Wrap, scale, box, TextFitMeasure.Bundled.Em);
                        if (reason != null)
                        {
                            misfits.Add($"[{language.Code} ×{scale}] {key}: {reason}");
                        }
                    }
                }
            }
        }
        Assert.True(misfits.Count == 0, string.Join("\n", misfits));
    }
}
