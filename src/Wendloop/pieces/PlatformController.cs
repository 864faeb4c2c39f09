using System.Collections;
using System.Numerics;
using Wendloop.Platform;
using Wendloop.Platform.Animations;
using Wendloop.Platform.Rendering;
using Wendloop.Platform.Routines;
using Wendloop.Progress;
using Wendloop.Round;
using static Wendloop.Platform.Tools;
using Color = Wendloop.Platform.Color;

namespace Wendloop.Pieces;

/// <summary>
/// One plank of the row: placed at an angle on the circle of radius 3 round the pole, dressed
/// by kind (plain, spot, shooter, moving, finish, beyond the finish), stepped every frame by the
/// round controller, faded when the ball leaves it and returned to its pool.
/// </summary>
public partial class PlatformController : Behaviour
{
    /// <summary>Distance of every platform's root from the pole's axis.</summary>
    public const float Radius = 3f;

    public float platScale { get; internal set; } // internal set: tests size a plank directly
    public bool isChecker { get; private set; }
    public Routine? fadeCoroutine { get; private set; }
    public GameController? gameController { get; private set; }
    public AppController? appController { get; private set; }

    // Set on the template.
    public Transform platformTransform = null!;
    public Transform platformInner = null!;
    public GameObject checkerObject = null!;
    public MeshRenderer outerRenderer = null!;
    public MeshRenderer innerRenderer = null!;
    public MeshRenderer bubbleRenderer = null!;
    public ParticleEffect snakeParticles = null!;
    public ParticleEffect[] explosionParticles = Array.Empty<ParticleEffect>();
    /// <summary>
    /// Parallel to innerColors: one colour index picks the rim here and the top there, so both
    /// arrays must cover each index in use and be reordered together.
    /// </summary>
    public Color[] outerColors = Array.Empty<Color>();
    public Color[] innerColors = Array.Empty<Color>();

    public bool LEVELING_ENABLED { get; private set; }
    public bool completed { get; private set; }
    public GameObject starObject = null!;
    public GameObject spotObject = null!;
    public Vector3 spotInitialPos { get; private set; }
    public Vector3 spotInitialScale { get; private set; }
    public float startTimeOffset { get; internal set; } // internal set: tests fix a sweep's phase
    public float startAngle { get; private set; }
    public float movingAngleRange { get; internal set; } // internal set: tests fix a sweep's width
    public GameObject shooterObject = null!;
    public GameObject shooterRodObject = null!;
    public GameObject shooterBubbleObject = null!;
    public float shooterChangeColorDuration = 0.12f;
    public Color[] shooterColors = Array.Empty<Color>();
    public int shooterColorIndex { get; private set; }
    public float shooterChangeColorTimer { get; private set; }
    public Vector3 shooterInitialPosition { get; private set; }
    public TextMesh plusText = null!;
    public TextMesh wonderfulText = null!;
    public Animation bubbleAnim = null!;
    public Animation plusTextAnim = null!;

    public bool started { get; private set; }
    public bool recycled { get; private set; }
    public bool exploded { get; private set; }
    public bool shooterEnabled { get; internal set; } // internal set: tests dress a platform with or without a shooter
    public bool spotEnabled { get; internal set; } // internal set: tests dress a platform with or without a spot
    public bool movingPlatform { get; internal set; } // internal set: tests make a platform sweep

    /// <summary>The pool this copy came from; it goes back there when recycled.</summary>
    public ObjectPool? pool { get; private set; }

    public MeshRenderer shooterRenderer = null!;
    public SphereCollider spotCollider = null!;
    public SphereCollider shooterCollider = null!;
    public SpriteRenderer spotSprite = null!;

    /// <summary>Height of the plank mesh's own bounds, unscaled.</summary>
    private float plankMeshHeight = 1f;

