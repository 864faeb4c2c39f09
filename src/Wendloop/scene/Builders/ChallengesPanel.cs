using System.Numerics;
using Wendloop.Pieces;
using Wendloop.Platform;
using Wendloop.Platform.Animations;
using Wendloop.Platform.Audio;
using Wendloop.Platform.Rendering;
using Wendloop.Platform.Ui;
using Wendloop.Progress;
using Wendloop.Round;
using Wendloop.Scene.Behaviours;
using Wendloop.Scene.Looks;
using Wendloop.Screens;
using static Wendloop.Platform.Animations.AnimTrack;
using Color = Wendloop.Platform.Color;

namespace Wendloop.Scene.Builders;

/// <summary>
/// Builds the challenges button and panel and the shop's on the scene's canvas, and wires both
/// controllers to the rest of the scene: the other controllers, the shared tube material with its
/// 16 textures, the ball models.
/// </summary>
/// <remarks>
/// Both panels live in one layer over the start screen, in this drawing order: the challenge's
/// title, the challenges dimming layer, the challenges panel, the two start-screen buttons, the
/// shop's dimming layer and the shop panel. Opening the challenges panel moves it four places up,
/// to the top, and its dimming layer right below it. Closing moves the panel five places down,
/// to its first place, and its dimming layer to the bottom, under the challenge's title.
/// </remarks>
public static class ChallengesPanel
{
    /// <summary>The close button of a challenge's start screen.</summary>
    public const string LevelMenuCloseName = "level_menu_close";

    /// <summary>The note on a challenge's card that says why its last round failed.</summary>
    public const string FailureNoteName = "failure_note";

    public static void Build(World world, AppController app, GameController game, MenuController menu,
        ChallengesController challenges, ShopController shop, PlayerController player)
    {
        challenges.appController = app;
        challenges.gameController = game;
        challenges.menuController = menu;
        challenges.shopController = shop;
        challenges.buttonSource = challenges.GameObject.AddComponent<AudioSource>();
        challenges.tubeTextures = new ProceduralTexture[TubeTextures.Count];
        for (int i = 0; i < TubeTextures.Count; i++)
        {
            challenges.tubeTextures[i] = TubeTextures.All[i];
        }
        challenges.tubeMaterial.Texture = challenges.tubeTextures[0];
        ShareTubeMaterial(game, challenges.tubeMaterial);

        shop.appController = app;
        shop.gameController = game;
        shop.menuController = menu;
        shop.challengesController = challenges;
        shop.balls = player.balls;

        var canvas = world.Ui.MainCanvas!.RectTransform;
        var layer = UiFactory.Element(canvas, "panels_layer").Stretch();
        BuildLevelTitle(layer, challenges);
        BuildChallenges(world, layer, challenges);
        var shopButtonHolder = ShopPanel.BuildButton(layer, shop);
        ShopPanel.Build(layer, shop);
        shopButtonHolder.Transform.SetSiblingIndex(challenges.challengeButton!.Transform.Parent!.SiblingIndex + 1);
        BuildLevelMenuClose(canvas, layer, challenges);
    }

    /// <summary>
    /// The way back from a challenge's start screen: a close button in the top left corner (where
    /// the settings are on the start menu), over the playfield and under the panels and the frost.
    /// It sits beside the panels' layer, whose own order the panels' moves count on.
    /// </summary>
    private static void BuildLevelMenuClose(RectTransform canvas, RectTransform layer, ChallengesController challenges)
    {
        var close = UiStyle.CloseButton(canvas);
        close.GameObject.Name = LevelMenuCloseName;
        close.RectTransform.Anchor(new Vector2(0f, 1f), new Vector2(110f, -110f), new Vector2(130f, 130f));
        close.Transform.SetSiblingIndex(layer.Transform.SiblingIndex);
        close.OnClick.AddListener(challenges.OnLevelMenuCloseButton);
        challenges.levelMenuCloseButton = close.GameObject;
        close.GameObject.SetActive(false);
    }

