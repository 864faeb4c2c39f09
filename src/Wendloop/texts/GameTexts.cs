using System.Runtime.CompilerServices;
using Wendloop.Platform.Prefs;
using Wendloop.Platform.Texts;

namespace Wendloop.Texts;

/// <summary>
/// The game's languages and their tables (the <c>*.txt</c> files beside this one, built into the
/// assembly). The saved choice is "lang", the language's place in <see cref="Languages"/>; without
/// one the system's language is shown when the game has it, English otherwise.
/// </summary>
public static class GameTexts
{
    public const string LanguageKey = "lang";

    /// <summary>The nine languages, English first (the fallback). The order is the saved value's meaning: add at the end.</summary>
    public static readonly IReadOnlyList<Language> Languages = new[]
    {
        new Language("en", "English"),
        new Language("de", "Deutsch"),
        new Language("fr", "Français"),
        new Language("es", "Español"),
        new Language("pt-BR", "Português (Brasil)"),
        new Language("it", "Italiano"),
        new Language("pl", "Polski"),
        new Language("tr", "Türkçe"),
        new Language("ru", "Русский"),
    };

    private static readonly Dictionary<string, string?> sources = new(StringComparer.Ordinal);

    /// <summary>A flow that shows texts before (or without) a game binding its catalog reads the built-in tables in English.</summary>
    [ModuleInitializer]
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Usage", "CA2255", Justification = "The engine's text lookup must know the game's tables before any text is made, tests' stand-alone screens included.")]
    internal static void BindDefault() => Tr.DefaultCatalog = () => NewCatalog(null);

    /// <summary>A catalog over the built-in tables, showing English until told otherwise.</summary>
    public static TextCatalog NewCatalog(Action<string>? devLine) => new(Languages, Source, devLine);

    /// <summary>The table file of <paramref name="language"/> as built in, or null when it has none.</summary>
    public static string? Source(Language language)
    {
        lock (sources)
        {
            if (!sources.TryGetValue(language.Code, out var text))
            {
                using var stream = typeof(GameTexts).Assembly.GetManifestResourceStream("Wendloop.texts." + language.Code + ".txt");
                if (stream != null)
                {
                    using var reader = new StreamReader(stream, System.Text.Encoding.UTF8);
                    text = reader.ReadToEnd();
                }
                sources[language.Code] = text;
            }
            return text;
        }
    }

    /// <summary>
    /// The language a run shows: the command line's when it names one the game has, else the saved
    /// choice, else the system's, else English. <paramref name="complaint"/> receives one line for a
    /// code the game does not have or a saved value out of range.
    /// </summary>
    public static Language Choose(TextCatalog catalog, string? commandLine, IPrefs prefs, string? system, Action<string>? complaint)
    {
        if (commandLine != null)
        {
            if (catalog.Find(commandLine) is { } asked)
            {
                return asked;
            }
            complaint?.Invoke($"the language \"{Quote(commandLine)}\" is not one the game has ({string.Join(", ", catalog.Languages)}); the saved or system language is shown");
        }
        if (prefs.HasKey(LanguageKey))
        {
            int saved = prefs.GetInt(LanguageKey, 0);
            if (saved >= 0 && saved < catalog.Languages.Count)
            {
                return catalog.Languages[saved];
            }
            complaint?.Invoke($"the saved language {saved} is not one the game has; the system language is shown");
        }
        return catalog.Find(system) ?? catalog.Fallback;
    }

    /// <summary>Shows and saves <paramref name="language"/> as the player's choice.</summary>
    public static void Save(TextCatalog catalog, IPrefs prefs, Language language)
    {
        catalog.Language = language;
        prefs.SetInt(LanguageKey, catalog.IndexOf(language));
    }

    private static string Quote(string text) => text.Length > 40 ? text[..40] + "…" : text;
}
