using System.Numerics;
using Wendloop.Platform;
using Wendloop.Platform.Animations;
using Wendloop.Platform.Ui;
using Wendloop.Round;
using Wendloop.Scene.Behaviours;
using Wendloop.Scene.Looks;
using Wendloop.Screens;
using static Wendloop.Platform.Animations.AnimTrack;

namespace Wendloop.Scene.Builders;

/// <summary>
/// What the tutorial round shows: its title ("Drag to turn"), two hands that slide the way to drag
/// (entry 0 toward the right, for a next platform on the left; entry 1 toward the left), and the confirmation button that appears
/// once the player has made a few guided turns.
/// </summary>
public static class TutorialScreen
{
    public const string Title = "Drag to turn the tube";

    public const string ConfirmLabel = "GOT IT!";

    /// <summary>The confirmation button's object name.</summary>
    public const string ConfirmName = "tutorialOkayButton";

    /// <summary>Guided turns made before the confirmation button appears.</summary>
    public const int TurnsBeforeConfirm = 3;

    /// <summary>How far a hint hand slides, in canvas units.</summary>
    public const float HandTravel = 300f;

    public static void Build(RectTransform canvas, GameController game, MenuController menu)
    {
        var title = UiStyle.Label(canvas, "tutorialTitleText", Title, UiStyle.FontHeading).Keyed("tutorial.title");
        title.RectTransform.Anchor(new Vector2(0.5f, 1f), new Vector2(0f, -260f), new Vector2(1000f, 120f));
        title.ShadowColor = Palette.TextShadow;
        title.GameObject.SetActive(false);
        menu.tutorialTitleText = title;
        var fit = TextBoxFit.Of(canvas.World).Grow(title, keep: new Vector2(0.5f, 1f));

        var confirm = UiStyle.PillButton(canvas, ConfirmName, ConfirmLabel, new Vector2(520f, 150f), Palette.Accent, Palette.Ink).Keyed("tutorial.ok");
        confirm.RectTransform.Anchor(new Vector2(0.5f, 0f), new Vector2(0f, 200f), new Vector2(520f, 150f));
        confirm.OnClick.AddListener(menu.OnTutorialOkay);
        fit.GrowPill(confirm, 900f);
        confirm.GameObject.AddComponent<CanvasGroup>();
        var pop = confirm.GameObject.AddComponent<Animation>();
        pop.AddClip(new AnimationClip("text-grow", 0.3f, WrapMode.Once,
            new AnimTrack(null, AnimProperty.LocalScale, Key(0f, new Vector3(0.3f, 0.3f, 1f)), Key(0.2f, new Vector3(1.1f, 1.1f, 1f)), Key(0.3f, Vector3.One)),
            new AnimTrack(null, AnimProperty.Alpha, Key(0f, 0f), Key(0.15f, 1f))));
        confirm.GameObject.SetActive(false);
        var prompt = canvas.GameObject.AddComponent<TutorialPrompt>();
        prompt.gameController = game;
        prompt.confirmButton = confirm;

        // A platform on the negative x side comes under the ball with a drag to the right, and the other way round.
        game.tutorialAnim = new[] { Hand(canvas, "tutorialHandRight", 1f), Hand(canvas, "tutorialHandLeft", -1f) };
    }

    /// <summary>A hand that starts at the middle and slides toward <paramref name="direction"/>, over and over.</summary>
    private static Animation Hand(RectTransform canvas, string name, float direction)
    {
        var root = new GameObject(canvas.World, name, canvas.Transform);
        var rect = root.AddComponent<RectTransform>();
        rect.Anchor(new Vector2(0.5f, 0.5f), new Vector2(0f, -380f), new Vector2(220f, 220f));
        root.AddComponent<CanvasGroup>();

        var trail = UiStyle.RoundedPanel(rect, "trail", new Vector2(HandTravel, 26f), Palette.TextColor.WithAlpha(0.35f), UiStyle.PillSprite);
        trail.RectTransform.Anchor(new Vector2(0.5f, 0.5f), new Vector2(direction * HandTravel * 0.5f, 90f), new Vector2(HandTravel, 26f));
        var hand = UiStyle.Icon(rect, "hand", UiIcon.Hand, 200f, Palette.TextColor);

        var anim = root.AddComponent<Animation>();
        var from = new Vector2(0f, 0f);
        var to = new Vector2(direction * HandTravel, 0f);
        anim.AddClip(new AnimationClip(name == "tutorialHandLeft" ? "hand-drag-left" : "hand-drag-right", 1.2f, WrapMode.Loop,
            new AnimTrack("hand", AnimProperty.AnchoredPosition, Key(0f, from), Key(0.2f, from), Key(0.9f, to), Key(1.2f, to)),
            new AnimTrack(null, AnimProperty.GroupAlpha, Key(0f, 0f), Key(0.2f, 1f), Key(0.9f, 1f), Key(1.2f, 0f))));
        root.SetActive(false);
        return anim;
    }
}