    /// <summary>Sweep speed of a moving platform for the current level number.</summary>
    public float movingSpeed
    {
        get
        {
            // Without an app controller the level counts as 1, which gives the slowest speed.
            int n = appController?.leveledChallengeNumber ?? 1;
            if (n <= 10)
            {
                return 0.1f;
            }
            if (n <= 31)
            {
                // Climbs in a straight line over levels 11 to 31: level 11 gives about 0.155, a
                // step up from the 0.1 of level 10, and level 31 gives 0.25.
                return 0.15f + 0.10f * (n - 10) / 21f;
            }
            if (n <= 50)
            {
                // Carries on from 0.25 without a jump: level 40 gives 0.25 + 0.15 * 9 / 19, about
                // 0.32, and level 50 reaches the 0.4 that later levels keep.
                return 0.25f + 0.15f * (n - 31) / 19f;
            }
            return 0.4f;
        }
    }

    public virtual void _Start(GameController gc, AppController ac, bool RED, bool LEVELING_ENABLED)
    {
        // Runs once per copy. The palette order, the levelling flag and the controllers of the
        // first call therefore stay in force, whatever a later Setup passes for them.
        if (started)
        {
            return;
        }
        if (!RED && innerColors.Length >= 2)
        {
            // Each copy owns its palette, so the swap lasts for this copy's whole life. The rims
            // trade with the tops, so a top keeps its own rim.
            innerColors = (Color[])innerColors.Clone();
            (innerColors[0], innerColors[1]) = (innerColors[1], innerColors[0]);
            if (outerColors.Length >= 2)
            {
                outerColors = (Color[])outerColors.Clone();
                (outerColors[0], outerColors[1]) = (outerColors[1], outerColors[0]);
            }
        }
        this.LEVELING_ENABLED = LEVELING_ENABLED;
        shooterInitialPosition = shooterObject.Transform.LocalPosition;
        spotInitialPos = spotObject.Transform.LocalPosition;
        spotInitialScale = spotObject.Transform.LocalScale;
        var innerMesh = platformInner.GameObject.GetComponent<MeshRenderer>();
        // SetVerticalScale needs this height, so it must be known before Setup sets the plank's
        // thickness. A plank without a mesh renderer counts as 1 high.
        plankMeshHeight = innerMesh?.MeshSize.Y ?? 1f;
        gameController = gc;
        appController = ac;
        started = true;
    }

    /// <summary>
    /// Dresses the copy for one use. Random values come from the world's shared generator, and some
    /// are drawn only for certain kinds of platform, so adding, dropping or moving a draw changes
    /// what later users of that generator receive.
    /// </summary>
    public virtual void Setup(float zPos, float angle, float platformScale, bool shooterEnabled, bool starEnabled, bool spotEnabled,
        bool moving, GameController gc, AppController ac, int colorIndex, bool checker, bool invisible, bool RED, bool LEVELING_ENABLED)
    {
        if (!started)
        {
            _Start(gc, ac, RED, LEVELING_ENABLED);
        }
        var rng = World.Random;
        isChecker = checker;

        // The plank is turned 90 degrees past its place on the circle so that it lies along the
        // tangent: at angle -90 it sits at the bottom, (0, -3), with no rotation. Zeroing the
        // local position also brings back a visual root that a fade moved away.
        platformTransform.SetLocalPositionAndRotation(Vector3.Zero, EulerMath.FromEuler(0f, 0f, angle + 90f));
        Transform.LocalPosition = PositionForAngle(angle, zPos);

        platScale = platformScale;
        platformInner.LocalScale = new Vector3(platformScale, 0.15f, platformScale);
        // Comes after the scale, because it keeps the x and z it finds there. At 0.15 it also puts
        // the plank's local height back to 0 if an earlier use had thickened it.
        SetVerticalScale(0.15f);

        plusText.GameObject.SetActive(false);
        wonderfulText.GameObject.SetActive(false);
        // Lets _Recycle return this copy to its pool again; while the flag is set, that call does
        // nothing.
        recycled = false;
        exploded = false;
        completed = false;
        innerRenderer.GameObject.SetActive(true);

        ApplyColors(colorIndex);
        starObject.SetActive(false);

        // A finish platform never carries a spot, even when the caller asks for one.
        this.spotEnabled = spotEnabled && !checker;
        spotObject.SetActive(this.spotEnabled);
        spotSprite.Enabled = this.spotEnabled;
        if (this.spotEnabled)
        {
            spotObject.Transform.LocalScale = spotInitialScale;
            spotObject.Transform.LocalPosition = spotInitialPos;
            foreach (var effect in explosionParticles)
            {
                effect.Transform.LocalPosition = spotInitialPos;
            }
            var p = spotObject.Transform.LocalPosition;
            // Shifts the spot by up to 0.3 of the plank's width to either side, so a plank of
            // width 2 has it within 0.6 of the centre. Height and depth keep their rest values.
            spotObject.Transform.LocalPosition = new Vector3((rng.Value() * 0.6f - 0.3f) * platformScale, p.Y, p.Z);
            spotCollider.Enabled = true;
        }

        this.shooterEnabled = shooterEnabled;
        shooterChangeColorTimer = shooterChangeColorDuration;
        shooterColorIndex = rng.Range(0, shooterColors.Length);
        shooterObject.SetActive(shooterEnabled);
        // The rod stays hidden until the shooter fires and ShooterRise shows it.
        shooterRodObject.SetActive(false);
        if (shooterEnabled)
        {
            // ShooterRise leaves the shooter 1 unit higher and its collider off, so both are
            // restored before the new sideways shift is applied.
            shooterObject.Transform.LocalPosition = shooterInitialPosition;
            var p = shooterObject.Transform.LocalPosition;
            shooterObject.Transform.LocalPosition = new Vector3((rng.Value() * 0.7f - 0.35f) * platformScale, p.Y, p.Z);
            shooterCollider.Enabled = true;
        }

        movingPlatform = moving;
        // The centre of the sweep for a moving platform, and its fixed place otherwise.
        startAngle = angle;
        if (moving)
        {
            // Moving platforms read the same clock, so a random phase keeps them from swinging in
            // step. The range is the whole width of the sweep in degrees, half of it on each side
            // of the start angle.
            startTimeOffset = rng.Range(0f, 100f);
            movingAngleRange = rng.Range(45f, 100f);
        }

        checkerObject.SetActive(checker);
        platformTransform.GameObject.SetActive(!invisible);
    }

