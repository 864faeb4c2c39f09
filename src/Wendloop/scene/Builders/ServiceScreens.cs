/*
 * Builds the ad, shop, leaderboard, review, debugger and thank-you screens once, hidden, and hands
 * their objects to a ServiceScreenDriver that works with them from then on. Build creates the
 * canvas and the driver, lets each screen's builder fill in the driver's fields, and only then
 * points the ads, purchases, games and app objects at the driver. Click listeners added here
 * either call the driver or the ad network, or simply hide their own dialog. The ads share
 * FullScreen, while the dialogs share Dialog and, where their parts are stacked, Stack. ShowLater
 * and BotTarget work on the finished screens, which they reach by looking up the canvas by name.
 */
using System.Globalization;
using System.Numerics;
using Wendloop.Platform;
using Wendloop.Platform.Routines;
using Wendloop.Platform.Texts;
using Wendloop.Platform.Ui;
using Wendloop.Progress;
using Wendloop.Scene.Behaviours;
using Wendloop.Scene.Looks;
using Wendloop.Services;
using Wendloop.Services.Kits.Ads;
using Color = Wendloop.Platform.Color;

namespace Wendloop.Scene.Builders;

/// <summary>
/// The services' screens, on a canvas of their own above every other: the house banner at the
/// bottom, the full-screen interstitial (countdown, then a close button) and rewarded video
/// (progress bar, close button), the purchase confirmation with the price, the leaderboard with
/// the player's row marked, the "Enjoying the game?" prompt, and the development build's
/// mediation debugger. <see cref="ServiceScreenDriver"/> keeps them in step with the kits.
/// </summary>
public static class ServiceScreens
{
    /// <summary>
    /// Build gives this name to the canvas, and ShowLater and BotTarget find the driver again by
    /// looking it up, so creation and lookup must keep using the same constant.
    /// </summary>
    public const string CanvasName = "ServiceCanvas";

    /// <summary>Above the round-end screens (10) and the consent windows (20).</summary>
    public const int SortOrder = 30;

    /// <summary>The banner's height at the 100 % text size (it grows with larger texts).</summary>
    public const float BannerHeight = 170f;

    /// <summary>
    /// Width shared by the banner's two texts. They start 150 units from the card's left edge and
    /// so end at 720 of its 1040 units, which leaves 320 for the button and the ad tag on the
    /// right.
    /// </summary>
    private const float BannerTextWidth = 570f;

    /// <summary>
    /// These constants name the top element of each screen. They are public, so a lookup by name
    /// can use them instead of repeating the string.
    /// </summary>
    public const string InterstitialName = "interstitialOverlay";
    public const string RewardedName = "rewardedOverlay";
    public const string BannerName = "houseBanner";
    public const string PurchaseDialogName = "purchaseDialog";
    public const string LeaderboardName = "leaderboardScreen";
    public const string ReviewName = "reviewPrompt";
    public const string DebuggerName = "mediationDebugger";
    public const string ThanksName = "thankYou";

    /// <summary>The element over the whole window that the screens hang under.</summary>
    public const string WindowName = "window";
    /// <summary>The review prompt's title in English.</summary>
    public const string ReviewTitle = "Enjoying the game?";

    /// <summary>
    /// Call it once for a world and app: each call creates another canvas and driver and subscribes
    /// again to the store's event. The returned driver already holds the references to all the
    /// screens, which are still hidden.
    /// </summary>
    public static ServiceScreenDriver Build(World world, AppController app, ServiceKits kits)
    {
        var canvas = Canvas.Create(world, CanvasName);
        canvas.ReferenceResolution = Canvas.DefaultReferenceResolution;
        canvas.SortOrder = SortOrder;
        // Every screen hangs under one element that the driver keeps over the whole window, so a
        // window of another shape than the canvas gets the ads and dialogs edge to edge.
        var root = UiFactory.Element(canvas.RectTransform, WindowName).Stretch();
        // The driver comes before the screens because their builders write into its fields and
        // their click handlers capture it.
        var driver = canvas.GameObject.AddComponent<ServiceScreenDriver>();
        driver.kits = kits;
        driver.app = app;
        // Registers the window element with the driver, which keeps what is in this list spread
        // over the window; without this the screens would only fill the canvas's own shape.
        driver.covered.Add(root);

        driver.banner = BuildBanner(root);
        BuildInterstitial(root, driver, kits.Ads);
        BuildRewarded(root, driver, kits.Ads);
        BuildPurchaseDialog(root, driver);
        BuildLeaderboard(root, driver);
        BuildReview(root, driver);
        BuildDebugger(root, driver, kits.Ads);
        BuildThanks(root, driver);

        // From here on the kits can reach the screens. This follows the builders so that a request
        // to confirm a purchase or show the leaderboard can't meet a driver whose fields are still
        // null.
        kits.Ads.HasScreens = true;
        kits.Purchases.Confirmation = driver;
        kits.Games.Screen = driver;
        app.showReviewPrompt = driver.ShowReview;
        if (app.iapStore != null)
        {
            // The thank-you hangs on the store's event and not on the BUY button, so it follows
            // the purchase being reported and not the mere click. An app without a store skips
            // this, and the other screens still work.
            app.iapStore.RemoveAdsPurchased += driver.ShowPurchaseThanks;
        }
        return driver;
    }

