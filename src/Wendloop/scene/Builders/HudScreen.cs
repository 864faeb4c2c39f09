using System.Numerics;
using Wendloop.Platform;
using Wendloop.Platform.Animations;
using Wendloop.Platform.Ui;
using Wendloop.Scene.Behaviours;
using Wendloop.Scene.Looks;
using Wendloop.Scene.Settings;
using Wendloop.Screens;
using static Wendloop.Platform.Animations.AnimTrack;
using Color = Wendloop.Platform.Color;

namespace Wendloop.Scene.Builders;

/// <summary>
/// Builds the in-round display on the canvas: the score and best score at the top, the star count
/// in a chip, the points and colour-zone texts of a level's goal, the distance bar with the current
/// ball as its handle, the level bar with its two numbered squares, and the chapter circle. None of
/// it catches touches. Every element that the screens pop in or out carries "text-grow" and
/// "text-shrink".
/// </summary>
public static class HudScreen
{
    /// <summary>Length of the distance bar between its two ends.</summary>
    public const float BarLength = 720f;

    /// <summary>Diameter of the ball that rides on the distance bar.</summary>
    public const float HandleSize = 104f;

    public static void Build(RectTransform canvas, MenuController menu)
    {
        var layer = UiFactory.Element(canvas, "hud_layer").Stretch();
        menu.colorZoneColors = (Color[])Palette.InnerColors.Clone();

        menu.scoreText = TopText(layer, "scoreText", "0", UiStyle.FontHuge, Palette.TextColor);
        menu.bestText = TopText(layer, "bestText", MenuController.BestPrefix + "0", UiStyle.FontHeading, Palette.TextMuted);
        menu.pointsScoredText = TopText(layer, "pointsScoredText", "0", UiStyle.FontTitle, Palette.TextColor);
        menu.colorZoneText = TopText(layer, "colorZoneText", string.Empty, UiStyle.FontTitle, Palette.TextColor);
        menu.scoreText.GameObject.SetActive(false);
        menu.bestText.GameObject.SetActive(false);
        menu.pointsScoredText.GameObject.SetActive(false);
        menu.colorZoneText.GameObject.SetActive(false);
        menu.colorZoneMark = ColourPatterns.BuildZoneMark(menu.colorZoneText.RectTransform);

        BuildStarChip(layer, menu);
        BuildDistanceBar(layer, menu);
        BuildLevelBar(layer, menu);
        BuildChapterCircle(layer, menu);
        FitTopTexts(menu);
    }

    /// <summary>
    /// The top texts grow downwards with the text size; what sits under the score (the level bar,
    /// the goals, the best score, the distance bar) moves down as far as the score grows.
    /// </summary>
    private static void FitTopTexts(MenuController menu)
    {
        var top = new Vector2(0.5f, 1f);
        var down = new Vector2(0f, -1f);
        TextBoxFit.Of(menu.World).GrowOneLine(menu.scoreText, top)
            .With(menu.levelProgressSlider?.RectTransform, Vector2.Zero, down)
            .With(menu.progressSlider?.RectTransform, Vector2.Zero, down)
            .With(menu.bestText?.RectTransform, Vector2.Zero, down)
            .With(menu.pointsScoredText?.RectTransform, Vector2.Zero, down)
            .With(menu.colorZoneText?.RectTransform, Vector2.Zero, down)
            .GrowOneLine(menu.bestText, top).GrowOneLine(menu.pointsScoredText, top).GrowOneLine(menu.colorZoneText, top);
    }

    /// <summary>A text of the top of the screen (placed by <see cref="TopBarLayout"/>), with a shadow over the 3D scene and the pop clips.</summary>
    private static Text TopText(RectTransform layer, string name, string content, float fontSize, Color color)
    {
        var text = UiStyle.Label(layer, name, content, fontSize, color);
        text.ShadowColor = Palette.TextShadow;
        text.RaycastTarget = false;
        AddPopClips(text.GameObject);
        return text;
    }

