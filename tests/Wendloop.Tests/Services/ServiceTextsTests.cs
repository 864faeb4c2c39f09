/*
 * Checks the wording of the service dialogs in several languages, including labels already on
 * screen when the language changes. Speak sets the language on the static Tr.Current, after the
 * game has been created, and the labels are read again without stepping a frame, so a label may
 * not depend on the next frame for its new text. Both tests switch to English last.
 */
using Wendloop.Platform.Texts;
using Wendloop.Scene.Behaviours;
using Wendloop.Scene.Builders;
using Wendloop.Services.Kits.GameServices;

namespace Wendloop.Tests.Services;

/// <summary>The services' screens in the player's language: the store's price as the store writes it, numbers the language's way, and a change of language on an open dialog.</summary>
[Collection(HostCollection.Name)]
public sealed class ServiceTextsTests
{
    private static ServiceScreenDriver Screens(ServiceGame g) => g.World.Find(ServiceScreens.CanvasName)!.GetComponent<ServiceScreenDriver>()!;

    private static void Speak(string code) => Tr.Current.Language = Tr.Current.Find(code)!;

    [Fact]
    public void ThePurchaseDialogShowsTheStoresPriceWithItsCurrencyInThePlayersLanguage()
    {
        // The price is given as finished text. Its comma and trailing euro sign must survive in
        // the English label too, which shows that it is not formatted again for each language.
        using var g = ServiceGame.Create(ServiceGame.QuickWith("store.price=4,99 €", "store.currency=EUR"));
        Speak("de");
        var screens = Screens(g);
        g.App.OnRemoveAdsButton();
        g.StepUntil(() => screens.purchaseDialog!.ActiveSelf, 300);
        Assert.Equal("KAUFEN  4,99 €", screens.purchaseBuyLabel!.Content);
        Assert.Equal("Ohne Werbung", TextOf(screens.purchaseDialog!, "title"));
        // The open dialog follows a change of language, the price still the store's.
        Speak("tr");
        Assert.Equal("SATIN AL  4,99 €", screens.purchaseBuyLabel.Content);
        Speak("en");
        Assert.Equal("BUY  4,99 €", screens.purchaseBuyLabel.Content);
    }

    [Fact]
    public void LeaderboardScoresRanksAndTheRatingThanksAreWrittenTheLanguagesWay()
    {
        using var g = ServiceGame.Create(ServiceGame.Quick);
        Speak("de");
        var screens = Screens(g);
        // 12345 is long enough to need a thousands separator, which German writes as a dot:
        // "12.345".
        screens.Show(new[] { new LeaderboardEntry("Juno", 12345, false), new LeaderboardEntry("You", 88, true) });
        // These are the label objects, not copies of their text, so rank.Content can be read again
        // after each Speak: "1.", then "№1", then "#1".
        var (_, rank, _, score) = screens.leaderboardRows[0];
        Assert.Equal("1.", rank.Content);
        Assert.Equal("12.345", score.Content);
        Assert.Equal("Du", screens.leaderboardRows[1].Name.Content); // the player's own row, under the default name
        Speak("ru");
        Assert.Equal("№1", rank.Content);
        Speak("en");
        Assert.Equal("#1", rank.Content);
        Assert.Equal("You", screens.leaderboardRows[1].Name.Content);

        Speak("pl");
        screens.ShowReview();
        // Takes the number of stars, not an index as in the star buttons' names: 4 gives "4/5" in
        // the Polish text.
        screens.ChooseStars(4);
        screens.AnswerReview(true);
        Assert.Equal("Twoja ocena (4/5) pomaga innym graczom znaleźć Wendloop.", screens.thanksBody!.Content);
        Speak("en");
        Assert.Equal("Your 4-star rating helps other players find Wendloop.", screens.thanksBody.Content);
    }

    private static string TextOf(Wendloop.Platform.GameObject dialog, string name) =>
        dialog.Transform.Find("panel")!.Find(name)!.GameObject.GetComponent<Wendloop.Platform.Ui.Text>()!.Content;
}
