/*
 * Builds a fixed showcase scene in the constructor and then animates it from the world's clock.
 * The tubes and platforms hang under one pole object, so turning the pole swings them together,
 * while the ball, star, score and particle emitters stay outside it. Step runs once per logic
 * step: it reads the clock, poses the ball and the pole, fires the particles on set frames and
 * hands over to World.Step last. SummaryJson reports the frame count and the points reached by
 * then.
 */
using System.Globalization;
using System.Numerics;
using Wendloop.Platform;
using Color = Wendloop.Platform.Color;

namespace Wendloop.Desktop;

/// <summary>
/// A small scene that exercises every kind of render data: a textured tube, planks round a pole,
/// a ball with a trail, a sprite, a text, particle bursts and transparent shapes. It lets the
/// renderer be checked without the game (the hidden --demo flag).
/// </summary>
public sealed class DemoScene : IHostedGame
{
    /// <summary>
    /// Planks pick their colour by index modulo five, so planks 0, 5 and 10 match. Both particle
    /// effects use this array too, so editing it recolours them as well.
    /// </summary>
    private static readonly Color[] Palette =
    {
        Color.Hex(0xFF4D6D), Color.Hex(0xFFB627), Color.Hex(0x3DDC97), Color.Hex(0x4CC9F0), Color.Hex(0x9B5DE5),
    };

    private readonly GameObject pole;
    private readonly GameObject ball;
    private readonly ParticleEffect burst;
    private readonly ParticleEffect confetti;
    private readonly TextMesh score;
    /// <summary>
    /// Rises by one with each burst. The label is rewritten only then, so its starting text "0" has
    /// to match this field's initial zero.
    /// </summary>
    private int points;