    /// <summary>
    /// Unlike the other builders it returns its object and leaves it to Build to store it in the
    /// driver. The bar stays inactive until something shows it.
    /// </summary>
    private static GameObject BuildBanner(RectTransform root)
    {
        var bar = UiFactory.Image(root, BannerName, UiSprite.Square, Color.Black);
        // The anchors span the parent's bottom edge from left to right, so a width of 0 in
        // SizeDelta means exactly as wide as the parent. With the pivot on the bottom edge, a
        // taller bar grows upwards and stays on the window's edge.
        bar.RectTransform.AnchorMin = new Vector2(0f, 0f);
        bar.RectTransform.AnchorMax = new Vector2(1f, 0f);
        bar.RectTransform.Pivot = new Vector2(0.5f, 0f);
        bar.RectTransform.AnchoredPosition = Vector2.Zero;
        bar.RectTransform.SizeDelta = new Vector2(0f, BannerHeight);
        // The scene's texts keep above the banner while it shows.
        root.World.Ui.ReserveBottom(bar.RectTransform);
        // The card is 30 units lower than the bar: 140 in a bar of 170.
        var card = UiStyle.RoundedPanel(bar.RectTransform, "card", new Vector2(1040f, BannerHeight - 30f), Palette.PanelLight, UiStyle.CardSprite);
        var ball = UiFactory.Image(card.RectTransform, "ball", UiSprite.Circle, Palette.Accent);
        ball.RectTransform.Anchor(new Vector2(0f, 0.5f), new Vector2(30f, 0f), new Vector2(96f, 96f));
        ball.RaycastTarget = false;
        var title = UiStyle.Label(card.RectTransform, "title", "Harbelow Games", UiStyle.FontBody, Palette.TextColor, TextAnchor.LowerLeft);
        title.RectTransform.Anchor(new Vector2(0f, 0.5f), new Vector2(150f, 0f), new Vector2(BannerTextWidth, 60f));
        // The title's pivot is its bottom left corner and the line's pivot, below, its top left
        // one. Both are anchored at the card's middle, so the title grows upwards from it and the
        // line grows downwards from 4 units under it, and larger texts move apart instead of
        // overlapping.
        title.RectTransform.Pivot = new Vector2(0f, 0f);
        var line = UiStyle.Label(card.RectTransform, "line", "", UiStyle.FontCaption * 0.85f, Palette.TextMuted, TextAnchor.UpperLeft);
        line.SetKey("ad.banner.line");
        line.RectTransform.Anchor(new Vector2(0f, 0.5f), new Vector2(150f, -4f), new Vector2(BannerTextWidth, 44f));
        line.RectTransform.Pivot = new Vector2(0f, 1f);
        var install = UiStyle.PillButton(card.RectTransform, "install", "", new Vector2(240f, 80f), Palette.Success, Palette.Ink);
        KeyLabel(install, "ad.play");
        install.RectTransform.Anchor(new Vector2(1f, 0.5f), new Vector2(-60f, -14f), new Vector2(240f, 80f));
        var tag = UiStyle.RoundedPanel(card.RectTransform, "adTag", new Vector2(150f, 36f), Palette.Gold, UiStyle.ChipSprite);
        tag.RectTransform.Anchor(new Vector2(1f, 1f), new Vector2(-8f, -8f), new Vector2(150f, 36f));
        AdTag(tag, 22f);
        // The sizes set above suit the 100 % text size. BannerSizes receives the bar, the card and
        // both texts so that they can be resized together when the texts are larger.
        var sizes = bar.GameObject.AddComponent<BannerSizes>();
        sizes.bar = bar.RectTransform;
        sizes.card = card.RectTransform;
        sizes.title = title.RectTransform;
        sizes.line = line.RectTransform;
        bar.GameObject.SetActive(false);
        return bar.GameObject;
    }

    /// <summary>
    /// Makes a hidden layer stretched over its parent. Being a raycast target, it catches the taps
    /// that hit none of its buttons, so they don't reach the game under the ad.
    /// </summary>
    private static Image FullScreen(RectTransform root, string name, Color color)
    {
        var layer = UiFactory.Image(root, name, UiSprite.Square, color);
        layer.RectTransform.Stretch();
        layer.RaycastTarget = true;
        layer.GameObject.SetActive(false);
        return layer;
    }

