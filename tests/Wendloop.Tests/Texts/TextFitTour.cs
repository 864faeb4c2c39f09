using Wendloop.Scene.Behaviours;
using Wendloop.Scene.Builders;
using Wendloop.Services;

namespace Wendloop.Tests.Texts;

/// <summary>
/// The fit test's walk through the game in one build: the start menu and each of its parts, the
/// shop, the challenges and a challenge's card, the quit question, the five consent windows (the
/// warning in each of its wordings), the purchase dialog with the store's price, the leaderboard,
/// the review prompt and both thank-yous, then a round (its HUD), the revive offer, the round's
/// end, the unlock screen and a challenge played to its failed card. At each screen
/// <paramref name="check"/> is called with the screen's name; the player's controls and the
/// testing hooks' own entry points open them, as a player's taps would.
/// </summary>
internal static class TextFitTour
{
    public static void Run(TestHost host, Action<string> check)
    {
        var menu = host.Refs.Menu;
        var app = host.App;
        host.Step(90);
        check("start menu");

        Open(host, check, "settings", menu.OnSettingsButton, menu.OnSettingsButton);
        Open(host, check, "about", menu.OnInfoButton, menu.OnHideInfo);
        Open(host, check, "purchases", menu.OnShowSettingsPanel, menu.OnHideSettings);
        Open(host, check, "quit question", menu.OnQuitButton, menu.OnQuitCancelled);
        Open(host, check, "shop", menu.shopController.OnShopButton, () => { menu.shopController.OnBallButton(3); host.Step(30); check("shop, a locked ball"); menu.OnCancelKey(); });
        Open(host, check, "challenges", menu.challengesController.OnChallengeButton, () =>
        {
            menu.challengesController.OnLevelButton(0);
            host.Step(60);
            check("challenge card");
            menu.OnCancelKey();
            host.Step(60);
            menu.OnCancelKey();
        });

        ConsentWindows(host, check);
        ServiceDialogs(host, check);
        Round(host, check);
    }

    /// <summary>Opens a screen, lets its animation finish, checks, and closes it again.</summary>
    private static void Open(TestHost host, Action<string> check, string screen, Action open, Action close)
    {
        open();
        host.Step(90);
        check(screen);
        close();
        host.Step(90);
    }

    private static void ConsentWindows(TestHost host, Action<string> check)
    {
        var consent = GDPRConsentManager.Instance;
        var windows = new[]
        {
            ("consent prompt", consent.consentWindow), ("consent: your data", consent.consentManageDataWindow),
            ("consent settings", consent.consentSettingWindow), ("consent: features off", consent.consentAlertWindow),
            ("consent: fix settings", consent.fixConsentAlertWindow),
        };
        foreach (var (name, window) in windows)
        {
            window!.SetActive(true);
            host.Step(2);
            check(name);
            if (window.GetComponent<ConsentAlertText>() is { body: { } body })
            {
                foreach (var (ads, analytics) in new[] { (true, false), (false, true), (true, true), (false, false) })
                {
                    body.SetKey(ConsentAlertText.DescribeKey(ads, analytics));
                    check(name + " (" + body.Key + ")");
                }
            }
            window.SetActive(false);
        }
        host.Step(2);
    }

    private static void ServiceDialogs(TestHost host, Action<string> check)
    {
        var app = host.App;
        var driver = host.World.Find(ServiceScreens.CanvasName)!.GetComponent<ServiceScreenDriver>()!;
        app.OnRemoveAdsButton();
        host.StepUntil(() => driver.purchaseDialog!.ActiveSelf, 300);
        check("purchase dialog");
        driver.AnswerPurchase(false);
        host.Step(60);

        app.RecordBestScore(Math.Max(app.bestScore, 88));
        app.SaveBestScore();
        host.Step(60);
        app.ShowLeaderboard();
        host.StepUntil(() => driver.leaderboard!.ActiveSelf, 300);
        check("leaderboard");
        driver.leaderboard!.SetActive(false);

        driver.ShowReview();
        host.Step(2);
        check("review prompt");
        driver.ChooseStars(4);
        driver.AnswerReview(true);
        host.Step(2);
        check("thank-you for a rating");
        driver.ShowPurchaseThanks();
        host.Step(2);
        check("thank-you for the purchase");
        driver.thanks!.SetActive(false);
        host.Step(30);
    }

    /// <summary>A round to the revive offer, its end, the unlock screen, then a challenge to its failed card.</summary>
    private static void Round(TestHost host, Action<string> check)
    {
        var menu = host.Refs.Menu;
        var gc = host.Gc;
        RoundEndScreens.PlayIntoLater("revive", host.App, menu);
        host.StepUntil(() => gc.roundActive, 600);
        host.Step(60);
        check("round HUD");
        host.StepUntil(() => menu.restartButton != null && menu.restartButton.ActiveInHierarchy, 3600);
        host.Step(60);
        check("revive offer");
        host.StepUntil(() => host.Gc.inputEnabled && menu.startButtonClickable && !gc.roundActive && !Wendloop.Round.GameController.isRescue, 3600);
        host.Step(30);
        check("round end");
        RoundEndScreens.PlayIntoLater("unlock", host.App, menu);
        host.StepUntil(() => menu.unlockShown, 600);
        host.Step(90);
        check("unlock screen");
        menu.OnUnlockLaterButton();
        host.StepUntil(() => host.Gc.inputEnabled && menu.startButtonClickable && !menu.unlockShown, 1200);
        host.Step(30);
        RoundEndScreens.PlayIntoLater("failed", host.App, menu);
        host.StepUntil(() => gc.roundActive, 1200);
        host.Step(30);
        check("challenge round");
        host.StepUntil(() => !gc.roundActive && !Wendloop.Round.GameController.isRescue, 3600);
        host.Step(180);
        check("challenge failed");
    }
}
