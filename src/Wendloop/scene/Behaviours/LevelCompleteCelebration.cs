using System.Numerics;
using Wendloop.Platform;
using Wendloop.Platform.Ui;
using Wendloop.Scene.Looks;
using Wendloop.Screens;

namespace Wendloop.Scene.Behaviours;

/// <summary>
/// The celebration of a finished level on the level-complete screen: a sunburst of slow gold rays
/// behind the passed-level text, two confetti cannons that fire from the lower corners, and a
/// rain of paper confetti that flutters down for as long as the screen waits for its tap. The
/// pieces turn and flip (their width swings through zero, as paper does when it tumbles). It is
/// drawn under the passed text and under the screen's tap area's own texts and buttons. Nothing
/// of it takes a touch, so "Tap to Continue" works at once; it clears away when the passed text
/// goes (the round ends) or a round starts. With the world's reduced motion on, the rays stand
/// still and one piece in three falls, at half the pace.
/// </summary>
public sealed class LevelCompleteCelebration : Behaviour
{
    public const int CannonPieces = 64;
    public const int RainPieces = 60;
    public const int RayCount = 14;

    /// <summary>Seconds the cannons' pieces fly before they are spent; the rain keeps going after.</summary>
    public const float CannonTime = 3.2f;

    /// <summary>Degrees per second the sunburst turns.</summary>
    public const float RaySpin = 14f;

    /// <summary>With reduced motion, one piece in this many is shown...</summary>
    public const int CalmKeep = 3;

    /// <summary>...and the pieces move at this share of the pace.</summary>
    public const float CalmPace = 0.5f;

    /// <summary>The passed-level text the celebration sits behind and around.</summary>
    public Text? passedText;

    /// <summary>Whether a round is running (the celebration gives way to it).</summary>
    public Func<bool> roundRunning = () => false;

    public RectTransform? holder;
    public RectTransform? rays;
    private Image[] pieces = Array.Empty<Image>();
    private Vector2[] start = Array.Empty<Vector2>();
    private Vector2[] velocity = Array.Empty<Vector2>();
    private Vector2[] pieceSize = Array.Empty<Vector2>();
    private float age = -1f;

    /// <summary>Whether the celebration is under way.</summary>
    public bool Playing => age >= 0f;

    /// <summary>The confetti pieces (cannons first, then the rain).</summary>
    public IReadOnlyList<Image> Pieces => pieces;

    /// <summary>Builds the (hidden) celebration beside <paramref name="text"/> on its canvas and puts it on <paramref name="menu"/>'s object.</summary>
    public static LevelCompleteCelebration Build(MenuController menu, Text text, Func<bool> roundRunning)
    {
        // Under the round-end screen's tap area's texts and buttons ("Tap to Continue", the trophy
        // button), which the confetti falls behind; else right under the passed text.
        var tapArea = menu.restartButtonObject?.RectTransform;
        var holder = UiFactory.Element(tapArea ?? text.RectTransform.Parent!, "levelCompleteCelebration").Stretch();
        holder.Transform.SetSiblingIndex(tapArea != null ? 0 : text.Transform.SiblingIndex);
        var celebration = menu.GameObject.AddComponent<LevelCompleteCelebration>();
        celebration.holder = holder;
        celebration.passedText = text;
        celebration.roundRunning = roundRunning;

        var rays = UiFactory.Element(holder, "rays", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(10f, 10f));
        var glow = UiFactory.Image(rays, "glow", UiSprite.Circle, Palette.Gold.WithAlpha(0.22f));
        glow.RectTransform.Anchor(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(700f, 700f));
        glow.RaycastTarget = false;
        for (int i = 0; i < RayCount; i++)
        {
            var ray = UiFactory.Image(rays, "ray", UiStyle.PillSprite, Palette.Gold.WithAlpha(i % 2 == 0 ? 0.2f : 0.11f));
            ray.Type = ImageType.Sliced;
            ray.RectTransform.AnchorMin = ray.RectTransform.AnchorMax = new Vector2(0.5f, 0.5f);
            ray.RectTransform.Pivot = new Vector2(0.5f, 0f);
            ray.RectTransform.AnchoredPosition = Vector2.Zero;
            ray.RectTransform.SizeDelta = new Vector2(i % 2 == 0 ? 64f : 40f, i % 2 == 0 ? 640f : 480f);
            ray.Transform.LocalEulerAngles = new Vector3(0f, 0f, i * 360f / RayCount);
            ray.RaycastTarget = false;
        }
        celebration.rays = rays;

        int count = CannonPieces + RainPieces;
        celebration.pieces = new Image[count];
        celebration.start = new Vector2[count];
        celebration.velocity = new Vector2[count];
        celebration.pieceSize = new Vector2[count];
        var colours = Palette.InnerColors;
        for (int i = 0; i < count; i++)
        {
            var colour = i % 5 == 4 ? Palette.Gold : colours[i % colours.Length];
            var piece = UiFactory.Image(holder, "confetti", UiStyle.ChipSprite, colour);
            piece.RaycastTarget = false;
            var size = i % 3 == 0 ? new Vector2(44f, 24f) : i % 3 == 1 ? new Vector2(30f, 30f) : new Vector2(52f, 18f);
            piece.RectTransform.Anchor(new Vector2(0.5f, 0.5f), Vector2.Zero, size);
            celebration.pieceSize[i] = size;
            celebration.pieces[i] = piece;
            if (i < CannonPieces)
            {
                // Two cannons in the lower corners, aimed up and inwards, each piece at its own angle and speed.
                float side = i % 2 == 0 ? -1f : 1f;
                float angle = (62f + 22f * Spread(i, 7)) * MathF.PI / 180f;
                float speed = 2300f + 900f * Spread(i, 11);
                celebration.start[i] = new Vector2(side * 520f, -820f);
                celebration.velocity[i] = new Vector2(-side * MathF.Cos(angle) * speed, MathF.Sin(angle) * speed);
            }
            else
            {
                // The rain: spread across the width, each piece with its own fall speed and start time.
                int k = i - CannonPieces;
                celebration.start[i] = new Vector2(-500f + 1000f * Spread(k, 13), 1000f + 1100f * Spread(k, 17));
                celebration.velocity[i] = new Vector2(60f * (Spread(k, 5) - 0.5f), -(330f + 260f * Spread(k, 19)));
            }
        }
        holder.GameObject.SetActive(false);
        menu.celebrateLevelComplete = celebration.Celebrate;
        return celebration;
    }