    /// <summary>
    /// The seed reaches only the World; the layout is computed from loop indexes and is the same
    /// for every seed.
    /// </summary>
    public DemoScene(int seed)
    {
        World = new World(seed);
        var background = Color.Hex(0x17133A);

        var cameraObject = new GameObject(World, "camera");
        cameraObject.Transform.LocalPosition = new Vector3(0f, 1.2f, -7f);
        cameraObject.Transform.LocalEulerAngles = new Vector3(16f, 0f, 0f);
        Camera = cameraObject.AddComponent<Camera>();
        Camera.FieldOfView = 62f;
        Camera.Far = 90f;
        Camera.Background = background;

        var sun = new GameObject(World, "light");
        sun.Transform.LocalEulerAngles = new Vector3(50f, -30f, 0f);
        var light = sun.AddComponent<Light>();
        light.Color = new Color(1f, 0.97f, 0.92f);
        light.Intensity = 1.0f;
        light.Ambient = new Color(0.42f, 0.4f, 0.55f);

        pole = new GameObject(World, "pole");
        var tubeTexture = new ProceduralTexture("demo-tube", TexturePattern.Stripes, Color.Hex(0x2B2370), Color.Hex(0x3B2F96), repeats: 12);
        // Tube centres run from z = -8 to 62 in steps of 14. The step equals the z scale, so
        // segments one unit long meet end to end; change both together.
        for (int i = 0; i < 6; i++)
        {
            var tube = new GameObject(World, "tube", pole.Transform);
            tube.Transform.LocalPosition = new Vector3(0f, 0f, -8f + i * 14f);
            tube.Transform.LocalScale = new Vector3(7f, 7f, 14f);
            var r = tube.AddComponent<MeshRenderer>();
            r.Shape = MeshShape.Tube;
            r.Material = new Material(Color.White, glossiness: 0.2f) { Texture = tubeTexture };
        }

        for (int i = 0; i < 14; i++)
        {
            // Plank 0 gets 270, under the bouncing ball. The others stay within 60 degrees of
            // that: for i = 3, 141 % 120 = 21, minus 60 is -39, giving 231.
            float angle = 270f + (i == 0 ? 0f : ((i * 47) % 120) - 60f);
            var holder = new GameObject(World, "platform", pole.Transform);
            // Adding 90 makes 270 a full turn, so plank 0's offset of -3 points straight down.
            holder.Transform.LocalEulerAngles = new Vector3(0f, 0f, angle + 90f);
            holder.Transform.LocalPosition = new Vector3(0f, 0f, i * 4.2f);
            var plank = new GameObject(World, "plank", holder.Transform);
            plank.Transform.LocalPosition = new Vector3(0f, -3f, 0f);
            plank.Transform.LocalScale = new Vector3(2.2f, 0.35f, 2.2f);
            var pr = plank.AddComponent<MeshRenderer>();
            pr.Material = new Material(Palette[i % Palette.Length], metallic: 0.05f, glossiness: 0.75f);
            var rim = new GameObject(World, "rim", plank.Transform);
            // The plank's scale applies to its children too: the rim ends up 2.2 * 1.06 = 2.332
            // wide and 0.35 * 0.6 = 0.21 high, centred 0.45 * 0.35 = 0.1575 below the plank's
            // centre.
            rim.Transform.LocalPosition = new Vector3(0f, -0.45f, 0f);
            rim.Transform.LocalScale = new Vector3(1.06f, 0.6f, 1.06f);
            var rr = rim.AddComponent<MeshRenderer>();
            var c = Palette[i % Palette.Length];
            rr.Material = new Material(new Color(c.R * 0.65f, c.G * 0.65f, c.B * 0.65f), glossiness: 0.3f);
            if (i % 3 == 1)
            {
                var spot = new GameObject(World, "spot", holder.Transform);
                // Parented to the holder so that the plank's flat scale does not squash the
                // sprite. For a plank mesh one unit high the top is at -3 + 0.175 = -2.825, which
                // leaves the sprite 0.015 above it.
                spot.Transform.LocalPosition = new Vector3(0.3f, -3f + 0.19f, 0f);
                var sr = spot.AddComponent<SpriteRenderer>();
                sr.Sprite = SpriteShape.Target;
                sr.Size = new Vector2(0.9f, 0.9f);
            }
            if (i % 4 == 2)
            {
                var bubble = new GameObject(World, "bubble", plank.Transform);
                bubble.Transform.LocalPosition = new Vector3(0f, 0.6f, 0f);
                // The large y value offsets the plank's flattening: 2.5 * 0.35 = 0.875 high
                // against 0.9 * 2.2 = 1.98 across.
                bubble.Transform.LocalScale = new Vector3(0.9f, 2.5f, 0.9f);
                var br = bubble.AddComponent<MeshRenderer>();
                br.Shape = MeshShape.Sphere;
                br.Material = new Material(c.WithAlpha(0.35f), glossiness: 0.9f) { Transparent = true };
            }
            // Plank 5 gets neither a spot (5 % 3 = 2) nor a bubble (5 % 4 = 1), so the checker has
            // its top to itself.
            if (i == 5)
            {
                var checker = new GameObject(World, "checker", plank.Transform);
                checker.Transform.LocalPosition = new Vector3(0f, 0.51f, 0f);
                var cr = checker.AddComponent<MeshRenderer>();
                cr.Shape = MeshShape.Quad;
                cr.Material = new Material(Color.White) { Texture = new ProceduralTexture("checker", TexturePattern.Checker, Color.Hex(0x111111), Color.White, 6, 64) };
                var ring = new GameObject(World, "ring", holder.Transform);
                ring.Transform.LocalPosition = new Vector3(0f, -1.8f, 0f);
                ring.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
                ring.Transform.LocalScale = new Vector3(2.4f, 1f, 2.4f);
                var ringRenderer = ring.AddComponent<MeshRenderer>();
                ringRenderer.Shape = MeshShape.Ring;
                ringRenderer.Material = new Material(Color.Hex(0xFFE14D)) { Emission = 0.6f };
            }
        }

        ball = new GameObject(World, "ball");
        // Holds only until the first Step, which writes the position anew.
        ball.Transform.LocalPosition = new Vector3(0f, -1.6f, 0f);
        ball.Transform.LocalScale = new Vector3(0.7f, 0.7f, 0.7f);
        var ballRenderer = ball.AddComponent<MeshRenderer>();
        ballRenderer.Shape = MeshShape.Sphere;
        ballRenderer.Material = new Material(Color.White, metallic: 0.1f, glossiness: 0.9f)
        {
            Texture = new ProceduralTexture("ball", TexturePattern.Stripes, Color.Hex(0xFFFFFF), Color.Hex(0xFF4D6D), repeats: 4, size: 128),
        };
        var trail = ball.AddComponent<TrailRenderer>();
        trail.Color = Color.Hex(0xFFFFFF, 0.7f);
        trail.StartWidth = 0.45f;
        trail.Lifetime = 0.35f;

        var star = new GameObject(World, "star");
        star.Transform.LocalPosition = new Vector3(1.6f, 0.2f, 6f);
        var starSprite = star.AddComponent<SpriteRenderer>();
        starSprite.Sprite = SpriteShape.Star;
        starSprite.Billboard = true;
        starSprite.Size = new Vector2(1.1f, 1.1f);
        starSprite.Color = Color.Hex(0xFFE14D);

        var label = new GameObject(World, "score");
        label.Transform.LocalPosition = new Vector3(0f, 1.4f, 3f);
        score = label.AddComponent<TextMesh>();
        score.Size = 0.8f;
        score.Text = "0";

        var fx = new GameObject(World, "burst");
        fx.Transform.LocalPosition = new Vector3(0f, -2.6f, 0f);
        burst = fx.AddComponent<ParticleEffect>();
        burst.BurstCount = 24;
        burst.Speed = 4f;
        burst.Colors = Palette;
        var fx2 = new GameObject(World, "confetti");
        fx2.Transform.LocalPosition = new Vector3(0f, 1f, 5f);
        confetti = fx2.AddComponent<ParticleEffect>();
        confetti.BurstCount = 40;
        confetti.Flakes = true;
        confetti.Shape = EmitShape.Cone;
        confetti.Speed = 5f;
        confetti.Lifetime = 1.6f;
        confetti.StartSize = 0.22f;
        confetti.EndSize = 0.16f;
        confetti.Gravity = new Vector3(0f, -4f, 0f);
        confetti.Colors = Palette;
    }

