/*
 * Follows a purchase from the tap on the remove-ads button through the store's dialog to the
 * premium state, and from there to the attribution event. Some tests play the whole path in a
 * ServiceGame; others hand a Product directly to the store or to AdjustController to reach states
 * the dialog does not offer. Each event type has its own token setting, so the token on a tracked
 * event tells which branch was taken. Stepping matters throughout: the store, the dialog and the
 * verification answer over several frames, so most assertions come after a wait.
 */
using Wendloop.Scene.Behaviours;
using Wendloop.Scene.Builders;
using Wendloop.Services;
using Wendloop.Services.Kits.Attribution;
using Wendloop.Services.Kits.Purchases;

namespace Wendloop.Tests.Services;

/// <summary>
/// AdjustController.Instance is static and shared by the process, so games built side by side could
/// get in each other's way; classes in one xUnit collection do not run in parallel with one
/// another.
/// </summary>
[Collection(HostCollection.Name)]
public sealed class PurchaseTests : IDisposable
{
    /// <summary>
    /// All six values differ, so a wrong branch cannot pass by giving the same token.
    /// </summary>
    private static readonly string[] Tokens =
    {
        "attribution.token_consumable=cons01", "attribution.token_nonconsumable=ncon02", "attribution.token_subscription=subs03",
        "attribution.token_fail=fail04", "attribution.token_notverified=notv05", "attribution.token_unknown=unkn06",
    };

    private readonly string dir = Directory.CreateTempSubdirectory("wendloop-purchase-").FullName;

    public void Dispose() => Directory.Delete(dir, true);

    /// <summary>
    /// Looked up from the given game at each call, since a test may build a second game with a
    /// screen of its own.
    /// </summary>
    private static ServiceScreenDriver Screens(ServiceGame g) => g.World.Find(ServiceScreens.CanvasName)!.GetComponent<ServiceScreenDriver>()!;

    [Fact]
    public void ATapWhileTheStoreIsNotReadyRetriesUntilItIsAndTheConfirmedPurchaseRemovesTheAdsForGood()
    {
        // The store is held back for 3.5 seconds so that the tap below comes too early and has to
        // be retried.
        using (var g = ServiceGame.Create(ServiceGame.QuickWith(Tokens.Append("store.ready_delay=3.5").ToArray()), dataDir: dir))
        {
            var menu = g.App.menuController;
            g.StepUntil(() => g.Network.BannerShown, 30);
            g.App.OnRemoveAdsButton();
            // The overlay is up although the first attempt has already failed, because the retries
            // run behind it.
            Assert.True(menu.loading);
            Assert.Contains("BuyProductID FAIL. Not initialized.", g.World.Log.Recent);
            var dialog = Screens(g).purchaseDialog!;
            // There is no second tap: the dialog can only come from a retry that found the store
            // ready.
            g.StepUntil(() => dialog.ActiveSelf, 6 * 60);
            Assert.True(menu.loading, "the overlay stays up while the purchase runs");
            Assert.Contains("Purchasing product asychronously: 'com.harbelow.wendloop.noads'", g.World.Log.Recent);
            Assert.Equal("BUY  $2.99", Screens(g).purchaseBuyLabel!.Content);
            g.Click(dialog.Transform.Find("panel")!.Find("buy")!.GameObject);
            g.StepUntil(() => g.App.isPremium, 30);
            Assert.False(menu.loading);
            Assert.True(g.Ads.isPremiumUser);
            Assert.Equal(1, g.Prefs.GetInt(AdController.NoAdsPurchasedKey, 0));
            Assert.False(g.Network.BannerShown);
            Assert.False(menu.removeAdsButtonObject!.ActiveSelf);
            Assert.Contains("U-SK purchased", g.World.Log.Recent);
            // Verification has its own delay, so the event may come later than the premium state
            // and is waited for separately.
            g.StepUntil(() => g.Kits.Attribution.Tracked.Count == 1, 3 * 60);
            var e = g.Kits.Attribution.Tracked[0];
            Assert.Equal("ncon02", e.Token);
            Assert.Equal(2.99, e.Revenue);
            Assert.Contains(new KeyValuePair<string, string>("productID", Store.kProductIDRemoveAds), e.CallbackParameters);
            Assert.Contains("\"event\":\"iap_nonconsumable\"", File.ReadAllText(Path.Combine(dir, LocalAttribution.FileName)));
            // The local record names the kind of event and must leave the token out.
            Assert.DoesNotContain("ncon02", File.ReadAllText(Path.Combine(dir, LocalAttribution.FileName)));
        }
        // The same folder gives this game the first one's saved state. Both checks before any
        // stepping show that premium does not wait for the store.
        using (var g = ServiceGame.Create(ServiceGame.QuickWith(Tokens), dataDir: dir))
        {
            // The next start: premium from the saved state, and the store delivers the purchase again.
            Assert.True(g.Ads.isPremiumUser);
            Assert.False(g.App.menuController.removeAdsButtonObject!.ActiveSelf);
            g.StepUntil(() => g.World.Log.Recent.Contains("ProcessPurchase: PASS. Product: 'com.harbelow.wendloop.noads'"), 60);
            // Three more seconds give a repeated event time to appear before the checks below.
            g.StepSeconds(3f);
            Assert.True(g.App.isPremium);
            Assert.False(g.Network.BannerShown);
            // The purchase delivered again is sent for verification once more, but no event
            // follows, so the same sale is not counted twice as revenue.
            Assert.Single(g.Kits.Attribution.VerificationRequests);
            Assert.Empty(g.Kits.Attribution.Tracked);
        }
    }