    /// <summary>
    /// Builds the interstitial from fixed anchors, with only the call-to-action button sized
    /// through a DialogStack. The driver gets the layer, the countdown with its digit, and the
    /// close button.
    /// </summary>
    private static void BuildInterstitial(RectTransform root, ServiceScreenDriver driver, LocalAdNetwork ads)
    {
        var layer = FullScreen(root, InterstitialName, Palette.Ink);
        var r = layer.RectTransform;
        var glow = UiFactory.Image(r, "glow", UiSprite.Circle, Palette.PanelLight);
        // The glow, the ring and the ball share one centre, 220 units above the middle, with
        // diameters of 900, 620 and 300. Moving the picture means changing all three offsets.
        glow.RectTransform.Anchor(new Vector2(0.5f, 0.5f), new Vector2(0f, 220f), new Vector2(900f, 900f));
        glow.RaycastTarget = false;
        var ring = UiFactory.Image(r, "ring", UiSprite.Ring(0.12f), Palette.Primary);
        ring.RectTransform.Anchor(new Vector2(0.5f, 0.5f), new Vector2(0f, 220f), new Vector2(620f, 620f));
        ring.RaycastTarget = false;
        var ball = UiFactory.Image(r, "ball", UiSprite.Circle, Palette.Accent);
        ball.RectTransform.Anchor(new Vector2(0.5f, 0.5f), new Vector2(0f, 220f), new Vector2(300f, 300f));
        ball.RaycastTarget = false;
        var title = UiStyle.Label(r, "title", "HARBELOW GAMES", UiStyle.FontHeading, Palette.TextColor);
        title.Wrap = false;
        title.RectTransform.Anchor(new Vector2(0.5f, 0.5f), new Vector2(0f, -300f), new Vector2(1060f, 140f));
        var line = UiStyle.Label(r, "line", "", UiStyle.FontBody, Palette.TextMuted);
        line.SetKey("ad.interstitial.line");
        line.Alignment = TextAnchor.UpperCenter;
        line.RectTransform.Anchor(new Vector2(0.5f, 0.5f), new Vector2(0f, -385f), new Vector2(900f, 260f));
        // The pivot on the top edge pins the first line at 385 units below the middle, so a text
        // that wraps onto more lines grows downwards and away from the title.
        line.RectTransform.Pivot = new Vector2(0.5f, 1f);
        var cta = UiStyle.PillButton(r, "cta", "", new Vector2(640f, 150f), Palette.Success, Palette.Ink);
        KeyLabel(cta, "ad.play_free");
        cta.RectTransform.Anchor(new Vector2(0.5f, 0f), new Vector2(0f, 160f), new Vector2(640f, 150f));
        // The DialogStack sits on the root and not on this layer, because the layer is inactive
        // until the ad shows while the root stays active. The root therefore carries a separate
        // stack for each screen that uses one.
        root.GameObject.AddComponent<DialogStack>().Size(cta.RectTransform, 150f, 180f, 214f);
        var tag = UiStyle.RoundedPanel(r, "adTag", new Vector2(200f, 50f), Palette.Gold, UiStyle.ChipSprite);
        tag.RectTransform.Anchor(new Vector2(0f, 1f), new Vector2(40f, -50f), new Vector2(200f, 50f));
        AdTag(tag, 30f);

        var count = UiFactory.Image(r, "countdown", UiSprite.Circle, Palette.Panel);
        count.RectTransform.Anchor(new Vector2(1f, 1f), new Vector2(-40f, -40f), new Vector2(120f, 120f));
        var digit = UiStyle.Label(count.RectTransform, "digit", "3", UiStyle.FontButton, Palette.TextColor);
        digit.RaycastTarget = false;
        // The close button has the same corner, offset and size as the countdown, so it takes the
        // countdown's place exactly. It starts inactive, which keeps the ad from being closed
        // before the driver shows the button.
        var close = UiStyle.RoundButton(r, "close", UiIcon.Close, 120f, Palette.Panel);
        close.RectTransform.Anchor(new Vector2(1f, 1f), new Vector2(-40f, -40f), new Vector2(120f, 120f));
        // The click goes to the ad network, which ends the ad being played, instead of hiding the
        // layer here. Hiding it alone would leave the network believing that the ad still runs.
        close.OnClick.AddListener(ads.ClosePlaying);
        close.GameObject.SetActive(false);

        driver.interstitial = layer.GameObject;
        driver.interstitialCountdown = count.GameObject;
        driver.interstitialDigit = digit;
        driver.interstitialClose = close.GameObject;
    }

