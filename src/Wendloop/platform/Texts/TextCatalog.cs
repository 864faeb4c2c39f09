using System.Globalization;

namespace Wendloop.Platform.Texts;

/// <summary>
/// Every language's texts and the one shown now. A text missing in the shown language falls back to
/// the first language's (English), with one development-build line per key; a key no table has shows
/// as itself, so a fault is visible rather than blank. <see cref="Version"/> moves whenever the
/// language changes, so texts that keep their key can take the new wording.
/// </summary>
public sealed class TextCatalog
{
    private readonly Func<Language, string?> load;
    private readonly Dictionary<string, TextTable> tables = new(StringComparer.Ordinal);
    private readonly HashSet<string> reported = new(StringComparer.Ordinal);
    private Language language;

    /// <param name="languages">The languages offered, the fallback first.</param>
    /// <param name="load">The source of a language's table (null when there is none).</param>
    /// <param name="devLine">Where development-build lines go (a missing key, a faulty table line); null drops them.</param>
    public TextCatalog(IReadOnlyList<Language> languages, Func<Language, string?> load, Action<string>? devLine = null)
    {
        if (languages.Count == 0)
        {
            throw new ArgumentException("at least one language", nameof(languages));
        }
        Languages = languages;
        this.load = load;
        DevLine = devLine;
        language = languages[0];
    }

    public IReadOnlyList<Language> Languages { get; }

    public Language Fallback => Languages[0];

    public Action<string>? DevLine { get; set; }

    public int Version { get; private set; }

    public Language Language
    {
        get => language;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (!ReferenceEquals(value, language))
            {
                language = value;
                Version++;
            }
        }
    }

    public CultureInfo Culture => language.Culture;

    /// <summary>The offered language with this code (case-insensitive), or null.</summary>
    public Language? Find(string? code)
    {
        if (string.IsNullOrWhiteSpace(code))
        {
            return null;
        }
        foreach (var l in Languages)
        {
            if (string.Equals(l.Code, code.Trim(), StringComparison.OrdinalIgnoreCase))
            {
                return l;
            }
        }
        return null;
    }

    public int IndexOf(Language l)
    {
        for (int i = 0; i < Languages.Count; i++)
        {
            if (ReferenceEquals(Languages[i], l))
            {
                return i;
            }
        }
        return -1;
    }

    public TextTable Table(Language l)
    {
        if (!tables.TryGetValue(l.Code, out var table))
        {
            table = TextTable.Parse(load(l) ?? string.Empty);
            foreach (var fault in table.Faults)
            {
                DevLine?.Invoke($"texts ({l.Code}): {fault}");
            }
            tables[l.Code] = table;
        }
        return table;
    }

    public bool Has(string key) => Table(language).TryGet(key, out _) || Table(Fallback).TryGet(key, out _);

    /// <summary>The text of <paramref name="key"/> in the shown language.</summary>
    public string Get(string key)
    {
        if (Table(language).TryGet(key, out var text))
        {
            return text;
        }
        if (reported.Add(language.Code + "\n" + key))
        {
            DevLine?.Invoke(ReferenceEquals(language, Fallback)
                ? $"texts: no text is named \"{key}\""
                : $"texts: \"{key}\" is missing in {language.Code}; the {Fallback.Code} text is shown");
        }
        return Table(Fallback).TryGet(key, out text) ? text : key;
    }

    /// <summary>The text of <paramref name="key"/> with the values put in, formatted for the shown language.</summary>
    public string Format(string key, params object?[] args)
    {
        var pattern = Get(key);
        try
        {
            return string.Format(language.Culture, pattern, args);
        }
        catch (FormatException)
        {
            DevLine?.Invoke($"texts ({language.Code}): \"{key}\" does not take {args.Length} value(s)");
            return pattern;
        }
    }

    /// <summary>A whole number written the shown language's way ("12,345", "12.345", "12 345"); the narrow no-break space some cultures group with is written as a plain no-break space, which every font has.</summary>
    public string Number(long value) => value.ToString("N0", language.Culture).Replace('\u202F', '\u00A0');
}