    [Fact]
    public void AStoreThatNeverBecomesReadyTakesTheOverlayDownAfterTheTenRetries()
    {
        using var g = ServiceGame.Create(ServiceGame.QuickWith("store.fail_init=true"));
        g.App.OnRemoveAdsButton();
        // The overlay is still up after 9.5 seconds and gone by 10.5, which fits ten retries about
        // a second apart.
        g.StepSeconds(9.5f);
        Assert.True(g.App.menuController.loading);
        g.StepSeconds(1f);
        Assert.False(g.App.menuController.loading);
        // The tap itself fails once and each of the ten retries fails once: 1 + 10 = 11.
        Assert.Equal(11, g.World.Log.Recent.Count(l => l == "BuyProductID FAIL. Not initialized."));
        Assert.False(g.App.isPremium);
    }

    public static TheoryData<string, string, bool> Outcomes => new()
    {
        // case, store outcome, the player answers the dialog
        { "a deferred purchase takes the overlay down", "defer", false },
        { "a declined payment takes the overlay down", "fail", false },
        { "a dialog never answered: the overlay's time limit", "confirm", false },
        { "cancelled in the dialog", "confirm", true },
    };

    [Theory]
    [MemberData(nameof(Outcomes))]
    public void EveryOutcomeBringsTheOverlayDown(string name, string outcome, bool cancel)
    {
        using var g = ServiceGame.Create(ServiceGame.QuickWith("store.outcome=" + outcome));
        // Only the unanswered dialog gets the short limit of 2 seconds, which the 2.5 seconds
        // stepped below exceed. The other cases keep the game's own limit, so it is not this
        // shortened one that ends their overlay.
        if (!cancel && outcome == "confirm")
        {
            g.App.purchaseOverlayLimit = 2f;
        }
        g.Step(3);
        g.App.OnRemoveAdsButton();
        Assert.True(g.App.menuController.loading, name);
        if (cancel)
        {
            // The dialog must be active before its cancel button can be clicked.
            g.StepUntil(() => Screens(g).purchaseDialog!.ActiveSelf, 30);
            g.Click(Screens(g).purchaseCancel!);
        }
        g.StepSeconds(2.5f);
        Assert.False(g.App.menuController.loading, name);
        Assert.False(g.App.isPremium, name);
    }

