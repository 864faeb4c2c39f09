/*
 * Compares the strings held by live text components with fixed expected ones, so that a language
 * has to reach the built scene and not just the catalogue. The two panel tests call OpenPanels on
 * a headless host, then Shown reads the contents into an array that is compared position by
 * position with English or German. The theory builds no host: it makes a catalogue current through
 * Tr.Use and calls the text builders directly. The last test plays one hop to bring up the word on
 * a spot.
 */
using Wendloop.Platform.Texts;
using Wendloop.Platform.Ui;
using Wendloop.Progress;
using Wendloop.Scene;
using Wendloop.Texts;

namespace Wendloop.Tests.Texts;

/// <summary>The start menu's panels, the round's display and the challenge and ball texts in the game's language, and after a change of it at run time.</summary>
[Collection(HostCollection.Name)]
public sealed class ScreensTextsTests
{
    private static string Label(Button button) => button.Transform.Find("Label")!.GameObject.GetComponent<Text>()!.Content;

    /// <summary>
    /// Joins the row's texts in child order and passes over children without a Text, so "Play
    /// next|Finished|Locked" stands for three text children whatever else sits between them.
    /// </summary>
    private static string Legend(Wendloop.Platform.Transform row) => string.Join("|", Enumerable.Range(0, row.ChildCount)
        .Select(i => row.GetChild(i).GameObject.GetComponent<Text>()).Where(t => t != null).Select(t => t!.Content));

    private static Text Child(Text parent, string name) => parent.Transform.Find(name)!.GameObject.GetComponent<Text>()!;

    /// <summary>What the challenges panel, a challenge's level panel with a failure note, the shop and a locked ball's panel show now.</summary>
    private static string[] Shown(TestHost host)
    {
        var challenges = host.Refs.Challenges;
        var shop = host.Refs.Shop;
        var panel = challenges.challengePanelImage!.Transform;
        var level = challenges.levelPanel!.Transform;
        // The order here is the order of the English and German arrays; a text added or moved must
        // be added or moved in both.
        return new[]
        {
            panel.Find("title")!.GameObject.GetComponent<Text>()!.Content,
            panel.Find("circles/hint")!.GameObject.GetComponent<Text>()!.Content,
            Legend(panel.Find("circles/legend")!),
            Label(level.Find("start")!.GameObject.GetComponent<Button>()!),
            Label(level.Find("back")!.GameObject.GetComponent<Button>()!),
            challenges.levelPanelDescriptionText!.Content,
            challenges.failureHeadline!.Content,
            challenges.failureDetail!.Content,
            shop.panelTitleText!.Content,
            Child(shop.panelTitleText, "hint").Content,
            shop.levelPanelDescriptionText!.Content,
            host.Refs.Menu.bestText!.Content,
        };
    }

    /// <summary>Opens challenge 1's level panel with the note of a fall at its third platform, and locked ball 6's panel in the shop.</summary>
    private static void OpenPanels(TestHost host)
    {
        // The score shows up twice in the expected texts: as "(320/500)" on the locked ball's
        // panel and as "best: 320" on the menu, which is given its number separately.
        host.App.RecordBestScore(320);
        host.Refs.Menu.UpdateBestScore(320);
        var challenges = host.Refs.Challenges;
        challenges.OnLevelButton(0);
        // The failure is stored before RestartChallenge runs. Challenge index 0 with progress 3
        // and no missed spot is expected to read "Fell off" and "3 of 10 platforms".
        host.Gc.challengeFailure = ChallengeDescriptions.FailureKeys(0, missedSpot: false, progress: 3);
        challenges.RestartChallenge();
        host.Refs.Shop.OnBallButton(6);
        // Thirty frames at 1/60 s give the panels half a second of game time before their texts
        // are read.
        host.Step(30);
    }

    /// <summary>
    /// Twelve entries, in the order Shown returns them.
    /// </summary>
    private static readonly string[] English =
    {
        "Challenges", "Finish a challenge to open the next one", "Play next|Finished|Locked", "PLAY", "BACK",
        "Land on 10 platforms", "Fell off", "3 of 10 platforms",
        "Balls", "Tap a ball to play with it, or a locked one to see how to earn it", "Reach a best score of 500\n(320/500)", "best: 320",
    };

    private static readonly string[] German =
    {
        "Aufgaben", "Schaffe eine Aufgabe, um die nächste zu öffnen", "Nächste|Geschafft|Gesperrt", "SPIELEN", "ZURÜCK",
        "Lande auf 10 Plattformen", "Runtergefallen", "3 von 10 Plattformen",
        "Bälle", "Tippe auf einen Ball, um mit ihm zu spielen, oder auf einen gesperrten, um zu sehen, wie du ihn bekommst", "Erreiche einen Rekord von 500\n(320/500)", "Rekord: 320",
    };

    [Fact]
    public void ThePanelsOfAGermanGameAreGerman()
    {
        // The language is set before the scene is built, so this covers texts made in German from
        // the start; the next test covers texts replaced later.
        using var host = TestHost.Create(language: "de");
        OpenPanels(host);
        Assert.Equal(German, Shown(host));
    }

