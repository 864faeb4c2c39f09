using System.Collections;
using System.Numerics;
using Wendloop.Platform;
using Wendloop.Platform.Animations;
using Wendloop.Platform.Routines;
using Wendloop.Platform.Ui;
using Wendloop.Progress;
using Wendloop.Scene.Behaviours;
using Wendloop.Scene.Looks;
using Wendloop.Screens;
using static Wendloop.Platform.Animations.AnimTrack;
using Color = Wendloop.Platform.Color;

namespace Wendloop.Scene.Builders;

/// <summary>
/// Builds the in-round display and the round-end screens and wires them to the menu: the revive
/// offer (a dimming backdrop, the "CONTINUE?" heading, the countdown circle with its draining ring
/// and digit, the "REVIVE" button, the late "No Thanks"), the full-screen tap area that ends a round,
/// the level-complete texts, and the overlay that presents a newly unlocked ball with its equip
/// button.
/// </summary>
/// <remarks>
/// The round-end screens live on a canvas of their own, drawn above every other screen and hit
/// first. In drawing order: the backdrop, the tap area (with the heading, the button and the
/// continue text), the countdown circle, the level-complete text, the unlock overlay.
/// </remarks>
public static class RoundEndScreens
{
    public const string CanvasName = "RoundEndCanvas";

    /// <summary>Drawn above the main canvas and every panel on it.</summary>
    public const int SortOrder = 10;

    public const string ReviveLabel = "REVIVE";
    public const string ReviveHeading = "CONTINUE?";
    public const string EquipLabel = "EQUIP";
    public const string LaterLabel = "LATER";

    /// <summary>The unlock overlay's way out: the new ball stays unlocked and the ball in use stays on.</summary>
    public const string LaterName = "unlockLaterButton";

    public const float CircleSize = 540f;

    /// <summary>The countdown circle's size at text sizes 100 %, 125 % and 150 %.</summary>
    public static readonly Vector3 CircleSizes = new(CircleSize, 590f, 640f);

    /// <summary>The width of the big titles: the narrowest canvas (1080) less their dark rim and a margin.</summary>
    public const float TitleWidth = 1060f;

    /// <summary>
    /// The foot of the round-end screens, from the bottom of the canvas: the banner's height, then
    /// the trophy button of a finished challenge, then the continue text above it.
    /// </summary>
    public const float TrophyButtonY = ServiceScreens.BannerHeight + 50f + 75f;
    public const float ContinueTextY = TrophyButtonY + 75f + 30f + 60f;

    /// <summary>The width of the dark rim round the round-end texts, in canvas units.</summary>
    public const float TextRim = 9f;

    /// <summary>The assist mark ("Assist: 70% speed") of a round played below full speed.</summary>
    public const string AssistMarkName = "assistMark";

    /// <summary>The assist mark's centre from the bottom of the canvas: between the banner and a finished challenge's trophy button.</summary>
    public const float AssistMarkY = ServiceScreens.BannerHeight + 25f;

    public static void Build(World world, AppController app, MenuController menu, ChallengesController challenges)
    {
        HudScreen.Build(world.Ui.MainCanvas!.RectTransform, menu);

        var canvas = Canvas.Create(world, CanvasName);
        canvas.ReferenceResolution = Canvas.DefaultReferenceResolution;
        canvas.GrowsWithWidth = true;
        canvas.SortOrder = SortOrder;
        var root = canvas.RectTransform;
        var fit = canvas.GameObject.AddComponent<RoundEndFit>();

        BuildBackdrop(root, menu);
        BuildTapArea(root, app, menu, fit);
        BuildCountdown(root, app, menu, challenges, fit);
        BuildLevelText(root, menu, fit);
        BuildUnlockOverlay(root, menu, fit);
        fit.Layout(world.Ui.TextScale);
    }

    /// <summary>
    /// Plays the game into one of the screens ("round", "revive", "complete", "unlock", or the first
    /// challenge's "finished" screen or "failed" card) once the start screen takes input, for a
    /// screenshot: the platforms are turned under the ball so that every hop lands, until a fall
    /// is wanted.
    /// </summary>
    internal static void PlayIntoLater(string screen, AppController app, MenuController menu) =>
        menu.StartCoroutine(PlayInto(screen, app, menu));