    /// <summary>
    /// Builds the rewarded video's screen: a stacked panel in the middle, with the progress bar and
    /// the remaining time under it. Its close button is active from the start, unlike the
    /// interstitial's, and isn't handed to the driver, so BotTarget never returns it.
    /// </summary>
    private static void BuildRewarded(RectTransform root, ServiceScreenDriver driver, LocalAdNetwork ads)
    {
        var layer = FullScreen(root, RewardedName, Palette.Night);
        var r = layer.RectTransform;
        var screen = UiStyle.RoundedPanel(r, "screen", new Vector2(960f, 1200f), Palette.Panel);
        screen.RectTransform.AnchoredPosition = new Vector2(0f, 120f);
        var art = UiFactory.Element(screen.RectTransform, "art");
        art.SizeDelta = new Vector2(520f, 520f);
        var ring = UiFactory.Image(art, "ring", UiSprite.Ring(0.1f), Palette.Primary);
        ring.RectTransform.Stretch();
        ring.RaycastTarget = false;
        var play = UiStyle.Icon(art, "video", UiIcon.Video, 260f, Palette.Accent);
        play.RaycastTarget = false;
        var title = UiStyle.Label(screen.RectTransform, "title", "", UiStyle.FontHeading, Palette.TextColor);
        title.SetKey("ad.rewarded.title");
        title.RectTransform.SizeDelta = new Vector2(900f, 110f);
        var line = UiStyle.Label(screen.RectTransform, "line", "", UiStyle.FontBody, Palette.TextMuted, TextAnchor.UpperCenter);
        line.SetKey("ad.rewarded.line");
        line.RectTransform.SizeDelta = new Vector2(900f, 80f);
        // Set up by hand because Stack looks for an "edge" element beside the panel, and only
        // panels made by Dialog have one; here that lookup would fail.
        var stack = root.GameObject.AddComponent<DialogStack>();
        stack.panel = screen.RectTransform;
        stack.top = 80f;
        stack.bottom = 70f;
        stack.Add(art, 0f, 520f).Add(title.RectTransform, 40f, 90f, 230f, 275f).Add(line.RectTransform, 20f, 112f, 136f, 250f);

        var fill = UiStyle.Bar(r, "progress", new Vector2(900f, 44f), Palette.Accent);
        // Bar returns the moving fill, not the bar around it, so the position and size have to be
        // set on the fill's parent. Anchoring the fill itself would shift it inside the bar.
        fill.Transform.Parent!.GameObject.GetComponent<RectTransform>()!.Anchor(new Vector2(0.5f, 0f), new Vector2(0f, 300f), new Vector2(900f, 44f));
        var left = UiStyle.Label(r, "left", "", UiStyle.FontCaption, Palette.TextColor);
        // The 5 is only the number shown at first, formatted for the current language. The driver
        // gets this label below and uses the same key, so a changed placeholder in the text
        // affects both.
        left.SetKey(ServiceScreenDriver.RewardLeftKey, Tr.Current.Number(5));
        left.RectTransform.Anchor(new Vector2(0.5f, 0f), new Vector2(0f, 200f), new Vector2(900f, 60f));
        var close = UiStyle.RoundButton(r, "close", UiIcon.Close, 110f, Palette.PanelLight);
        close.RectTransform.Anchor(new Vector2(1f, 1f), new Vector2(-40f, -40f), new Vector2(110f, 110f));
        close.OnClick.AddListener(ads.ClosePlaying);

        driver.rewarded = layer.GameObject;
        driver.rewardedFill = fill;
        driver.rewardedLeft = left;
    }

    /// <summary>
    /// Shared base of the dialogs: a hidden frosted layer that catches taps, with a panel and its
    /// border on it. Callers put their content in the panel and show or hide the whole dialog
    /// through the backdrop.
    /// </summary>
    private static (Image Backdrop, Image Panel) Dialog(RectTransform root, string name, Vector2 size)
    {
        var backdrop = UiStyle.FrostLayer(root, name);
        backdrop.RaycastTarget = true;
        var panel = UiStyle.RoundedPanel(backdrop.RectTransform, "panel", size);
        // The border is a second panel 12 units larger each way, which leaves a rim of 6 on every
        // side: a panel of 880 by 900 gets an edge of 892 by 912.
        var edge = UiStyle.RoundedPanel(backdrop.RectTransform, "edge", size + new Vector2(12f, 12f), Palette.PanelEdge);
        // The edge is created after the panel and would be drawn over it, so it is moved to the
        // front of the sibling list, which puts it behind.
        edge.Transform.SetSiblingIndex(0);
        edge.RaycastTarget = false;
        backdrop.GameObject.SetActive(false);
        return (backdrop, panel);
    }

    /// <summary>A stack for a dialog's panel, kept on the always-active element over the window.</summary>
    private static DialogStack Stack(RectTransform root, Image panel, float top, float bottom)
    {
        var stack = root.GameObject.AddComponent<DialogStack>();
        stack.panel = panel.RectTransform;
        // The edge is found by the name that Dialog gives it, beside the panel. A panel from
        // elsewhere, or a renamed edge, ends in a null reference here. The stack needs it so that
        // the border can follow the panel's size.
        stack.edge = panel.Transform.Parent!.Find("edge")!.GameObject.GetComponent<RectTransform>();
        stack.top = top;
        stack.bottom = bottom;
        return stack;
    }