    /// <summary>A fixed spread in 0..1 for piece <paramref name="i"/> (the same every run: the game's seeded random stays untouched).</summary>
    private static float Spread(int i, int step) => (i * step * 0.618034f) % 1f;

    /// <summary>Starts the celebration (again from its start if it is under way).</summary>
    public void Celebrate()
    {
        if (holder == null)
        {
            return;
        }
        holder.GameObject.SetActive(true);
        age = 0f;
        Pose();
    }

    /// <summary>Ends the celebration at once.</summary>
    public void Stop()
    {
        age = -1f;
        holder?.GameObject.SetActive(false);
    }

    public override void Update()
    {
        if (age < 0f)
        {
            return;
        }
        if (roundRunning() || passedText == null || !passedText.GameObject.ActiveInHierarchy)
        {
            Stop();
            return;
        }
        age += World.Clock.DeltaTime;
        Pose();
    }

    private void Pose()
    {
        bool calm = World.ReducedMotion;
        float t = calm ? age * CalmPace : age;
        if (rays != null)
        {
            float grow = age < 0.35f ? age / 0.35f : 1f;
            float s = 0.3f + 0.7f * (1f - (1f - grow) * (1f - grow)) + (calm ? 0f : 0.04f * MathF.Sin(t * 3f));
            rays.AnchoredPosition = passedText?.RectTransform.AnchoredPosition ?? Vector2.Zero;
            rays.Transform.LocalScale = new Vector3(s, s, 1f);
            rays.Transform.LocalEulerAngles = new Vector3(0f, 0f, calm ? 0f : (t * RaySpin) % 360f);
        }
        for (int i = 0; i < pieces.Length; i++)
        {
            Vector2 at;
            bool shown;
            if (i < CannonPieces)
            {
                // Thrown up against gravity, slowed by the air, then fluttering down.
                float drag = 1f - MathF.Exp(-1.6f * t);
                var v = velocity[i];
                at = start[i] + new Vector2(v.X * drag / 1.6f, v.Y * drag / 1.6f - 520f * t * t * 0.5f);
                at.X += 40f * MathF.Sin(t * 5f + i);
                shown = t < CannonTime;
            }
            else
            {
                // The rain loops: a piece that leaves the bottom starts again above the top.
                var v = velocity[i];
                float y = start[i].Y + v.Y * t;
                float span = 2200f;
                y = 1100f - ((1100f - y) % span);
                at = new Vector2(start[i].X + v.X * t + 50f * MathF.Sin(t * 2.3f + i * 1.7f), y);
                shown = t > 0.15f;
            }
            shown &= !calm || i % CalmKeep == 0;
            var piece = pieces[i];
            if (piece.Enabled != shown)
            {
                piece.Enabled = shown;
            }
            piece.RectTransform.AnchoredPosition = at;
            float flip = MathF.Cos(t * (6f + i % 7) + i);
            piece.RectTransform.SizeDelta = new Vector2(pieceSize[i].X * MathF.Max(0.08f, MathF.Abs(flip)), pieceSize[i].Y);
            piece.Transform.LocalEulerAngles = new Vector3(0f, 0f, (i * 53f + t * (160f + i % 9 * 25f)) % 360f);
        }
    }
}