    private static void BuildBackdrop(RectTransform root, MenuController menu)
    {
        var backdrop = UiStyle.FrostLayer(root, "reviveFade");
        backdrop.GameObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        var anim = backdrop.GameObject.AddComponent<Animation>();
        anim.AddClip(new AnimationClip("revive-fade-in", 0.3f, WrapMode.Once, new AnimTrack(null, AnimProperty.GroupAlpha, Key(0f, 0f), Key(0.3f, 1f))));
        anim.AddClip(new AnimationClip(MenuController.OfferOutClip, 0.3f, WrapMode.Once, new AnimTrack(null, AnimProperty.GroupAlpha, Key(0f, 1f), Key(0.3f, 0f))));
        menu.reviveFadeAnim = anim;
        backdrop.GameObject.SetActive(false);
    }

    /// <summary>The tap area: a lightly dimmed full-screen button that ends the round, holding the offer's heading and button and the continue text.</summary>
    private static void BuildTapArea(RectTransform root, AppController app, MenuController menu, RoundEndFit fit)
    {
        var tap = UiFactory.Button(root, "restartButtonObject", UiSprite.Square, Palette.Ink.WithAlpha(0.3f));
        tap.RectTransform.Stretch();
        tap.NormalTint = tap.PressedTint = Color.White;
        tap.OnClick.AddListener(menu.OnContinueTapped);
        var area = tap.GameObject.GetComponent<Image>()!;
        area.RaycastTarget = false;
        menu.restartButtonObject = area;

        var heading = UiStyle.Label(tap.RectTransform, "restartText", ReviveHeading, UiStyle.FontTitle, Palette.TextColor);
        heading.SetKey("roundend.heading");
        heading.RectTransform.Anchor(new Vector2(0.5f, 0.5f), new Vector2(0f, 520f), new Vector2(1000f, 180f));
        heading.ShadowColor = Palette.TextShadow;
        heading.RaycastTarget = false;
        // As wide as the narrowest canvas allows with the rim; a little higher at a larger text size, clear of the countdown circle.
        fit.Place(heading.RectTransform, TitleWidth, new Vector3(180f, 190f, 220f), new Vector3(520f, 525f, 530f));
        menu.restartText = heading.GameObject;

        var revive = UiStyle.PillButton(tap.RectTransform, "restartButton", ReviveLabel, new Vector2(560f, 160f), Palette.Accent, Palette.Ink);
        revive.RectTransform.Anchor(new Vector2(0.5f, 0.5f), new Vector2(0f, -330f), new Vector2(560f, 160f));
        var label = revive.Transform.Find("Label")!.GameObject.GetComponent<RectTransform>()!;
        label.GameObject.GetComponent<Text>()!.SetKey("roundend.revive");
        label.Anchor(new Vector2(0.5f, 0.5f), new Vector2(44f, 0f), new Vector2(380f, 120f));
        var video = UiStyle.Icon(revive.RectTransform, "video", UiIcon.Video, 84f, Palette.Ink);
        video.RectTransform.Anchor(new Vector2(0f, 0.5f), new Vector2(70f, 0f), new Vector2(84f, 84f));
        video.RaycastTarget = false;
        revive.OnClick.AddListener(app.ShowRewardedAd);
        menu.restartButton = revive.GameObject;

        // Kept above the banner at the foot of the screen, with a dark rim that keeps it legible over any platform or confetti.
        // Its place holds it where the text size and the screen want it (higher over the trophy button of a finished
        // challenge at a larger text size); the text slides in within it.
        var place = UiFactory.Element(tap.RectTransform, "continuePlace");
        place.Anchor(new Vector2(0.5f, 0f), new Vector2(0f, ContinueTextY), new Vector2(1040f, 120f));
        place.Pivot = new Vector2(0.5f, 0.5f);
        fit.Place(place, 1040f, new Vector3(120f, 120f, 130f), new Vector3(ContinueTextY), new Vector3(ContinueTextY, ContinueTextY + 40f, ContinueTextY + 80f));
        var skip = UiStyle.Label(place, "continueText", MenuController.NoThanksText, UiStyle.FontHeading, Palette.TextColor);
        skip.SetKey(MenuController.NoThanksKey);
        skip.ShadowColor = Palette.TextShadow;
        skip.OutlineColor = Palette.Ink;
        skip.OutlineWidth = TextRim;
        skip.RaycastTarget = false;
        skip.GameObject.AddComponent<CanvasGroup>();
        var skipAnim = skip.GameObject.AddComponent<Animation>();
        skipAnim.AddClip(new AnimationClip("continue-text-in", 0.4f, WrapMode.Once,
            new AnimTrack(null, AnimProperty.AnchoredPosition, Key(0f, new Vector2(0f, -60f)), Key(0.4f, Vector2.Zero)),
            new AnimTrack(null, AnimProperty.GroupAlpha, Key(0f, 0f), Key(0.4f, 1f))));
        menu.continueTextAnim = skip;
        skip.GameObject.SetActive(false);

        // A finished challenge: straight back to the list of challenges instead of the start menu.
        var toChallenges = UiStyle.RoundButton(tap.RectTransform, "finishedChallengesButton", UiIcon.Trophy, 150f, Palette.Success);
        toChallenges.RectTransform.Anchor(new Vector2(0.5f, 0f), new Vector2(0f, TrophyButtonY), new Vector2(150f, 150f));
        toChallenges.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        toChallenges.OnClick.AddListener(menu.FinishChallengeBackToMenu);
        // Over the assist mark, which stands on the banner: both rise as the banner grows with the text size
        // (its bar is 170, 215 and 246 high at 100, 125 and 150 %).
        fit.Place(toChallenges.RectTransform, 150f, new Vector3(150f), new Vector3(TrophyButtonY, TrophyButtonY + 45f, TrophyButtonY + 86f));
        menu.finishedChallengesButton = toChallenges.GameObject;
        menu.roundEndFit = fit;
        toChallenges.GameObject.SetActive(false);

        // The assist mark of a round played below full speed, at the foot just above the banner
        // (the top holds the score and the level bar, the middle the offer or the level's text).
        var assist = UiStyle.Label(tap.RectTransform, AssistMarkName, "", UiStyle.FontCaption, Palette.TextColor);
        assist.RectTransform.Anchor(new Vector2(0.5f, 0f), new Vector2(0f, AssistMarkY), new Vector2(900f, 50f));
        assist.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        assist.OutlineColor = Palette.Ink;
        assist.OutlineWidth = TextRim * 0.6f;
        assist.RaycastTarget = false;
        fit.Place(assist.RectTransform, 900f, new Vector3(50f, 50f, 60f), new Vector3(AssistMarkY, AssistMarkY + 45f, AssistMarkY + 81f));
        menu.assistMark = assist;
        assist.GameObject.SetActive(false);
        tap.GameObject.SetActive(false);
    }