    /// <summary>The per-frame step: shooter colours and pulse, the finish flash, the sweep.</summary>
    public void _Update()
    {
        float dt = World.Clock.DeltaTime;
        float t = World.Clock.Time;
        if (shooterEnabled)
        {
            StepShooterColor(dt, shooterRenderer);
            // The bubble swells from 1.5 to 2.5 and shrinks back, taking a third of a second each
            // way.
            float s = 1.5f + PingPong(t * 3f, 1f);
            shooterBubbleObject.Transform.LocalScale = new Vector3(s, s, s);
        }
        if (LEVELING_ENABLED && checkerObject.ActiveInHierarchy && !completed)
        {
            StepShooterColor(dt, innerRenderer);
        }
        if (movingPlatform)
        {
            float p = PingPong(t * movingSpeed + startTimeOffset, 1f);
            // The polynomial eases the sweep to a stop at both ends, and p = 0.5 gives exactly
            // 0.5. With a start angle of -90 and a range of 60, p = 0, 0.5 and 1 give -120, -90
            // and -60. One crossing takes 1 / movingSpeed seconds: 10 s at 0.1 and 2.5 s at 0.4.
            float angle = startAngle - movingAngleRange / 2f + p * p * p * ((6f * p - 15f) * p + 10f) * movingAngleRange;
            SetPosForAngle(angle);
        }
    }

    /// <summary>
    /// Moves a shooter's (or the finish top's) colour on through <see cref="shooterColors"/>; with
    /// the world's reduced motion on it holds the first colour instead of flashing, while the
    /// colour count goes on the same.
    /// </summary>
    private void StepShooterColor(float dt, MeshRenderer target)
    {
        shooterChangeColorTimer -= dt;
        if (shooterChangeColorTimer < 0f && shooterColors.Length > 0)
        {
            shooterColorIndex = (shooterColorIndex + 1) % shooterColors.Length;
            target.Material.Color = shooterColors[World.ReducedMotion ? 0 : shooterColorIndex];
            shooterChangeColorTimer = shooterChangeColorDuration;
        }
    }

    /// <summary>
    /// Returns the copy once per use; repeated calls are ignored until Setup clears the flag. The
    /// fade is stopped first, or it would go on moving a plank that is back in the pool. A fade
    /// stopped here does not reach FinishFadePlatform.
    /// </summary>
    public void _Recycle()
    {
        if (!recycled)
        {
            StopCoroutine(fadeCoroutine);
            fadeCoroutine = null;
            pool?.Return(GameObject);
        }
        recycled = true;
    }

