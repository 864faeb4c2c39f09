/*
 * Builds, in code, the three object trees that are copied during play. Platform makes a root with
 * its PlatformController and one child, visual, then passes both to private builders; each hangs
 * its parts under visual and stores the references it made in the controller's fields, which is
 * how the controller reaches them without searching by name. Animation clips do find their targets
 * by child name, or act on their own object when the name is null. Tube and SmallBall are
 * self-contained and just return their root. Heights are measured from the plank's centre, with
 * Tuning.PlankTop as its upper face.
 */
using System.Numerics;
using Wendloop.Pieces;
using Wendloop.Platform;
using Wendloop.Platform.Animations;
using Wendloop.Platform.Rendering;
using Wendloop.Scene.Looks;
using static Wendloop.Platform.Animations.AnimTrack;
using Color = Wendloop.Platform.Color;

namespace Wendloop.Scene;

/// <summary>The object trees the pools copy: the platform "p_reg", the tube segment and the small ball.</summary>
public static class Templates
{
    public const string PlatformName = "p_reg";
    public const string TubeName = "tube";
    public const string SmallBallName = "small_ball";

    /// <summary>
    /// The platform: root (PlatformController) → visual root (turned to face the axis) → plank,
    /// rim, bubble, spot marker, shooter knob (two levels below the root), finish checker, texts
    /// and effects. The plank carries the collider tagged "platform".
    /// </summary>
    public static GameObject Platform(World world)
    {
        var root = new GameObject(world, PlatformName);
        var pc = root.AddComponent<PlatformController>();
        // Everything that is drawn or hit hangs under this child, so it can be turned as a whole
        // while the root keeps its own transform.
        var visual = new GameObject(world, "visual", root.Transform);
        pc.platformTransform = visual.Transform;

        // No builder reads what another made; each needs only visual and the controller. Their
        // order therefore decides nothing but the order of the children.
        BuildPlank(world, visual, pc);
        BuildSpot(world, visual, pc);
        BuildShooter(world, visual, pc);
        BuildChecker(world, visual, pc);
        BuildLandingTexts(world, visual, pc);
        BuildBursts(world, visual, pc);
        return root;
    }

    /// <summary>The plank: its top in the inner colour, the rim under it, the bubble over it and the collider tagged "platform".</summary>
    private static void BuildPlank(World world, GameObject visual, PlatformController pc)
    {
        // Rim, bubble and collider are children of this object, so they follow its scale and their
        // numbers are fractions of the plank's size. The scale is not set here, but
        // Tuning.PlankTop counts on a height of 0.15.
        var inner = new GameObject(world, "inner", visual.Transform);
        var innerRenderer = inner.AddComponent<MeshRenderer>();
        innerRenderer.Shape = MeshShape.Box;
        innerRenderer.Material = new Material(Palette.InnerColors[0], metallic: 0.05f, glossiness: 0.75f) { SlabShading = 1f };

        // The rim: a slightly larger slab under the top, in the darker outer colour.
        var outer = new GameObject(world, "outer", inner.Transform);
        // In plank units the rim reaches from -0.75 to 0.05 while the top slab reaches from -0.5
        // to 0.5. Its upper face thus stays well below the plank's, and it shows only as an edge
        // at the sides and underneath.
        outer.Transform.LocalPosition = new Vector3(0f, -0.35f, 0f);
        outer.Transform.LocalScale = new Vector3(1.06f, 0.8f, 1.04f);
        var outerRenderer = outer.AddComponent<MeshRenderer>();
        outerRenderer.Material = new Material(Palette.OuterColors[0], glossiness: 0.4f) { SlabShading = 0.7f };

        // The bubble: a low translucent dome over the plank that pops on a landing.
        var bubble = new GameObject(world, "bubble", inner.Transform);
        // The centre lies on the plank's upper face, at 0.5 of its height, so the lower half of
        // the sphere sinks into the plank and only a dome is seen.
        bubble.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);
        bubble.Transform.LocalScale = new Vector3(0.92f, 1.6f, 0.92f);
        var bubbleRenderer = bubble.AddComponent<MeshRenderer>();
        bubbleRenderer.Shape = MeshShape.Sphere;
        bubbleRenderer.Material = new Material(Palette.InnerColors[0].WithAlpha(0.35f), glossiness: 0.9f) { Transparent = true };
        bubbleRenderer.CastsShadow = false;
        var bubbleAnim = bubble.AddComponent<Animation>();
        // The first and last keys repeat the resting scale set above, so the bubble neither jumps
        // when the clip starts nor stays deformed when it ends; change all three together. In
        // between it shoots up to 4.5 at 0.08 s and dips to 1.2 at 0.2 s. On a plank 0.15 high
        // that is a height factor of 0.24 at rest and 0.675 at the peak.
        bubbleAnim.AddClip(new AnimationClip("bubble-pop", 0.35f, WrapMode.Once,
            new AnimTrack(null, AnimProperty.LocalScale,
                Key(0f, new Vector3(0.92f, 1.6f, 0.92f)),
                Key(0.08f, new Vector3(1.15f, 4.5f, 1.15f)),
                Key(0.2f, new Vector3(0.85f, 1.2f, 0.85f)),
                Key(0.35f, new Vector3(0.92f, 1.6f, 0.92f)))));