    /// <summary>The countdown circle: a dark disc, the ring that drains, the digit; tapping it accepts the offer.</summary>
    private static void BuildCountdown(RectTransform root, AppController app, MenuController menu, ChallengesController challenges, RoundEndFit fit)
    {
        var circle = UiFactory.Button(root, "reviveImage", UiSprite.Circle, Palette.Panel);
        circle.RectTransform.Anchor(new Vector2(0.5f, 0.5f), new Vector2(0f, 80f), new Vector2(CircleSize, CircleSize));
        circle.OnClick.AddListener(app.ShowRewardedAd);
        // The circle grows with the text size, between the heading above it and the REVIVE button below.
        fit.Place(circle.RectTransform, CircleSizes, CircleSizes, new Vector3(80f));
        menu.reviveImage = circle.GameObject.GetComponent<Image>()!;

        var fill = HudScreen.RingWithTrack(circle.RectTransform, "reviveFill", 0.16f, 24f, Palette.PanelEdge, challenges.reviveFillDefaultColor, clockwise: false);
        menu.reviveFill = fill;
        challenges.reviveFillImage = fill;

        var digit = UiStyle.Label(circle.RectTransform, "reviveText", "4", UiStyle.FontHuge * 1.2f, Palette.Accent);
        digit.RectTransform.Anchor(new Vector2(0.5f, 0.5f), new Vector2(0f, 30f), new Vector2(400f, 300f));
        digit.RaycastTarget = false;
        fit.Place(digit.RectTransform, new Vector3(400f, 400f, 420f), new Vector3(300f, 340f, 400f), new Vector3(40f, 60f, 85f));
        menu.reviveText = digit;
        var caption = UiStyle.Label(circle.RectTransform, "caption", "tap to revive", UiStyle.FontCaption, Palette.TextMuted);
        caption.SetKey("roundend.taptorevive");
        // Narrower than the disc at its height, so a longer wording breaks onto a second line inside the ring.
        caption.RectTransform.Anchor(new Vector2(0.5f, 0.5f), new Vector2(0f, -140f), new Vector2(340f, 60f));
        caption.RaycastTarget = false;
        // Two lines from 125 %, under the digit and inside the ring.
        fit.Place(caption.RectTransform, new Vector3(340f, 360f, 380f), new Vector3(60f, 105f, 125f), new Vector3(-140f, -163f, -178f));

        var anim = digit.GameObject.AddComponent<Animation>();
        anim.AddClip(new AnimationClip("revive-anim", 1f, WrapMode.Once,
            new AnimTrack(null, AnimProperty.LocalScale, Key(0f, new Vector3(1.6f, 1.6f, 1f)), Key(0.25f, new Vector3(0.95f, 0.95f, 1f)), Key(0.4f, Vector3.One), Key(1f, new Vector3(0.85f, 0.85f, 1f))),
            new AnimTrack(null, AnimProperty.Alpha, Key(0f, 0f), Key(0.15f, 1f), Key(0.8f, 1f), Key(1f, 0.4f))));
        menu.reviveAnim = anim;

        // The offer leaves as the round ends: it fades and shrinks while the frost comes in.
        circle.GameObject.AddComponent<CanvasGroup>();
        var circleAnim = circle.GameObject.AddComponent<Animation>();
        circleAnim.AddClip(new AnimationClip(MenuController.OfferOutClip, 0.3f, WrapMode.Once,
            new AnimTrack(null, AnimProperty.GroupAlpha, Key(0f, 1f), Key(0.3f, 0f)),
            new AnimTrack(null, AnimProperty.LocalScale, Key(0f, Vector3.One), Key(0.3f, new Vector3(0.8f, 0.8f, 1f)))));
        circleAnim.DefaultClip = null;
        circle.GameObject.SetActive(false);
    }

