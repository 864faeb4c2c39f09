using System.Numerics;
using Wendloop.Platform;
using Wendloop.Platform.Texts;
using Wendloop.Platform.Ui;

namespace Wendloop.Scene.Settings;

/// <summary>
/// Lays the About panel's scrolled content out from the top: each heading and its paragraph as
/// tall as their lines need in the language shown and at the player's text size (never less than
/// the English at 100 % has), then the privacy button, the studio's link and the version line;
/// it lays them out again when the language or the text size changes.
/// </summary>
public sealed class SettingsAboutLayout : Behaviour
{
    public const float Width = 800f;
    public const float BodySize = 44f;

    public RectTransform? content;
    public readonly List<(Text Heading, Text Body, int Lines)> paragraphs = new();

    /// <summary>The elements under the paragraphs, each with its height and the room kept above it.</summary>
    public readonly List<(RectTransform Rect, float Height, float Above, float Below)> after = new();

    /// <summary>"Scroll for more" under the view; its two arrows keep beside its letters.</summary>
    public Text? moreHint;

    /// <summary>Buttons among <see cref="after"/> that grow with their label.</summary>
    public readonly List<(RectTransform Rect, Text Label)> buttons = new();

    private int laidOutVersion = -1;
    private float laidOutScale = -1f;
    private TextWidth? laidOutMeasure;

    public override void Update()
    {
        if (Tr.Current.Version != laidOutVersion || World.Ui.TextScale != laidOutScale || World.Ui.TextMeasure != laidOutMeasure)
        {
            Apply();
        }
    }

    /// <summary>Lines a text needs across <see cref="Width"/> at the text size, by the layout rule in the font that draws it.</summary>
    private int Lines(Text text) =>
        Math.Max(1, TextFitRule.Measure(text, new Vector2(Width, float.MaxValue), World.Ui.TextScale, World.Ui.TextMeasure).Lines);

    private void PlaceArrows(float scale)
    {
        if (moreHint == null)
        {
            return;
        }
        var fit = TextFitRule.Measure(moreHint, new Vector2(float.MaxValue, float.MaxValue), scale, World.Ui.TextMeasure);
        float x = MathF.Max(175f, fit.WidestLine * 0.5f + 45f);
        var hint = moreHint.RectTransform.Parent!;
        moreHint.RectTransform.SizeDelta = new Vector2(MathF.Max(0f, 2f * x - 90f - hint.SizeDelta.X), 0f);
        for (int i = 0; i < hint.Transform.ChildCount; i++)
        {
            var child = hint.Transform.GetChild(i).GameObject.GetComponent<RectTransform>();
            if (child != null && child.GameObject.Name == "arrow")
            {
                child.AnchoredPosition = new Vector2(MathF.Sign(child.AnchoredPosition.X) * x, child.AnchoredPosition.Y);
            }
        }
    }

    public void Apply()
    {
        laidOutVersion = Tr.Current.Version;
        float scale = World.Ui.TextScale;
        laidOutScale = scale;
        laidOutMeasure = World.Ui.TextMeasure;
        if (content == null)
        {
            return;
        }
        float y = -10f;
        foreach (var (heading, body, baseLines) in paragraphs)
        {
            float headLine = TextFitRule.LineHeight(heading, scale);
            int headLines = Lines(heading);
            float headHeight = MathF.Max(80f, TextFitRule.BlockHeight(headLines, headLine, heading.LineSpacing) + 10f);
            heading.RectTransform.Anchor(new Vector2(0.5f, 1f), new Vector2(0f, y), new Vector2(Width, headHeight));
            y -= headHeight + 10f;
            float bodyLine = TextFitRule.LineHeight(body, scale);
            float height = MathF.Max(baseLines * BodySize * 1.2f + 20f, TextFitRule.BlockHeight(Lines(body), bodyLine, body.LineSpacing) + 20f);
            body.RectTransform.Anchor(new Vector2(0.5f, 1f), new Vector2(0f, y), new Vector2(Width, height));
            y -= height + 40f;
        }
        foreach (var (rect, height, above, below) in after)
        {
            float h = height;
            foreach (var (button, label) in buttons)
            {
                if (button == rect)
                {
                    var fit = TextFitRule.Measure(label, new Vector2(rect.SizeDelta.X, float.MaxValue), scale, World.Ui.TextMeasure);
                    h = MathF.Max(height, fit.Height + 30f);
                }
            }
            rect.Anchor(new Vector2(0.5f, 1f), new Vector2(0f, y - above), new Vector2(rect.SizeDelta.X, h));
            y -= below + h - height;
        }
        PlaceArrows(scale);
        // The content ends a margin below the version line, so what is put after it starts clear of it.
        content.SizeDelta = new Vector2(0f, 120f - y);
    }
}