    /// <summary>
    /// Builds the dialog that asks the player to confirm a purchase. Both buttons only report an
    /// answer to the driver and leave the dialog open, so closing it is the driver's job, together
    /// with answering the purchase that waits.
    /// </summary>
    private static void BuildPurchaseDialog(RectTransform root, ServiceScreenDriver driver)
    {
        var (backdrop, panel) = Dialog(root, PurchaseDialogName, new Vector2(880f, 900f));
        var p = panel.RectTransform;
        var icon = UiStyle.Icon(p, "icon", UiIcon.NoAds, 200f, Palette.Accent);
        icon.RectTransform.SizeDelta = new Vector2(200f, 200f);
        var title = UiStyle.Label(p, "title", "", UiStyle.FontHeading, Palette.TextColor);
        title.SetKey("purchase.title");
        title.RectTransform.SizeDelta = new Vector2(800f, 100f);
        var body = UiStyle.Label(p, "body", "", UiStyle.FontCaption, Palette.TextMuted);
        body.SetKey("purchase.body");
        body.RectTransform.SizeDelta = new Vector2(760f, 140f);
        var buy = UiStyle.PillButton(p, "buy", "", new Vector2(640f, 150f), Palette.Accent, Palette.Ink);
        KeyLabel(buy, "purchase.buy");
        buy.OnClick.AddListener(() => driver.AnswerPurchase(true));
        var cancel = UiStyle.PillButton(p, "cancel", "", new Vector2(440f, 110f), Palette.PanelLight, Palette.TextColor);
        KeyLabel(cancel, "purchase.cancel");
        // The parts above were given sizes but no anchors, because the stack places them, from top
        // to bottom in the order of these calls. A new part must be added to the chain at its
        // place, or it stays in the middle of the panel.
        Stack(root, panel, 70f, 60f)
            .Add(icon.RectTransform, 0f, 200f)
            .Add(title.RectTransform, 30f, 90f, 110f, 275f)
            .Add(body.RectTransform, 20f, 130f, 160f, 323f)
            .Add(buy.RectTransform, 40f, 150f, 150f, 210f)
            .Add(cancel.RectTransform, 20f, 110f);
        cancel.OnClick.AddListener(() => driver.AnswerPurchase(false));
        cancel.GameObject.AddComponent<CancelButton>();
        driver.purchaseDialog = backdrop.GameObject;
        // Relies on the child being called "Label", as KeyLabel does. The driver keeps the text
        // itself so that it can write the price on the button.
        driver.purchaseBuyLabel = buy.Transform.Find("Label")!.GameObject.GetComponent<Text>()!;
        driver.purchaseCancel = cancel.GameObject;
    }

    /// <summary>
    /// Builds the leaderboard with fixed anchors instead of a stack, so the title, the rows and the
    /// close button have to fit the panel's 1500 units by their own numbers. The row texts stay
    /// empty until the driver fills them.
    /// </summary>
    private static void BuildLeaderboard(RectTransform root, ServiceScreenDriver driver)
    {
        var (backdrop, panel) = Dialog(root, LeaderboardName, new Vector2(920f, 1500f));
        var p = panel.RectTransform;
        var crown = UiStyle.Icon(p, "crown", UiIcon.Crown, 120f, Palette.Gold);
        crown.RectTransform.Anchor(new Vector2(0.5f, 1f), new Vector2(0f, -40f), new Vector2(120f, 120f));
        var title = UiStyle.Label(p, "title", "", UiStyle.FontHeading, Palette.TextColor);
        title.SetKey("leaderboard.title");
        title.RectTransform.Anchor(new Vector2(0.5f, 1f), new Vector2(0f, -168f), new Vector2(880f, 130f));
        var rows = new (Image Back, Text Rank, Text Name, Text Score)[ServiceScreenDriver.LeaderboardRows];
        for (int i = 0; i < rows.Length; i++)
        {
            var back = UiStyle.RoundedPanel(p, "row" + i.ToString(CultureInfo.InvariantCulture), new Vector2(820f, 88f), Palette.PanelLight, UiStyle.ChipSprite);
            // Rows are 100 units apart and 88 high, which leaves gaps of 12. The first starts 300
            // below the panel's top, under the title, and the fourth (i = 3) at 600.
            back.RectTransform.Anchor(new Vector2(0.5f, 1f), new Vector2(0f, -300f - i * 100f), new Vector2(820f, 88f));
            back.RaycastTarget = false;
            var rank = UiStyle.Label(back.RectTransform, "rank", "", UiStyle.FontCaption, Palette.TextMuted, TextAnchor.MiddleLeft);
            rank.RectTransform.Anchor(new Vector2(0f, 0.5f), new Vector2(24f, 0f), new Vector2(114f, 70f));
            var name = UiStyle.Label(back.RectTransform, "name", "", UiStyle.FontCaption, Palette.TextColor, TextAnchor.MiddleLeft);
            name.RectTransform.Anchor(new Vector2(0f, 0.5f), new Vector2(140f, 0f), new Vector2(460f, 70f));
            var score = UiStyle.Label(back.RectTransform, "score", "", UiStyle.FontCaption, Palette.TextColor, TextAnchor.MiddleRight);
            score.RectTransform.Anchor(new Vector2(1f, 0.5f), new Vector2(-30f, 0f), new Vector2(240f, 70f));
            rows[i] = (back, rank, name, score);
        }
        var close = UiStyle.PillButton(p, "close", "", new Vector2(520f, 120f), Palette.Accent, Palette.Ink);
        KeyLabel(close, "leaderboard.close");
        close.RectTransform.Anchor(new Vector2(0.5f, 0f), new Vector2(0f, 50f), new Vector2(520f, 120f));
        // Nothing waits for an answer from this screen, so the button just hides the dialog
        // without going through the driver.
        close.OnClick.AddListener(() => backdrop.GameObject.SetActive(false));
        close.GameObject.AddComponent<CancelButton>();
        driver.leaderboard = backdrop.GameObject;
        driver.leaderboardRows = rows;
        driver.leaderboardClose = close.GameObject;
    }