    private static void BuildLevelText(RectTransform root, MenuController menu, RoundEndFit fit)
    {
        var text = UiStyle.Label(root, "levelFailText", MenuController.CompleteText, UiStyle.FontTitle, Palette.Gold);
        text.SetKey(MenuController.CompleteKey);
        text.RectTransform.Anchor(new Vector2(0.5f, 0.5f), new Vector2(0f, 300f), new Vector2(1000f, 360f));
        text.ShadowColor = Palette.TextShadow;
        // A dark rim: the gold letters sit on the celebration's gold rays.
        text.OutlineColor = Palette.Ink;
        text.OutlineWidth = TextRim;
        text.RaycastTarget = false;
        // Room for the two lines of "Level N / Passed!" at each text size.
        fit.Place(text.RectTransform, TitleWidth, new Vector3(360f, 380f, 460f), new Vector3(300f));
        HudScreen.AddPopClips(text.GameObject);
        menu.levelFailText = text;
        text.GameObject.SetActive(false);
    }

    /// <summary>The unlock overlay over the 3D presentation: a caption, the equip button and the way out at the bottom.</summary>
    private static void BuildUnlockOverlay(RectTransform root, MenuController menu, RoundEndFit fit)
    {
        var overlay = UiFactory.Element(root, "unlockOverlay").Stretch();
        overlay.GameObject.AddComponent<CanvasGroup>();
        var caption = UiStyle.Label(overlay, "caption", "Unlocked! Play with it now", UiStyle.FontBody, Palette.TextColor);
        caption.SetKey("roundend.unlocked");
        caption.RectTransform.Anchor(new Vector2(0.5f, 0f), new Vector2(0f, 520f), new Vector2(1000f, 90f));
        caption.ShadowColor = Palette.TextShadow;
        caption.RaycastTarget = false;
        // Two lines at 150 %, growing upwards from its foot above the buttons.
        fit.Place(caption.RectTransform, 1000f, new Vector3(90f, 90f, 170f), new Vector3(520f));
        // EQUIP, and beside it the way out (Escape clicks it): the ball stays unlocked, the one in use stays on.
        var equip = UiStyle.PillButton(overlay, "unlockUseButton", EquipLabel, new Vector2(480f, 170f), Palette.Success, Palette.Ink);
        equip.RectTransform.Anchor(new Vector2(0.5f, 0f), new Vector2(170f, 300f), new Vector2(480f, 170f));
        equip.OnClick.AddListener(menu.OnUnlockUseButton);
        equip.Transform.Find("Label")!.GameObject.GetComponent<Text>()!.SetKey("roundend.equip");
        menu.unlockUseButton = equip;
        var later = UiStyle.PillButton(overlay, LaterName, LaterLabel, new Vector2(340f, 140f), Palette.PanelLight, Palette.TextColor);
        later.RectTransform.Anchor(new Vector2(0.5f, 0f), new Vector2(-290f, 315f), new Vector2(340f, 140f));
        later.Transform.Find("Label")!.GameObject.GetComponent<Text>()!.SetKey("roundend.later");
        // A little wider at 150 %, still clear of EQUIP beside it.
        fit.Place(later.RectTransform, new Vector3(340f, 340f, 380f), new Vector3(140f), new Vector3(315f));
        later.GameObject.AddComponent<CancelButton>();
        later.OnClick.AddListener(menu.OnUnlockLaterButton);

        var anim = overlay.GameObject.AddComponent<Animation>();
        anim.AddClip(new AnimationClip("text-grow", 0.35f, WrapMode.Once,
            new AnimTrack("unlockUseButton", AnimProperty.LocalScale, Key(0f, new Vector3(0.3f, 0.3f, 1f)), Key(0.22f, new Vector3(1.1f, 1.1f, 1f)), Key(0.35f, Vector3.One)),
            new AnimTrack(LaterName, AnimProperty.LocalScale, Key(0f, new Vector3(0.3f, 0.3f, 1f)), Key(0.22f, new Vector3(1.1f, 1.1f, 1f)), Key(0.35f, Vector3.One)),
            new AnimTrack(null, AnimProperty.GroupAlpha, Key(0f, 0f), Key(0.2f, 1f))));
        overlay.GameObject.SetActive(false);
    }

