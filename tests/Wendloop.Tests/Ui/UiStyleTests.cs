/*
 * Builds a complete level panel from the style helpers on the canvas of CanvasBuilder and uses it
 * as a player would. The panel holds a title, a progress bar, two buttons, a scrolling grid of
 * circles and a pop-in clip. The world is stepped until layout and clip have settled; only then
 * are sizes and layering checked and the buttons tapped. Listeners write to a log, which proves
 * both that each tap arrived and in which order.
 */
using System.Numerics;
using Wendloop.Platform;
using Wendloop.Platform.Animations;
using Wendloop.Platform.Ui;
using Wendloop.Scene.Builders;
using Wendloop.Scene.Looks;
using static Wendloop.Platform.Animations.AnimTrack;

namespace Wendloop.Tests.Ui;

/// <summary>The panel of docs/ui-toolkit.md, built with the style helpers, works with a finger.</summary>
public sealed class UiStyleTests
{
    [Fact]
    public void TheDocumentedPanelBuildsAndItsButtonsGridAndClipWork()
    {
        var world = new World(1);
        world.Input.ScreenSize = new Vector2(540, 960);
        var canvas = CanvasBuilder.Build(world);
        Assert.Same(canvas, world.Ui.MainCanvas);
        var log = new List<string>();
        RectTransform root = canvas.RectTransform;

        var frost = UiStyle.FrostLayer(root, "behindFrost");
        var panel = UiStyle.RoundedPanel(root, "levelPanel", new Vector2(900, 1100));
        panel.RectTransform.AnchoredPosition = new Vector2(0, 40);
        var title = UiStyle.Label(panel.RectTransform, "title", "#12", UiStyle.FontHeading);
        title.RectTransform.Anchor(new Vector2(0.5f, 1f), new Vector2(0, -60), new Vector2(800, 110));
        var bar = UiStyle.Bar(panel.RectTransform, "progress", new Vector2(700, 44), Palette.Success);
        bar.FillAmount = 0.4f;
        var start = UiStyle.PillButton(panel.RectTransform, "start", "PLAY", new Vector2(520, 150));
        start.RectTransform.Anchor(new Vector2(0.5f, 0f), new Vector2(0, 80), new Vector2(520, 150));
        start.OnClick.AddListener(() => log.Add("start"));
        var close = UiStyle.RoundButton(panel.RectTransform, "close", UiIcon.Close, 120, Palette.Danger);
        close.RectTransform.Anchor(new Vector2(1f, 1f), new Vector2(-30, -30), new Vector2(120, 120));
        close.OnClick.AddListener(() => log.Add("close"));
        // The content starts with no height; FitHeight on the grid below makes it grow to hold its
        // rows.
        var scroll = ScrollRect.Create(panel.RectTransform, "circles", 0f);
        scroll.RectTransform.Stretch(60f);
        var grid = scroll.Content!.GameObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(150, 150);
        grid.Spacing = new Vector2(24, 24);
        grid.Columns = 5;
        grid.ChildAlignment = TextAnchor.UpperCenter;
        grid.FitHeight = true;
        for (int i = 0; i < 50; i++)
        {
            UiFactory.Image(scroll.Content, "circle" + i, UiSprite.Circle, Palette.Locked);
        }
        // The scroll view was added last and stretches over most of the panel, so without this
        // move it would lie above the buttons and could catch their taps.
        scroll.Transform.SetSiblingIndex(0); // drawn first: below the title and the buttons
        // Carries the alpha that the clip animates and that is read back at the end.
        panel.GameObject.AddComponent<CanvasGroup>();
        var anim = panel.GameObject.AddComponent<Animation>();
        anim.AddClip(new AnimationClip("level-panel-pop-in", 0.25f, WrapMode.Once,
            new AnimTrack(null, AnimProperty.LocalScale, Key(0f, new Vector3(0.8f, 0.8f, 1f)), Key(0.25f, Vector3.One)),
            new AnimTrack(null, AnimProperty.Alpha, Key(0f, 0f), Key(0.25f, 1f))));
        anim.Play("level-panel-pop-in");
        // Twenty frames are about 0.33 seconds, longer than the 0.25-second clip, so the panel is
        // at full size before anything is measured or tapped.
        for (int i = 0; i < 20; i++)
        {
            world.Step(1f / 60f);
        }

        // Fifty circles in 5 columns make 10 rows with 9 gaps: 1500 + 216 = 1716.
        Assert.Equal(10 * 150 + 9 * 24, grid.PreferredHeight);
        Assert.Equal(grid.PreferredHeight, scroll.Content.Size.Y);
        Assert.False(world.Ui.IsOverUi(canvas.CanvasToScreen(new Vector2(20, 20)))); // the frost lets touches through
        // The frost was created first, so the panel is the next child of the same parent and is
        // drawn above it.
        Assert.Same(panel.GameObject, frost.GameObject.Transform.Parent!.GetChild(1).GameObject);

        void Tap(RectTransform target)
        {
            // The centre is taken at the moment of the tap, so it follows the current layout.
            var at = canvas.CanvasToScreen(target.CanvasRect.Center);
            world.Input.SetPointer(0, true, at);
            // Press and release need a frame each; without this step the UI would never see the
            // finger down.
            world.Step(1f / 60f);
            world.Input.SetPointer(0, false, Vector2.Zero);
            world.Step(1f / 60f);
        }

        Tap(start.RectTransform);
        Tap(close.RectTransform);
        Assert.Equal(new[] { "start", "close" }, log);
        // The clip plays once and must leave its last alpha in place after it ends.
        Assert.Equal(1f, panel.GameObject.GetComponent<CanvasGroup>()!.Alpha);
    }
}
