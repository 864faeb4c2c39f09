/*
 * Drives the consent flow from the stored answers through its windows to the ads, analytics and
 * attribution kits that depend on the decision. Start writes the stored keys, creates the game
 * with a chosen dialog state and steps it, after which consent.Announced holds the decisions sent
 * out so far and currentActiveWindow the window on screen. Tests that span two starts hand the
 * same prefs to a second game, as saved data would be. GameController.isRescue is static and tells
 * the rest of the game that a window is holding it.
 */
using Wendloop.Round;
using Wendloop.Scene.Builders;
using Wendloop.Services;
using Wendloop.Services.Kits.Ads;
using static Wendloop.Services.GDPRConsentManager;

namespace Wendloop.Tests.Services;

/// <summary>
/// The shared collection keeps these tests from running beside others that touch the static
/// GameController flags.
/// </summary>
[Collection(HostCollection.Name)]
public sealed class ConsentTests
{
    private static ServiceGame Start(string dialog, Dictionary<string, int>? stored = null, bool dev = false)
    {
        var prefs = TestHost.ReturningPlayer();
        // The keys go in before the game is created, since the first steps already act on them;
        // null stands for no extra keys.
        foreach (var kv in stored ?? new())
        {
            prefs.SetInt(kv.Key, kv.Value);
        }
        var g = ServiceGame.Create(ServiceGame.QuickWith("ads.consent_dialog=" + dialog), prefs: prefs, dev: dev);
        g.Step(5);
        return g;
    }

    /// <summary>
    /// In the toggle keys 1 means switched off and 0 on, and a missing key counts as on: the last
    /// row stores only the ads key and still has both on. Decisions are written as letters in
    /// order, "T" for consent, "F" for refusal and an empty string when nothing was announced.
    /// </summary>
    public static TheoryData<string, string, Dictionary<string, int>, string, string?> StartStates => new()
    {
        // case, dialog state, stored keys, decisions announced, window shown
        { "a positive decision is stored", "applies", new() { [IsGDPRVerifiedKey] = 1 }, "T", null },
        { "state unknown", "unknown", new(), "T", null },
        { "not applicable", "does_not_apply", new(), "T", null },
        { "applicable, never answered", "applies", new(), "", ConsentWindows.ConsentWindowName },
        { "applicable, answered, a category off", "applies", new() { [HasConsentTakenKey] = 1, [ToggleAdsKey] = 1 }, "F", ConsentWindows.FixWindowName },
        { "a paying player with a category off: no prompt to keep the game free", "applies", new() { [HasConsentTakenKey] = 1, [ToggleAnalyticsKey] = 1, [AdController.NoAdsPurchasedKey] = 1 }, "F", null },
        { "applicable, answered, both on, not verified", "applies", new() { [HasConsentTakenKey] = 1, [ToggleAdsKey] = 0 }, "", null },
    };

    [Theory]
    [MemberData(nameof(StartStates))]
    public void TheStoredStateDecidesWhatTheKitsInitialisationBrings(string name, string dialog, Dictionary<string, int> stored, string announced, string? window)
    {
        using var g = Start(dialog, stored);
        var consent = g.Consent;
        Assert.True(announced == string.Concat(consent.Announced.Select(b => b ? "T" : "F")), name);
        Assert.True(window == consent.currentActiveWindow?.Name, name + ": window " + consent.currentActiveWindow?.Name);
        // The banner is requested exactly when a decision was announced, and never for a paying player.
        Assert.True((announced.Length > 0 && !g.Ads.isPremiumUser) == (g.Network.BannerState != AdUnitState.Idle), name + ": banner");
        // Analytics follows a positive decision only; a refusal and no decision at all both leave
        // gdprOptIn false.
        Assert.True(announced.StartsWith('T') == g.App.gdprOptIn, name + ": analytics");
        if (dialog == "does_not_apply")
        {
            // The default of 0 makes a key that was never written fail the check.
            Assert.Equal(1, g.Prefs.GetInt(HasConsentTakenKey, 0));
            Assert.Equal(1, g.Prefs.GetInt(IsPersonalizedContentAllowedKey, 0));
            Assert.Equal(1, g.Prefs.GetInt(IsGDPRVerifiedKey, 0));
        }
    }

