/*
 * Drives the service dialogs through their buttons and the Escape key, and checks which dialog is
 * open and what it says. Screens fetches the ServiceScreenDriver from the scene, Part and TextOf
 * reach named children below a dialog's panel, and Escape queues the key and steps the frames that
 * handle it. The purchase test runs two games in turn on one data folder, so the second starts
 * from what the first left there.
 */
using Wendloop.Platform;
using Wendloop.Platform.Ui;
using Wendloop.Scene.Behaviours;
using Wendloop.Scene.Builders;
using Wendloop.Scene.Looks;

namespace Wendloop.Tests.Services;

/// <summary>The services' dialogs as a player uses them: the purchase's thank-you, the review prompt's stars, and Escape.</summary>
[Collection(HostCollection.Name)]
public sealed class ServiceScreensTests : IDisposable
{
    /// <summary>
    /// Passing this folder to ServiceGame.Create also switches off its in-memory store, which is
    /// what lets a purchase carry over to a second game.
    /// </summary>
    private readonly string dir = Directory.CreateTempSubdirectory("wendloop-service-screens-").FullName;

    public void Dispose() => Directory.Delete(dir, true);

    private static ServiceScreenDriver Screens(ServiceGame g) => g.World.Find(ServiceScreens.CanvasName)!.GetComponent<ServiceScreenDriver>()!;

    /// <summary>
    /// The ! operators check nothing at run time, so a renamed panel or part shows up here as a
    /// null reference, not as a failed assertion.
    /// </summary>
    private static GameObject Part(GameObject dialog, string name) => dialog.Transform.Find("panel")!.Find(name)!.GameObject;

    private static string TextOf(GameObject dialog, string name) => Part(dialog, name).GetComponent<Text>()!.Content;

    /// <summary>
    /// The key is only queued at first; without the steps, the assertions that follow would see the
    /// dialog still open.
    /// </summary>
    private static void Escape(ServiceGame g)
    {
        g.World.Ui.QueueKey(UiKey.Escape);
        g.Step(2);
    }

    [Fact]
    public void ACompletedPurchaseSaysThankYouOnceAndNotWhenTheStoreDeliversItAgain()
    {
        using (var g = ServiceGame.Create(dataDir: dir))
        {
            var screens = Screens(g);
            g.App.OnRemoveAdsButton();
            g.StepUntil(() => screens.purchaseDialog!.ActiveSelf, 30);
            Assert.False(screens.thanks!.ActiveSelf);
            g.Click(Part(screens.purchaseDialog!, "buy"));
            // Premium is awaited first, and the two extra frames give the thank-you time to open.
            g.StepUntil(() => g.App.isPremium, 30);
            g.Step(2);
            Assert.True(screens.thanks!.ActiveInHierarchy, "a thank-you follows the purchase");
            Assert.Equal("Thank you!", TextOf(screens.thanks, "title"));
            Assert.Contains("ads are gone", TextOf(screens.thanks, "body"), StringComparison.OrdinalIgnoreCase);
            Assert.False(g.App.menuController.loading);
            g.Click(Part(screens.thanks, "ok"));
            Assert.False(screens.thanks.ActiveSelf);
        }
        // The first game is disposed at the end of its block, before this one opens the same
        // folder.
        using (var g = ServiceGame.Create(dataDir: dir))
        {
            // Waiting for this log line proves that the purchase was delivered again. Without it,
            // the hidden thank-you could merely mean that nothing had arrived yet.
            g.StepUntil(() => g.World.Log.Recent.Contains("ProcessPurchase: PASS. Product: 'com.harbelow.wendloop.noads'"), 60);
            g.Step(5);
            Assert.False(Screens(g).thanks!.ActiveSelf, "the purchase delivered again at start-up is no new purchase");
        }
    }

    [Fact]
    public void TheReviewPromptsStarsTakeTheChoiceAndRatingIsThanked()
    {
        using var g = ServiceGame.Create();
        var screens = Screens(g);
        screens.ShowReview();
        g.Step();
        var review = screens.review!;
        var rate = Part(review, "rate").GetComponent<Button>()!;
        Assert.False(rate.IsInteractable(), "nothing to send before a star is chosen");
        // Writes the five stars as text, gold as * and others as a dot. Names count from 0, so
        // clicking star3 lights four and gives "****.".
        string Lit() => string.Concat(Enumerable.Range(0, 5).Select(i => Part(review, "star" + i).Transform.Find("icon")!.GameObject.GetComponent<Image>()!.Color == Palette.Gold ? "*" : "."));
        Assert.Equal(".....", Lit());
        g.Click(Part(review, "star3"));
        Assert.Equal("****.", Lit());
        // A later click replaces the choice, downwards too: star1 means 2 stars, the number
        // expected in LastStars and in the thank-you text.
        g.Click(Part(review, "star1"));
        Assert.Equal("**...", Lit());
        Assert.True(rate.IsInteractable());
        g.Click(rate.GameObject);
        Assert.False(review.ActiveSelf);
        Assert.Equal((1, 2), (screens.Ratings, screens.LastStars));
        Assert.True(screens.thanks!.ActiveInHierarchy, "a thank-you follows RATE IT");
        Assert.Equal("Thank you!", TextOf(screens.thanks, "title"));
        Assert.Contains("2-star", TextOf(screens.thanks, "body"), StringComparison.Ordinal);
        // A new prompt starts with no stars again.
        g.Click(Part(screens.thanks, "ok"));
        screens.ShowReview();
        g.Step();
        Assert.Equal(".....", Lit());
    }

    [Fact]
    public void EscapeClosesTheReviewPromptThePurchaseDialogTheLeaderboardAndTheThankYou()
    {
        using var g = ServiceGame.Create();
        var screens = Screens(g);

        screens.ShowReview();
        g.Step();
        Escape(g);
        Assert.False(screens.review!.ActiveSelf, "review prompt");
        // Escape must close the prompt without counting as a rating.
        Assert.Equal(0, screens.Ratings);

        g.App.OnRemoveAdsButton();
        g.StepUntil(() => screens.purchaseDialog!.ActiveSelf, 30);
        Escape(g);
        Assert.False(screens.purchaseDialog!.ActiveSelf, "purchase dialog");
        // These 60 frames give a late purchase result time to arrive, so that the premium check
        // does not pass merely by being early.
        g.StepSeconds(1f);
        Assert.False(g.App.isPremium);
        Assert.False(g.App.menuController.loading, "cancelled: the overlay comes down");

        g.App.ShowLeaderboard();
        g.StepUntil(() => screens.leaderboard!.ActiveSelf, 30);
        Escape(g);
        Assert.False(screens.leaderboard!.ActiveSelf, "leaderboard");

        // The thank-you is reached through a rating here, so a star has to be chosen before the
        // rate button takes the click.
        screens.ShowReview();
        g.Step();
        g.Click(Part(screens.review, "star4"));
        g.Click(Part(screens.review, "rate"));
        Assert.True(screens.thanks!.ActiveSelf);
        Escape(g);
        Assert.False(screens.thanks.ActiveSelf, "thank-you");
    }
}