    /// <summary>Plays the game into one screen for a screenshot (see the remarks).</summary>
    private static IEnumerator PlayInto(string screen, AppController app, MenuController menu)
    {
        var game = app.gameController;
        while (!(game.inputEnabled && menu.startButtonClickable && game.started))
        {
            yield return null;
        }
        app.World.Log.Info("playing into the " + screen + " screen");
        if (screen == "unlock")
        {
            game.UnlockNowAtIndex(5);
            yield break;
        }
        bool challenge = screen is "finished" or "failed";
        if (challenge)
        {
            // The first challenge, picked as a player does: the trophy card, its circle, PLAY, then a tap on its start screen.
            var challenges = menu.challengesController;
            challenges.OnChallengeButton();
            yield return new WaitForSeconds(0.4f);
            challenges.OnLevelButton(0);
            yield return new WaitForSeconds(0.4f);
            challenges.OnStartButton();
            while (!(challenges.LevelMenuUp && game.inputEnabled && menu.startButtonClickable))
            {
                yield return null;
            }
            yield return new WaitForSeconds(0.5f);
            menu.OnStartButton();
            if (!game.roundActive)
            {
                app.World.Log.Info("the challenge's round did not start for the " + screen + " screen");
                yield break;
            }
        }
        else if (!game.TryStartRound())
        {
            app.World.Log.Info("no round could start for the " + screen + " screen");
            yield break;
        }
        else
        {
            // What the start menu's round start shows; the start menu itself comes with its own screen.
            menu.scoreText?.GameObject.SetActive(true);
        }
        bool fall = screen is "revive" or "failed";
        int landings = screen == "failed" ? 3 : 8;
        while (game.roundActive)
        {
            bool land = !fall || game.platformCount < landings;
            foreach (var pc in game.spawnedPlatforms)
            {
                if (!pc.recycled && !pc.completed && pc.GetZPos() > 0.1f)
                {
                    pc.MakeStatic();
                    pc.SetPosForAngle((land ? 270f : 90f) - game.PoleAngle);
                }
            }
            yield return null;
        }
    }
}