    private static void BuildChallenges(World world, RectTransform layer, ChallengesController challenges)
    {
        // The title sits directly below the dimming layer: closing moves the panel five places down and the layer under the title, so the panel comes back to this place.
        var (frost, frostAnim) = PanelKit.BuildFrost(layer, "challenges_frost");
        challenges.behindFrost = frost;
        challenges.behindFrostAnimation = frostAnim;

        var (panel, group) = PanelKit.BuildPanel(layer, "challenges_panel", new Vector2(1000f, 1500f), 60f);
        challenges.challengePanelImage = panel;
        challenges.panelGroup = group;
        var title = UiStyle.Label(panel.RectTransform, "title", "Challenges", UiStyle.FontHeading).Keyed("challenges.title");
        title.RectTransform.Anchor(new Vector2(0.5f, 1f), new Vector2(0f, -50f), new Vector2(760f, 110f));
        var close = UiStyle.CloseButton(panel.RectTransform);
        close.RectTransform.Anchor(new Vector2(1f, 1f), new Vector2(-34f, -34f), new Vector2(110f, 110f));
        close.OnClick.AddListener(challenges.OnChallengeButton);
        var fit = TextBoxFit.Of(world).Grow(title);

        var circles = UiFactory.Element(panel.RectTransform, "circles").Stretch();
        // Ten by five: every row full, the fiftieth circle closing the last one.
        var gridRect = UiFactory.Element(circles, "grid", new Vector2(0.5f, 1f), new Vector2(0f, -230f), new Vector2(GridColumns * (Cell + CellGap) - CellGap, 5f * (Cell + CellGap)));
        var grid = gridRect.GameObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(Cell, Cell);
        grid.Spacing = new Vector2(CellGap, CellGap + 14f);
        grid.Columns = GridColumns;
        grid.ChildAlignment = TextAnchor.UpperCenter;
        challenges.challengePanelGridLayoutGroup = grid;
        challenges.circlesObject = circles.GameObject;
        var hint = UiStyle.Label(circles, "hint", "Finish a challenge to open the next one", UiStyle.FontCaption, Palette.TextMuted).Keyed("challenges.hint");
        hint.RectTransform.Anchor(new Vector2(0.5f, 0f), new Vector2(0f, 90f), new Vector2(900f, 60f));
        fit.Grow(hint);
        challenges.challengeButtonPrefab = new Template("challenge_circle", () => BuildCircle(world));
        challenges.completedSquareSprite = UiSprite.Rounded(Cell / 2f);
        BuildLegend(circles);

        BuildLevelPanel(panel.RectTransform, challenges);

        var (button, label, fill, holder, _) = PanelKit.BuildStartButton(layer, "challenges_button", -250f, Palette.Success,
            b => UiStyle.Icon(b, "icon", UiIcon.Trophy, 108f, Palette.Gold));
        button.OnClick.AddListener(challenges.OnChallengeButton);
        challenges.challengeButton = button;
        challenges.challengeButtonCompletionText = label;
        challenges.challengeButtonFillImage = fill;

        var anim = layer.GameObject.AddComponent<Animation>();
        string buttonPath = holder.GameObject.Name;
        anim.AddClip(PanelKit.PanelClip("challenges-button-pop-out", panel.GameObject.Name, buttonPath, panelIn: true, buttonShown: null));
        anim.AddClip(PanelKit.PanelClip("challenges-button-pop-back", panel.GameObject.Name, buttonPath, panelIn: false, buttonShown: null));
        anim.AddClip(PanelKit.PanelClip("challenges-button-pop-appear-out", panel.GameObject.Name, buttonPath, panelIn: true, buttonShown: true));
        anim.AddClip(PanelKit.PanelClip("challenges-button-pop-back-disappear", panel.GameObject.Name, buttonPath, panelIn: false, buttonShown: false));
        anim.AddClip(PanelKit.ButtonClip("challenges-button-pop-away", buttonPath, shown: false));
        anim.AddClip(PanelKit.ButtonClip("challenges-button-pop-appear", buttonPath, shown: true));
        anim.DefaultClip = null;
        challenges.challengeButtonAnimation = anim;
    }