    /// <summary>"text-grow" (pops in) and "text-shrink" (goes away) on an element.</summary>
    internal static Animation AddPopClips(GameObject element)
    {
        var anim = element.AddComponent<Animation>();
        anim.AddClip(new AnimationClip("text-grow", 0.3f, WrapMode.Once,
            new AnimTrack(null, AnimProperty.LocalScale, Key(0f, new Vector3(0.4f, 0.4f, 1f)), Key(0.2f, new Vector3(1.12f, 1.12f, 1f)), Key(0.3f, Vector3.One)),
            new AnimTrack(null, AnimProperty.Alpha, Key(0f, 0f), Key(0.15f, 1f))));
        anim.AddClip(new AnimationClip("text-shrink", 0.25f, WrapMode.Once,
            new AnimTrack(null, AnimProperty.LocalScale, Key(0f, Vector3.One), Key(0.25f, new Vector3(0.3f, 0.3f, 1f))),
            new AnimTrack(null, AnimProperty.Alpha, Key(0f, 1f), Key(0.25f, 0f))));
        anim.DefaultClip = null;
        return anim;
    }

    private static void BuildStarChip(RectTransform layer, MenuController menu)
    {
        var chip = UiStyle.RoundedPanel(layer, "starChip", TopBarLayout.StarChipSize, Palette.Ink.WithAlpha(0.6f), UiStyle.PillSprite);
        chip.RaycastTarget = false;
        var star = UiStyle.Icon(chip.RectTransform, "star", UiIcon.Star, 68f, Palette.Gold);
        star.RectTransform.Anchor(new Vector2(0f, 0.5f), new Vector2(24f, 0f), new Vector2(68f, 68f));
        star.RaycastTarget = false;
        var count = UiStyle.Label(chip.RectTransform, "starText", "0", UiStyle.FontBody, Palette.TextColor, TextAnchor.MiddleRight);
        count.RectTransform.Anchor(new Vector2(1f, 0.5f), new Vector2(-30f, 0f), new Vector2(130f, 80f));
        count.RaycastTarget = false;
        menu.starText = count;
    }

    /// <summary>The distance bar: a track, its filled part, two ends and the ball riding between them.</summary>
    private static void BuildDistanceBar(RectTransform layer, MenuController menu)
    {
        var root = UiFactory.Element(layer, "progressSlider", new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(BarLength, HandleSize));
        menu.progressSlider = root.GameObject.AddComponent<Slider>();
        AddPopClips(root.GameObject);

        var fill = UiStyle.Bar(root, "track", new Vector2(BarLength, 40f), Palette.Success);
        fill.FillAmount = 0f;
        fill.RectTransform.Parent!.GameObject.GetComponent<Image>()!.RaycastTarget = false;
        menu.progressMask = fill;

        var left = UiFactory.Element(root, "leftEnd", new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(8f, 8f));
        var right = UiFactory.Element(root, "rightEnd", new Vector2(0f, 0.5f), new Vector2(BarLength, 0f), new Vector2(8f, 8f));
        menu.sliderEndpoints = new[] { left, right };

        var flag = UiStyle.Icon(root, "finishFlag", UiIcon.Trophy, 76f, Palette.Gold);
        flag.RectTransform.Anchor(new Vector2(1f, 0.5f), new Vector2(70f, 0f), new Vector2(76f, 76f));
        flag.RaycastTarget = false;

        var handle = UiFactory.Image(root, "handleImage", UiSprite.Circle, Color.White);
        handle.RectTransform.AnchorMin = handle.RectTransform.AnchorMax = new Vector2(0f, 0.5f);
        handle.RectTransform.SizeDelta = new Vector2(HandleSize, HandleSize);
        handle.RaycastTarget = false;
        var rim = UiFactory.Image(handle.RectTransform, "rim", UiSprite.Ring(0.14f), Color.White);
        rim.RectTransform.Stretch(-8f);
        rim.RaycastTarget = false;
        menu.handleImage = handle;
        root.GameObject.SetActive(false);
    }