    [Fact]
    public void ThePanelsAndTheDisplayTakeTheNewLanguageWhenItChangesAtRunTime()
    {
        // No language is named here; the first comparison below expects English.
        using var host = TestHost.Create(mode: GameMode.Levels);
        OpenPanels(host);
        var menu = host.Refs.Menu;
        // The zone's colour name and the patterns caption are set once, before the language
        // changes. Nothing sets them again, so "gelb" and "Muster an" have to come from the change
        // itself.
        menu.SetColorTextZone(2, remap: false);
        menu.SetColourPatterns(true);
        Assert.Equal(English, Shown(host));
        Assert.Equal("yellow", menu.colorZoneText!.Content);

        var texts = host.App.texts!;
        // The panels stay open and are not reopened; the single frame stepped after the assignment
        // is all they get to take the new texts.
        texts.Language = texts.Find("de")!;
        host.Step();
        Assert.Equal(German, Shown(host));
        Assert.Equal("gelb", menu.colorZoneText.Content);
        Assert.Equal("Muster an", menu.patternsCaption!.Content);
        Assert.Equal("Normale Steuerung", menu.controlsInvertedText!.Content);

        // Going back to English shows that the texts can change more than once and that no German
        // is left behind.
        texts.Language = texts.Find("en")!;
        host.Step();
        Assert.Equal(English, Shown(host));
        Assert.Equal("Patterns on", menu.patternsCaption.Content);
    }

    /// <summary>
    /// The rows differ in more than words: 12345 is grouped with a comma, a dot or a no-break
    /// space, and the Turkish zone goal names the zone before the number of shooters, so numbers
    /// can't be put in by a fixed order.
    /// </summary>
    [Theory]
    [InlineData("en", "Score 50 points", "(12,345/5000)", "Hit 2 shooters to reach colour zone 2")]
    [InlineData("de", "Hol 50 Punkte", "(12.345/5000)", "Triff 2 Shooter, um Farbzone 2 zu erreichen")]
    [InlineData("tr", "50 puan topla", "(12.345/5000)", "2. renk bölgesine varmak için 2 atıcı vur")]
    [InlineData("ru", "Набери очков: 50", "(12\u00A0345/5000)", "Сбей стрелков: 2, чтобы дойти до зоны 2")]
    [InlineData("fr", "Marque 50 points", "(12\u00A0345/5000)", "Touche 2 tireurs pour atteindre la zone 2")]
    public void GoalsAndMilestonesPutTheirNumbersWhereAndAsTheLanguageWritesThem(string code, string points, string progress, string zones)
    {
        // ChallengeDescriptions takes no language argument, so the catalogue has to be given to Tr
        // before the first text is built.
        var texts = GameTexts.NewCatalog(null);
        texts.Language = texts.Find(code)!;
        Tr.Use(texts);
        Assert.Equal(points, ChallengeDescriptions.For(2));
        Assert.Equal(zones, ChallengeDescriptions.For(4));
        var app = new AppController();
        app.RecordBestScore(12_345);
        Assert.Equal(progress, BallMilestones.ProgressText(8, app));
        // The zone goals name their zone for the colour patterns' mark in every language.
        Assert.Equal(1, Wendloop.Screens.MenuController.ZoneNamedIn(ChallengeDescriptions.For(8)));
        // The list built with red off names no zone at the same index 8, and ZoneNamedIn answers 0
        // for that.
        Assert.Equal(0, Wendloop.Screens.MenuController.ZoneNamedIn(ChallengeDescriptions.Build(red: false)[8]));
        // Four digits stay ungrouped in every language.
        Assert.Equal("5000", ChallengeDescriptions.NumberInText(5000));
    }

    [Fact]
    public void ASpotsWordAndTheNewBallTitleAreInTheGamesLanguage()
    {
        using var host = TestHost.Create(language: "ru");
        // The second platform in the row is set up again as a spot at 270 degrees, the angle
        // AlignAhead uses for a pole at 0. With the spot's X at 0 as well, the hop should land on
        // it. This has to be done before the round starts.
        var spot = host.Row[1];
        var app = host.App;
        spot.Setup(spot.GetLocalPos().Z, 270f, spot.platScale, false, false, true, false, host.Gc, app, 0, false, false, app.RED, app.LEVELING_ENABLED);
        spot.spotObject.Transform.LocalPosition = spot.spotObject.Transform.LocalPosition with { X = 0f };
        host.StartRound();
        // StepToHopEnd returns false for a miss, so a bad set-up fails here and not at the word
        // below.
        Assert.True(host.StepToHopEnd());
        Assert.True(spot.wonderfulText.GameObject.ActiveSelf);
        // The test doesn't settle which word of praise appears; one of these six will do.
        Assert.Contains(spot.wonderfulText.Text, new[] { "Неплохо!", "Отлично!", "Идеально!", "Ух ты!", "Супер!", "Класс!" });

        host.Gc.UnlockNowAtIndex(5);
        host.Step();
        Assert.Equal("НОВЫЙ МЯЧ!", host.Gc.unlockText.Text);
    }
}