    /// <summary>
    /// Builds the rating prompt. The driver receives the star icons to recolour and the rate
    /// button, and hears of each chosen star and of the final answer.
    /// </summary>
    private static void BuildReview(RectTransform root, ServiceScreenDriver driver)
    {
        var (backdrop, panel) = Dialog(root, ReviewName, new Vector2(900f, 960f));
        var p = panel.RectTransform;
        var title = UiStyle.Label(p, "title", "", UiStyle.FontHeading * 0.72f, Palette.TextColor);
        title.SetKey("review.title");
        title.Wrap = false;
        title.RectTransform.SizeDelta = new Vector2(860f, 100f);
        var row = UiFactory.Element(p, "stars");
        row.SizeDelta = new Vector2(700f, 130f);
        var stars = new Image[ServiceScreenDriver.ReviewStars];
        for (int i = 0; i < stars.Length; i++)
        {
            // Each star is a button: a click chooses that many stars.
            var button = UiFactory.Button(row, "star" + i.ToString(CultureInfo.InvariantCulture), UiSprite.Circle, Color.White.WithAlpha(0f));
            // Stars are 140 units apart with the third one in the middle: i = 0 lies at -280, i =
            // 2 at 0 and i = 4 at 280. The 2 and the row's width of 700 both assume five stars, so
            // another number of stars needs both changed.
            button.RectTransform.Anchor(new Vector2(0.5f, 0.5f), new Vector2((i - 2) * 140f, 0f), new Vector2(130f, 130f));
            // The icon is 110 wide on an invisible button of 130, which gives the finger a
            // slightly larger target. The icon itself ignores taps, so they land on the button.
            var star = UiStyle.Icon(button.RectTransform, "icon", UiIcon.Star, 110f, ServiceScreenDriver.StarOff);
            star.RaycastTarget = false;
            // A copy made in each round, because the handlers run long after the loop has ended.
            // If they captured i, which the rounds share, each star would report the same final
            // number.
            int count = i + 1;
            button.OnClick.AddListener(() => driver.ChooseStars(count));
            stars[i] = star;
        }
        var body = UiStyle.Label(p, "body", "", UiStyle.FontCaption, Palette.TextMuted);
        body.SetKey("review.body");
        body.RectTransform.SizeDelta = new Vector2(780f, 120f);
        var rate = UiStyle.PillButton(p, "rate", "", new Vector2(560f, 140f), Palette.Accent, Palette.Ink);
        KeyLabel(rate, "review.rate");
        rate.OnClick.AddListener(() => driver.AnswerReview(true));
        var later = UiStyle.PillButton(p, "later", "", new Vector2(440f, 100f), Palette.PanelLight, Palette.TextColor);
        KeyLabel(later, "review.later");
        Stack(root, panel, 70f, 50f)
            .Add(title.RectTransform, 0f, 100f)
            .Add(row, 30f, 130f)
            .Add(body.RectTransform, 20f, 86f, 106f, 192f)
            .Add(rate.RectTransform, 40f, 140f)
            .Add(later.RectTransform, 20f, 100f);
        later.OnClick.AddListener(() => driver.AnswerReview(false));
        later.GameObject.AddComponent<CancelButton>();
        driver.review = backdrop.GameObject;
        driver.reviewLater = later.GameObject;
        driver.reviewStars = stars;
        driver.reviewRate = rate;
    }

