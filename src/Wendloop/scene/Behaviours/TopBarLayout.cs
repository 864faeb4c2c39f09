using System.Numerics;
using Wendloop.Platform;
using Wendloop.Platform.Ui;
using Wendloop.Screens;

namespace Wendloop.Scene.Behaviours;

/// <summary>
/// Where the top of the screen goes: the score, the best score, the level bar, the goal display
/// of a level (points text, colour-zone text, distance bar) and the star count, at every window
/// size, and the tall-screen layout of the notched formats. It runs when the scene is built and
/// again whenever the window changes size.
/// </summary>
/// <remarks>
/// The canvas keeps its 1080 x 1920 shape and is fitted into the window, so a window taller than
/// that shape has room above the canvas. The top row (star count, score, level bar, goal display)
/// follows the window's top edge into that room, so on a tall window it stays at the top of the
/// screen instead of floating a band below it. Each element has a band of its own: the star
/// count in the top-right corner, the score in the middle of the first row (clear of the
/// corner), the level bar under the score, and the goal display under the level bar; the best
/// score shares the goal's band, because the best score is shown only on the start menu and a
/// goal only in a level round.
/// On the notched formats (<see cref="Wendloop.Progress.AppController.isIphoneX"/>) the fixed
/// tall-screen heights apply instead: the texts measured from the canvas centre to their own
/// centre, the level bar and the settings cluster from the canvas top, as the start menu places
/// them. There the goal texts share the score's place, which is free in a level round.
/// </remarks>
public sealed class TopBarLayout : Behaviour
{
    /// <summary>Distance from the window's top edge to the first row.</summary>
    public const float Margin = 40f;

    public const float ScoreTop = -50f;
    public const float ScoreWidth = 540f;
    public const float ScoreHeight = 250f;

    /// <summary>The level bar's track (its numbered squares reach 40 units above it and 40 below).</summary>
    public const float LevelBarTop = -350f;

    public const float GoalTop = -460f;
    public const float GoalWidth = 1000f;
    public const float GoalHeight = 160f;

    public const float BestTop = -460f;
    public const float BestHeight = 110f;

    /// <summary>The distance bar's centre line, in the goal's band (its handle is 104 tall).</summary>
    public const float DistanceBarTop = -512f;

    public static readonly Vector2 StarChipSize = new(230f, 96f);
    public const float StarChipInset = 36f;

    /// <summary>The start menu's heights on an ordinary screen (anchored y from the middle); <see cref="Tall"/> moves them on tall ones.</summary>
    public static class Normal
    {
        public const float Title = 640f;
        public const float Best = 470f;
        public const float Score = 600f;
        public const float Finger = 171f;
        public const float ControlsText = 291f;
        public const float SettingsHolder = -40f;

        /// <summary>The level bar's centre while the title shows (before the first round): under the title's loops, above the controls notice.</summary>
        public const float LevelBarUnderTitle = 430f;
    }

    /// <summary>The tall-screen heights (anchored y; x is kept).</summary>
    public static class Tall
    {
        public const float Finger = 380f;
        public const float ControlsText = 500f;
        public const float ChallengeBanner = 928.3f;
        public const float LevelProgressSlider = -332f;
        public const float Title = 927f;
        public const float LevelFail = 484f;
        public const float Score = 866f;
        public const float PointsScored = 950f;
        public const float ColorZone = 900f;
        public const float Best = 701f;
        public const float SettingsHolder = -215f;
    }

    private static readonly Vector2 Top = new(0.5f, 1f);
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    public MenuController? menu;

    /// <summary>The star count's chip (the parent of <see cref="MenuController.starText"/>).</summary>
    public RectTransform? starChip;

    private Vector2 laidOutFor = new(-1f, -1f);
    private bool laidOutTall;
    private bool laidOutUnderTitle;

    /// <summary>Puts the layout on the menu's object and applies it at once.</summary>
    public static TopBarLayout Attach(MenuController menu)
    {
        var layout = menu.GameObject.AddComponent<TopBarLayout>();
        layout.menu = menu;
        layout.starChip = menu.starText?.RectTransform.Parent;
        menu.layoutTop = layout.Apply;
        layout.Apply();
        return layout;
    }

    public override void Update()
    {
        if (World.Input.ScreenSize != laidOutFor || Tallness() != laidOutTall || TitleShown() != laidOutUnderTitle)
        {
            Apply();
        }
    }

    /// <summary>
    /// The title is up in the score's place (the start menu before the first round): the level
    /// bar keeps under it instead of covering it from the top row.
    /// </summary>
    private bool TitleShown() =>
        menu?.appController?.firstRound == true && menu.titleText?.GameObject.ActiveInHierarchy == true && menu.scoreText?.GameObject.ActiveInHierarchy != true;

