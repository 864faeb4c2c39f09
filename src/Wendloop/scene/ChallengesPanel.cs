using System.Numerics;
using Wendloop.Pieces;
using Wendloop.Platform;
using Wendloop.Platform.Ui;
using Wendloop.Progress;
using Wendloop.Round;
using Wendloop.Screens;
using static Wendloop.Platform.AnimTrack;
using Color = Wendloop.Platform.Color;

namespace Wendloop.Scene;

/// <summary>
/// Builds the challenges button and panel and the shop's on the scene's canvas, and wires both
/// controllers to the rest of the scene: the other controllers, the shared tube material with its
/// 16 textures, the ball models.
/// </summary>
/// <remarks>
/// Both panels live in one layer over the start screen, in this drawing order: the challenge's
/// title, the challenges dimming layer, the challenges panel, the two start-screen buttons, the
/// shop's dimming layer and the shop panel. Opening the challenges panel lifts it and its dimming
/// layer four places, over the buttons and the shop; closing puts them back.
/// For screenshots, the environment variable WENDLOOP_OPEN_PANEL ("challenges", "level" or
/// "shop") opens that panel once the start screen is up.
/// </remarks>
public static class ChallengesPanel
{
    public const string OpenPanelVariable = "WENDLOOP_OPEN_PANEL";

    private const float OpenTime = 0.3f;
    private static readonly Vector3 ClosedScale = new(0.7f, 0.7f, 1f);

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