    [Fact]
    public void ADifferentProductIsAFailedPurchaseAfterItWasSentForVerification()
    {
        using var g = ServiceGame.Create(ServiceGame.QuickWith(Tokens));
        g.Step(5);
        // A product that is not the one that removes ads. It is a consumable, which decides the
        // event token expected at the end.
        var other = new Product(new ProductDefinition("com.harbelow.wendloop.coins", "coins", ProductType.Consumable), new ProductMetadata(0.99m, "USD", "$0.99"))
        {
            transactionID = "GPA.1",
            receipt = LocalPurchaseService.Receipt("com.harbelow.wendloop.coins", "GPA.1", "tok"),
        };
        var result = g.App.iapStore!.ProcessPurchase(new PurchaseEventArgs(other));
        // Complete is returned for an unrecognised product too, which in Unity's purchasing
        // interface tells the store that the purchase is dealt with and need not be delivered
        // again.
        Assert.Equal(PurchaseProcessingResult.Complete, result);
        Assert.Contains("ProcessPurchase: FAIL. Unrecognized product: 'com.harbelow.wendloop.coins'", g.World.Log.Recent);
        Assert.Contains("U-SK failed", g.World.Log.Recent);
        Assert.False(g.App.isPremium);
        g.StepSeconds(1.5f);
        // "tok" was packed into the receipt above, so this also shows that the token is taken out
        // of the receipt before the request is made.
        Assert.Equal(("com.harbelow.wendloop.coins", "tok"), g.Kits.Attribution.VerificationRequests.Single());
        Assert.Equal("cons01", g.Kits.Attribution.Tracked.Single().Token);
    }

    /// <summary>
    /// Revenue goes with passed purchases only, and only there does the product type choose the
    /// token. The row "none" stands for no state at all: it shares the token and line of
    /// "notverified" but differs in the callback.
    /// </summary>
    public static TheoryData<string, ProductType, string, string, bool> States => new()
    {
        // verification state setting, product type, event token, log line, revenue
        { "passed", ProductType.Consumable, "cons01", "[Adjust] : Preparing Consumable Event ", true },
        { "passed", ProductType.NonConsumable, "ncon02", "[Adjust] : Preparing Non Consumable Event ", true },
        { "passed", ProductType.Subscription, "subs03", "[Adjust] : Preparing Subscription Event ", true },
        { "failed", ProductType.NonConsumable, "fail04", "[Adjust] : Verification Fail ", false },
        { "unknown", ProductType.NonConsumable, "unkn06", "[Adjust] : Verification Unknown ", false },
        { "notverified", ProductType.NonConsumable, "notv05", "[Adjust] : Verification Not Verified ", false },
        { "none", ProductType.NonConsumable, "notv05", "[Adjust] : Verification Not Verified ", false },
    };

    [Theory]
    [MemberData(nameof(States))]
    public void EachVerificationStateIsReportedWithItsEventToken(string state, ProductType type, string token, string line, bool revenue)
    {
        using var g = ServiceGame.Create(ServiceGame.QuickWith(Tokens.Append("attribution.verify_state=" + state).ToArray()), dev: true);
        // This development game opens a consent window, so consent is given before the purchase is
        // handed over.
        g.StepUntil(() => g.Consent.currentActiveWindow != null, 10);
        g.Consent.OnGiveConsentButtonPressed();
        var product = new Product(new ProductDefinition("p", "p", type), new ProductMetadata(1.5m, "EUR", "1.50 €"))
        {
            transactionID = "T-" + state + type,
            receipt = LocalPurchaseService.Receipt("p", "T", "token"),
        };
        VerificationState? result = null;
        AdjustController.Instance.ValidateAndTrackPurchase(product, s => result = s);
        g.Step(3);
        var e = g.Kits.Attribution.Tracked.Single();
        Assert.Equal(token, e.Token);
        Assert.Equal(revenue ? 1.5 : null, e.Revenue);
        // The event's own transaction id is set only together with revenue. The callback
        // parameters checked next carry both keys in every state.
        Assert.Equal(revenue ? "T-" + state + type : null, e.TransactionId);
        Assert.Equal(new[] { "productID", "transactionID" }, e.CallbackParameters.Select(p => p.Key));
        Assert.Contains(line, g.World.Log.Recent);
        // Three values are needed: true for passed, false for any other state that was delivered,
        // and null when the callback was not called. For "unknown" both sides are false, and for
        // "none" both are null.
        bool? expected = state == "none" ? null : state == "passed";
        bool? seen = result == null ? null : result == VerificationState.Passed;
        Assert.Equal(expected, seen);
        // A state goes to the result callback; without a state the callback is not called.
        Assert.True((state != "none") == g.World.Log.Recent.Contains("[Adjust] : Verification callback "));
    }