    private bool Tallness() => menu?.appController?.isIphoneX == true;

    /// <summary>The canvas units between the canvas's top edge and the window's (0 when the window is no taller than the canvas's shape).</summary>
    public static float RoomAbove(Canvas canvas)
    {
        float scale = canvas.ScaleFactor;
        if (!(scale > 0f))
        {
            return 0f;
        }
        return MathF.Max(0f, (canvas.ScreenSize.Y / scale - canvas.ReferenceResolution.Y) * 0.5f);
    }

    /// <summary>Lays the top of the screen out for the window's size now.</summary>
    public void Apply()
    {
        laidOutFor = World.Input.ScreenSize;
        laidOutTall = Tallness();
        laidOutUnderTitle = TitleShown();
        var m = menu;
        var canvas = World.Ui.MainCanvas;
        if (m == null || canvas == null)
        {
            return;
        }
        float up = RoomAbove(canvas);
        Place(starChip, new Vector2(1f, 1f), new Vector2(-StarChipInset, -Margin + up), StarChipSize);
        if (laidOutTall)
        {
            ApplyTall(m);
            return;
        }
        // The settings gear stays in the top-left corner of the window, level with the star count.
        SetY(m.settingsHolder, Normal.SettingsHolder + up);
        Place(m.scoreText?.RectTransform, Top, new Vector2(0f, ScoreTop + up), new Vector2(ScoreWidth, ScoreHeight));
        Place(m.bestText?.RectTransform, Top, new Vector2(0f, BestTop + up), new Vector2(GoalWidth, BestHeight));
        if (laidOutUnderTitle)
        {
            Place(m.levelProgressSlider?.RectTransform, Centre, new Vector2(0f, Normal.LevelBarUnderTitle), null);
        }
        else
        {
            Place(m.levelProgressSlider?.RectTransform, Top, new Vector2(0f, LevelBarTop + up), null);
        }
        Place(m.pointsScoredText?.RectTransform, Top, new Vector2(0f, GoalTop + up), new Vector2(GoalWidth, GoalHeight));
        Place(m.colorZoneText?.RectTransform, Top, new Vector2(0f, GoalTop + up), new Vector2(GoalWidth, GoalHeight));
        Place(m.progressSlider?.RectTransform, Top, new Vector2(0f, DistanceBarTop + up), null, pivot: Centre);
    }

    /// <summary>The notched formats' fixed heights; the other elements keep their places.</summary>
    private static void ApplyTall(MenuController m)
    {
        SetY(m.fingerInstruction?.RectTransform, Tall.Finger);
        SetY(m.controlsInvertedText?.RectTransform, Tall.ControlsText);
        SetY(m.challengeBannerTransform, Tall.ChallengeBanner);
        SetY(m.titleText?.RectTransform, Tall.Title);
        SetY(m.levelFailText?.RectTransform, Tall.LevelFail);
        SetY(m.settingsHolder, Tall.SettingsHolder);
        Place(m.levelProgressSlider?.RectTransform, Top, new Vector2(0f, Tall.LevelProgressSlider), null);
        Place(m.scoreText?.RectTransform, Centre, new Vector2(0f, Tall.Score), new Vector2(ScoreWidth, ScoreHeight));
        Place(m.bestText?.RectTransform, Centre, new Vector2(0f, Tall.Best), new Vector2(GoalWidth, BestHeight));
        Place(m.pointsScoredText?.RectTransform, Centre, new Vector2(0f, Tall.PointsScored), new Vector2(GoalWidth, GoalHeight));
        Place(m.colorZoneText?.RectTransform, Centre, new Vector2(0f, Tall.ColorZone), new Vector2(GoalWidth, GoalHeight));
        Place(m.progressSlider?.RectTransform, Top, new Vector2(0f, DistanceBarTop), null, pivot: Centre);
    }

    /// <summary>Pins an element to <paramref name="anchor"/> of the canvas (pivot alike unless given); a null size keeps its size.</summary>
    private static void Place(RectTransform? rect, Vector2 anchor, Vector2 position, Vector2? size, Vector2? pivot = null)
    {
        if (rect == null)
        {
            return;
        }
        rect.AnchorMin = rect.AnchorMax = anchor;
        rect.Pivot = pivot ?? anchor;
        rect.AnchoredPosition = position;
        if (size is { } s)
        {
            rect.SizeDelta = s;
        }
    }

    private static void SetY(RectTransform? rect, float y)
    {
        if (rect != null)
        {
            rect.AnchoredPosition = new Vector2(rect.AnchoredPosition.X, y);
        }
    }
}