    /// <summary>
    /// Moves the root along the circle at its present depth. It also zeroes the visual root's
    /// offset, so calling it during a fade overwrites the fade's movement.
    /// </summary>
    public void SetPosForAngle(float angle)
    {
        var p = Transform.LocalPosition;
        Transform.LocalPosition = PositionForAngle(angle, p.Z);
        platformTransform.SetLocalPositionAndRotation(Vector3.Zero, EulerMath.FromEuler(0f, 0f, angle + 90f));
    }

    /// <summary>
    /// Angle 0 lies on the positive x side and angles grow towards positive y: 0 gives (3, 0, z)
    /// and 90 gives (0, 3, z).
    /// </summary>
    public static Vector3 PositionForAngle(float angleDegrees, float z)
    {
        float a = angleDegrees * MathF.PI / 180f;
        return new Vector3(Radius * MathF.Cos(a), Radius * MathF.Sin(a), z);
    }

    /// <summary>Thickens the plank downward: its top face stays where a plank of thickness 0.15 has it.</summary>
    public void SetVerticalScale(float vScale)
    {
        var s = platformInner.LocalScale;
        platformInner.LocalScale = new Vector3(s.X, vScale, s.Z);
        var p = platformInner.LocalPosition;
        float h = plankMeshHeight;
        // Worked out from the thickness alone, so repeated calls do not drift. With a mesh height
        // of 1 and a thickness of 0.45 the centre goes to 0.075 - 0.225 = -0.15, and the top stays
        // at -0.15 + 0.225 = 0.075.
        platformInner.LocalPosition = new Vector3(p.X, h * 0.15f * 0.5f - h * vScale * 0.5f, p.Z);
    }

    /// <summary>
    /// Plays the landing feedback. A platform with a spot skips the bubble, and a shooter shows no
    /// texts at all.
    /// </summary>
    public void PlayAnim(int scoreDelta, string flavorString, bool showFlavor)
    {
        if (!spotEnabled)
        {
            bubbleAnim.Play();
        }
        if (shooterEnabled)
        {
            return;
        }
        wonderfulText.Size = wonderfulText.DefaultSize;
        if (showFlavor)
        {
            wonderfulText.Text = flavorString;
            wonderfulText.GameObject.SetActive(true);
        }
        else
        {
            wonderfulText.GameObject.SetActive(false);
        }
        // A delta of -1 means no score text; the flavour text above has already been handled by
        // then.
        if (scoreDelta == -1)
        {
            return;
        }
        plusText.Text = PlusTexts.For(scoreDelta);
        plusText.Size = plusText.DefaultSize;
        plusText.GameObject.SetActive(true);
        plusTextAnim.Play();
    }

    /// <summary>
    /// Restarts from the plank's current position if a fade is already running, so two fades never
    /// move it at once.
    /// </summary>
    public void Fade(bool stealth)
    {
        StopCoroutine(fadeCoroutine);
        fadeCoroutine = StartCoroutine(FadeRoutine(stealth));
    }

    private IEnumerator FadeRoutine(bool stealth) => fades.Take().Set(this, stealth);

    // Made with the platform (a pooled platform may first fade, shoot or revive long after start-up).
    private readonly RoutinePool<FadeBody> fades = new(1);
    private readonly RoutinePool<ShooterRise> shooterRises = new(1);
    private readonly RoutinePool<ReviveBody> revives = new(1);

    /// <summary>
    /// The fade of a platform a hop left: its visual root rises (0.2 s) and falls away (0.5 s) in
    /// world space, then the far end of the row is topped up. A stealth fade only waits.
    /// </summary>
    private sealed class FadeBody : RoutineBody
    {
        private const int Rising = 1;
        private const int Falling = 2;
        private const float RiseTime = 0.2f;
        private const float FallTime = 0.5f;
        private static readonly Vector3 RiseBy = new(0f, 1.2f, -1f);
        private static readonly Vector3 FallBy = new(0f, -3f, -1f);

        private PlatformController pc = null!;
        private bool stealth;
        private Vector3 from;
        private Vector3 to;
        private float elapsed;

