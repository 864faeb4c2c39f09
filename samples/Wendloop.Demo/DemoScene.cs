/*
 * Builds a small 3D world with an interface over it and animates both without any game rules. The
 * constructor creates the objects and calls BuildInterface, which returns the score text and the
 * slider that Step changes later. A host gives the screen size through SetScreenSize and calls
 * Step once a frame; Step poses the objects from the world's clock and input, then advances the
 * world. The counter behind both score displays is also what SummaryJson reports. The static areas
 * and probe points repeat positions used in BuildInterface, so the two have to change together.
 */
using System.Globalization;
using System.Numerics;
using Wendloop.Platform;
using Wendloop.Platform.Animations;
using Wendloop.Platform.Prefs;
using Wendloop.Platform.Rendering;
using Wendloop.Platform.Ui;
using Wendloop.Desktop;
using Wendloop.Scene.Builders;
using Wendloop.Scene.Looks;
using Wendloop.Scene.Settings;
using static Wendloop.Platform.Animations.AnimTrack;
using Color = Wendloop.Platform.Color;

namespace Wendloop.Demo;

/// <summary>
/// A small scene that exercises every kind of render data: a textured tube, planks round a pole,
/// a ball with a trail, a sprite, a text, particle bursts and transparent shapes, and over it an
/// interface sample (panels, texts, buttons with icons, a name field, a bar, a radial ring, a
/// slider, a clipped scroll view of a grid). It lets the renderers be checked without the game.
/// </summary>
public sealed class DemoScene : IHostedGame
{
    /// <summary>
    /// Shared by the planks, which take them in turn by index modulo the length, and by both
    /// particle effects.
    /// </summary>
    private static readonly Color[] Colours =
    {
        Color.Hex(0xFF4D6D), Color.Hex(0xFFB627), Color.Hex(0x3DDC97), Color.Hex(0x4CC9F0), Color.Hex(0x9B5DE5),
    };

    /// <summary>
    /// Parent of the tubes and the plank holders, so turning this one object turns the whole course
    /// round the z axis while the ball stays put.
    /// </summary>
    private readonly GameObject pole;
    private readonly GameObject ball;
    private readonly ParticleEffect burst;
    private readonly ParticleEffect confetti;
    private readonly TextMesh score;
    private readonly Text uiScore;
    private readonly Slider uiSlider;
    /// <summary>
    /// Bursts played so far. Step raises it and shows it in the world text and in the interface.
    /// </summary>
    private int points;