    public World World { get; }

    public Camera Camera { get; }

    public void SetScreenSize(int widthPixels, int heightPixels)
    {
        World.Input.ScreenSize = new Vector2(widthPixels, heightPixels);
    }

    public void Step(float frameSeconds)
    {
        int frame = World.Clock.FrameCount;
        float t = World.Clock.Time;
        // Runs from 0 up to 1 and starts over every 1 / 1.6 = 0.625 seconds, one bounce.
        float hop = (t * 1.6f) % 1f;
        // A parabola: 4 * hop * (1 - hop) is 0 at both ends and 1 at hop = 0.5, so the ball rises
        // from -2.45 to -0.25 and returns.
        ball.Transform.LocalPosition = new Vector3(0f, -2.45f + 2.2f * 4f * hop * (1f - hop), 0f);
        ball.Transform.LocalEulerAngles = new Vector3(t * 240f % 360f, 0f, 0f);
        var input = World.Input;
        // A touch replaces the idle sway. Either value is an amount per step that Rotate adds to
        // the pole's present angle; idle sway stays within 0.25.
        float swing = input.TouchCount > 0 ? input.GetTouch(0).DeltaPosition.X * 0.3f : MathF.Sin(t * 0.9f) * 0.25f;
        pole.Transform.Rotate(new Vector3(0f, 0f, swing));
        // Fires on frames 5, 43, 81 and so on. It follows the frame count, not the landing: at 60
        // steps a second a bounce lasts 37.5 frames, so the two drift apart slowly.
        if (frame % 38 == 5)
        {
            burst.Play();
            points++;
            score.Text = points.ToString(CultureInfo.InvariantCulture);
        }
        if (frame % 90 == 30)
        {
            confetti.Play();
        }
        // Comes last so that the world's own update already sees this step's poses and started
        // effects.
        World.Step(frameSeconds);
    }

    /// <summary>
    /// Doubled braces print as single ones. The invariant culture keeps a point in the rate, as
    /// JSON needs: 59.96 is written as 60.0.
    /// </summary>
    public string SummaryJson(double logicFramesPerSecond) =>
        string.Create(CultureInfo.InvariantCulture, $"{{\"scene\":\"demo\",\"frames\":{World.Clock.FrameCount},\"score\":{points},\"logicFps\":{logicFramesPerSecond:F1}}}");
}
