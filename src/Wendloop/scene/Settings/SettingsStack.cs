using System.Numerics;
using Wendloop.Platform;
using Wendloop.Platform.Texts;
using Wendloop.Platform.Ui;

namespace Wendloop.Scene.Settings;

/// <summary>
/// A panel's column of texts and buttons from its top down, each at least as tall as its text
/// needs by <see cref="TextFitRule"/> in the language shown and at the player's text size (never
/// less than its own height), the panel as tall as the column; laid out again when the language
/// or the text size changes. Buttons side by side share a row while each label keeps to one line;
/// otherwise each takes a row of its own, <see cref="splitWidth"/> wide.
/// </summary>
public sealed class SettingsStack : Behaviour
{
    /// <summary>One element: its rect, the text that sets its height (its own or its label), its place and size at 100 %, the room above it, and whether it shares the previous element's row.</summary>
    public readonly List<Row> rows = new();

    public sealed record Row(RectTransform Rect, Text? Text, float X, Vector2 Size, float Above, bool SameRow);

    /// <summary>The panel that holds the column and grows with it.</summary>
    public RectTransform? panel;

    /// <summary>Room under the last row.</summary>
    public float bottom = 60f;

    /// <summary>Room round a text inside its element (a button's label), added to the text's height.</summary>
    public float padding = 30f;

    /// <summary>The width of a button that leaves a shared row.</summary>
    public float splitWidth = 620f;

    private int laidOutVersion = -1;
    private float laidOutScale = -1f;
    private TextWidth? laidOutMeasure;

    /// <summary>A stack for <paramref name="panel"/>, run by <paramref name="runner"/> (an object that stays active while the panel is hidden, so the panel opens laid out).</summary>
    public static SettingsStack On(GameObject runner, RectTransform panel, float bottom)
    {
        var stack = runner.AddComponent<SettingsStack>();
        stack.panel = panel;
        stack.bottom = bottom;
        return stack;
    }

    /// <summary>Adds <paramref name="rect"/> (placed and sized as it is now, its x kept) <paramref name="above"/> units under the row before.</summary>
    public SettingsStack Add(RectTransform rect, Text? text, float above, bool sameRow = false)
    {
        rows.Add(new Row(rect, text, rect.AnchoredPosition.X, rect.SizeDelta, above, sameRow));
        return this;
    }

    public override void LateUpdate()
    {
        if (Tr.Current.Version != laidOutVersion || World.Ui.TextScale != laidOutScale || World.Ui.TextMeasure != laidOutMeasure)
        {
            Apply();
        }
    }

    /// <summary>The height <paramref name="row"/> needs at <paramref name="width"/>, and whether its text keeps to one line there.</summary>
    private (float Height, bool OneLine) Need(Row row, float width)
    {
        if (row.Text == null)
        {
            return (row.Size.Y, true);
        }
        var ui = World.Ui;
        bool own = row.Text.RectTransform == row.Rect;
        var fit = TextFitRule.Measure(row.Text, new Vector2(width, float.MaxValue), ui.TextScale, ui.TextMeasure);
        return (MathF.Max(row.Size.Y, fit.Height + (own ? 0f : padding)), fit.Lines == 1 && fit.WidestLine <= width);
    }

    public void Apply()
    {
        var ui = World.Ui;
        laidOutVersion = Tr.Current.Version;
        laidOutScale = ui.TextScale;
        laidOutMeasure = ui.TextMeasure;
        float y = 0f;
        for (int i = 0; i < rows.Count;)
        {
            int end = i + 1;
            while (end < rows.Count && rows[end].SameRow)
            {
                end++;
            }
            bool together = true;
            float height = 0f;
            for (int k = i; k < end; k++)
            {
                var (h, oneLine) = Need(rows[k], rows[k].Size.X);
                together &= oneLine || end - i == 1;
                height = MathF.Max(height, h);
            }
            if (together)
            {
                y -= rows[i].Above;
                for (int k = i; k < end; k++)
                {
                    Place(rows[k].Rect, rows[k].X, y, rows[k].Size.X, height);
                }
                y -= height;
            }
            else
            {
                for (int k = i; k < end; k++)
                {
                    y -= k == i ? rows[k].Above : 24f;
                    float h = Need(rows[k], splitWidth).Height;
                    Place(rows[k].Rect, 0f, y, splitWidth, h);
                    y -= h;
                }
            }
            i = end;
        }
        if (panel != null)
        {
            panel.SizeDelta = new Vector2(panel.SizeDelta.X, bottom - y);
        }
    }

    private static void Place(RectTransform rect, float x, float y, float width, float height)
    {
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(0.5f, 1f);
        rect.AnchoredPosition = new Vector2(x, y);
        rect.SizeDelta = new Vector2(width, height);
    }
}