    public DemoScene(int seed)
    {
        World = new World(seed);
        var background = Color.Hex(0x17133A);

        var cameraObject = new GameObject(World, "camera");
        // Placed behind and above the ball, which sits at z 0, and tilted 16 degrees down along
        // the course. The last plank is at z 54.6, well within the far distance of 90.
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
        // Six tubes with centres from z -8 to 62. Their spacing equals their z scale of 14, so
        // they line up as one long pole; changing one number without the other opens gaps or makes
        // them overlap. All six share one texture.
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
            // The first plank sits straight below the axis, where the ball bounces: 270 + 90 is a
            // full turn. The others are spread from 60 degrees to one side to 59 to the other in a
            // fixed order. For i = 3, 141 % 120 is 21, less 60 is -39, so the angle is 231.
            float angle = 270f + (i == 0 ? 0f : ((i * 47) % 120) - 60f);
            // The holder sits on the axis and carries the rotation, so the plank's offset of -3
            // swings round the pole with it. Parts that must not take on the plank's flat scale
            // are attached to the holder instead.
            var holder = new GameObject(World, "platform", pole.Transform);
            holder.Transform.LocalEulerAngles = new Vector3(0f, 0f, angle + 90f);
            holder.Transform.LocalPosition = new Vector3(0f, 0f, i * 4.2f);
            var plank = new GameObject(World, "plank", holder.Transform);
            plank.Transform.LocalPosition = new Vector3(0f, -3f, 0f);
            plank.Transform.LocalScale = new Vector3(2.2f, 0.35f, 2.2f);
            var pr = plank.AddComponent<MeshRenderer>();
            pr.Material = new Material(Colours[i % Colours.Length], metallic: 0.05f, glossiness: 0.75f);
            var rim = new GameObject(World, "rim", plank.Transform);
            rim.Transform.LocalPosition = new Vector3(0f, -0.45f, 0f);
            // Relative to the plank's own scale: 1.06 of 2.2 is about 2.33 wide, and 0.6 of 0.35
            // is 0.21 thick, so a darker edge sticks out around and below the plank.
            rim.Transform.LocalScale = new Vector3(1.06f, 0.6f, 1.06f);
            var rr = rim.AddComponent<MeshRenderer>();
            var c = Colours[i % Colours.Length];
            rr.Material = new Material(new Color(c.R * 0.65f, c.G * 0.65f, c.B * 0.65f), glossiness: 0.3f);
            // Planks 1, 4, 7, 10 and 13 get a target. Plank 10 meets the next condition too and
            // carries both a target and a bubble.
            if (i % 3 == 1)
            {
                var spot = new GameObject(World, "spot", holder.Transform);
                // Half the plank's thickness is 0.175, so 0.19 puts the target just above the
                // surface. At the same height the two would flicker against each other.
                spot.Transform.LocalPosition = new Vector3(0.3f, -3f + 0.19f, 0f);
                var sr = spot.AddComponent<SpriteRenderer>();
                sr.Sprite = SpriteShape.Target;
                sr.Size = new Vector2(0.9f, 0.9f);
            }
            // Planks 2, 6 and 10. The bubble inherits the plank's scale, so its large y factor
            // makes up for the thin plank: 2.5 of 0.35 is 0.875 high, against 1.98 wide.
            if (i % 4 == 2)
            {
                var bubble = new GameObject(World, "bubble", plank.Transform);
                bubble.Transform.LocalPosition = new Vector3(0f, 0.6f, 0f);
                bubble.Transform.LocalScale = new Vector3(0.9f, 2.5f, 0.9f);
                var br = bubble.AddComponent<MeshRenderer>();
                br.Shape = MeshShape.Sphere;
                // The low alpha goes together with the Transparent flag; this is the scene's
                // sample of a see-through mesh.
                br.Material = new Material(c.WithAlpha(0.35f), glossiness: 0.9f) { Transparent = true };
            }
            // A single plank shows the checker quad and the glowing ring, which are enough to
            // check those two shapes once.
            if (i == 5)
            {
                var checker = new GameObject(World, "checker", plank.Transform);
                // In the plank's scaled units its top is at 0.5, so 0.51 lifts the quad a hair
                // above it, about 0.0035 in world units.
                checker.Transform.LocalPosition = new Vector3(0f, 0.51f, 0f);
                var cr = checker.AddComponent<MeshRenderer>();
                cr.Shape = MeshShape.Quad;
                cr.Material = new Material(Color.White) { Texture = new ProceduralTexture("checker", TexturePattern.Checker, Color.Hex(0x111111), Color.White, 6, 64) };
                var ring = new GameObject(World, "ring", holder.Transform);
                // A child of the holder, not of the plank, so the plank's flat scale does not
                // squash the ring.
                ring.Transform.LocalPosition = new Vector3(0f, -1.8f, 0f);
                ring.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
                ring.Transform.LocalScale = new Vector3(2.4f, 1f, 2.4f);
                var ringRenderer = ring.AddComponent<MeshRenderer>();
                ringRenderer.Shape = MeshShape.Ring;
                ringRenderer.Material = new Material(Color.Hex(0xFFE14D)) { Emission = 0.6f };
            }
        }

