using System.Numerics;
using Wendloop.Platform;
using Wendloop.Platform.Ui;
using Wendloop.Round;
using Wendloop.Scene.Behaviours;
using Wendloop.Scene.Looks;

namespace Wendloop.Scene.Builders;

/// <summary>
/// The "Paused" screen shown while the application is paused (the window lost focus or was
/// minimised): the game frosted over, a title and how to come back, then, when a round comes
/// back, a count-in (<see cref="CountIn"/>). It sits on its own canvas above every other screen
/// and follows <see cref="World.ApplicationPaused"/>.
/// </summary>
public static class PauseOverlay
{
    public const string CanvasName = "Pause-Canvas";
    public const string Title = "Paused";
    public const string Hint = "Click or press a key to continue";

    /// <summary>The count-in's digit, shown when a round comes back from the pause.</summary>
    public const string CountInName = "PauseCountIn";

    /// <summary>Above the round-end screens and the menus.</summary>
    public const int SortOrder = 100;

    /// <summary>Builds the overlay, hidden, and binds it to the world's pause signal; returns its canvas.</summary>
    public static Canvas Build(World world)
    {
        var canvas = Canvas.Create(world, CanvasName);
        canvas.ReferenceResolution = Canvas.DefaultReferenceResolution;
        canvas.GrowsWithWidth = true;
        canvas.SortOrder = SortOrder;
        var root = canvas.RectTransform;

        // The frost reaches well past the canvas so that a window wider or taller than the
        // portrait canvas is covered too; it catches touches so that nothing below reacts.
        var frost = UiStyle.FrostLayer(root, "Frost");
        frost.RectTransform.Stretch(-4000f);
        frost.RaycastTarget = true;

        var card = UiStyle.RoundedPanel(root, "Card", new Vector2(760f, 460f));
        var cardRect = card.RectTransform;
        var icon = UiStyle.RoundedPanel(cardRect, "Bars", new Vector2(150f, 150f), Palette.PanelLight, UiSprite.Circle);
        // Everything on the card hangs from its top: a longer title or hint makes the card taller downwards.
        icon.RectTransform.Anchor(new Vector2(0.5f, 1f), new Vector2(0f, -35f), new Vector2(150f, 150f));
        for (int side = -1; side <= 1; side += 2)
        {
            var bar = UiFactory.Image(icon.RectTransform, side < 0 ? "Left" : "Right", UiStyle.ChipSprite, Palette.Accent);
            bar.RectTransform.SizeDelta = new Vector2(30f, 80f);
            bar.RectTransform.AnchoredPosition = new Vector2(side * 26f, 0f);
            bar.RaycastTarget = false;
        }
        var title = UiStyle.Label(cardRect, "Title", Title, UiStyle.FontHeading).Keyed("pause.title");
        title.RectTransform.Anchor(new Vector2(0.5f, 1f), new Vector2(0f, -215f), new Vector2(700f, 110f));
        var hint = UiStyle.Label(cardRect, "Hint", Hint, UiStyle.FontCaption, Palette.TextMuted).Keyed("pause.hint");
        hint.RectTransform.Anchor(new Vector2(0.5f, 1f), new Vector2(0f, -335f), new Vector2(700f, 70f));
        var down = new Vector2(0f, -0.5f);
        var taller = new Vector2(0f, 1f);
        var fit = TextBoxFit.Of(world)
            .Grow(title, keep: new Vector2(0.5f, 1f)).With(hint.RectTransform, Vector2.Zero, -taller).With(cardRect, taller, down)
            .Grow(hint, keep: new Vector2(0.5f, 1f)).With(cardRect, taller, down);

        var digit = UiStyle.Label(root, CountInName, "3", UiStyle.FontHuge * 1.4f, Palette.Accent);
        // Above the ball, so that the player sees where it will go on.
        digit.RectTransform.Anchor(new Vector2(0.5f, 0.5f), new Vector2(0f, 400f), new Vector2(600f, 420f));
        digit.OutlineColor = Palette.Ink;
        digit.OutlineWidth = 12f;
        digit.RaycastTarget = false;
        digit.GameObject.SetActive(false);
        fit.GrowOneLine(digit);

        var countIn = canvas.GameObject.AddComponent<CountIn>();
        countIn.card = card.GameObject;
        countIn.digit = digit;
        countIn.game = world.Find("GameController")?.GetComponent<GameController>();
        canvas.GameObject.SetActive(false);
        world.ApplicationPaused += countIn.OnApplicationPaused;
        return canvas;
    }

    /// <summary>
    /// Coming back from the pause: a round in play counts in 3, 2, 1 (half a second each, game time
    /// held and the pole left alone) before its ball moves again; anywhere else the overlay just goes.
    /// A pause during the count-in starts it again at 3 when the game comes back.
    /// </summary>
    public sealed class CountIn : Behaviour
    {
        /// <summary>Seconds each digit stays.</summary>
        public const float StepSeconds = 0.5f;

        public GameObject? card;
        public Text? digit;
        public GameController? game;

        private float left = -1f;
        private float heldTimeScale = 1f;
        private bool heldInput;

        /// <summary>Whether a count-in is under way.</summary>
        public bool Counting => left >= 0f;

        public void OnApplicationPaused(bool paused)
        {
            if (paused)
            {
                GameObject.SetActive(true);
                card?.SetActive(true);
                digit?.GameObject.SetActive(false);
                // A count-in under way keeps holding the round; the next return counts in from the start.
                left = Counting ? 0f : -1f;
                return;
            }
            bool inRound = game != null && game.roundActive;
            if (!inRound && !Counting)
            {
                GameObject.SetActive(false);
                return;
            }
            if (!Counting)
            {
                heldTimeScale = World.Clock.TimeScale;
                World.Clock.TimeScale = 0f;
                heldInput = game!.inputEnabled;
                game.SetInputEnabled(false);
            }
            left = 3f * StepSeconds;
            card?.SetActive(false);
            digit?.GameObject.SetActive(true);
            Show();
        }

        public override void Update()
        {
            if (!Counting || World.IsApplicationPaused)
            {
                return;
            }
            left -= World.Clock.UnscaledDeltaTime;
            if (left > 0f)
            {
                Show();
                return;
            }
            left = -1f;
            World.Clock.TimeScale = heldTimeScale;
            if (game != null)
            {
                game.SetInputEnabled(heldInput);
            }
            digit?.GameObject.SetActive(false);
            GameObject.SetActive(false);
        }

        private void Show()
        {
            if (digit == null)
            {
                return;
            }
            int n = Math.Clamp((int)MathF.Ceiling(left / StepSeconds), 1, 3);
            string text = n.ToString(System.Globalization.CultureInfo.InvariantCulture);
            if (digit.Content != text)
            {
                digit.Content = text;
            }
            // Each digit lands big and settles.
            float into = 1f - (left / StepSeconds - (n - 1));
            float scale = 1f + 0.5f * MathF.Max(0f, 1f - into * 4f);
            digit.Transform.LocalScale = new System.Numerics.Vector3(scale, scale, 1f);
        }
    }
}
