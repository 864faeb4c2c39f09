/*
 * Turns a world and the game options into a scene through one entry point, Build, and keeps no
 * state of its own: what it makes lives in the world and in the returned SceneRefs. Controllers
 * are created bare, then the camera, light, ball and death zone, and the main ones are collected
 * in a SceneRefs. The wiring steps read that object to fill in the controllers' fields, which
 * breaks the circle of controllers that refer to one another. Screens and services come last
 * because their builders take controllers that are already linked.
 */
using System.Numerics;
using Wendloop.Pieces;
using Wendloop.Platform;
using Wendloop.Platform.Animations;
using Wendloop.Platform.Audio;
using Wendloop.Platform.Rendering;
using Wendloop.Platform.Web;
using Wendloop.Progress;
using Wendloop.Round;
using Wendloop.Scene.Behaviours;
using Wendloop.Scene.Builders;
using Wendloop.Scene.Hooks;
using Wendloop.Scene.Looks;
using Wendloop.Screens;
using static Wendloop.Platform.Animations.AnimTrack;
using Color = Wendloop.Platform.Color;

namespace Wendloop.Scene;

/// <summary>Builds every object of the game's scene with its configured values and wires the controllers.</summary>
public static class SceneBuilder
{
    /// <summary>Where the camera sits relative to its rig once the opening pan has ended: behind and above the ball.</summary>
    public static readonly Vector3 CameraRestPosition = new(0f, 0.6f, -6.2f);

    /// <summary>The camera's downward tilt at rest, so the row of platforms runs up the screen.</summary>
    public const float CameraRestPitch = 14f;

    /// <summary>
    /// Call it once per world: nothing here checks for an earlier scene, so a second call would add
    /// a second set of objects and another listener on the world's pause signal.
    /// </summary>
    public static SceneRefs Build(World world, GameOptions options)
    {
        // The canvas comes first because BuildScreens and SceneRefs.Canvas read
        // world.Ui.MainCanvas as never null.
        CanvasBuilder.Build(world);
        var app = new GameObject(world, "AppController").AddComponent<AppController>();
        var menu = new GameObject(world, "MenuController").AddComponent<MenuController>();
        var challenges = new GameObject(world, "ChallengesController").AddComponent<ChallengesController>();
        var shop = new GameObject(world, "ShopController").AddComponent<ShopController>();
        var game = new GameObject(world, "GameController").AddComponent<GameController>();
        // Before any screen is built: the round end's revive ring takes its colour from here.
        ChallengesPanel.SetColours(challenges, shop);

        var (rig, camera) = BuildCamera(world);
        BuildLight(world);
        // A bare object: only its transform is used, handed to the round controller as
        // poleRotator.
        var pole = new GameObject(world, "pole");
        var player = BuildBall(world);
        BuildDeathZone(world, game);

        // The members are required and init-only, so leaving one out does not compile and none can
        // be swapped after this point.
        var refs = new SceneRefs
        {
            App = app,
            Game = game,
            Menu = menu,
            Challenges = challenges,
            Shop = shop,
            Player = player,
            CameraRig = rig,
            Camera = camera,
        };
        WireControllers(refs, options);
        WireRound(world, refs, pole.Transform);
        BuildScreens(world, refs, options);
        return refs;
    }

    /// <summary>The references between the application, the menu and the ball, and the build's mode and segment.</summary>
    private static void WireControllers(SceneRefs refs, GameOptions options)
    {
        var app = refs.App;
        app.gameController = refs.Game;
        app.menuController = refs.Menu;
        app.mainCamera = refs.Camera;
        app.challengesController = refs.Challenges;
        app.shopController = refs.Shop;
        app.LEVELING_ENABLED = options.Mode == GameMode.Levels;
        // Without a segment in the options, the one with value 0 is used.
        app.segment = (Segment)(options.Segment ?? 0);

        var menu = refs.Menu;
        menu.gameController = refs.Game;
        menu.appController = app;
        menu.challengesController = refs.Challenges;
        menu.shopController = refs.Shop;

        var player = refs.Player;
        player.appController = app;
        player.gameController = refs.Game;
        player.challengesController = refs.Challenges;
    }

