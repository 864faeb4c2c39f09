/*
 * Checks the text tables and the lookup built on them, from one parsed string up to the game's own
 * tables. The earlier tests build a small English and German catalog through Catalog, so each
 * wording and each reported line is known exactly. The keyed-text test also installs its catalog
 * through Tr.Use, because a Text takes its key without being handed a catalog. The last two tests
 * use the catalog from GameTexts: one for the language a run starts in, one to compare each
 * translation with English.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Wendloop.Platform.Prefs;
using Wendloop.Platform.Texts;
using Wendloop.Platform.Ui;
using Wendloop.Texts;

namespace Wendloop.Tests.Texts;

/// <summary>The text tables, the lookup with its fallback, the language chosen at start and a keyed text that follows a change of language.</summary>
public class TextTableTests
{
    private static readonly Language En = new("en", "English");
    private static readonly Language De = new("de", "Deutsch");

    /// <summary>
    /// English comes first in the array and gets the en table; the other language gets de. With
    /// lines null the catalog has nowhere to report, so tests that check reports pass a list.
    /// </summary>
    private static TextCatalog Catalog(string en, string de, List<string>? lines = null) =>
        new(new[] { En, De }, l => l == En ? en : de, lines == null ? null : lines.Add);

    [Fact]
    public void ATableReadsKeysValuesBreaksAndCommentsAndReportsBadLines()
    {
        // Two entries survive: play and note, the latter trimmed and with its written \n turned
        // into a real break. Three lines are faults: the one without an equals sign, the one with
        // an empty key, and the second play, which must not replace PLAY.
        var table = TextTable.Parse("# comment\n\nplay = PLAY\r\nnote =  two\\nlines \nno equals here\n = empty key\nplay = again\n");
        Assert.Equal("PLAY", table.Texts["play"]);
        Assert.Equal("two\nlines", table.Texts["note"]);
        Assert.Equal(2, table.Texts.Count);
        Assert.Equal(3, table.Faults.Count);
        Assert.Contains(table.Faults, f => f.Contains("given twice", StringComparison.Ordinal));
    }

    [Fact]
    public void AMissingTextFallsBackToEnglishWithOneLineAndAnUnknownKeyShowsItself()
    {
        var lines = new List<string>();
        var c = Catalog("play = PLAY\nback = BACK", "play = SPIELEN", lines);
        c.Language = De;
        Assert.Equal("SPIELEN", c.Get("play"));
        Assert.Equal("BACK", c.Get("back"));
        // The second lookup of the same missing key must still answer, yet add no second report,
        // which the Single check below counts.
        Assert.Equal("BACK", c.Get("back"));
        Assert.Single(lines, l => l.Contains("\"back\" is missing in de", StringComparison.Ordinal));
        Assert.Equal("nope", c.Get("nope"));
    }

    [Fact]
    public void FormattingFollowsTheLanguageAndAWrongPatternShowsThePattern()
    {
        var lines = new List<string>();
        var c = Catalog("of = {0} of {1}\nbad = {2}", "of = {0} von {1}\nbad = {2}", lines);
        c.Language = De;
        Assert.Equal("3 von 10", c.Format("of", 3, 10));
        Assert.Equal("12.345", c.Number(12345));
        // The pattern asks for argument 2 but only argument 0 is given, so the pattern itself is
        // returned instead of an exception. The single line checked next also shows that the good
        // calls reported nothing.
        Assert.Equal("{2}", c.Format("bad", 1));
        Assert.Single(lines);
        c.Language = En;
        Assert.Equal("12,345", c.Number(12345));
    }

    [Fact]
    public void AKeyedTextTakesTheNewWordingWhenTheLanguageChangesAndLetsGoWhenSetDirectly()
    {
        var c = Catalog("play = PLAY\nof = {0} of {1}", "play = SPIELEN\nof = {0} von {1}");
        Tr.Use(c);
        var play = new Text();
        play.SetKey("play");
        var of = new Text();
        of.SetKey("of", 3, 10);
        // The version is noted before the switch and compared before Content is read, so the rise
        // cannot depend on somebody first asking for the new wording.
        int before = play.Version;
        c.Language = De;
        Assert.True(play.Version > before);
        Assert.Equal("SPIELEN", play.Content);
        Assert.Equal("3 von 10", of.Chars.ToString());
        // Setting the content directly drops the key, so the switch back to English changes play
        // but leaves this text alone.
        of.Content = "fixed";
        c.Language = En;
        Assert.Equal("PLAY", play.Content);
        Assert.Equal("fixed", of.Content);
        Assert.Null(of.Key);
    }

    /// <summary>
    /// LC_ALL wins over LC_MESSAGES, which wins over LANG; a null one passes the question on. The
    /// value C ends the search with no language, even though LANG says Russian. Encoding and
    /// modifier suffixes are ignored, and pt_PT lands on pt-BR.
    /// </summary>
    [Theory]
    [InlineData("de_DE.UTF-8", null, null, "de")]
    [InlineData(null, "fr_FR.UTF-8", "de_DE.UTF-8", "fr")]
    [InlineData("C", null, "ru_RU.UTF-8", null)]
    [InlineData(null, null, "pt_PT.UTF-8", "pt-BR")]
    [InlineData(null, null, "tr_TR@euro", "tr")]
    [InlineData(null, null, null, null)]
    public void TheSystemLanguageComesFromTheLocaleVariablesInTheLibrarysOrder(string? all, string? messages, string? lang, string? expected)
    {
        var env = new Dictionary<string, string?> { ["LC_ALL"] = all, ["LC_MESSAGES"] = messages, ["LANG"] = lang };
        Assert.Equal(expected, SystemLanguage.Detect(n => env[n], CultureInfo.InvariantCulture, readsLocaleVariables: true));
        // With the variables switched off the culture decides, although the lookup would answer
        // de_DE for any name.
        Assert.Equal("pl", SystemLanguage.Detect(_ => "de_DE", CultureInfo.GetCultureInfo("pl-PL"), readsLocaleVariables: false));
    }

    [Theory]
    [InlineData("ru", null, "de", "ru")]      // the command line first
    [InlineData(null, 7, "de", "tr")]         // then the saved choice
    [InlineData(null, null, "it", "it")]      // then the system's
    [InlineData(null, null, "ja", "en")]      // a system language the game lacks
    [InlineData("xx", 99, "fr", "fr")]        // a bad code and a bad saved value: each said, the system's shown
    public void TheLanguageOfARunComesFromTheCommandLineTheSavedChoiceOrTheSystem(string? commandLine, int? saved, string system, string expected)
    {
        var prefs = new MemoryPrefs();
        // The value is stored only when the row has one, so a null row tests a missing setting and
        // not a stored zero.
        if (saved is { } s)
        {
            prefs.SetInt(GameTexts.LanguageKey, s);
        }
        var complaints = new List<string>();
        var c = GameTexts.NewCatalog(null);
        Assert.Equal(expected, GameTexts.Choose(c, commandLine, prefs, system, complaints.Add).Code);
        // The last row expects two complaints, one for xx and one for 99. The ja row expects none:
        // an unsupported system language falls back to English silently.
        Assert.Equal((commandLine == "xx" ? 1 : 0) + (saved == 99 ? 1 : 0), complaints.Count);
    }

    [Fact]
    public void EveryLanguageHasEveryEnglishTextWithTheSamePlacesAndNothingElse()
    {
        var c = GameTexts.NewCatalog(null);
        var english = c.Table(c.Fallback);
        Assert.Empty(english.Faults);
        Assert.Equal(9, c.Languages.Count);
        var places = new Regex(@"\{\d+\}");
        // Skipping one relies on English being first in the list.
        foreach (var language in c.Languages.Skip(1))
        {
            var table = c.Table(language);
            Assert.True(GameTexts.Source(language) != null, $"{language} has no table");
            Assert.Empty(table.Faults);
            // Both key sets are compared before the loop below, which indexes the translation by
            // English keys and would throw on a missing one.
            var missing = english.Texts.Keys.Except(table.Texts.Keys).ToList();
            var extra = table.Texts.Keys.Except(english.Texts.Keys).ToList();
            Assert.True(missing.Count == 0, $"{language} lacks {string.Join(", ", missing)}");
            Assert.True(extra.Count == 0, $"{language} has texts English lacks: {string.Join(", ", extra)}");
            foreach (var (key, text) in english.Texts)
            {
                // Places are sorted, so a translation may reorder {0} and {1}, but repeats count:
                // a place used twice in English must appear twice here too.
                var want = places.Matches(text).Select(m => m.Value).Order();
                var got = places.Matches(table.Texts[key]).Select(m => m.Value).Order();
                Assert.True(want.SequenceEqual(got), $"{language} \"{key}\" takes {string.Join(" ", got)}, English {string.Join(" ", want)}");
                Assert.False(string.IsNullOrWhiteSpace(table.Texts[key]), $"{language} \"{key}\" is empty");
            }
        }
    }
}