    [Fact]
    public void TheDevelopmentBuildsVerificationLinesAreAtErrorLevel()
    {
        string log = Path.Combine(dir, "wendloop.log");
        using var g = ServiceGame.Create(ServiceGame.QuickWith(Tokens), dev: true);
        // Opened before consent and the purchases, so that every line looked for below is written
        // to the file.
        g.World.Log.OpenFile(log);
        g.StepUntil(() => g.Consent.currentActiveWindow != null, 10);
        g.Consent.OnGiveConsentButtonPressed();
        Product Bought(string transaction) => new(new ProductDefinition("p", "p", ProductType.NonConsumable), new ProductMetadata(1m, "USD", "$1"))
        {
            transactionID = transaction,
            receipt = LocalPurchaseService.Receipt("p", transaction, "token"),
        };
        var adjust = AdjustController.Instance;
        // One purchase has a callback and the next has none, because the two log different
        // callback lines.
        adjust.ValidateAndTrackPurchase(Bought("T-level"), _ => { });
        g.Step(3);
        adjust.ValidateAndTrackPurchase(Bought("T-level-2"), null);
        g.Step(3);
        // Two passed purchases cannot reach the lines for the other states and product types, so
        // EventFor is called directly for those. The null state further down gives the "Not
        // Verified" line.
        foreach (var state in new[] { VerificationState.Failed, VerificationState.Unknown })
        {
            adjust.EventFor(ProductType.NonConsumable, state);
        }
        adjust.EventFor(ProductType.Consumable, VerificationState.Passed);
        adjust.EventFor(ProductType.Subscription, VerificationState.Passed);
        adjust.EventFor(ProductType.NonConsumable, null);
        // The file is closed before it is read, so that the lines written so far are complete on
        // disk.
        g.World.Log.Close();
        const string level = "ERROR";
        var written = File.ReadAllLines(log);
        foreach (var line in new[]
        {
            "[Adjust] : Request validation ", "[Adjust] : Preparing Non Consumable Event ", "[Adjust] : Preparing Consumable Event ",
            "[Adjust] : Preparing Subscription Event ", "[Adjust] : Verification Passed ", "[Adjust] : Verification Fail ",
            "[Adjust] : Verification Unknown ", "[Adjust] : Verification Not Verified ", "[Adjust] : Verification callback ",
            "[Adjust] : Verification callback NULL",
        })
        {
            // The text is compared exactly, including the space at the end of most lines, and
            // every occurrence must be at the expected level, not just the first.
            var seen = written.Where(w => Wendloop.Tests.Platform.LogLines.Text(w) == line).ToList();
            Assert.True(seen.Count > 0, "not logged: " + line);
            Assert.True(seen.All(w => Wendloop.Tests.Platform.LogLines.IsStamped(w, level)), line + " is not at " + level + ": " + seen[0]);
        }
    }

    /// <summary>
    /// The token lies three layers deep: the receipt is JSON whose Payload is a string of JSON,
    /// whose "json" is again a string of JSON. The rows break one layer after another, from no
    /// receipt at all to an innermost object without a token.
    /// </summary>
    public static TheoryData<string?> BadReceipts => new()
    {
        (string?)null,
        "",
        "not json",
        """{"Payload": 5}""",
        """{"Store": "GooglePlay"}""",
        """{"Payload": "not json either"}""",
        """{"Payload": "{\"json\": \"[1, 2]\"}"}""",
        """{"Payload": "{\"json\": \"{\\\"orderId\\\": \\\"x\\\"}\"}"}""",
    };