        /// <summary>
        /// Sets only the parameters. The positions and the elapsed time are written by Begin on the
        /// first step, so nothing from an earlier fade carries over.
        /// </summary>
        public FadeBody Set(PlatformController pc, bool stealth)
        {
            this.pc = pc;
            this.stealth = stealth;
            return this;
        }

        public override bool MoveNext() => State switch
        {
            0 => Begin(),
            Rising => Rise(),
            Falling => Fall(),
            _ => false,
        };

        /// <summary>The first step: the rise starts from where the visual root is and takes its first frame at once.</summary>
        private bool Begin()
        {
            StartLeg(RiseBy);
            return Step(Rising, RiseTime, Flavor.SIN);
        }

        /// <summary>Up and back on the sine ease; once the rise is over the fall starts from there and takes its first frame.</summary>
        private bool Rise()
        {
            if (elapsed < RiseTime)
            {
                return Step(Rising, RiseTime, Flavor.SIN);
            }
            StartLeg(FallBy);
            return Step(Falling, FallTime, Flavor.COS);
        }

        /// <summary>Down and back on the cosine ease; once it is over the platform lets the fade go and the row is topped up.</summary>
        private bool Fall()
        {
            if (elapsed < FallTime)
            {
                return Step(Falling, FallTime, Flavor.COS);
            }
            State = Over;
            pc.fadeCoroutine = null;
            pc.gameController?.FinishFadePlatform();
            return false;
        }

        /// <summary>A leg of the move: from the visual root's place now, by <paramref name="by"/> in world space.</summary>
        private void StartLeg(Vector3 by)
        {
            from = pc.platformTransform.Position;
            to = from + by;
            elapsed = 0f;
        }

        /// <summary>One frame of a leg (a stealth fade only lets the time pass), then the wait for the frame's end.</summary>
        private bool Step(int phase, float duration, Flavor flavor)
        {
            elapsed += pc.World.Clock.DeltaTime;
            if (!stealth)
            {
                float e = Math.Clamp(Juice(elapsed / duration, flavor), 0f, 1f);
                pc.platformTransform.Position = from + (to - from) * e;
            }
            return Yield(phase, Wait.EndOfFrame);
        }
    }

    public IEnumerator ShootShooter() => shooterRises.Take().Set(this);

    /// <summary>A shooter fires its volley and rises 1 unit on its rod over 0.1 s.</summary>
    private sealed class ShooterRise : RoutineBody
    {
        private const int Rising = 1;
        private const float RiseTime = 0.1f;

        private PlatformController pc = null!;
        private Vector3 from;
        private Vector3 to;
        private float elapsed;

        public ShooterRise Set(PlatformController pc)
        {
            this.pc = pc;
            return this;
        }

        public override bool MoveNext() => State switch
        {
            0 => Fire(),
            Rising => Rise(),
            _ => false,
        };

        /// <summary>The first step: the shooter stops catching, fires its volley and bursts, shows its rod and starts to rise at once.</summary>
        private bool Fire()
        {
            pc.shooterCollider.Enabled = false;
            var gc = pc.gameController;
            gc?.StartCoroutine(gc.ShootBalls(pc.shooterObject.Transform, pc));
            foreach (var effect in pc.explosionParticles)
            {
                effect.Play();
            }
            pc.shooterRodObject.SetActive(true);
            from = pc.shooterObject.Transform.LocalPosition;
            to = from + new Vector3(0f, 1f, 0f);
            elapsed = 0f;
            return Step();
        }

        /// <summary>One frame of the rise at a time until it is over.</summary>
        private bool Rise() => elapsed < RiseTime ? Step() : Finish();

        /// <summary>Moves the shooter to the cosine-eased share of the rise, then waits for the frame's end.</summary>
        private bool Step()
        {
            elapsed += pc.World.Clock.DeltaTime;
            float e = Math.Clamp(Juice(elapsed / RiseTime, Flavor.COS), 0f, 1f);
            pc.shooterObject.Transform.LocalPosition = from + (to - from) * e;
            return Yield(Rising, Wait.EndOfFrame);
        }
    }

    public void GetSpot(bool VR)
    {
        spotSprite.Enabled = false;
        if (VR)
        {
            snakeParticles.Play();
        }
    }