        ball = new GameObject(World, "ball");
        // Only the starting place; Step sets the position anew on each call.
        ball.Transform.LocalPosition = new Vector3(0f, -1.6f, 0f);
        ball.Transform.LocalScale = new Vector3(0.7f, 0.7f, 0.7f);
        var ballRenderer = ball.AddComponent<MeshRenderer>();
        ballRenderer.Shape = MeshShape.Sphere;
        ballRenderer.Material = new Material(Color.White, metallic: 0.1f, glossiness: 0.9f)
        {
            Texture = new ProceduralTexture("ball", TexturePattern.Stripes, Color.Hex(0xFFFFFF), Color.Hex(0xFF4D6D), repeats: 4, size: 128),
        };
        var trail = ball.AddComponent<TrailRenderer>();
        // The trail follows the ball's own object, so the hops in Step are what draw it out.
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
        // Near the surface of the first plank, where the ball comes down.
        fx.Transform.LocalPosition = new Vector3(0f, -2.6f, 0f);
        burst = fx.AddComponent<ParticleEffect>();
        burst.BurstCount = 24;
        burst.Speed = 4f;
        burst.Colors = Colours;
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
        confetti.Colors = Colours;

        (uiScore, uiSlider) = BuildInterface(World);
    }

    /// <summary>The title's area on the demo canvas (canvas units, y up): white text on the scene.</summary>
    public static readonly UiRect TitleArea = new(90f, 1640f, 900f, 150f);

    /// <summary>A point inside the best-score panel, clear of its text.</summary>
    public static readonly Vector2 PanelProbe = new(205f, 1500f);

    /// <summary>Points on the radial ring, filled clockwise from the top for half a turn: the right half shows.</summary>
    public static readonly Vector2 RingFilledProbe = new(340f, 1230f);

    /// <summary>
    /// The ring's centre is (230, 1230), so this point and the filled one lie 110 units to its left
    /// and right, inside the outer radius of 130.
    /// </summary>
    public static readonly Vector2 RingEmptyProbe = new(120f, 1230f);

    /// <summary>The centre of the sound button; a click switches it between on (cyan) and off (dark).</summary>
    public static readonly Vector2 SoundButtonCentre = new(955f, 1380f);

    /// <summary>A name field: a click focuses it and typed letters show in white (its hint is muted).</summary>
    public static readonly UiRect FieldArea = new(420f, 1250f, 420f, 100f);

    /// <summary>A ball's picture: red and white stripes inside a circle.</summary>
    public static readonly UiRect BallArea = new(60f, 125f, 130f, 130f);

    /// <summary>Points on the distance bar, filled from the left to 0.6 of its length.</summary>
    public static readonly Vector2 BarFilledProbe = new(300f, 1010f);

    /// <summary>
    /// The bar is 760 long from x 80, so a fill of 0.6 ends at 536: x 300 lies in the filled part
    /// and x 700 beyond it.
    /// </summary>
    public static readonly Vector2 BarEmptyProbe = new(700f, 1010f);

    /// <summary>
    /// Creates the canvas and its widgets in drawing order, later siblings over earlier ones.
    /// Positions are in canvas units and agree with the probes on a canvas of 1080 by 1920: the
    /// sound button's centre is 1080 - 60 - 65 = 955 across and 960 + 420 = 1380 up.
    /// </summary>
    private static (Text Score, Slider Slider) BuildInterface(World world)
    {
        var root = CanvasBuilder.Build(world).RectTransform;

        var title = UiStyle.Label(root, "title", "WENDLOOP", UiStyle.FontTitle);
        title.RectTransform.Anchor(Vector2.Zero, TitleArea.Min, TitleArea.Size);
        title.ShadowColor = Palette.TextShadow;

        var best = UiStyle.RoundedPanel(root, "best", new Vector2(760f, 180f));
        best.RectTransform.Anchor(new Vector2(0.5f, 1f), new Vector2(0f, -330f), new Vector2(760f, 180f));
        var bestText = UiStyle.Label(best.RectTransform, "label", "BEST", UiStyle.FontBody, Palette.TextMuted, TextAnchor.MiddleLeft);
        // Both labels are inset by 60 and fill the same area. They stay apart because one is
        // aligned left and the other right.
        bestText.RectTransform.Stretch(60f);
        var score = UiStyle.Label(best.RectTransform, "score", "0", UiStyle.FontHeading, Palette.Gold, TextAnchor.MiddleRight);
        score.RectTransform.Stretch(60f);
        UiStyle.Icon(best.RectTransform, "crown", UiIcon.Crown, 90f, Palette.Gold).RectTransform.AnchoredPosition = new Vector2(-40f, 0f);

        // The ring's track is drawn first, as a sibling: a child would be drawn over the ring.
        var track = UiFactory.Image(root, "ring-track", UiSprite.Ring(0.3f), Palette.Ink.WithAlpha(0.35f));
        track.RectTransform.Anchor(Vector2.Zero, new Vector2(100f, 1100f), new Vector2(260f, 260f));
        var ring = UiFactory.Image(root, "ring", UiSprite.Ring(0.3f), Palette.Success);
        ring.RectTransform.Anchor(Vector2.Zero, new Vector2(100f, 1100f), new Vector2(260f, 260f));
        ring.Type = ImageType.Filled;
        ring.FillMethod = FillMethod.Radial360;
        ring.FillOrigin = FillOrigin.Top;
        ring.FillAmount = 0.5f;
        UiStyle.Label(ring.RectTransform, "digit", "3", UiStyle.FontHeading);

        var icons = new[] { UiIcon.SoundOn, UiIcon.VibrateOn, UiIcon.Info, UiIcon.Trophy };
        for (int i = 0; i < icons.Length; i++)
        {
            var b = UiStyle.RoundButton(root, "button-" + icons[i], icons[i], 130f, i == 0 ? Palette.Primary : Palette.PanelLight);
            // The buttons run down the right edge. A step of 150 for a size of 130 leaves a gap of
            // 20.
            b.RectTransform.Anchor(new Vector2(1f, 0.5f), new Vector2(-60f, 420f - i * 150f), new Vector2(130f, 130f));
        }
        // Found by the name built in the loop above, so changing the prefix or the first icon
        // breaks this lookup.
        var sound = root.GameObject.Child("button-SoundOn");
        var soundImage = sound.GetComponent<Image>()!;
        var soundIcon = sound.Child("Icon").GetComponent<Image>()!;
        var on = UiSprite.ForIcon(UiIcon.SoundOn);
        var off = UiSprite.ForIcon(UiIcon.SoundOff);
        // Assigned explicitly so that the handler's comparison with `on` starts from a known
        // sprite.
        soundIcon.Sprite = on;
        sound.GetComponent<Button>()!.OnClick.AddListener(() =>
        {
            // The shown sprite is the only state: the first click finds `on`, so it switches to
            // the off icon and the dark colour, and the next click switches back. No sound setting
            // is touched.
            bool nowOn = soundIcon.Sprite != on;
            soundIcon.Sprite = nowOn ? on : off;
            soundImage.Color = nowOn ? Palette.Primary : Palette.PanelLight;
        });

        var fieldBack = UiStyle.RoundedPanel(root, "name", FieldArea.Size, Palette.Ink.WithAlpha(0.8f), UiStyle.ChipSprite);
        fieldBack.RectTransform.Anchor(Vector2.Zero, FieldArea.Min, FieldArea.Size);
        var field = fieldBack.GameObject.AddComponent<InputField>();
        field.CharacterLimit = 12;
        // The text and the hint get the same inset and alignment, so typed letters begin where the
        // hint stood.
        field.TextComponent = UiStyle.Label(fieldBack.RectTransform, "text", "", UiStyle.FontBody, Palette.TextColor, TextAnchor.MiddleLeft);
        field.TextComponent.RectTransform.Stretch(24f);
        field.Placeholder = UiStyle.Label(fieldBack.RectTransform, "hint", "Your name", UiStyle.FontBody, Palette.TextMuted.WithAlpha(0.6f), TextAnchor.MiddleLeft);
        field.Placeholder.RectTransform.Stretch(24f);

        var bar = UiStyle.Bar(root, "distance", new Vector2(760f, 46f), Palette.Accent);
        bar.FillAmount = 0.6f;
        // UiStyle.Bar returns the fill, so the whole bar is moved through the fill's parent. The
        // volume slider further down is placed in the same way.
        bar.RectTransform.Parent!.AnchoredPosition = new Vector2(-80f, 50f);

        var sliderBack = UiStyle.RoundedPanel(root, "slider", new Vector2(760f, 30f), Palette.Ink.WithAlpha(0.55f), UiStyle.PillSprite);
        sliderBack.RectTransform.AnchoredPosition = new Vector2(-80f, -40f);
        var slider = sliderBack.GameObject.AddComponent<Slider>();
        var fill = UiFactory.Image(sliderBack.RectTransform, "fill", UiStyle.PillSprite, Palette.Primary);
        fill.RectTransform.Stretch();
        // The fill is left out of hit testing, so a press over it reaches the slider's background.
        fill.RaycastTarget = false;
        var handle = UiFactory.Image(sliderBack.RectTransform, "handle", UiSprite.Circle, Color.White);
        handle.RectTransform.SizeDelta = new Vector2(70f, 70f);
        slider.FillRect = fill.RectTransform;
        slider.HandleRect = handle.RectTransform;
        // Seen only until the first Step, which sets the value from the clock.
        slider.Value = 0.35f;

        // The settings' volume slider, on a store of its own at 70 %.
        var volumePrefs = new MemoryPrefs(new Dictionary<string, int> { [VolumeControl.VolumeKey] = 70 });
        var volume = VolumeControl.Build(root, 700f);
        VolumeControl.Bind(volume, world, volumePrefs, null);
        volume.RectTransform.Parent!.AnchoredPosition = new Vector2(0f, 880f);

        var panel = UiStyle.RoundedPanel(root, "levels", new Vector2(960f, 520f));
        panel.RectTransform.Anchor(new Vector2(0.5f, 0f), new Vector2(0f, 320f), new Vector2(960f, 520f));
        var scroll = ScrollRect.Create(panel.RectTransform, "circles", 0f);
        scroll.RectTransform.Stretch(36f);
        var grid = scroll.Content!.GameObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(140f, 140f);
        grid.Spacing = new Vector2(26f, 26f);
        // Five cells of 140 with four gaps of 26 take 804 units, which fits in the 888 left by the
        // panel's insets.
        grid.Columns = 5;
        grid.PaddingTop = 20f;
        grid.ChildAlignment = TextAnchor.UpperCenter;
        grid.FitHeight = true;
        // Twenty circles make four rows. The first six are done, the next two open and the other
        // twelve locked, so each look appears; a locked one shows a padlock in place of its
        // number.
        for (int i = 0; i < 20; i++)
        {
            bool done = i < 6;
            bool locked = i > 7;
            var circle = UiFactory.Image(scroll.Content, "circle", UiSprite.Circle, done ? Palette.Success : locked ? Palette.Locked : Palette.Accent);
            if (locked)
            {
                UiStyle.Icon(circle.RectTransform, "lock", UiIcon.Lock, 64f, Palette.TextMuted).RaycastTarget = false;
            }
            else
            {
                UiStyle.Label(circle.RectTransform, "n", (i + 1).ToString(CultureInfo.InvariantCulture), UiStyle.FontBody, Palette.Ink);
            }
        }
        // Lays out the cells and fits the content's height before the scroll position is set,
        // since that position is a fraction of the overflow. Four rows need 20 + 4 * 140 + 3 * 26
        // = 658 units and the view shows 448.
        grid.Apply();
        scroll.VerticalNormalizedPosition = 0.62f; // part way down, so the mask cuts a row

        // A ball's picture: a generated texture inside a circle, as the shop shows its balls.
        var look = new ProceduralTexture("demo-ball-sprite", TexturePattern.Stripes, Color.White, Color.Hex(0xFF4D6D), repeats: 4, size: 128);
        var ballSprite = new UiSprite("demo-ball", UiSpriteKind.Circle, texture: look);
        UiFactory.Image(root, "ball", ballSprite, Color.White).RectTransform.Anchor(Vector2.Zero, BallArea.Min, BallArea.Size);

        var play = UiStyle.PillButton(root, "play", "PLAY", new Vector2(560f, 160f));
        play.RectTransform.Anchor(new Vector2(0.5f, 0f), new Vector2(0f, 110f), new Vector2(560f, 160f));
        var anim = play.GameObject.AddComponent<Animation>();
        // The first and last keys are equal, so the loop restarts without a jump. The button is
        // largest, by 6 percent, halfway through at 0.6 seconds.
        anim.AddClip(new AnimationClip("pulse", 1.2f, WrapMode.Loop,
            new AnimTrack(null, AnimProperty.LocalScale, Key(0f, Vector3.One), Key(0.6f, new Vector3(1.06f, 1.06f, 1f)), Key(1.2f, Vector3.One))));
        anim.Play("pulse");
        return (score, slider);
    }

    public World World { get; }

    public Camera Camera { get; }

    /// <summary>
    /// Passes the size on to the input only. The host has to call it again when the window's size
    /// changes.
    /// </summary>
    public void SetScreenSize(int widthPixels, int heightPixels)
    {
        World.Input.ScreenSize = new Vector2(widthPixels, heightPixels);
    }

    public IPrefs? Prefs => null;

    /// <summary>
    /// Reads the clock before the world advances, so the first call poses the objects for the
    /// clock's starting values. Poses come from the time rather than from increments, except for
    /// the pole, which turns a little further with each call.
    /// </summary>
    public void Step(float frameSeconds)
    {
        int frame = World.Clock.FrameCount;
        float t = World.Clock.Time;
        // The part of the current hop already done, from 0 up to 1. A hop lasts 1 / 1.6 = 0.625
        // seconds.
        float hop = (t * 1.6f) % 1f;
        // A parabola that is 0 at both ends of the hop and 1 in the middle, times 2.2. The ball's
        // centre rises from -2.45 to -0.25 and back; with a radius of 0.35 its lowest point is
        // -2.8, close to the first plank's top at -2.825.
        ball.Transform.LocalPosition = new Vector3(0f, -2.45f + 2.2f * 4f * hop * (1f - hop), 0f);
        ball.Transform.LocalEulerAngles = new Vector3(t * 240f % 360f, 0f, 0f);
        var input = World.Input;
        // Degrees to turn in this step. A touch replaces the idle sway, at 0.3 degrees per unit of
        // sideways movement, so a finger held still stops the pole.
        float swing = input.TouchCount > 0 ? input.GetTouch(0).DeltaPosition.X * 0.3f : MathF.Sin(t * 0.9f) * 0.25f;
        pole.Transform.Rotate(new Vector3(0f, 0f, swing));
        // First on frame 5, then on 43, 81 and so on. At 60 steps a second a hop takes 37.5
        // frames, so the bursts come at nearly the pace of the landings.
        if (frame % 38 == 5)
        {
            burst.Play();
            points++;
            score.Text = points.ToString(CultureInfo.InvariantCulture);
        }
        uiScore.SetNumber(points);
        // Swings between 0.1 and 0.9 and is set on each step, so a drag on this slider does not
        // last.
        uiSlider.Value = 0.5f + 0.4f * MathF.Sin(t * 0.7f);
        // Frames 30, 120, 210 and so on.
        if (frame % 90 == 30)
        {
            confetti.Play();
        }
        // Last, so that the poses, texts and effects set above are in place when the world runs
        // this frame.
        World.Step(frameSeconds);
    }

    /// <summary>
    /// The invariant culture keeps a point as the decimal sign, since a comma would break the JSON.
    /// A rate of 59.96 is written as 60.0.
    /// </summary>
    public string SummaryJson(double logicFramesPerSecond) =>
        string.Create(CultureInfo.InvariantCulture, $"{{\"scene\":\"demo\",\"frames\":{World.Clock.FrameCount},\"score\":{points},\"logicFps\":{logicFramesPerSecond:F1}}}");
}
