using System.Numerics;
using Wendloop.Platform;
using Wendloop.Platform.Animations;
using Wendloop.Platform.Rendering;
using Wendloop.Platform.Texts;
using Wendloop.Round;
using Wendloop.Scene.Behaviours;
using Wendloop.Scene.Looks;
using static Wendloop.Platform.Animations.AnimTrack;

namespace Wendloop.Scene.Builders;

/// <summary>
/// The objects the round shows between rounds: the new-ball presentation (a title, the 18 balls
/// on a turntable, a burst) in front of the camera, and the background picture behind the row.
/// </summary>
public static class UnlockDisplay
{
    /// <summary>The title in English; the table's <see cref="TitleKey"/> gives it in the game's language each time the display comes up.</summary>
    public const string TitleText = "NEW BALL!";
    public const string TitleKey = "unlock.title";

    /// <summary>Letters the title holds at its full size across a narrow window; a longer title is made smaller to fit.</summary>
    public const int TitleLetters = 11;

    /// <summary>Writes the title in the game's language, at a size its length fits.</summary>
    public static void ShowTitle(TextMesh title)
    {
        title.Text = Tr.Get(TitleKey);
        title.Size = title.DefaultSize * MathF.Min(1f, TitleLetters / (float)Math.Max(1, title.Text.Length));
    }

    /// <summary>Where the presentation stands: in the middle of the camera's view once the opening pan is over.</summary>
    public static readonly Vector3 Centre = new(0f, -0.45f, -0.6f);

    /// <summary>The title's letter size: "NEW BALL!" spans about four fifths of a portrait window.</summary>
    public const float TitleSize = 0.5f;

    public const int RayCount = 14;

    public static void Build(World world, GameController game)
    {
        var root = new GameObject(world, "unlock_display");
        root.Transform.LocalPosition = Centre;

        var titleObject = new GameObject(world, "unlock_text", root.Transform);
        titleObject.Transform.LocalPosition = new Vector3(0f, 1.45f, 0f);
        var title = titleObject.AddComponent<TextMesh>();
        title.DefaultSize = TitleSize;
        ShowTitle(title);
        title.Color = Palette.Gold;
        var titleAnim = titleObject.AddComponent<Animation>();
        titleAnim.AddClip(new AnimationClip("3d-text-pop", 0.35f, WrapMode.Once,
            new AnimTrack(null, AnimProperty.LocalScale, Key(0f, new Vector3(0.1f)), Key(0.2f, new Vector3(1.2f)), Key(0.35f, Vector3.One))));
        game.unlockText = title;

        BuildRays(world, root.Transform);

        var turntable = new GameObject(world, "unlock_view_balls", root.Transform);
        turntable.AddComponent<Turntable>();
        var popAnim = turntable.AddComponent<Animation>();
        popAnim.AddClip(new AnimationClip("view-ball-pop", 0.45f, WrapMode.Once,
            new AnimTrack(null, AnimProperty.LocalScale, Key(0f, Vector3.Zero), Key(0.25f, new Vector3(1.25f)), Key(0.45f, Vector3.One))));
        var balls = new GameObject[BallLooks.Count];
        for (int i = 0; i < balls.Length; i++)
        {
            var ball = new GameObject(world, $"view_ball_{i}", turntable.Transform);
            ball.Transform.LocalScale = new Vector3(1.3f);
            var renderer = ball.AddComponent<MeshRenderer>();
            renderer.Shape = MeshShape.Sphere;
            renderer.Material = BallLooks.MaterialFor(i);
            ball.SetActive(false);
            balls[i] = ball;
        }
        game.unlockViewBalls = balls;

        var confetti = new GameObject(world, "unlock_confetti", root.Transform);
        var flakes = confetti.AddComponent<ParticleEffect>();
        flakes.BurstCount = 150;
        flakes.Speed = 6f;
        flakes.Lifetime = 2.2f;
        flakes.StartSize = 0.16f;
        flakes.Flakes = true;
        flakes.Gravity = new Vector3(0f, -3.5f, 0f);
        flakes.Colors = Palette.InnerColors;
        var sparkles = new GameObject(world, "unlock_sparkles", root.Transform).AddComponent<ParticleEffect>();
        sparkles.BurstCount = 40;
        sparkles.Speed = 3f;
        sparkles.Lifetime = 1.1f;
        sparkles.StartSize = 0.26f;
        sparkles.Gravity = Vector3.Zero;
        sparkles.Colors = new[] { Color.White, Palette.Gold };
        game.unlockViewParticles = new[] { flakes, sparkles };
        root.SetActive(false);

        var background = new GameObject(world, "background_picture");
        background.Transform.LocalPosition = new Vector3(0f, 0f, 60f);
        var sprite = background.AddComponent<SpriteRenderer>();
        sprite.Sprite = SpriteShape.Square;
        sprite.Billboard = true;
        background.SetActive(false);
        game.backgroundSprite = sprite;
    }

    /// <summary>Behind the ball: a soft two-tone glow and a slowly turning fan of golden rays.</summary>
    private static void BuildRays(World world, Transform root)
    {
        // Rings of faint light, each a little smaller and warmer: a soft glow, brightest at the ball.
        var glowColours = Palette.UnlockGlow;
        for (int i = 0; i < glowColours.Length; i++)
        {
            var glow = new GameObject(world, "unlock_glow", root);
            glow.Transform.LocalPosition = new Vector3(0f, 0f, 0.9f - i * 0.04f);
            float size = 3.6f - i * 0.42f;
            Sprite(glow, SpriteShape.Circle, new Vector2(size, size), glowColours[i], billboard: true);
        }

        var fan = new GameObject(world, "unlock_rays", root);
        fan.Transform.LocalPosition = new Vector3(0f, 0f, 1f);
        var spin = fan.AddComponent<Spinner>();
        spin.degreesPerSecond = new Vector3(0f, 0f, 18f);
        for (int i = 0; i < RayCount; i++)
        {
            var ray = new GameObject(world, "ray", fan.Transform);
            ray.Transform.LocalEulerAngles = new Vector3(0f, 0f, i * 360f / RayCount);
            var arm = new GameObject(world, "arm", ray.Transform);
            arm.Transform.LocalPosition = new Vector3(0f, 2.5f, 0f);
            Sprite(arm, SpriteShape.Square, new Vector2(i % 2 == 0 ? 0.34f : 0.22f, 3.8f), Palette.Yellow.WithAlpha(i % 2 == 0 ? 0.36f : 0.24f), billboard: false);
        }
    }

    private static void Sprite(GameObject owner, SpriteShape shape, Vector2 size, Color color, bool billboard)
    {
        var sprite = owner.AddComponent<SpriteRenderer>();
        sprite.Sprite = shape;
        sprite.Size = size;
        sprite.Color = color;
        sprite.Billboard = billboard;
    }
}