    public IEnumerator Revive(int colorIndex, float toScale) => revives.Take().Set(this, colorIndex, toScale);

    /// <summary>A volley's ball arrives: the platform takes the new colours and grows to the new width over 0.2 s.</summary>
    private sealed class ReviveBody : RoutineBody
    {
        private const int Growing = 1;
        private const float GrowTime = 0.2f;

        private PlatformController pc = null!;
        private int colorIndex;
        private float toScale;
        private Vector3 from;
        private float elapsed;

        public ReviveBody Set(PlatformController pc, int colorIndex, float toScale)
        {
            this.pc = pc;
            this.colorIndex = colorIndex;
            this.toScale = toScale;
            return this;
        }

        public override bool MoveNext() => State switch
        {
            0 => Recolor(),
            Growing => Grow(),
            _ => false,
        };

        /// <summary>The first step: the new colours at once, and the grow starts from the width the platform has now.</summary>
        private bool Recolor()
        {
            pc.ApplyColors(colorIndex);
            from = pc.platformInner.LocalScale;
            elapsed = 0f;
            return Step();
        }

        /// <summary>One frame of the grow at a time until it is over.</summary>
        private bool Grow() => elapsed < GrowTime ? Step() : Finish();

        /// <summary>Sets the top's width (and the landing reach with it) to the sine-eased share of the grow, then waits for the frame's end.</summary>
        private bool Step()
        {
            elapsed += pc.World.Clock.DeltaTime;
            float e = Math.Clamp(Juice(elapsed / GrowTime, Flavor.SIN), 0f, 1f);
            float x = from.X + (toScale - from.X) * e;
            float z = from.Z + (toScale - from.Z) * e;
            pc.platformInner.LocalScale = new Vector3(x, pc.platformInner.LocalScale.Y, z);
            pc.platScale = x;
            return Yield(Growing, Wait.EndOfFrame);
        }
    }

    /// <summary>Stops a moving platform's sweep where it is.</summary>
    public void MakeStatic() => movingPlatform = false;

    /// <summary>
    /// True only for the first call in a use, so a caller can tie one-time effects to the result.
    /// It sets the flag and plays nothing itself.
    /// </summary>
    public virtual bool Explode()
    {
        if (exploded)
        {
            return false;
        }
        exploded = true;
        return true;
    }

    public virtual bool HasExploded() => exploded;

    /// <summary>Dresses the top, the rim and the bubble in the colours of <paramref name="colorIndex"/>.</summary>
    internal void ApplyColors(int colorIndex)
    {
        var inner = innerColors[colorIndex];
        innerRenderer.Material.Color = inner;
        outerRenderer.Material.Color = outerColors[colorIndex];
        bubbleRenderer.Material.Color = inner.WithAlpha(0.35f);
        gameController?.menuController?.DressPlatformTop(innerRenderer, inner);
    }

    public float GetZPos() => Transform.Position.Z;

    public Vector3 GetPos() => Transform.Position;

    public Vector3 GetLocalPos() => Transform.LocalPosition;

    public void SetLocalPos(Vector3 localPos) => Transform.LocalPosition = localPos;

    public Color GetInnerColor(int colorIndex) => innerColors[colorIndex];

    public bool GetRecycled() => recycled;

    public bool GetSpotEnabled() => spotEnabled;

    public bool GetMovingEnabled() => movingPlatform;

    public bool GetShooterEnabled() => shooterEnabled;

    public Vector3 GetShooterPos() => shooterObject.Transform.Position;

    public Vector3 GetSpotPos() => spotObject.Transform.Position;

    /// <summary>
    /// For a moving platform this is the centre of its sweep, not its present angle.
    /// </summary>
    public float GetAngle() => startAngle;

    public float GetZRotation() => Transform.LocalEulerAngles.Z - 90f;

    /// <summary>The ball landed here: the platform counts as passed.</summary>
    public void MarkCompleted() => completed = true;

    /// <summary>Records the pool this copy came from, so it goes back there when recycled.</summary>
    public void ComesFrom(ObjectPool origin) => pool = origin;

    /// <summary>Moves the angle a moving platform sweeps round (a re-laid row after a revive).</summary>
    public void MoveSweepCentre(float angle) => startAngle = angle;
}
