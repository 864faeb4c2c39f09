using Wendloop.Scene.Settings;

namespace Wendloop.Tests.Screens;

/// <summary>The open settings column's captions over the start menu's texts after a round.</summary>
[Collection(HostCollection.Name)]
public class SettingsCaptionsTests
{
    [Theory]
    [InlineData(123)]
    [InlineData(99999)]
    public void ALongBestStepsBackWhileTheColumnIsOpenSoTheCaptionsReadAlone(int best)
    {
        using var host = TestHost.Create();
        var menu = host.Refs.Menu;
        // The start menu after a round: the score and "best: N" are shown.
        menu.titleText!.GameObject.SetActive(false);
        menu.bestText!.GameObject.SetActive(true);
        menu.scoreText!.GameObject.SetActive(true);
        menu.UpdateBestScore(best);
        host.Click("settingsButton");
        host.Step(30);

        // Every caption of the open column against the score and the best text: where one
        // crosses a text, the text has stepped back behind the caption's dark pill.
        int crossings = 0;
        foreach (var row in new[] { "soundButton", "infoButton", "purchasesButton", "patternsButton", "quitButton" })
        {
            var caption = host.World.Find(row)!.Transform.Find("captionBacking")!.GameObject.GetComponent<Wendloop.Platform.Ui.RectTransform>()!.CanvasRect;
            foreach (var text in new[] { menu.bestText, menu.scoreText })
            {
                var r = text.RectTransform.CanvasRect;
                if (caption.Max.X > r.Min.X && caption.Min.X < r.Max.X && caption.Min.Y < r.Max.Y && caption.Max.Y > r.Min.Y)
                {
                    crossings++;
                    Assert.True(text.Tint.A <= SettingsLogoFade.OpenAlpha + 0.01f, $"{text.GameObject.Name} {r} under the {row} caption {caption}, alpha {text.Tint.A}");
                }
            }
        }
        Assert.True(crossings > 0, "the layout no longer puts a caption over a text: this test would check nothing");

        host.Click("settingsButton");
        host.Step(30);
        Assert.Equal(1f, menu.bestText.Tint.A);
    }
}