    /// <summary>
    /// Builds the mediation debugger. Its texts are plain English instead of table keys, as it
    /// belongs to the development build.
    /// </summary>
    private static void BuildDebugger(RectTransform root, ServiceScreenDriver driver, LocalAdNetwork ads)
    {
        var (backdrop, panel) = Dialog(root, DebuggerName, new Vector2(960f, 1300f));
        var p = panel.RectTransform;
        var title = UiStyle.Label(p, "title", "Mediation Debugger", UiStyle.FontHeading * 0.8f, Palette.TextColor);
        title.RectTransform.Anchor(new Vector2(0.5f, 1f), new Vector2(0f, -40f), new Vector2(880f, 110f));
        var sub = UiStyle.Label(p, "sub", "local ad network (development build)", UiStyle.FontCaption * 0.8f, Palette.TextMuted);
        sub.RectTransform.Anchor(new Vector2(0.5f, 1f), new Vector2(0f, -152f), new Vector2(880f, 50f));
        var lines = new (Text Label, Text Value, Image Dot)[ServiceScreenDriver.DebuggerLines];
        for (int i = 0; i < lines.Length; i++)
        {
            var back = UiStyle.RoundedPanel(p, "line" + i.ToString(CultureInfo.InvariantCulture), new Vector2(860f, 96f), Palette.PanelLight, UiStyle.ChipSprite);
            // Lines are 110 units apart and 96 high, so 14 stay free between them: the first
            // starts 230 below the panel's top, the third (i = 2) at 450.
            back.RectTransform.Anchor(new Vector2(0.5f, 1f), new Vector2(0f, -230f - i * 110f), new Vector2(860f, 96f));
            back.RaycastTarget = false;
            var dot = UiFactory.Image(back.RectTransform, "dot", UiSprite.Circle, Palette.Locked);
            dot.RectTransform.Anchor(new Vector2(0f, 0.5f), new Vector2(30f, 0f), new Vector2(36f, 36f));
            var label = UiStyle.Label(back.RectTransform, "label", "", UiStyle.FontCaption * 0.9f, Palette.TextColor, TextAnchor.MiddleLeft);
            label.RectTransform.Anchor(new Vector2(0f, 0.5f), new Vector2(90f, 0f), new Vector2(420f, 70f));
            var value = UiStyle.Label(back.RectTransform, "value", "", UiStyle.FontCaption * 0.9f, Palette.TextMuted, TextAnchor.MiddleRight);
            value.RectTransform.Anchor(new Vector2(1f, 0.5f), new Vector2(-30f, 0f), new Vector2(360f, 70f));
            lines[i] = (label, value, dot);
        }
        var close = UiStyle.PillButton(p, "close", "CLOSE", new Vector2(420f, 120f), Palette.Accent, Palette.Ink);
        close.RectTransform.Anchor(new Vector2(0.5f, 0f), new Vector2(0f, 50f), new Vector2(420f, 120f));
        // Clears the network's flag instead of hiding the panel. The flag says whether the
        // debugger is open, and a panel hidden on its own would disagree with it.
        close.OnClick.AddListener(() => ads.DebuggerOpen = false);
        close.GameObject.AddComponent<CancelButton>();
        driver.debuggerClose = close.GameObject;
        driver.debugger = backdrop.GameObject;
        driver.debuggerLines = lines;
    }

    /// <summary>The thank-you after a purchase or a rating: a heart, a title, a line and OK.</summary>
    private static void BuildThanks(RectTransform root, ServiceScreenDriver driver)
    {
        var (backdrop, panel) = Dialog(root, ThanksName, new Vector2(860f, 760f));
        var p = panel.RectTransform;
        var badge = UiFactory.Image(p, "badge", UiSprite.Circle, Palette.PanelLight);
        badge.RectTransform.SizeDelta = new Vector2(200f, 200f);
        badge.RaycastTarget = false;
        var heart = UiStyle.Icon(badge.RectTransform, "icon", UiIcon.Heart, 120f, Palette.Danger);
        heart.RaycastTarget = false;
        var title = UiStyle.Label(p, "title", "", UiStyle.FontHeading, Palette.Gold);
        title.SetKey("thanks.title");
        title.RectTransform.SizeDelta = new Vector2(800f, 110f);
        var body = UiStyle.Label(p, "body", "", UiStyle.FontCaption, Palette.TextColor, TextAnchor.UpperCenter);
        // The body gets no text key here, unlike the title, since the same dialog thanks for a
        // purchase and for a rating. The driver receives the label and sets the text that fits.
        body.RectTransform.SizeDelta = new Vector2(760f, 150f);
        var ok = UiStyle.PillButton(p, "ok", "", new Vector2(420f, 130f), Palette.Accent, Palette.Ink);
        KeyLabel(ok, "thanks.ok");
        Stack(root, panel, 50f, 60f)
            .Add(badge.RectTransform, 0f, 200f)
            .Add(title.RectTransform, 30f, 110f, 110f, 130f)
            .Add(body.RectTransform, 10f, 86f, 160f, 258f)
            .Add(ok.RectTransform, 40f, 130f);
        ok.OnClick.AddListener(() => backdrop.GameObject.SetActive(false));
        ok.GameObject.AddComponent<CancelButton>();
        driver.thanks = backdrop.GameObject;
        driver.thanksBody = body;
        driver.thanksOk = ok.GameObject;
    }

    /// <summary>
    /// Opens one of the screens ("settings", "interstitial", "rewarded", "purchase", "leaderboard",
    /// "review" or "thanks", the thank-you after a purchase) a while after the kits are up, for a screenshot.
    /// </summary>
    internal static void ShowLater(World world, string show, AppController app)
    {
        // Null when the world has no service canvas or the canvas has no driver. Both cases end in
        // a log line, so asking for a screen in such a scene does no more than that.
        var driver = world.Find(CanvasName)?.GetComponent<ServiceScreenDriver>();
        if (driver == null)
        {
            world.Log.Info("service screen '" + show + "': the scene has no service screens");
            return;
        }
        // The coroutine runs on the driver because this class is static and has no object of its
        // own to run it.
        driver.StartCoroutine(ShowForScreenshot(show, app, driver.kits, driver));
    }