        string? open = Environment.GetEnvironmentVariable(OpenPanelVariable);
        if (!string.IsNullOrEmpty(open))
        {
            challenges.GameObject.AddComponent<ChallengePanelOpener>().panel = open;
        }
    }

    /// <summary>A clip that pops a panel in or out of its button: scale and alpha of the panel, a squeeze of the button.</summary>
    internal static AnimationClip PanelClip(string name, string panel, string button, bool panelIn, bool? buttonShown)
    {
        var tracks = new List<AnimTrack>
        {
            new(panel, AnimProperty.LocalScale,
                panelIn ? new[] { Key(0f, ClosedScale), Key(OpenTime * 0.7f, new Vector3(1.04f, 1.04f, 1f)), Key(OpenTime, Vector3.One) }
                        : new[] { Key(0f, Vector3.One), Key(OpenTime * 0.8f, ClosedScale) }),
            new(panel, AnimProperty.Alpha, panelIn ? new[] { Key(0f, 0f), Key(OpenTime * 0.6f, 1f) } : new[] { Key(0f, 1f), Key(OpenTime * 0.8f, 0f) }),
        };
        tracks.Add(ButtonTrack(button, buttonShown));
        return new AnimationClip(name, OpenTime, WrapMode.Once, tracks.ToArray());
    }

    /// <summary>A clip that makes a start-screen button pop away or back, leaving its panel as it is.</summary>
    internal static AnimationClip ButtonClip(string name, string button, bool shown) =>
        new(name, OpenTime, WrapMode.Once, ButtonTrack(button, shown));

    private static AnimTrack ButtonTrack(string button, bool? shown) => shown switch
    {
        true => new AnimTrack(button, AnimProperty.LocalScale, Key(0f, new Vector3(0f, 0f, 1f)), Key(OpenTime * 0.7f, new Vector3(1.08f, 1.08f, 1f)), Key(OpenTime, Vector3.One)),
        false => new AnimTrack(button, AnimProperty.LocalScale, Key(0f, Vector3.One), Key(OpenTime * 0.8f, new Vector3(0f, 0f, 1f))),
        // A squeeze: the button stays where it is.
        _ => new AnimTrack(button, AnimProperty.LocalScale, Key(0f, new Vector3(0.9f, 0.9f, 1f)), Key(OpenTime, Vector3.One)),
    };

    /// <summary>The dimming layer behind an open panel, with its two clips.</summary>
    internal static (Image Frost, Animation Animation) BuildFrost(RectTransform layer, string name)
    {
        var frost = UiStyle.FrostLayer(layer, name);
        var group = frost.GameObject.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        var anim = frost.GameObject.AddComponent<Animation>();
        anim.AddClip(new AnimationClip("black-frost-in", 0.25f, WrapMode.Once, new AnimTrack(null, AnimProperty.GroupAlpha, Key(0f, 0f), Key(0.25f, 1f))));
        anim.AddClip(new AnimationClip("black-frost-out", 0.25f, WrapMode.Once, new AnimTrack(null, AnimProperty.GroupAlpha, Key(0f, 1f), Key(0.25f, 0f))));
        frost.GameObject.SetActive(false);
        return (frost, anim);
    }

    /// <summary>A panel that starts closed: faded out and shrunk, letting touches through.</summary>
    internal static (Image Panel, CanvasGroup Group) BuildPanel(RectTransform layer, string name, Vector2 size, float y)
    {
        var panel = UiStyle.RoundedPanel(layer, name, size);
        panel.RectTransform.AnchoredPosition = new Vector2(0f, y);
        panel.Transform.LocalScale = ClosedScale;
        var group = panel.GameObject.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        group.BlocksRaycasts = false;
        return (panel, group);
    }

    /// <summary>The pop-in of a panel shown inside a panel.</summary>
    internal static Animation AddPopIn(GameObject panel)
    {
        panel.AddComponent<CanvasGroup>();
        var anim = panel.AddComponent<Animation>();
        anim.AddClip(new AnimationClip("level-panel-pop-in", 0.25f, WrapMode.Once,
            new AnimTrack(null, AnimProperty.LocalScale, Key(0f, new Vector3(0.85f, 0.85f, 1f)), Key(0.25f, Vector3.One)),
            new AnimTrack(null, AnimProperty.Alpha, Key(0f, 0f), Key(0.18f, 1f))));
        return anim;
    }

    /// <summary>A start-screen button: a rounded card with an icon, a "done/total" label and a bar under it.</summary>
    internal static (Button Button, Text Label, Image Fill, RectTransform Holder, Image Icon) BuildStartButton(RectTransform layer, string name, float x, Color fill, Func<RectTransform, Image> icon)
    {
        // Pinned to the bottom of the screen, popping about its own centre.
        var holder = Place(UiFactory.Element(layer, name + "_holder"), new Vector2(0.5f, 0f), new Vector2(0.5f, 0.5f), new Vector2(x, 340f), new Vector2(440f, 180f));
        var button = UiFactory.Button(holder, name, UiStyle.CardSprite, UiStyle.PanelLight);
        button.RectTransform.Stretch();
        var label = UiStyle.Label(button.RectTransform, "label", string.Empty, UiStyle.FontHeading, UiStyle.TextColor, TextAnchor.MiddleLeft);
        Place(label.RectTransform, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(170f, 18f), new Vector2(250f, 100f));
        var bar = UiStyle.Bar(button.RectTransform, "bar", new Vector2(240f, 26f), fill);
        var barBack = bar.RectTransform.Parent!;
        Place(barBack, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(170f, -50f), new Vector2(240f, 26f));
        barBack.GameObject.GetComponent<Image>()!.RaycastTarget = false;
        var picture = icon(button.RectTransform);
        picture.RectTransform.Anchor(new Vector2(0f, 0.5f), new Vector2(32f, 0f), new Vector2(108f, 108f));
        picture.RaycastTarget = false;
        return (button, label, bar, holder, picture);
    }

    /// <summary>Pins <paramref name="rect"/> to one point of its parent with its own pivot.</summary>
    internal static RectTransform Place(RectTransform rect, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size)
    {
        rect.AnchorMin = anchor;
        rect.AnchorMax = anchor;
        rect.Pivot = pivot;
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        return rect;
    }

    private static void BuildChallenges(World world, RectTransform layer, ChallengesController challenges)
    {
        // The title sits directly below the dimming layer, so the layer and the panel keep their places as they are lifted and put back.
        var (frost, frostAnim) = BuildFrost(layer, "challenges_frost");
        challenges.behindFrost = frost;
        challenges.behindFrostAnimation = frostAnim;

        var (panel, group) = BuildPanel(layer, "challenges_panel", new Vector2(1000f, 1500f), 60f);
        challenges.challengePanelImage = panel;
        challenges.panelGroup = group;
        var title = UiStyle.Label(panel.RectTransform, "title", "Challenges", UiStyle.FontHeading);
        title.RectTransform.Anchor(new Vector2(0.5f, 1f), new Vector2(0f, -50f), new Vector2(760f, 110f));
        var close = UiStyle.CloseButton(panel.RectTransform);
        close.RectTransform.Anchor(new Vector2(1f, 1f), new Vector2(-34f, -34f), new Vector2(110f, 110f));
        close.OnClick.AddListener(challenges.OnChallengeButton);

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
        var hint = UiStyle.Label(circles, "hint", "Finish a challenge to open the next one", UiStyle.FontCaption, UiStyle.TextMuted);
        hint.RectTransform.Anchor(new Vector2(0.5f, 0f), new Vector2(0f, 90f), new Vector2(900f, 60f));
        challenges.challengeButtonPrefab = new Template("challenge_circle", () => BuildCircle(world));
        challenges.completedSquareSprite = UiSprite.Rounded(Cell / 2f);
        BuildLegend(circles);

        BuildLevelPanel(panel.RectTransform, challenges);

        var (button, label, fill, holder, _) = BuildStartButton(layer, "challenges_button", -250f, UiStyle.Success,
            b => UiStyle.Icon(b, "icon", UiIcon.Trophy, 108f, UiStyle.Gold));
        button.OnClick.AddListener(challenges.OnChallengeButton);
        challenges.challengeButton = button;
        challenges.challengeButtonCompletionText = label;
        challenges.challengeButtonFillImage = fill;

        var anim = layer.GameObject.AddComponent<Animation>();
        string buttonPath = holder.GameObject.Name;
        anim.AddClip(PanelClip("challenges-button-pop-out", panel.GameObject.Name, buttonPath, panelIn: true, buttonShown: null));
        anim.AddClip(PanelClip("challenges-button-pop-back", panel.GameObject.Name, buttonPath, panelIn: false, buttonShown: null));
        anim.AddClip(PanelClip("challenges-button-pop-appear-out", panel.GameObject.Name, buttonPath, panelIn: true, buttonShown: true));
        anim.AddClip(PanelClip("challenges-button-pop-back-disappear", panel.GameObject.Name, buttonPath, panelIn: false, buttonShown: false));
        anim.AddClip(ButtonClip("challenges-button-pop-away", buttonPath, shown: false));
        anim.AddClip(ButtonClip("challenges-button-pop-appear", buttonPath, shown: true));
        anim.DefaultClip = null;
        challenges.challengeButtonAnimation = anim;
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
            ("Play next", Color.Hex(0x7B61FF), UiIcon.Play),
            ("Finished", UiStyle.Gold, UiIcon.Check),
            ("Locked", Color.Hex(0x4A4378), UiIcon.Lock),
        };
        for (int i = 0; i < items.Length; i++)
        {
            var dot = UiFactory.Image(row, "key", UiSprite.Circle, items[i].Colour);
            dot.RectTransform.Anchor(new Vector2(0f, 0.5f), new Vector2(20f + i * 300f, 0f), new Vector2(56f, 56f));
            dot.RaycastTarget = false;
            var icon = UiStyle.Icon(dot.RectTransform, "icon", items[i].Icon, 30f, i == 1 ? UiStyle.Ink : UiStyle.TextColor);
            icon.RaycastTarget = false;
            var label = UiStyle.Label(row, "keyLabel", items[i].Label, UiStyle.FontCaption, UiStyle.TextMuted, TextAnchor.MiddleLeft);
            label.RectTransform.Anchor(new Vector2(0f, 0.5f), new Vector2(90f + i * 300f, 0f), new Vector2(210f, 60f));
        }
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
        var glow = UiFactory.Image(image.RectTransform, ChallengesController.GlowName, UiSprite.Ring(0.14f), UiStyle.Gold);
        glow.RectTransform.SizeDelta = new Vector2(Cell + 22f, Cell + 22f);
        glow.RaycastTarget = false;
        glow.GameObject.SetActive(false);
        var lockImage = UiStyle.Icon(image.RectTransform, "lock", UiIcon.Lock, Cell * 0.4f, UiStyle.TextMuted.WithAlpha(0.7f));
        lockImage.RaycastTarget = false;
        var number = UiStyle.Label(image.RectTransform, "number", string.Empty, UiStyle.FontCaption + 4f);
        number.RaycastTarget = false;
        var tick = UiFactory.Image(image.RectTransform, ChallengesController.TickName, UiSprite.Circle, UiStyle.Success);
        tick.RectTransform.Anchor(new Vector2(1f, 0f), new Vector2(8f, -8f), new Vector2(40f, 40f));
        tick.RaycastTarget = false;
        var check = UiStyle.Icon(tick.RectTransform, "check", UiIcon.Check, 26f, UiStyle.Ink);
        check.RaycastTarget = false;
        tick.GameObject.SetActive(false);
        return root;
    }

    private static void BuildLevelPanel(RectTransform panel, ChallengesController challenges)
    {
        var level = UiFactory.Element(panel, "level_panel").Stretch();
        challenges.levelPanel = level.GameObject;
        challenges.levelPanelAnimation = AddPopIn(level.GameObject);

        var title = UiStyle.Label(level, "title", "#1", UiStyle.FontTitle);
        title.RectTransform.Anchor(new Vector2(0.5f, 1f), new Vector2(0f, -190f), new Vector2(700f, 170f));
        challenges.levelPanelTitleText = title;
        var badge = UiFactory.Image(level, "completed", UiSprite.Circle, UiStyle.Locked);
        badge.RectTransform.Anchor(new Vector2(0.5f, 1f), new Vector2(0f, -400f), new Vector2(120f, 120f));
        badge.RaycastTarget = false;
        var check = UiStyle.Icon(badge.RectTransform, "check", UiIcon.Check, 70f, UiStyle.Ink);
        check.RaycastTarget = false;
        challenges.startButtonImage = badge;

        var description = UiStyle.Label(level, "description", string.Empty, UiStyle.FontHeading);
        description.RectTransform.Anchor(new Vector2(0.5f, 0.5f), new Vector2(0f, 60f), new Vector2(840f, 380f));
        challenges.levelPanelDescriptionText = description;

        var start = UiStyle.PillButton(level, "start", "PLAY", new Vector2(560f, 170f));
        start.RectTransform.Anchor(new Vector2(0.5f, 0f), new Vector2(0f, 290f), new Vector2(560f, 170f));
        start.OnClick.AddListener(challenges.OnStartButton);
        challenges.levelPanelStartButtonImage = start.GameObject.GetComponent<Image>();
        var back = UiStyle.PillButton(level, "back", "BACK", new Vector2(380f, 120f), UiStyle.PanelLight, UiStyle.TextColor);
        back.GameObject.AddComponent<CancelButton>();
        back.RectTransform.Anchor(new Vector2(0.5f, 0f), new Vector2(0f, 120f), new Vector2(380f, 120f));
        back.OnClick.AddListener(challenges.OnCancelButton);
        level.GameObject.SetActive(false);
    }

    /// <summary>The chosen challenge's goal at the top of the screen while its round is played.</summary>
    private static void BuildLevelTitle(RectTransform layer, ChallengesController challenges)
    {
        var group = Place(UiFactory.Element(layer, "level_title"), new Vector2(0.5f, 1f), new Vector2(0.5f, 0.5f), new Vector2(0f, -420f), new Vector2(1000f, 240f));
        group.GameObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        var text = UiStyle.Label(group, "description", string.Empty, UiStyle.FontHeading);
        text.RectTransform.Anchor(new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(980f, 180f));
        challenges.levelMenuTitleText = text;
        var goal = UiStyle.Label(group, "points_goal", "/0", UiStyle.FontBody, UiStyle.TextMuted);
        goal.RectTransform.Anchor(new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(400f, 60f));
        challenges.pointsGoalText = goal;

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