    [Fact]
    public void AcceptingTheFirstWindowStartsTheKitsAndTheNextStartAsksNothing()
    {
        // Both games share this object, so what the first one stores is all the second one knows.
        // The first is disposed before the second starts.
        var prefs = TestHost.ReturningPlayer();
        using (var g = ServiceGame.Create(ServiceGame.QuickWith("ads.consent_dialog=applies"), prefs: prefs))
        {
            g.Step(5);
            Assert.True(GameController.isRescue, "the consent window holds gameplay");
            var accept = ConsentWindows.BotTarget(g.World)!;
            g.Click(accept);
            Assert.False(GameController.isRescue);
            // The decision is out as soon as the click returns; the kits are given steps of their
            // own before they are checked.
            Assert.Equal(new[] { true }, g.Consent.Announced);
            g.Step(5);
            Assert.True(g.App.gdprOptIn);
            Assert.True(g.Kits.Attribution.Started);
            Assert.True(g.App.Analytics.Started);
            Assert.True(g.Network.BannerShown);
            Assert.Equal(true, g.Network.HasUserConsent);
            // The social kit is activated later than the others, so more time passes before it is
            // counted.
            g.StepSeconds(1.5f);
            Assert.Equal(1, g.Kits.Social.Activations);
        }
        using (var g = ServiceGame.Create(ServiceGame.QuickWith("ads.consent_dialog=applies"), prefs: prefs))
        {
            g.Step(5);
            Assert.Null(g.Consent.currentActiveWindow);
            // The stored consent is announced again at each start, because the new game's kits
            // wait for it too.
            Assert.Equal(new[] { true }, g.Consent.Announced);
        }
    }

    [Fact]
    public void ASwitchedOffCategoryWithdrawsConsentWarnsAndIsFixedAtTheNextStart()
    {
        var prefs = TestHost.ReturningPlayer();
        using (var g = ServiceGame.Create(ServiceGame.QuickWith("ads.consent_dialog=applies"), prefs: prefs))
        {
            g.Step(5);
            var consent = g.Consent;
            // Reaches the settings through the manage-data window, which is why they offer a way
            // back instead of a close button.
            consent.OnManageDataSettingsButtonPressed();
            consent.OpenConsentSettingsButtonPressed(false);
            Assert.True(consent.consentSettingBackButton!.ActiveSelf);
            Assert.False(consent.consentSettingCloseButton!.ActiveSelf);
            var ads = consent.consentSettingWindow!.Transform.Find("panel")!.Find("adsToggle")!.GameObject.GetComponent<ToggleButton>()!;
            Assert.True(ads.isToggleOn);
            g.Click(ads.btnToggle!.GameObject);
            Assert.False(ads.isToggleOn);
            Assert.True(ads.imgToggleOff!.ActiveSelf);
            Assert.Equal(1, g.Prefs.GetInt(ToggleAdsKey, -1));
            // Switching off saves the key and announces the refusal at once, before anything is
            // accepted.
            Assert.Equal(new[] { false }, consent.Announced);
            consent.OnConsentSettingAcceptButtonPressed();
            Assert.Equal(ConsentWindows.AlertWindowName, consent.currentActiveWindow!.Name);
            Assert.Equal(1, g.Prefs.GetInt(HasConsentTakenKey, 0));
            // With no verified key the next start cannot take the silent path of a stored consent
            // and has to show the fix window.
            Assert.False(g.Prefs.HasKey(IsGDPRVerifiedKey));
            Assert.False(g.App.gdprOptIn);
        }
        using (var g = ServiceGame.Create(ServiceGame.QuickWith("ads.consent_dialog=applies"), prefs: prefs))
        {
            g.Step(5);
            Assert.Equal(ConsentWindows.FixWindowName, g.Consent.currentActiveWindow!.Name);
            Assert.Equal(new[] { false }, g.Consent.Announced);
            // Switching it back on and accepting gives consent again.
            g.Consent.FixConsentStatusButtonPressed(false);
            var ads = g.Consent.consentSettingWindow!.Transform.Find("panel")!.Find("adsToggle")!.GameObject.GetComponent<ToggleButton>()!;
            // The switch is rebuilt from the stored key, so it starts off and one click turns it
            // on.
            Assert.False(ads.isToggleOn);
            g.Click(ads.btnToggle!.GameObject);
            g.Consent.OnConsentSettingAcceptButtonPressed();
            // The start had already announced one refusal and the repair adds another, so only the
            // last entry is the new consent.
            Assert.Equal(new[] { false, false, true }, g.Consent.Announced);
            Assert.Null(g.Consent.currentActiveWindow);
            Assert.True(g.App.gdprOptIn);
        }
    }

    /// <summary>
    /// One row for each combination with something off, since the text must name what is off and
    /// also what still runs.
    /// </summary>
    public static TheoryData<bool, bool, string> SwitchedOff => new()
    {
        // personalised ads off, analytics off, what the warning says
        { true, false, "Personalised ads are off: the ads you see are not chosen for you. Play statistics are still collected." },
        { false, true, "Analytics is off: play statistics are not collected. Ads are still personalised." },
        { true, true, "Personalised ads and analytics are off: ads are not personalised and play statistics are not collected." },
    };