    /// <summary>The colours the two panels' controllers give their circles and buttons as they change, and the revive ring's (the legend below shows the circles' three).</summary>
    public static void SetColours(ChallengesController challenges, ShopController shop)
    {
        challenges.challengeButtonFillColors = new[] { Palette.Periwinkle, Palette.Success };
        challenges.challengePanelBackgroundColors = new[] { Palette.Panel };
        challenges.challengePanelCircleCompleteColors = new[] { Palette.Gold };
        challenges.challengePanelCircleDefaultColor = Palette.Locked;
        challenges.challengePanelCircleCurrentColor = Palette.Violet;
        challenges.levelPanelStartButtonColors = new[] { Palette.Accent };
        challenges.reviveFillDefaultColor = Palette.TextColor;
        shop.shopPanelBackgroundCircleColors = new[] { Palette.PanelLight, Palette.Accent };
    }

    public const int GridColumns = 10;
    private const float Cell = 84f;
    private const float CellGap = 8f;

    /// <summary>What the three looks of a circle mean, in a row under the grid.</summary>
    private static void BuildLegend(RectTransform circles)
    {
        var row = UiFactory.Element(circles, "legend", new Vector2(0.5f, 1f), new Vector2(0f, -230f - 5f * (Cell + CellGap + 14f) - 40f), new Vector2(900f, 70f));
        (string Label, Color Colour, UiIcon Icon)[] items =
        {
            ("challenges.key.next", Palette.Violet, UiIcon.Play),
            ("challenges.key.finished", Palette.Gold, UiIcon.Check),
            ("challenges.key.locked", Palette.Locked, UiIcon.Lock),
        };
        var fit = ChallengesLegendFit.For(row);
        for (int i = 0; i < items.Length; i++)
        {
            var dot = UiFactory.Image(row, "key", UiSprite.Circle, items[i].Colour);
            dot.RectTransform.Anchor(new Vector2(0f, 0.5f), new Vector2(20f + i * 300f, 0f), new Vector2(56f, 56f));
            dot.RaycastTarget = false;
            var icon = UiStyle.Icon(dot.RectTransform, "icon", items[i].Icon, 30f, i == 1 ? Palette.Ink : Palette.TextColor);
            icon.RaycastTarget = false;
            var label = UiStyle.Label(row, "keyLabel", string.Empty, UiStyle.FontCaption, Palette.TextMuted, TextAnchor.MiddleLeft).Keyed(items[i].Label);
            label.RectTransform.Anchor(new Vector2(0f, 0.5f), new Vector2(90f + i * 300f, 0f), new Vector2(210f, 60f));
            fit.Add(dot.RectTransform, label);
        }
        fit.Apply();
    }

    /// <summary>
    /// One challenge circle: a round button with, as direct children, a glow ring (the one to play),
    /// a lock, a number text and a tick badge (finished).
    /// </summary>
    private static GameObject BuildCircle(World world)
    {
        var root = new GameObject(world, "challenge_circle");
        root.AddComponent<RectTransform>().SizeDelta = new Vector2(Cell, Cell);
        var image = root.AddComponent<Image>();
        image.Sprite = UiSprite.Circle;
        var button = root.AddComponent<Button>();
        button.TargetGraphic = image;
        // A locked circle keeps its own colour; its lock says it cannot be played.
        button.DisabledTint = Color.White;
        var glow = UiFactory.Image(image.RectTransform, ChallengesController.GlowName, UiSprite.Ring(0.14f), Palette.Gold);
        glow.RectTransform.SizeDelta = new Vector2(Cell + 22f, Cell + 22f);
        glow.RaycastTarget = false;
        glow.GameObject.SetActive(false);
        var lockImage = UiStyle.Icon(image.RectTransform, "lock", UiIcon.Lock, Cell * 0.4f, Palette.TextMuted.WithAlpha(0.7f));
        lockImage.RaycastTarget = false;
        var number = UiStyle.Label(image.RectTransform, "number", string.Empty, UiStyle.FontCaption + 4f);
        number.RaycastTarget = false;
        var tick = UiFactory.Image(image.RectTransform, ChallengesController.TickName, UiSprite.Circle, Palette.Success);
        tick.RectTransform.Anchor(new Vector2(1f, 0f), new Vector2(8f, -8f), new Vector2(40f, 40f));
        tick.RaycastTarget = false;
        var check = UiStyle.Icon(tick.RectTransform, "check", UiIcon.Check, 26f, Palette.Ink);
        check.RaycastTarget = false;
        tick.GameObject.SetActive(false);
        return root;
    }