    /// <summary>
    /// Waits for the services and then opens the screen through the same calls the game uses, so
    /// the picture shows real behaviour. The waits have no time limit: if the ads never initialise
    /// or no ad becomes available, nothing is shown and nothing is logged.
    /// </summary>
    private static System.Collections.IEnumerator ShowForScreenshot(string show, AppController app, ServiceKits kits, ServiceScreenDriver driver)
    {
        yield return new WaitUntil(() => kits.Ads.IsInitialized && app.servicesStarted);
        yield return new WaitForSeconds(2.5f);
        switch (show)
        {
            case "settings":
                GDPRConsentManager.Instance.OpenConsentSettingsButtonPressed(true);
                break;
            case "interstitial":
                // The check is passed on as a delegate and asked again until it holds. Showing the
                // ad straight away could come before one has loaded.
                yield return new WaitUntil(app.adController.isInterstitialAvailable);
                app.adController.ShowInterstitial();
                break;
            case "rewarded":
                yield return new WaitUntil(app.adController.isRewardedAvailable);
                app.adController.ShowRewardedVideo();
                break;
            case "purchase":
                app.OnRemoveAdsButton();
                break;
            case "leaderboard":
                // Makes sure there is a score worth showing: a best of 12 is recorded as 88, while
                // a best of 140 stays 140. The result is saved like a score from play, so the run
                // can change the stored best score.
                app.RecordBestScore(Math.Max(app.bestScore, 88));
                app.SaveBestScore();
                yield return new WaitForSeconds(1f);
                app.ShowLeaderboard();
                break;
            case "review":
                driver.ShowReview();
                break;
            case "thanks":
                // The purchase as a player makes it: the button, then BUY in the store's dialog.
                app.OnRemoveAdsButton();
                // The dialog starts inactive, so its turning active is the sign that the purchase
                // has asked for confirmation. Only then is there a question for the BUY answer to
                // settle.
                yield return new WaitUntil(() => driver.purchaseDialog != null && driver.purchaseDialog.ActiveSelf);
                driver.AnswerPurchase(true);
                break;
            default:
                app.World.Log.Info("service screen: unknown screen '" + show + "'");
                break;
        }
    }

    /// <summary>
    /// What the autoplay bot taps among the services' screens: the close button of an
    /// interstitial once it can close, OK on a thank-you, "Not now" on the review prompt, the leaderboard's close
    /// button, the purchase dialog's cancel, or, while a consent window is up, its accepting
    /// button, the mediation debugger's close button. Null when none of these is up (a rewarded video is watched to its end).
    /// </summary>
    public static GameObject? BotTarget(AppController app)
    {
        var driver = app.World.Find(CanvasName)?.GetComponent<ServiceScreenDriver>();
        if (driver != null)
        {
            // The order decides which button wins when several are visible, with the
            // interstitial's first. While its countdown runs the close button is inactive, so it
            // is passed over and the search goes on.
            var shown = Shown(driver.interstitialClose) ?? Shown(driver.thanksOk) ?? Shown(driver.reviewLater) ?? Shown(driver.leaderboardClose)
                ?? Shown(driver.purchaseCancel) ?? Shown(driver.debuggerClose);
            if (shown != null)
            {
                return shown;
            }
        }
        // The consent windows come last, matching the drawing order: they lie at 20, under this
        // canvas at 30, so a service screen that is up would cover their buttons.
        return ConsentWindows.BotTarget(app.World);
    }

    /// <summary>
    /// Tests the whole hierarchy and not the button's own flag, because hiding a dialog deactivates
    /// only its backdrop. The leaderboard's close button, for instance, remains active itself
    /// inside the hidden dialog and would otherwise count as visible. A field not yet set gives
    /// null too.
    /// </summary>
    private static GameObject? Shown(GameObject? g) => g != null && g.ActiveInHierarchy ? g : null;

    /// <summary>Shows the table text <paramref name="key"/> on a button made by <see cref="UiStyle.PillButton"/>; returns its label.</summary>
    internal static Text KeyLabel(Button button, string key)
    {
        // Depends on the button having a child called "Label" with a Text on it, as those from
        // PillButton do. A button without one fails here with a null reference, while the screens
        // are being built.
        var label = button.Transform.Find("Label")!.GameObject.GetComponent<Text>()!;
        label.SetKey(key);
        return label;
    }

    /// <summary>
    /// Fills an ad's tag with the translated marking shared by the banner and the interstitial. The
    /// text ignores taps, and the font size is passed in because the two tags differ in height, 36
    /// and 50 units.
    /// </summary>
    private static void AdTag(Image tag, float fontSize)
    {
        var text = UiStyle.Label(tag.RectTransform, "text", "", fontSize, Palette.Ink);
        text.SetKey("ad.tag");
        text.RaycastTarget = false;
    }
}