    [Theory]
    [MemberData(nameof(BadReceipts))]
    public void AReceiptWithoutAPurchaseTokenIsReportedNotVerifiedWithoutAskingTheService(string? receipt)
    {
        // Unusable input gives an empty string and no exception, and the caller takes that as
        // having nothing to verify.
        Assert.Equal("", AdjustController.PurchaseToken(receipt));
        using var g = ServiceGame.Create(ServiceGame.QuickWith(Tokens));
        g.Step(3);
        var product = new Product(new ProductDefinition("p", "p", ProductType.NonConsumable), new ProductMetadata(1m, "USD", "$1")) { transactionID = "T1", receipt = receipt };
        AdjustController.Instance.ValidateAndTrackPurchase(product, null);
        // No frame is stepped after the call, so the event must be tracked within it, without
        // waiting for an answer.
        Assert.Empty(g.Kits.Attribution.VerificationRequests);
        Assert.Equal("notv05", g.Kits.Attribution.Tracked.Single().Token);
    }

    /// <summary>
    /// Ties the writer of receipts to their reader: a change to the layering in one needs the same
    /// change in the other.
    /// </summary>
    [Fact]
    public void TheStoresReceiptCarriesItsPurchaseToken() =>
        Assert.Equal("abc", AdjustController.PurchaseToken(LocalPurchaseService.Receipt("p", "T", "abc")));

    public static TheoryData<string, string, bool> Platforms => new()
    {
        // operating system, the name the restore path reports, whether it restores as Apple's platforms do
        { "linux", "LinuxPlayer", false },
        { "windows", "WindowsPlayer", false },
        { "macos", "OSXPlayer", true },
        { "freebsd", "FreeBSDPlayer", false },
    };

    [Theory]
    [MemberData(nameof(Platforms))]
    public void TheRestorePathNamesTheOperatingSystemItRunsOn(string os, string name, bool apple)
    {
        // Both functions take the system's name as an argument, so all four rows are checked on
        // any machine.
        Assert.Equal((name, apple), (Store.PlatformName(os), Store.RestoresLikeApple(os)));
        // The store in the scene takes the running system's name.
        if (OperatingSystem.IsOSPlatform(os))
        {
            // Runs only for the row that matches the system the tests run on; for the others the
            // check above is all there is.
            using var g = ServiceGame.Create();
            g.Step(3);
            Assert.Equal((name, apple), (g.App.iapStore!.platformName, g.App.iapStore.applePlatform));
        }
    }

    [Fact]
    public void DesignEventsNeedConsentAndRestoreIsNotSupportedHere()
    {
        // The consent dialog applies here and is left unanswered, so opt-in stays false and the
        // tap must not log its design event.
        using (var g = ServiceGame.Create(ServiceGame.QuickWith("ads.consent_dialog=applies")))
        {
            g.Step(5);
            Assert.False(g.App.gdprOptIn);
            g.App.OnRemoveAdsButton();
            Assert.DoesNotContain("GA NO ADS", g.World.Log.Recent);
            g.App.RestorePurchases();
            Assert.Contains("RestorePurchases FAIL. Not supported on this platform. Current = LinuxPlayer", g.World.Log.Recent);
        }
        using (var g = ServiceGame.Create())
        {
            g.Step(5);
            Assert.True(g.App.gdprOptIn);
            g.App.OnRemoveAdsButton();
            g.StepUntil(() => Screens(g).purchaseDialog!.ActiveSelf, 30);
            // Answers through the driver directly instead of clicking the button, once the dialog
            // is up.
            Screens(g).AnswerPurchase(true);
            g.StepUntil(() => g.App.isPremium, 30);
            // Other events are filtered out, and the comparison fixes the order too: the tap
            // first, then the success.
            Assert.Equal(new[] { "NoAds:Tap", "NoAds:Success" }, g.App.Analytics.Events.Where(e => e.StartsWith("NoAds", StringComparison.Ordinal)));
            Assert.Contains("GA NO ADS - SUCCESS", g.World.Log.Recent);
        }
    }
}