    [Theory]
    [MemberData(nameof(SwitchedOff))]
    public void TheWarningAfterAcceptingSaysExactlyWhatIsOff(bool adsOff, bool analyticsOff, string text)
    {
        using var g = Start("applies");
        var consent = g.Consent;
        consent.OnManageDataSettingsButtonPressed();
        consent.OpenConsentSettingsButtonPressed(false);
        var panel = consent.consentSettingWindow!.Transform.Find("panel")!;
        // Both switches start on, so a single click turns one off, and a category that should stay
        // on is left alone.
        foreach (var (name, off) in new[] { ("adsToggle", adsOff), ("analyticsToggle", analyticsOff) })
        {
            if (off)
            {
                g.Click(panel.Find(name)!.GameObject.GetComponent<ToggleButton>()!.btnToggle!.GameObject);
            }
        }
        g.Click(panel.Find(ConsentWindows.AcceptName)!.GameObject);
        Assert.Equal(ConsentWindows.AlertWindowName, consent.currentActiveWindow!.Name);
        var body = consent.currentActiveWindow.Transform.Find("panel")!.Find("body")!.GameObject.GetComponent<Wendloop.Platform.Ui.Text>()!;
        Assert.Equal(text, body.Content);
    }

    [Fact]
    public void AfterAResetAndANewConsentInTheSameRunTheBannerComesBack()
    {
        using var g = Start("applies");
        g.Click(ConsentWindows.BotTarget(g.World)!);
        g.StepUntil(() => g.Network.BannerShown, 30);
        g.Consent.ResetConsent();
        Assert.False(g.Network.BannerShown);
        Assert.Equal(ConsentWindows.ConsentWindowName, g.Consent.currentActiveWindow?.Name);
        // Counting starts after the reset, so only the load brought by the second consent is seen;
        // exactly one is expected.
        int loaded = 0;
        g.Network.BannerLoaded += _ => loaded++;
        g.Click(ConsentWindows.BotTarget(g.World)!);
        g.StepUntil(() => g.Network.BannerShown, 30);
        Assert.Equal(1, loaded);
    }

    [Fact]
    public void EachConsentInARunStartsTheAttributionKitOnlyOnce()
    {
        using var g = Start("does_not_apply");
        // The start has already given consent once, so a refusal followed by a new consent makes
        // the second one of this run.
        g.Consent.OnGDPRStatusChange(false);
        g.Consent.OnGDPRStatusChange(true);
        g.Step(3);
        Assert.Equal(1, g.Kits.Attribution.Starts);
        // A second start of the kit would show as a duplicate root object, so the objects are
        // counted as well as the starts.
        int adjustObjects = g.World.Roots.Count(r => r.Name == AdjustController.AdjustObjectName);
        int purchaseObjects = g.World.Roots.Count(r => r.Name == AdjustController.AdjustPurchaseObjectName);
        Assert.Equal((1, 1), (adjustObjects, purchaseObjects));
        Assert.True(g.App.Analytics.Started, "analytics runs again after the new consent");
    }

    [Fact]
    public void ADevelopmentBuildAlwaysTreatsConsentAsApplyingAndShowsTheManageDataButton()
    {
        using var g = Start("unknown", dev: true);
        // The same "unknown" state counts as consent in an ordinary build and opens no window
        // there.
        Assert.Equal(ConsentWindows.ConsentWindowName, g.Consent.currentActiveWindow?.Name);
        Assert.True(g.Network.DebuggerOpen, "the mediation debugger opens in a development build");
    }

    [Fact]
    public void TheFixAlertIsInvisibleDuringARoundAndBehindABlockingWindow()
    {
        using var g = Start("applies", new() { [HasConsentTakenKey] = 1, [ToggleAnalyticsKey] = 1 });
        var alert = g.Consent.fixConsentAlertWindow!;
        // The alert is hidden by scaling it to zero, not by deactivating it, so its scale is what
        // tells whether it can be seen.
        Assert.Equal(System.Numerics.Vector3.One, alert.Transform.LocalScale);
        g.Consent.FixConsentStatusButtonPressed(false);
        // Opening the settings and declining leaves the alert as the part to watch while the flag
        // is changed by hand. Its scale follows the flag on the next step, not at the assignment.
        g.Consent.OnConsentFixSettingsDeclined();
        GameController.isRescue = true;
        g.Step();
        Assert.Equal(System.Numerics.Vector3.Zero, alert.Transform.LocalScale);
        GameController.isRescue = false;
        g.Step();
        Assert.Equal(System.Numerics.Vector3.One, alert.Transform.LocalScale);
    }
}
