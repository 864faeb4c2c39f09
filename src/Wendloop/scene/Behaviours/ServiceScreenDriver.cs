using System.Globalization;
using System.Numerics;
using Wendloop.Platform;
using Wendloop.Platform.Texts;
using Wendloop.Platform.Ui;
using Wendloop.Progress;
using Wendloop.Scene.Looks;
using Wendloop.Services;
using Wendloop.Services.Kits.Ads;
using Wendloop.Services.Kits.GameServices;
using Wendloop.Services.Kits.Purchases;

namespace Wendloop.Scene.Behaviours;

/// <summary>Keeps the services' screens in step with the kits every frame, and takes the player's answers on the dialogs.</summary>
public sealed class ServiceScreenDriver : Behaviour, IPurchaseConfirmation, ILeaderboardScreen
{
    public const int LeaderboardRows = 10;
    public const int DebuggerLines = 8;
    public const int ReviewStars = 5;

    /// <summary>The rewarded video's line of seconds left ("Reward in {0} s").</summary>
    public const string RewardLeftKey = "ad.rewarded.left";

    /// <summary>The purchase dialog's button with the store's price ("BUY  {0}").</summary>
    public const string BuyKey = "purchase.buy.price";

    /// <summary>A star not chosen: dim on the panel.</summary>
    public static readonly Color StarOff = Palette.Locked;

    public ServiceKits kits = null!;
    public AppController app = null!;

    /// <summary>Elements kept over the whole window, whatever the canvas's fitting leaves beside or above it.</summary>
    public List<RectTransform> covered = new();

    public GameObject? banner;
    public GameObject? interstitial;
    public GameObject? interstitialCountdown;
    public Text? interstitialDigit;
    public GameObject? interstitialClose;
    public GameObject? rewarded;
    public Image? rewardedFill;
    public Text? rewardedLeft;
    public GameObject? purchaseDialog;
    public Text? purchaseBuyLabel;
    public GameObject? purchaseCancel;
    public GameObject? leaderboard;
    public (Image Back, Text Rank, Text Name, Text Score)[] leaderboardRows = Array.Empty<(Image, Text, Text, Text)>();
    public GameObject? leaderboardClose;
    public GameObject? review;
    public GameObject? reviewLater;
    public Image[] reviewStars = Array.Empty<Image>();
    public Button? reviewRate;
    public GameObject? thanks;
    public Text? thanksBody;
    public GameObject? thanksOk;
    public GameObject? debugger;
    public GameObject? debuggerClose;
    public (Text Label, Text Value, Image Dot)[] debuggerLines = Array.Empty<(Text, Text, Image)>();

    private Action<bool>? purchaseAnswer;
    private int shownSeconds = -1;

    private int stars;

    /// <summary>Review prompts answered "RATE IT".</summary>
    public int Ratings { get; private set; }

    /// <summary>The stars of the last rating sent.</summary>
    public int LastStars { get; private set; }

    public override void LateUpdate()
    {
        for (int i = 0; i < covered.Count; i++)
        {
            CoverWindow(covered[i]);
        }
        var ads = kits.Ads;
        SetActive(banner, ads.BannerShown && !app.adController.isPremiumUser);
        var playing = ads.Playing;
        SetActive(interstitial, playing?.Kind == AdKind.Interstitial);
        SetActive(rewarded, playing?.Kind == AdKind.Rewarded);
        if (playing?.Kind == AdKind.Interstitial)
        {
            SetActive(interstitialCountdown, !playing.CanClose);
            SetActive(interstitialClose, playing.CanClose);
            SetSeconds(interstitialDigit, playing.SecondsLeft, null);
        }
        else if (playing?.Kind == AdKind.Rewarded)
        {
            if (rewardedFill != null)
            {
                rewardedFill.FillAmount = playing.Progress;
            }
            SetSeconds(rewardedLeft, playing.SecondsLeft, RewardLeftKey);
        }
        else
        {
            shownSeconds = -1;
        }
        SetActive(debugger, ads.DebuggerOpen);
        if (ads.DebuggerOpen)
        {
            UpdateDebugger();
        }
    }

    /// <summary>
    /// Lays <paramref name="element"/>, a child stretched over its canvas, over the whole window:
    /// its edges go to the window's edges in canvas units, however the canvas is fitted (bars
    /// beside or above a canvas of a fixed shape, or a canvas that grows with the window).
    /// </summary>
    public static void CoverWindow(RectTransform element)
    {
        var canvas = element.Canvas;
        var parent = element.Parent;
        if (canvas == null || parent == null || !(canvas.ScaleFactor > 0f))
        {
            return;
        }
        var size = parent.Size;
        var low = canvas.ScreenToCanvas(Vector2.Zero);
        var high = canvas.ScreenToCanvas(canvas.ScreenSize) - size;
        element.AnchorMin = Vector2.Zero;
        element.AnchorMax = Vector2.One;
        element.Pivot = new Vector2(0.5f, 0.5f);
        element.AnchoredPosition = (low + high) * 0.5f;
        element.SizeDelta = high - low;
    }

    /// <summary>Shows the seconds left, alone or in the table text <paramref name="key"/>, written the language's way.</summary>
    private void SetSeconds(Text? text, int seconds, string? key)
    {
        if (text == null || seconds == shownSeconds)
        {
            return;
        }
        shownSeconds = seconds;
        var number = Tr.Current.Number(seconds);
        if (key == null)
        {
            text.Content = number;
        }
        else
        {
            text.SetKey(key, number);
        }
    }

