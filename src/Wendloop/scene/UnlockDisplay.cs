/*
 * Builds two hidden groups of objects and stores their parts in the GameController's fields,
 * leaving it to the game to show them. The first group has one root for the title, the turntable
 * with its balls and the two particle effects; the background picture stands apart with no parent.
 * Turntable then turns the balls a little each frame, while the clips only change scale, so spin
 * and pop do not disturb each other.
 */
using System.Numerics;
using Wendloop.Platform;
using Wendloop.Round;
using static Wendloop.Platform.AnimTrack;

namespace Wendloop.Scene;

/// <summary>
/// The objects the round shows between rounds: the new-ball presentation (a title, the 18 balls
/// on a turntable, a burst) in front of the camera, and the background picture behind the row.
/// </summary>
public static class UnlockDisplay
{
    public const string TitleText = "NEW BALL!";

    /// <summary>Where the presentation stands: in the middle of the camera's view once the opening pan is over.</summary>
    public static readonly Vector3 Centre = new(0f, -0.45f, -0.6f);

    /// <summary>
    /// Meant to run once per game: a second call would add another set of objects and point the
    /// controller's fields at it, leaving the first set in the world.
    /// </summary>
    public static void Build(World world, GameController game)
    {
        var root = new GameObject(world, "unlock_display");
        root.Transform.LocalPosition = Centre;

        var titleObject = new GameObject(world, "unlock_text", root.Transform);
        titleObject.Transform.LocalPosition = new Vector3(0f, 1.45f, 0f);
        var title = titleObject.AddComponent<TextMesh>();
        title.Text = TitleText;
        title.Size = title.DefaultSize = 0.62f;
        title.Color = Color.Hex(0xFFE14D);
        var titleAnim = titleObject.AddComponent<Animation>();
        // Grows from a tenth of full size, overshoots to 1.2 at 0.2 s and settles at 1, the scale
        // the title has without the clip.
        titleAnim.AddClip(new AnimationClip("3d-text-pop", 0.35f, WrapMode.Once,
            new AnimTrack(null, AnimProperty.LocalScale, Key(0f, new Vector3(0.1f)), Key(0.2f, new Vector3(1.2f)), Key(0.35f, Vector3.One))));
        game.unlockText = title;

        // Spin and pop act on this parent, so each ball keeps its own scale of 1.3; at the clip's
        // peak the two multiply to 1.25 × 1.3 = 1.625.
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
            // The balls all stand on the same point, so one at a time should be active.
            ball.SetActive(false);
            // The index is also the look's index: entry i wears BallLooks.MaterialFor(i), so the
            // order must not change.
            balls[i] = ball;
        }
        game.unlockViewBalls = balls;

        var confetti = new GameObject(world, "unlock_confetti", root.Transform);
        var flakes = confetti.AddComponent<ParticleEffect>();
        flakes.BurstCount = 60;
        flakes.Speed = 4.5f;
        flakes.Lifetime = 1.6f;
        flakes.Flakes = true;
        flakes.Gravity = new Vector3(0f, -3.5f, 0f);
        flakes.Colors = Tuning.InnerColors;
        var sparkles = new GameObject(world, "unlock_sparkles", root.Transform).AddComponent<ParticleEffect>();
        sparkles.BurstCount = 28;
        sparkles.Speed = 2.4f;
        sparkles.Lifetime = 0.9f;
        sparkles.StartSize = 0.16f;
        // Without gravity the sparkles fly straight outwards, while the flakes above are pulled
        // down.
        sparkles.Gravity = Vector3.Zero;
        sparkles.Colors = new[] { Color.White, Color.Hex(0xFFE14D) };
        game.unlockViewParticles = new[] { flakes, sparkles };
        // Hides the whole presentation at once. Since the balls are inactive themselves too,
        // showing one takes both this root and that ball.
        root.SetActive(false);

        var background = new GameObject(world, "background_picture");
        // Far behind the first row of platforms, whose seventh lies at 6 × 4 = 24.
        background.Transform.LocalPosition = new Vector3(0f, 0f, 60f);
        var sprite = background.AddComponent<SpriteRenderer>();
        sprite.Sprite = SpriteShape.Square;
        sprite.Billboard = true;
        background.SetActive(false);
        game.backgroundSprite = sprite;
    }
}

/// <summary>Turns the presented ball slowly so its pattern shows.</summary>
public sealed class Turntable : Behaviour
{
    /// <summary>
    /// At 50 degrees a second a full turn takes 7.2 seconds.
    /// </summary>
    public float degreesPerSecond = 50f;

    public override void Update()
    {
        // Scaled by the frame's time, so the speed does not depend on the frame rate: a frame of
        // 0.02 s turns it by 1 degree.
        Transform.Rotate(new Vector3(0f, degreesPerSecond * World.Clock.DeltaTime, 0f));
    }
}
