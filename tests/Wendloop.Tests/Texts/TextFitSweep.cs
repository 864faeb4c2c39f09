using System.Globalization;
using System.Text;
using Wendloop.Platform;
using Wendloop.Platform.Ui;

namespace Wendloop.Tests.Texts;

/// <summary>
/// The fit test's record: every text of a game checked against <see cref="TextFitRule"/> at each
/// window size, per screen the tour shows, with the faults gathered by text so that one line names
/// a text and every size and screen it fails at.
/// </summary>
public sealed class TextFitSweep
{
    private readonly Dictionary<(string Path, string Content), Fault> faults = new();
    private readonly Dictionary<string, int> screens = new();
    private readonly TextFitMeasure measure;

    public TextFitSweep(string language, float textScale, TextFitMeasure measure)
    {
        Language = language;
        TextScale = textScale;
        this.measure = measure;
    }

    public string Language { get; }

    public float TextScale { get; }

    public int TextsChecked { get; private set; }

    public int Count => faults.Count;

    /// <summary>The screens checked and how many texts each showed (at its last window size).</summary>
    public IReadOnlyDictionary<string, int> Screens => screens;

    /// <summary>Texts allowed to overflow, by path ending: none.</summary>
    public static readonly IReadOnlyList<string> AllowedToOverflow = Array.Empty<string>();

    /// <summary>Checks the texts of <paramref name="world"/> now: the shown ones, or (<paramref name="built"/>) every one built, shown or not, with the content it holds.</summary>
    public void Check(World world, string screen, string size, bool built = false)
    {
        int before = TextsChecked;
        foreach (var root in world.Roots)
        {
            Walk(root, screen, size, built);
        }
        screens[screen] = TextsChecked - before;
    }

    private void Walk(GameObject node, string screen, string size, bool built)
    {
        if (!built && !node.ActiveSelf)
        {
            return;
        }
        if (node.GetComponent<Text>() is { } text && (built || text.Enabled))
        {
            var content = text.Content;
            if (!string.IsNullOrWhiteSpace(content))
            {
                TextsChecked++;
                var reason = TextFitRule.Check(text, TextScale, measure.Em);
                var path = PathOf(node);
                if (reason != null && !AllowedToOverflow.Any(a => path.EndsWith(a, StringComparison.Ordinal)))
                {
                    if (!faults.TryGetValue((path, content), out var fault))
                    {
                        faults[(path, content)] = fault = new Fault(reason);
                    }
                    fault.Sizes.Add(size);
                    if (!fault.Screens.Contains(screen))
                    {
                        fault.Screens.Add(screen);
                    }
                }
            }
        }
        for (int i = 0; i < node.Transform.ChildCount; i++)
        {
            Walk(node.Transform.GetChild(i).GameObject, screen, size, built);
        }
    }

    public static string PathOf(GameObject node)
    {
        var names = new List<string>();
        for (var t = node.Transform; t != null; t = t.Parent)
        {
            names.Add(t.GameObject.Name);
        }
        names.Reverse();
        return string.Join("/", names);
    }

    /// <summary>One line per text that does not fit: language, text size, path, text, why, and where (window size and screen).</summary>
    public string Report()
    {
        var sb = new StringBuilder();
        foreach (var ((path, content), fault) in faults.OrderBy(f => f.Key.Path, StringComparer.Ordinal))
        {
            var sizes = fault.Sizes.Count == WindowSizeCount ? "every window size" : string.Join(", ", fault.Sizes);
            sb.Append(CultureInfo.InvariantCulture, $"[{Language} ×{TextScale:0.##}] {path}: \"{Shorten(content)}\": {fault.Reason} (at {sizes}; on {string.Join(", ", fault.Screens.Take(4))}{(fault.Screens.Count > 4 ? $" and {fault.Screens.Count - 4} more" : "")})\n");
        }
        return sb.ToString();
    }

    /// <summary>How many window sizes a sweep checks (a fault at all of them says so in a word).</summary>
    public int WindowSizeCount { get; init; } = 8;

    /// <summary>The first reason a text did not fit, and the window sizes and screens it did not fit at.</summary>
    private sealed record Fault(string Reason)
    {
        public SortedSet<string> Sizes { get; } = new(StringComparer.Ordinal);

        public List<string> Screens { get; } = new();
    }

    private static string Shorten(string s)
    {
        s = s.Replace("\n", "\\n", StringComparison.Ordinal);
        return s.Length > 70 ? s[..70] + "…" : s;
    }
}