    private static void BuildLevelPanel(RectTransform panel, ChallengesController challenges)
    {
        var level = UiFactory.Element(panel, "level_panel").Stretch();
        challenges.levelPanel = level.GameObject;
        challenges.levelPanelAnimation = PanelKit.AddPopIn(level.GameObject);

        var title = UiStyle.Label(level, "title", "#1", UiStyle.FontTitle);
        title.RectTransform.Anchor(new Vector2(0.5f, 1f), new Vector2(0f, -190f), new Vector2(700f, 170f));
        challenges.levelPanelTitleText = title;
        var fit = TextBoxFit.Of(panel.World).Grow(title);
        var badge = UiFactory.Image(level, "completed", UiSprite.Circle, Palette.Locked);
        badge.RectTransform.Anchor(new Vector2(0.5f, 1f), new Vector2(0f, -400f), new Vector2(120f, 120f));
        badge.RaycastTarget = false;
        var check = UiStyle.Icon(badge.RectTransform, "check", UiIcon.Check, 70f, Palette.Ink);
        check.RaycastTarget = false;
        challenges.startButtonImage = badge;

        var description = UiStyle.Label(level, "description", string.Empty, UiStyle.FontHeading);
        description.RectTransform.Anchor(new Vector2(0.5f, 0.5f), new Vector2(0f, 60f), new Vector2(920f, 380f));
        challenges.levelPanelDescriptionText = description;
        fit.Grow(description);

        var start = UiStyle.PillButton(level, "start", "PLAY", new Vector2(560f, 170f)).Keyed("challenges.play");
        start.RectTransform.Anchor(new Vector2(0.5f, 0f), new Vector2(0f, 290f), new Vector2(560f, 170f));
        start.OnClick.AddListener(challenges.OnStartButton);
        challenges.levelPanelStartButtonImage = start.GameObject.GetComponent<Image>();
        var back = UiStyle.PillButton(level, "back", "BACK", new Vector2(380f, 120f), Palette.PanelLight, Palette.TextColor).Keyed("challenges.back");
        back.GameObject.AddComponent<CancelButton>();
        back.RectTransform.Anchor(new Vector2(0.5f, 0f), new Vector2(0f, 120f), new Vector2(380f, 120f));
        back.OnClick.AddListener(challenges.OnCancelButton);
        BuildFailureNote(level, challenges);
        level.GameObject.SetActive(false);
    }

    /// <summary>
    /// The note a failed round leaves on its card, between the goal and PLAY: a coral card with a
    /// cross, why the round ended and how far it came. It pops in once the frost has cleared and
    /// gives a short shake.
    /// </summary>
    private static void BuildFailureNote(RectTransform level, ChallengesController challenges)
    {
        var note = UiStyle.RoundedPanel(level, FailureNoteName, new Vector2(800f, 150f), Palette.Danger, UiStyle.CardSprite);
        note.RectTransform.Anchor(new Vector2(0.5f, 0.5f), new Vector2(0f, FailureNoteY), new Vector2(800f, 150f));
        note.RaycastTarget = false;
        var badge = UiFactory.Image(note.RectTransform, "badge", UiSprite.Circle, Palette.Ink);
        badge.RectTransform.Anchor(new Vector2(0f, 0.5f), new Vector2(36f, 0f), new Vector2(100f, 100f));
        badge.RaycastTarget = false;
        var cross = UiStyle.Icon(badge.RectTransform, "cross", UiIcon.Close, 56f, Palette.Danger);
        cross.RaycastTarget = false;
        var headline = UiStyle.Label(note.RectTransform, "headline", string.Empty, UiStyle.FontButton, Palette.Ink, TextAnchor.MiddleLeft);
        headline.RectTransform.Anchor(new Vector2(0f, 0.5f), new Vector2(170f, 26f), new Vector2(600f, 76f));
        headline.RaycastTarget = false;
        var detail = UiStyle.Label(note.RectTransform, "detail", string.Empty, UiStyle.FontCaption, Palette.Ink, TextAnchor.MiddleLeft);
        detail.RectTransform.Anchor(new Vector2(0f, 0.5f), new Vector2(170f, -38f), new Vector2(600f, 52f));
        detail.RaycastTarget = false;

        var anim = note.GameObject.AddComponent<Animation>();
        anim.AddClip(new AnimationClip(FailureNoteClip, 1.05f, WrapMode.Once,
            new AnimTrack(null, AnimProperty.LocalScale, Key(0f, Vector3.Zero), Key(0.3f, Vector3.Zero), Key(0.52f, new Vector3(1.08f, 1.08f, 1f)), Key(0.64f, Vector3.One)),
            new AnimTrack(null, AnimProperty.AnchoredPosition, Key(0f, new Vector2(0f, FailureNoteY)), Key(0.7f, new Vector2(0f, FailureNoteY)),
                Key(0.77f, new Vector2(-18f, FailureNoteY)), Key(0.84f, new Vector2(16f, FailureNoteY)), Key(0.91f, new Vector2(-10f, FailureNoteY)),
                Key(0.98f, new Vector2(6f, FailureNoteY)), Key(1.05f, new Vector2(0f, FailureNoteY)))));
        anim.DefaultClip = null;
        challenges.failureNote = note.GameObject;
        challenges.failureHeadline = headline;
        challenges.failureDetail = detail;
        note.GameObject.SetActive(false);
    }