    /// <summary>The level bar of the levels build: a numbered square at each end of a track that fills toward the next level.</summary>
    private static void BuildLevelBar(RectTransform layer, MenuController menu)
    {
        // Short enough that its badges, popped, keep clear of the corners' buttons and the side column.
        const float length = 500f;
        var root = UiFactory.Element(layer, "levelProgressSlider", new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(length, 40f));
        var slider = root.GameObject.AddComponent<Slider>();
        var track = UiStyle.RoundedPanel(root, "track", new Vector2(length, 40f), Palette.Ink.WithAlpha(0.55f), UiStyle.PillSprite);
        track.RectTransform.Stretch();
        track.RaycastTarget = false;
        var fill = UiFactory.Image(root, "fill", UiStyle.PillSprite, Palette.Accent);
        fill.Type = ImageType.Sliced;
        fill.RaycastTarget = false;
        fill.RectTransform.AnchorMin = Vector2.Zero;
        fill.RectTransform.AnchorMax = new Vector2(0f, 1f);
        fill.RectTransform.SizeDelta = Vector2.Zero;
        slider.FillRect = fill.RectTransform;
        menu.levelProgressSlider = slider;

        menu.levelProgressEndpoints = new[]
        {
            LevelSquare(root, "levelSquareLeft", 0f, Palette.Accent),
            LevelSquare(root, "levelSquareRight", 1f, Color.White),
        };
        AddPopClips(root.GameObject);
        root.GameObject.SetActive(false);
    }

    /// <summary>A rounded square with a number, at one end of the level bar; its default clip pops it.</summary>
    private static Text LevelSquare(RectTransform bar, string name, float end, Color color)
    {
        var square = UiStyle.RoundedPanel(bar, name, new Vector2(120f, 120f), color, UiStyle.CardSprite);
        square.RectTransform.Anchor(new Vector2(end, 0.5f), Vector2.Zero, new Vector2(120f, 120f));
        square.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        square.RaycastTarget = false;
        var anim = square.GameObject.AddComponent<Animation>();
        anim.AddClip(new AnimationClip("level-square-pop", 0.35f, WrapMode.Once,
            new AnimTrack(null, AnimProperty.LocalScale, Key(0f, Vector3.One), Key(0.15f, new Vector3(1.3f, 1.3f, 1f)), Key(0.35f, Vector3.One))));
        var number = UiStyle.Label(square.RectTransform, "number", "1", UiStyle.FontHeading, Palette.Ink);
        number.RaycastTarget = false;
        TextBoxFit.Of(bar.World).GrowOneLine(number);
        return number;
    }

    /// <summary>A ring track with a ring over it that fills round from the top (returned); both stretched over the parent, <paramref name="inset"/> in.</summary>
    internal static Image RingWithTrack(RectTransform parent, string name, float thickness, float inset, Color track, Color fill, bool clockwise)
    {
        var back = UiFactory.Image(parent, name + "Track", UiSprite.Ring(thickness), track);
        back.RectTransform.Stretch(inset);
        back.RaycastTarget = false;
        var ring = UiFactory.Image(parent, name, UiSprite.Ring(thickness), fill);
        ring.RectTransform.Stretch(inset);
        ring.Type = ImageType.Filled;
        ring.FillMethod = FillMethod.Radial360;
        ring.FillOrigin = FillOrigin.Top;
        ring.FillClockwise = clockwise;
        ring.RaycastTarget = false;
        return ring;
    }

    /// <summary>The chapter circle: a ring that turns green a quarter at a time, with the step number inside.</summary>
    private static void BuildChapterCircle(RectTransform layer, MenuController menu)
    {
        var root = UiStyle.RoundedPanel(layer, "radialCircle", new Vector2(150f, 150f), Palette.Ink.WithAlpha(0.6f), UiSprite.Circle);
        root.RectTransform.Anchor(new Vector2(0f, 1f), new Vector2(40f, -40f), new Vector2(150f, 150f));
        root.RaycastTarget = false;
        var green = RingWithTrack(root.RectTransform, "green", 0.22f, 10f, Palette.PanelEdge, Palette.Success, clockwise: true);
        green.FillAmount = 0f;
        menu.radialCircleGreenImage = green;
        var text = UiStyle.Label(root.RectTransform, "number", string.Empty, UiStyle.FontHeading, Palette.TextColor);
        text.RaycastTarget = false;
        menu.radialCircleText = text;

        var anim = root.GameObject.AddComponent<Animation>();
        anim.AddClip(new AnimationClip("level-square-pop-delayed", 0.7f, WrapMode.Once,
            new AnimTrack(null, AnimProperty.LocalScale, Key(0f, Vector3.One), Key(0.35f, Vector3.One), Key(0.5f, new Vector3(1.3f, 1.3f, 1f)), Key(0.7f, Vector3.One)),
            new AnimTrack("green", AnimProperty.Alpha, Key(0f, 0.3f), Key(0.35f, 0.3f), Key(0.5f, 1f))));
        menu.radialCircleAnim = anim;
        root.GameObject.SetActive(false);
    }
}