    /// <summary>The round controller's references, templates, sound source and finish burst.</summary>
    private static void WireRound(World world, SceneRefs refs, Transform pole)
    {
        var game = refs.Game;
        game.appController = refs.App;
        game.menuController = refs.Menu;
        game.challengesController = refs.Challenges;
        game.shopController = refs.Shop;
        game.player = refs.Player;
        BallShadow.Build(world, refs.Player, game);
        game.cameraRig = refs.CameraRig;
        game.poleRotator = pole;
        // A template holds a name and a function, so no platform is made on this line; the same
        // goes for the small ball and the tube below.
        game._prefabs = new[] { new Template(Templates.PlatformName, () => Templates.Platform(world)) };
        game.ballPrefab = new Template(Templates.SmallBallName, () => Templates.SmallBall(world));
        game.tubePrefab = new Template(Templates.TubeName, () => Templates.Tube(world));
        game.tubeLength = Tuning.TubeLength;
        // Sits on the round controller's own object, apart from the ball's playerSource, so the
        // two can play independently.
        game.clipPlayer = game.GameObject.AddComponent<AudioSource>();

        var checker = new GameObject(world, "checker_particle");
        // Parked about 37 units below the resting ball, whose height is -3 + 0.075 + 0.3 = -2.625.
        // Speed, lifetime and sizes are not set here, so this burst keeps the component's
        // defaults, unlike the confetti.
        checker.Transform.LocalPosition = new Vector3(0f, -40f, 0f);
        var checkerBurst = checker.AddComponent<ParticleEffect>();
        checkerBurst.BurstCount = 30;
        checkerBurst.Shape = EmitShape.Cone;
        checkerBurst.Flakes = true;
        checkerBurst.Colors = new[] { Color.White, Palette.CheckerDark };
        game.checkerParticle = checkerBurst;
        // Taken from the palette's array, so adding or removing an inner colour changes the count
        // with it.
        game.platformColorCount = Palette.InnerColors.Length;
        game.webFetcher = HttpWebFetcher.Shared;
    }

    /// <summary>The screens and panels over the playfield, and the services that join them.</summary>
    private static void BuildScreens(World world, SceneRefs refs, GameOptions options)
    {
        var (app, game, menu, challenges, shop) = (refs.App, refs.Game, refs.Menu, refs.Challenges, refs.Shop);
        UnlockDisplay.Build(world, game);
        TutorialScreen.Build(world.Ui.MainCanvas!.RectTransform, game, menu);
        RoundEndScreens.Build(world, app, menu, challenges);
        // Must stay ahead of ServiceSetup, which looks up "infoScroll" by name and quietly adds no
        // manage-data button when it finds none.
        StartMenuScreen.Build(world, game, menu, shop);
        // The services after the start menu: the manage-data button joins the info panel.
        ServiceSetup.Build(world, app, menu, options);
        // The window losing the focus or being minimised is the application's pause.
        world.ApplicationPaused += app.OnApplicationPause;
        ChallengesPanel.Build(world, app, game, menu, challenges, shop, refs.Player);
        // Other builds get no developer tools objects at all, rather than hidden ones.
        if (world.Log.DevelopmentBuild)
        {
            DevTools.Build(world.Ui.MainCanvas!.RectTransform, game);
        }
    }

    private static (CameraRig Rig, Camera Camera) BuildCamera(World world)
    {
        var rigObject = new GameObject(world, "camera_rig");
        var rig = rigObject.AddComponent<CameraRig>();
        // The pan's two tracks below refer to this child by the name "camera", so a new name has
        // to be changed there too.
        var camObject = new GameObject(world, "camera", rigObject.Transform);
        camObject.Transform.LocalPosition = CameraRestPosition;
        camObject.Transform.LocalEulerAngles = new Vector3(CameraRestPitch, 0f, 0f);
        var camera = camObject.AddComponent<Camera>();
        camera.FieldOfView = 62f;
        camera.Near = 0.1f;
        camera.Far = 90f;
        camera.Background = Palette.Background;

        // The opening move: from high above the tube's mouth down to the ball.
        var pan = rigObject.AddComponent<Animation>();
        // The last keys reuse the rest position and pitch set above, so the camera ends the pan
        // exactly at its rest pose. A new duration must go into the clip length and both last
        // keys, now 1.4 each.
        pan.AddClip(new AnimationClip(CameraRig.PanDownClip, 1.4f, WrapMode.Once,
            new AnimTrack("camera", AnimProperty.LocalPosition,
                Key(0f, new Vector3(0f, 5.5f, -11f)), Key(1.4f, CameraRestPosition)),
            new AnimTrack("camera", AnimProperty.LocalEuler,
                Key(0f, new Vector3(38f, 0f, 0f)), Key(1.4f, new Vector3(CameraRestPitch, 0f, 0f)))));
        rig.panAnim = pan;
        return (rig, camera);
    }

    private static void BuildLight(World world)
    {
        var lightObject = new GameObject(world, "light");
        // With the same sign as the camera's tilt, the light points 55° downwards, turned 25° to
        // one side.
        lightObject.Transform.LocalEulerAngles = new Vector3(55f, -25f, 0f);
        var light = lightObject.AddComponent<Light>();
        light.Color = Palette.Sunlight;
        light.Intensity = 1.05f;
        light.Ambient = Palette.Ambient;
    }