    /// <summary>Where the failure note sits on the card, from its middle: under the goal, above PLAY.</summary>
    private const float FailureNoteY = -190f;

    public const string FailureNoteClip = "failure-note-in";

    /// <summary>The chosen challenge's goal at the top of the screen while its round is played.</summary>
    private static void BuildLevelTitle(RectTransform layer, ChallengesController challenges)
    {
        var group = PanelKit.Place(UiFactory.Element(layer, "level_title"), new Vector2(0.5f, 1f), new Vector2(0.5f, 0.5f), new Vector2(0f, -420f), new Vector2(1000f, 240f));
        group.GameObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        var text = UiStyle.Label(group, "description", string.Empty, UiStyle.FontHeading);
        text.RectTransform.Anchor(new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(980f, 180f));
        challenges.levelMenuTitleText = text;
        var goal = UiStyle.Label(group, "points_goal", "/0", UiStyle.FontBody, Palette.TextMuted);
        goal.RectTransform.Anchor(new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(400f, 60f));
        challenges.pointsGoalText = goal;
        // The goal grows up into the free room above the group; the count under it stays.
        TextBoxFit.Of(layer.World).Grow(text, keep: new Vector2(0.5f, 0f)).GrowOneLine(goal);

        var anim = group.GameObject.AddComponent<Animation>();
        anim.AddClip(new AnimationClip("text-1", 0.35f, WrapMode.Once,
            new AnimTrack(null, AnimProperty.LocalScale, Key(0f, new Vector3(0.6f, 0.6f, 1f)), Key(0.25f, new Vector3(1.08f, 1.08f, 1f)), Key(0.35f, Vector3.One)),
            new AnimTrack(null, AnimProperty.AnchoredPosition, Key(0f, new Vector2(0f, -420f)), Key(0.35f, new Vector2(0f, -420f))),
            new AnimTrack(null, AnimProperty.Alpha, Key(0f, 0f), Key(0.2f, 1f))));
        anim.AddClip(new AnimationClip("text-shrink", 0.35f, WrapMode.Once,
            new AnimTrack(null, AnimProperty.LocalScale, Key(0f, Vector3.One), Key(0.35f, new Vector3(0.7f, 0.7f, 1f))),
            new AnimTrack(null, AnimProperty.AnchoredPosition, Key(0f, new Vector2(0f, -420f)), Key(0.35f, new Vector2(0f, -250f))),
            new AnimTrack(null, AnimProperty.Alpha, Key(0f, 1f), Key(0.35f, 0.8f))));
        anim.DefaultClip = null;
        challenges.levelMenuTitleAnimation = anim;
        group.GameObject.SetActive(false);
    }

    /// <summary>Every tube segment the pool makes draws its wall with the one material the challenges re-texture.</summary>
    private static void ShareTubeMaterial(GameController game, Material material)
    {
        var template = game.tubePrefab;
        game.tubePrefab = new Template(template.Name, () =>
        {
            var tube = template.Build();
            var wall = tube.Find("wall")?.GetComponent<MeshRenderer>();
            if (wall != null)
            {
                wall.Material = material;
            }
            return tube;
        });
    }
}