        // The tag and the collider sit on this child, not on the root: from here the controller is
        // three levels up, past inner and visual.
        var plankHit = new GameObject(world, "plank_hit", inner.Transform) { Tag = "platform" };
        var plankCollider = plankHit.AddComponent<BoxCollider>();
        // Three times as thick as the plank, which makes 0.45 at a plank height of 0.15, so that a
        // thin slab still gives a deep target. Width and depth match the plank and follow its
        // scale.
        plankCollider.Size = new Vector3(1f, 3f, 1f);

        pc.platformInner = inner.Transform;
        pc.innerRenderer = innerRenderer;
        pc.outerRenderer = outerRenderer;
        pc.bubbleRenderer = bubbleRenderer;
        pc.bubbleAnim = bubbleAnim;
        // The materials above start with colour 0; the controller gets the whole palettes so that
        // it can recolour a platform later.
        pc.outerColors = Palette.OuterColors;
        pc.innerColors = Palette.InnerColors;
    }

    /// <summary>The spot marker: a target disc on the plank's top face, tagged "spot".</summary>
    private static void BuildSpot(World world, GameObject visual, PlatformController pc)
    {
        // Hangs under visual and not under inner, so a narrower plank does not squeeze the disc
        // into an oval or shrink its collider.
        var spot = new GameObject(world, "spot", visual.Transform) { Tag = "spot" };
        // The extra 0.01 puts the disc at 0.085, just clear of the plank's face at 0.075, so the
        // two surfaces do not flicker through each other.
        spot.Transform.LocalPosition = new Vector3(0f, Tuning.PlankTop + 0.01f, 0f);
        var spotCollider = spot.AddComponent<SphereCollider>();
        // Slightly smaller than the picture, whose half width is 0.31, so a touch on the very edge
        // of the disc does not count.
        spotCollider.Radius = 0.28f;
        var spotSpriteObject = new GameObject(world, "spot_sprite", spot.Transform);
        var spotSprite = spotSpriteObject.AddComponent<SpriteRenderer>();
        spotSprite.Sprite = SpriteShape.Target;
        spotSprite.Size = new Vector2(0.62f, 0.62f);
        spotSprite.Color = Color.White;

        pc.spotObject = spot;
        pc.spotCollider = spotCollider;
        pc.spotSprite = spotSprite;
    }

    /// <summary>The shooter knob, tagged "shooter", with its rod and its pulsing bubble.</summary>
    private static void BuildShooter(World world, GameObject visual, PlatformController pc)
    {
        var shooter = new GameObject(world, "shooter", visual.Transform) { Tag = "shooter" };
        shooter.Transform.LocalPosition = new Vector3(0f, Tuning.PlankTop + 0.2f, 0f);
        // This scale also applies to the rod, the bubble and the collider, whose numbers below are
        // in knob units. The rod's offset of -1.5, for example, is 0.51 in platform units, which
        // puts its centre at 0.275 - 0.51 = -0.235, below the plank.
        shooter.Transform.LocalScale = new Vector3(0.34f, 0.34f, 0.34f);
        var shooterRenderer = shooter.AddComponent<MeshRenderer>();
        shooterRenderer.Shape = MeshShape.Sphere;
        shooterRenderer.Material = new Material(Color.White, metallic: 0.3f, glossiness: 0.9f) { Emission = 0.35f };
        var shooterCollider = shooter.AddComponent<SphereCollider>();
        // In platform units this is 0.9 × 0.34, about 0.31.
        shooterCollider.Radius = 0.9f;
        var rod = new GameObject(world, "rod", shooter.Transform);
        rod.Transform.LocalPosition = new Vector3(0f, -1.5f, 0f);
        rod.Transform.LocalScale = new Vector3(0.25f, 3f, 0.25f);
        var rodRenderer = rod.AddComponent<MeshRenderer>();
        rodRenderer.Shape = MeshShape.Cylinder;
        rodRenderer.Material = new Material(Palette.Steel, metallic: 0.8f, glossiness: 0.8f);
        // Gets no scale or clip of its own here, so it starts at the knob's size; the controller
        // receives the object itself and can resize it.
        var shooterBubble = new GameObject(world, "shooter_bubble", shooter.Transform);
        var shooterBubbleRenderer = shooterBubble.AddComponent<MeshRenderer>();
        shooterBubbleRenderer.Shape = MeshShape.Sphere;
        shooterBubbleRenderer.Material = new Material(Palette.Gold.WithAlpha(0.22f), glossiness: 0.9f) { Transparent = true, Emission = 0.4f };
        shooterBubbleRenderer.CastsShadow = false;

        pc.shooterObject = shooter;
        pc.shooterRenderer = shooterRenderer;
        pc.shooterCollider = shooterCollider;
        pc.shooterRodObject = rod;
        pc.shooterBubbleObject = shooterBubble;
        pc.shooterChangeColorDuration = Tuning.ShooterChangeColorDuration;
        pc.shooterColors = Palette.ShooterColors;
    }

    /// <summary>The finish decoration, a checkered band across the plank, and the hidden star.</summary>
    private static void BuildChecker(World world, GameObject visual, PlatformController pc)
    {
        var checker = new GameObject(world, "checker", visual.Transform);
        // Lies 0.002 above the spot disc's height of 0.085, so the two never share a plane. As a
        // child of visual it keeps its width of 2.4 whatever the plank's scale is.
        checker.Transform.LocalPosition = new Vector3(0f, Tuning.PlankTop + 0.012f, 0f);
        checker.Transform.LocalScale = new Vector3(2.4f, 1f, 0.8f);
        var checkerRenderer = checker.AddComponent<MeshRenderer>();
        checkerRenderer.Shape = MeshShape.Quad;
        checkerRenderer.Material = new Material(Color.White, glossiness: 0.6f)
        {
            Texture = new ProceduralTexture("checker", TexturePattern.Checker, Palette.CheckerDark, Color.White, repeats: 6, size: 64),
        };

        var star = new GameObject(world, "star", visual.Transform);
        // Only the star and the two landing texts leave here inactive. The spot, the knob and the
        // band are active, so whoever takes a copy has to choose which of them to show.
        star.SetActive(false);

        pc.checkerObject = checker;
        pc.starObject = star;
    }

    /// <summary>The landing feedback: the score text rises and fades, the praise text pops above it and fades.</summary>
    private static void BuildLandingTexts(World world, GameObject visual, PlatformController pc)
    {
        var plus = new GameObject(world, "plus_text", visual.Transform);
        // Only the position before the clip runs: plus-rise moves the text from 0.45 to 1.5. The
        // praise text has no position track and stays at 1.6, so the score fades out just beneath
        // it.
        plus.Transform.LocalPosition = new Vector3(0f, 0.7f, 0f);
        var plusText = plus.AddComponent<TextMesh>();
        plusText.Size = plusText.DefaultSize = 0.6f;
        plusText.Color = Palette.Gold;
        plusText.Outline = Palette.Ink;
        plus.SetActive(false);

        var praise = new GameObject(world, "wonderful_text", visual.Transform);
        praise.Transform.LocalPosition = new Vector3(0f, 1.6f, 0f);
        var praiseText = praise.AddComponent<TextMesh>();
        praiseText.Size = praiseText.DefaultSize = 0.45f;
        praiseText.Color = Palette.Praise;
        praiseText.Outline = Palette.Ink;
        praise.SetActive(false);

        // Sits on visual, the parent of both texts, so that one clip drives them together. The
        // tracks name their targets, so renaming plus_text or wonderful_text above means renaming
        // them here as well. No track switches an object on; the texts must be made active before
        // the clip can be seen.
        var plusAnim = visual.AddComponent<Animation>();
        plusAnim.AddClip(new AnimationClip("plus-rise", 0.5f, WrapMode.Once,
            new AnimTrack("plus_text", AnimProperty.LocalPosition, Key(0f, new Vector3(0f, 0.45f, 0f)), Key(0.5f, new Vector3(0f, 1.5f, 0f))),
            new AnimTrack("plus_text", AnimProperty.Alpha, Key(0f, 1f), Key(0.3f, 1f), Key(0.5f, 0f)),
            new AnimTrack("plus_text", AnimProperty.LocalScale, Key(0f, new Vector3(0.4f)), Key(0.1f, new Vector3(1.35f)), Key(0.2f, Vector3.One)),
            new AnimTrack("wonderful_text", AnimProperty.LocalScale, Key(0f, new Vector3(0.4f)), Key(0.12f, new Vector3(1.15f)), Key(0.22f, Vector3.One)),
            new AnimTrack("wonderful_text", AnimProperty.Alpha, Key(0f, 1f), Key(0.32f, 1f), Key(0.5f, 0f))));

        pc.plusText = plusText;
        pc.wonderfulText = praiseText;
        pc.plusTextAnim = plusAnim;
    }

    /// <summary>The shooter's explosion and the sparks a spot hit throws.</summary>
    private static void BuildBursts(World world, GameObject visual, PlatformController pc)
    {
        var explosion = new GameObject(world, "explosion", visual.Transform);
        var burst = explosion.AddComponent<ParticleEffect>();
        burst.BurstCount = 36;
        // At a steady speed a particle covers 5 × 0.7 = 3.5 units, twice the 3.5 × 0.5 = 1.75 of
        // the sparks below, so a destroyed shooter reads as the bigger event.
        burst.Speed = 5f;
        burst.Lifetime = 0.7f;
        burst.StartSize = 0.34f;
        burst.Colors = Palette.ShooterColors;
        var snake = new GameObject(world, "snake", visual.Transform);
        snake.Transform.LocalPosition = new Vector3(0f, Tuning.PlankTop + 0.05f, 0f);
        var snakeBurst = snake.AddComponent<ParticleEffect>();
        snakeBurst.BurstCount = 26;
        snakeBurst.StartSize = 0.32f;
        snakeBurst.Shape = EmitShape.Cone;
        snakeBurst.ConeAngle = 50f;
        snakeBurst.Speed = 3.5f;
        snakeBurst.Lifetime = 0.5f;
        snakeBurst.Colors = new[] { Color.White, Palette.Gold };

        pc.explosionParticles = new[] { burst };
        pc.snakeParticles = snakeBurst;
    }

    /// <summary>One tube segment: an inward-facing cylinder with a banded wall and two glowing rings.</summary>
    public static GameObject Tube(World world)
    {
        var root = new GameObject(world, TubeName);
        var wall = new GameObject(world, "wall", root.Transform);
        // Radius goes into x and y and length into z, so the segment runs along the z axis, the
        // direction in which the platforms are spaced.
        wall.Transform.LocalScale = new Vector3(Tuning.TubeRadius, Tuning.TubeRadius, Tuning.TubeLength);
        var renderer = wall.AddComponent<MeshRenderer>();
        renderer.Shape = MeshShape.Tube;
        renderer.Material = new Material(Color.White, glossiness: 0.2f) { Texture = Tuning.TubeTexture };
        // The wall encloses the whole playfield, so as a shadow caster it could darken everything
        // inside it.
        renderer.CastsShadow = false;
        for (int i = 0; i < 2; i++)
        {
            var ring = new GameObject(world, $"ring{i}", root.Transform);
            // The rings lie at z = 0 and z = 6, half of the length of 12. Segments laid end to end
            // therefore show a ring every 6 units, with none doubled at a joint.
            ring.Transform.LocalPosition = new Vector3(0f, 0f, i * Tuning.TubeLength * 0.5f);
            // At 0.985 of the radius, 4.53 against 4.6, the ring stands just inside the wall and
            // is not hidden by it.
            ring.Transform.LocalScale = new Vector3(Tuning.TubeRadius * 0.985f, Tuning.TubeRadius * 0.985f, 0.45f);
            var ringRenderer = ring.AddComponent<MeshRenderer>();
            ringRenderer.Shape = MeshShape.Tube;
            ringRenderer.Material = new Material(Palette.Lilac, glossiness: 0.3f) { Emission = 1f, Glow = 1f };
            ringRenderer.CastsShadow = false;
        }
        return root;
    }

    /// <summary>The small ball a shooter fires, with its trail.</summary>
    public static GameObject SmallBall(World world)
    {
        var root = new GameObject(world, SmallBallName);
        // The scale is on the root and so shrinks the collider too. The radius below divides by
        // the same 0.45 to cancel it; change both together or the hit size changes with the look.
        root.Transform.LocalScale = new Vector3(0.45f, 0.45f, 0.45f);
        var renderer = root.AddComponent<MeshRenderer>();
        renderer.Shape = MeshShape.Sphere;
        renderer.Material = new Material(Color.White, metallic: 0.2f, glossiness: 0.9f) { Emission = 0.7f };
        var trail = root.AddComponent<TrailRenderer>();
        trail.Lifetime = 0.3f;
        trail.StartWidth = 0.5f;
        trail.Color = Palette.Gold.WithAlpha(0.85f);
        var collider = root.AddComponent<SphereCollider>();
        // Drawn larger than it hits: the collider keeps its world radius of 0.15.
        collider.Radius = 0.15f / 0.45f;
        collider.IsBody = true;
        return root;
    }
}