    /// <summary>
    /// The root object carries the colliders and sound, while the looks hang under a "visual"
    /// child. Spinning or squashing that child therefore leaves the colliders' shape alone.
    /// </summary>
    private static PlayerController BuildBall(World world)
    {
        var ball = new GameObject(world, "ball");
        ball.Transform.LocalPosition = Tuning.BallRestPosition;
        var player = ball.AddComponent<PlayerController>();
        var collider = ball.AddComponent<SphereCollider>();
        collider.Radius = Tuning.BallRadius;
        collider.IsBody = true;
        // A second sphere on the same object, with radius 0.3 x 2 = 0.6. It starts disabled, so at
        // first only the 0.3 one counts; the player gets both.
        var big = ball.AddComponent<SphereCollider>();
        big.Radius = Tuning.BallRadius * 2f;
        big.IsBody = true;
        big.Enabled = false;
        player.ballCollider = collider;
        player.bigBallCollider = big;
        player.playerSource = ball.AddComponent<AudioSource>();

        var visual = new GameObject(world, "visual", ball.Transform);
        player.ballTransform = visual.Transform;
        player.balls = BuildBallModels(world, visual);
        // Index 0 matches the one model BuildBallModels leaves active, so the renderer held here
        // is the visible one.
        player.visualRenderer = player.balls[0].GetComponent<MeshRenderer>()!;

        var anim = ball.AddComponent<Animation>();
        // Starts already flattened (0.72 high, 1.25 wide), overshoots to a tall 1.16 at 0.09 s and
        // ends at exactly one, so repeated plays never leave the visual deformed.
        anim.AddClip(new AnimationClip("squash", 0.22f, WrapMode.Once,
            new AnimTrack("visual", AnimProperty.LocalScale,
                Key(0f, new Vector3(1.25f, 0.72f, 1.25f)),
                Key(0.09f, new Vector3(0.88f, 1.16f, 0.88f)),
                Key(0.22f, Vector3.One))));
        player.ballAnim = anim;

        player.confettiParticles = BuildConfetti(world, ball);
        return player;
    }

    /// <summary>One model per shop ball under the ball's spinning visual; the first is shown.</summary>
    private static GameObject[] BuildBallModels(World world, GameObject visual)
    {
        // The position in the array is also the number given to BallLooks.MaterialFor, so the
        // order decides which look each index shows.
        var models = new GameObject[18];
        for (int i = 0; i < models.Length; i++)
        {
            var model = new GameObject(world, $"ball_{i}", visual.Transform);
            // Scaled by the ball's diameter, 0.3 x 2 = 0.6, from the same constant as the
            // colliders, so look and collision change together.
            model.Transform.LocalScale = new Vector3(Tuning.BallRadius * 2f);
            var renderer = model.AddComponent<MeshRenderer>();
            renderer.Shape = MeshShape.Sphere;
            renderer.Material = BallLooks.MaterialFor(i);
            model.SetActive(i == 0);
            models[i] = model;
        }
        return models;
    }

    /// <summary>The two confetti bursts of a level's end, in the palette's colours.</summary>
    private static ParticleEffect[] BuildConfetti(World world, GameObject ball)
    {
        var confetti = new ParticleEffect[2];
        for (int i = 0; i < confetti.Length; i++)
        {
            // Parented to the ball, so a burst starts wherever the ball is when the level ends.
            var c = new GameObject(world, $"confetti{i}", ball.Transform);
            var effect = c.AddComponent<ParticleEffect>();
            effect.BurstCount = 40;
            effect.Shape = EmitShape.Cone;
            effect.ConeAngle = 40f;
            effect.Speed = 7f;
            effect.Lifetime = 2.8f;
            effect.StartSize = 0.22f;
            effect.EndSize = 0.16f;
            effect.Flakes = true;
            // Under this pull alone, a flake sent straight up at 7 stops rising after 7 / 4.5,
            // about 1.6 s, and spends the rest of its 2.8 s life falling.
            effect.Gravity = new Vector3(0f, -4.5f, 0f);
            effect.Colors = Palette.InnerColors;
            confetti[i] = effect;
        }
        return confetti;
    }

    private static void BuildDeathZone(World world, GameController game)
    {
        var zone = new GameObject(world, "death_zone");
        // Centred at z = -24 and 8 deep, the box covers z from -28 to -20. That is behind the
        // camera both at rest (-6.2) and at the start of the pan (-11), and its 30 x 30 face is
        // far wider than the tube of radius 4.6.
        zone.Transform.LocalPosition = new Vector3(0f, 0f, -24f);
        var box = zone.AddComponent<BoxCollider>();
        box.Size = new Vector3(30f, 30f, 8f);
        box.IsBody = true;
        zone.AddComponent<DeathZone>().gameController = game;
    }
}