    private static void SetActive(GameObject? g, bool on)
    {
        if (g != null && g.ActiveSelf != on)
        {
            g.SetActive(on);
        }
    }

    private void UpdateDebugger()
    {
        var ads = kits.Ads;
        string consent = ads.HasUserConsent switch { true => "granted", false => "refused", null => "not set" };
        var rows = new (string, string, bool)[]
        {
            ("SDK", ads.IsInitialized ? "initialised" : "starting", ads.IsInitialized),
            ("SDK key", ads.SdkKeySet ? "set" : "not set", ads.SdkKeySet),
            ("User consent", consent, ads.HasUserConsent == true),
            ("Banner", ads.BannerState.ToString(), ads.BannerState == AdUnitState.Ready),
            ("Interstitial", ads.InterstitialState.ToString(), ads.InterstitialState == AdUnitState.Ready),
            ("Rewarded", ads.RewardedState.ToString(), ads.RewardedState == AdUnitState.Ready),
            ("Fill (int / rew)", Percent(ads.InterstitialFill) + " / " + Percent(ads.RewardedFill), true),
            ("Premium", app.adController.isPremiumUser ? "yes" : "no", !app.adController.isPremiumUser),
        };
        for (int i = 0; i < debuggerLines.Length && i < rows.Length; i++)
        {
            var (label, value, ok) = rows[i];
            debuggerLines[i].Label.Content = label;
            debuggerLines[i].Value.Content = value;
            debuggerLines[i].Dot.Color = ok ? Palette.Success : Palette.Danger;
        }
    }

    private static string Percent(double p) => ((int)Math.Round(p * 100)).ToString(CultureInfo.InvariantCulture) + "%";

    // ---- Purchase confirmation ------------------------------------------------------------

    public void Confirm(Product product, Action<bool> answer)
    {
        purchaseAnswer = answer;
        if (purchaseBuyLabel != null)
        {
            // The price as the store gives it, with its currency: the store writes it for the player.
            purchaseBuyLabel.SetKey(BuyKey, product.metadata.localizedPriceString);
        }
        SetActive(purchaseDialog, true);
    }

    public void AnswerPurchase(bool yes)
    {
        SetActive(purchaseDialog, false);
        var a = purchaseAnswer;
        purchaseAnswer = null;
        a?.Invoke(yes);
    }

    // ---- Leaderboard ----------------------------------------------------------------------

    public void Show(IReadOnlyList<LeaderboardEntry> rows)
    {
        // The best rows; a player below them takes the last line with their own rank.
        var shown = new List<(int Rank, LeaderboardEntry Entry)>();
        for (int i = 0; i < rows.Count && shown.Count < leaderboardRows.Length; i++)
        {
            shown.Add((i + 1, rows[i]));
        }
        int mine = -1;
        for (int i = 0; i < rows.Count; i++)
        {
            if (rows[i].IsLocalPlayer)
            {
                mine = i;
                break;
            }
        }
        if (mine >= leaderboardRows.Length && shown.Count > 0)
        {
            shown[^1] = (mine + 1, rows[mine]);
        }
        for (int i = 0; i < leaderboardRows.Length; i++)
        {
            var (back, rank, name, score) = leaderboardRows[i];
            bool used = i < shown.Count;
            back.GameObject.SetActive(used);
            if (!used)
            {
                continue;
            }
            var e = shown[i].Entry;
            rank.SetKey("leaderboard.rank", Tr.Current.Number(shown[i].Rank));
            if (e.IsLocalPlayer && e.Player == LocalGameServices.DefaultPlayerName)
            {
                name.SetKey("leaderboard.you");
            }
            else
            {
                name.Content = e.Player;
            }
            score.Content = Tr.Current.Number(e.Score);
            back.Color = e.IsLocalPlayer ? Palette.Accent : Palette.PanelLight;
            var ink = e.IsLocalPlayer ? Palette.Ink : Palette.TextColor;
            name.Color = ink;
            score.Color = ink;
            rank.Color = e.IsLocalPlayer ? Palette.Ink : Palette.TextMuted;
        }
        SetActive(leaderboard, true);
    }

    // ---- Review prompt --------------------------------------------------------------------

    /// <summary>Opens the prompt with no star chosen; RATE IT waits for a choice.</summary>
    public void ShowReview()
    {
        ChooseStars(0);
        SetActive(review, true);
    }

    /// <summary>A click on a star: that many stars light up.</summary>
    public void ChooseStars(int count)
    {
        stars = Math.Clamp(count, 0, reviewStars.Length);
        for (int i = 0; i < reviewStars.Length; i++)
        {
            reviewStars[i].Color = i < stars ? Palette.Gold : StarOff;
        }
        if (reviewRate != null)
        {
            reviewRate.Interactable = stars > 0;
        }
    }

    public void AnswerReview(bool rate)
    {
        SetActive(review, false);
        if (!rate)
        {
            return;
        }
        Ratings++;
        LastStars = stars;
        World.Log.Info("review: thank you for rating (" + stars.ToString(CultureInfo.InvariantCulture) + " stars)");
        if (stars > 0)
        {
            ShowThanks("thanks.rating", Tr.Current.Number(stars));
        }
        else
        {
            ShowThanks("thanks.rating.none");
        }
    }

    // ---- Thank-you ------------------------------------------------------------------------

    /// <summary>The remove-ads purchase has completed.</summary>
    public void ShowPurchaseThanks() => ShowThanks("thanks.purchase");

    private void ShowThanks(string key, params object?[] args)
    {
        thanksBody?.SetKey(key, args);
        SetActive(thanks, true);
    }
}
