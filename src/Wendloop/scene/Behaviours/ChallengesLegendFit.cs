using System.Numerics;
using Wendloop.Platform;
using Wendloop.Platform.Ui;

namespace Wendloop.Scene.Behaviours;

/// <summary>
/// Lays out the challenges' legend (a dot and a word for each look of a circle) for the words'
/// widths at the player's text size: in three even columns while every word fits its column, else
/// in one row packed by the words' widths, and where even that is wider than the panel, one under
/// the other. The legend's rect grows down to hold the rows. It lives on the always-active
/// <see cref="TextBoxFit"/> object, so the panel is laid out before it opens.
/// </summary>
public sealed class ChallengesLegendFit : Behaviour
{
    /// <summary>The legend's width: the panel's inner width.</summary>
    public const float Width = 900f;

    /// <summary>The widest the packed row may be: the panel's width less its rounded corners.</summary>
    public const float MaxRowWidth = 960f;

    /// <summary>A column of the even layout, and its word's room in it.</summary>
    public const float Column = 300f;

    public const float WordRoom = 210f;

    public const float DotSize = 56f;

    /// <summary>From a dot's left edge to its word's.</summary>
    public const float WordOffset = 70f;

    /// <summary>Between one item's word and the next item's dot, in the packed row.</summary>
    public const float Gap = 40f;

    /// <summary>The legend's height for one row.</summary>
    public const float RowHeight = 70f;

    private readonly List<(RectTransform Dot, Text Word)> items = new();
    private RectTransform? row;
    private float laidOutScale = float.NaN;
    private TextWidth? laidOutMeasure;
    private int laidOutVersions = int.MinValue;

    /// <summary>How the legend is laid out now: 0 even columns, 1 a packed row, 2 one under the other.</summary>
    public int Arrangement { get; private set; }

    public static ChallengesLegendFit For(RectTransform row)
    {
        var host = TextBoxFit.Of(row.World).GameObject;
        var fit = host.GetComponent<ChallengesLegendFit>() ?? host.AddComponent<ChallengesLegendFit>();
        fit.row = row;
        return fit;
    }

    public void Add(RectTransform dot, Text word) => items.Add((dot, word));

    public override void LateUpdate() => Apply();

    public void Apply()
    {
        if (row == null || items.Count == 0)
        {
            return;
        }
        float scale = World.Ui.TextScale;
        var measure = World.Ui.TextMeasure;
        int versions = 0;
        foreach (var (_, word) in items)
        {
            versions = versions * 31 + word.Version;
        }
        if (scale == laidOutScale && measure == laidOutMeasure && versions == laidOutVersions)
        {
            return;
        }
        laidOutScale = scale;
        laidOutMeasure = measure;
        laidOutVersions = versions;
        Layout(scale, measure);
    }

    private void Layout(float scale, TextWidth measure)
    {
        int n = items.Count;
        Span<float> widths = stackalloc float[n];
        float line = 0f;
        float widest = 0f;
        float packed = 0f;
        for (int i = 0; i < n; i++)
        {
            var word = items[i].Word;
            widths[i] = MathF.Ceiling(TextFitRule.Measure(word, new Vector2(float.MaxValue, float.MaxValue), scale, measure).WidestLine) + 2f;
            line = MathF.Max(line, MathF.Ceiling(TextFitRule.LineHeight(word, scale)));
            widest = MathF.Max(widest, widths[i]);
            packed += WordOffset + widths[i] + (i > 0 ? Gap : 0f);
        }
        float wordHeight = MathF.Max(60f, line);
        bool even = widest <= WordRoom && n * Column <= Width;
        Arrangement = even ? 0 : packed <= MaxRowWidth ? 1 : 2;
        float step = MathF.Max(RowHeight, wordHeight + 10f);
        float height = Arrangement == 2 ? n * step : MathF.Max(RowHeight, wordHeight);
        row!.SizeDelta = new Vector2(Arrangement == 1 ? MathF.Max(Width, packed) : Width, height);
        float rowWidth = row.SizeDelta.X;
        float x = Arrangement == 1 ? (rowWidth - packed) * 0.5f : (rowWidth - (WordOffset + widest)) * 0.5f;
        for (int i = 0; i < n; i++)
        {
            var (dot, word) = items[i];
            float left = Arrangement == 0 ? 20f + i * Column : x;
            float y = Arrangement == 2 ? height * 0.5f - (i + 0.5f) * step : 0f;
            dot.Anchor(new Vector2(0f, 0.5f), new Vector2(left, y), new Vector2(DotSize, DotSize));
            word.RectTransform.Anchor(new Vector2(0f, 0.5f), new Vector2(left + WordOffset, y), new Vector2(even ? WordRoom : widths[i], wordHeight));
            if (Arrangement == 1)
            {
                x += WordOffset + widths[i] + Gap;
            }
        }
    }
}
