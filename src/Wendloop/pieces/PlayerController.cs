using System.Collections;
using System.Numerics;
using Wendloop.Platform;
using Wendloop.Platform.Animations;
using Wendloop.Platform.Audio;
using Wendloop.Platform.Rendering;
using Wendloop.Platform.Routines;
using Wendloop.Platform.Texts;
using Wendloop.Progress;
using Wendloop.Round;
using static Wendloop.Platform.Tools;

namespace Wendloop.Pieces;

/// <summary>
/// The ball. It never travels along the tube: each hop lifts it to its apex and drops it back,
/// while the round controller slides the platforms toward it. At the bottom of every forward
/// hop one test decides between a landing and a miss.
/// </summary>
public sealed class PlayerController : Behaviour
{
    public AppController appController = null!;
    public GameController gameController = null!;
    public ChallengesController challengesController = null!;
    public ParticleEffect[] confettiParticles = Array.Empty<ParticleEffect>();
    /// <summary>The praise shown after a spot hit, one picked at random.</summary>
    public string[] flavorStrings = { "Nice!", "Great!", "Perfect!", "Wow!", "Awesome!", "Sweet!" };

    /// <summary>The table keys of <see cref="flavorStrings"/>' words, which a landing shows in the game's language.</summary>
    public static readonly string[] FlavorKeys = { "round.flavor.nice", "round.flavor.great", "round.flavor.perfect", "round.flavor.wow", "round.flavor.awesome", "round.flavor.sweet" };

    /// <summary>Flavour word <paramref name="i"/> as shown: the table's word while the words are the usual six, else the one given.</summary>
    private string FlavorText(int i) => flavorStrings.Length == FlavorKeys.Length ? Tr.Get(FlavorKeys[i]) : flavorStrings[i];
    public float jumpDuration { get; private set; } = 0.25f;

    /// <summary>Apex above the resting height: a lively hop that stays well inside the tube.</summary>
    public float jumpHeight = 1.7f;
    public float jumpBase { get; private set; }
    public float jumpApex { get; private set; }
    public bool onPlatform { get; private set; }
    public bool platformHadSpot { get; private set; }
    public bool platformWasMoving { get; private set; }
    public bool platformHadShooter { get; private set; }
    public PlatformController? currentPlatform { get; private set; }
    public PlatformController? lastPlatform { get; private set; }
    public bool onSpot { get; private set; }
    public bool hitLastSpot { get; private set; }
    public bool onShooter { get; private set; }
    public Routine? currentBounce { get; private set; }
    private readonly RoutinePool<BounceBody> bounces = new();
    private readonly RoutinePool<SpinBody> spins = new();
    public Vector3 startPos { get; private set; }
    public Animation ballAnim = null!;
    public Transform ballTransform = null!;
    public MeshRenderer visualRenderer = null!;
    public SphereCollider ballCollider = null!;
    public SphereCollider bigBallCollider = null!;
    public AudioSource playerSource = null!;
    public AudioClip bounceSound = new("bounce");
    public AudioClip deathSound = new("death");
    public AudioClip spotSound = new("spot");
    public AudioClip shooterUpSound = new("shooter");
    public GameObject[] balls = Array.Empty<GameObject>();
    public int previouslySelectedBallIndex { get; private set; }
    public bool started { get; private set; }
    public bool stoppedOnPlatform { get; private set; }

    /// <summary>Forward hops that ended on a platform since start-up.</summary>
    public int Landings { get; private set; }

    /// <summary>Forward hops that found no platform since start-up.</summary>
    public int Misses { get; private set; }

    /// <summary>
    /// Takes the current local position as the rest position, so call it while the ball is at rest;
    /// a call in mid-hop would raise the base. With a rest height of 0.5 and jumpHeight 1.6, the
    /// apex is 2.1.
    /// </summary>
    public void _Start()
    {
        startPos = Transform.LocalPosition;
        jumpBase = startPos.Y;
        jumpApex = startPos.Y + jumpHeight;
        started = true;
    }

    /// <summary>
    /// Puts the ball back to its rest pose and clears the landing state. It leaves currentBounce
    /// alone, so ending a hop in progress is the job of StopBounce.
    /// </summary>
    public void _Restart()
    {
        if (!started)
        {
            _Start();
        }
        ballAnim.Stop();
        Transform.SetLocalPositionAndRotation(startPos, Quaternion.Identity);
        ballTransform.LocalRotation = Quaternion.Identity;
        ballTransform.LocalScale = Vector3.One;
        ballCollider.Enabled = true;
        bigBallCollider.Enabled = false;
        visualRenderer.Enabled = true;
        onPlatform = true;
        platformHadSpot = platformWasMoving = platformHadShooter = false;
        currentPlatform = null;
        onSpot = false;
        hitLastSpot = false;
    }

    public void StartBounce(bool playSound)
    {
        stoppedOnPlatform = false;
        ballAnim.PlayStopAll("squash");
        StopCoroutine(currentBounce);
        currentBounce = StartCoroutine(Bounce(jumpDuration, moveForward: true));
        if (playSound)
        {
            gameController.PlaySound(playerSource, bounceSound, 0, shouldVibrate: true);
        }
        else
        {
            StartCoroutine(Twirl(2f * jumpDuration));
        }
        if (onShooter)
        {
            StartCoroutine(Frontflip(2f * jumpDuration));
        }
        currentPlatform = null;
        onPlatform = false;
        onShooter = false;
    }

    public void StopBounce()
    {
        StopCoroutine(currentBounce);
        currentBounce = null;
    }

    public void RestartBounce()
    {
        if (!stoppedOnPlatform)
        {
            return;
        }
        gameController.FreezeGameplay(false);
        StartBounce(playSound: true);
    }

    /// <summary>
    /// The platform a forward hop leaves: the one found at the last landing, or, when a contact
    /// has since forgotten it (a coasting pole carried it away while play was frozen), the last
    /// platform landed on if it is still in play. Fading it keeps the row at its length.
    /// </summary>
    private PlatformController? PlatformLeft()
    {
        if (currentPlatform != null)
        {
            return currentPlatform;
        }
        var last = lastPlatform;
        // Null when the last platform was recycled or has left the row, so MovePlatforms then gets
        // no platform to leave.
        return last != null && !last.recycled && gameController.spawnedPlatforms.Contains(last) ? last : null;
    }

    private IEnumerator Bounce(float d, bool moveForward) => bounces.Take().Set(this, d, moveForward);

    /// <summary>The hop's first step: starts the conveyor move (before the hop's own first wait).</summary>
    private void BeginForwardHop(GameController gc, float d)
    {
        var left = PlatformLeft();
        if (!gc.tutorialActive || gc.tutorialPlatformsHit == 0)
        {
            StartCoroutine(gc.MovePlatforms(2f * jumpDuration, left, hitLastSpot, 2f * d));
            if (!gc.tutorialActive)
            {
                hitLastSpot = false;
            }
        }
        else
        {
            StartCoroutine(gc.MovePlatforms(jumpDuration, left, hitLastSpot, d));
            if (gc.tutorialPlatformsHit >= 2)
            {
                hitLastSpot = false;
                gc.AllowTutorialRotation();
            }
        }
    }

    /// <summary>A tutorial hop's apex once the next platform is under the ball: the move to it.</summary>
    private void LeaveTutorialApex(GameController gc, float d)
    {
        gc.ResumeTutorialMove();
        StartCoroutine(gc.MovePlatforms(jumpDuration, currentPlatform, hitLastSpot, d));
        hitLastSpot = false;
        gc.AdvanceTutorialStep();
    }

    /// <summary>The bottom of a forward hop: the spot, then a landing (score, the next hop) or a miss.</summary>
    private void Land(GameController gc)
    {
        var found = GetPlatformBelow();
        if (SpotEndsRound(gc, found))
        {
            Misses++;
            Die();
            return;
        }
        if (found != null && FinishesLevel(gc, found))
        {
            Landings++;
            ClearKindFlags();
            return;
        }
        if (onPlatform)
        {
            Landings++;
            HopOnOrWait(gc);
            gc.OnLandedOnPlatform(platformHadSpot, platformWasMoving, platformHadShooter);
            ClearKindFlags();
            return;
        }
        Misses++;
        Die();
        ClearKindFlags();
    }

    /// <summary>
    /// The hop's spot: a hit scores it and builds the streak; a spot the ball landed beside
    /// breaks the streak and, in an every-spot challenge, ends the round (true).
    /// </summary>
    private bool SpotEndsRound(GameController gc, PlatformController? found)
    {
        if (onSpot)
        {
            found?.GetSpot(appController.VR);
            gc.OnSpot(platformHadSpot, platformWasMoving, platformHadShooter);
            gc.IncrementProgressionIndex();
            gc.PlaySound(playerSource, spotSound, 0, shouldVibrate: false);
            onSpot = false;
            hitLastSpot = true;
            return false;
        }
        if (found == null || !platformHadSpot)
        {
            return false;
        }
        gc.ResetProgressionIndex();
        return ChallengeData.For(challengesController.GetCurrentLevel()).EverySpot;
    }

    /// <summary>Scores the landing on <paramref name="found"/>; true when it finishes the level, whose sequence then takes over.</summary>
    private bool FinishesLevel(GameController gc, PlatformController found)
    {
        int delta = gc.GetScoreDelta();
        if (gc.AddToScore(delta))
        {
            return true;
        }
        if (!gc.tutorialActive)
        {
            found.PlayAnim(delta, FlavorText(World.Random.Range(0, flavorStrings.Length)), hitLastSpot);
        }
        return false;
    }

    /// <summary>After a landing the next hop starts at once in auto play or with a finger down; otherwise play waits for a touch.</summary>
    private void HopOnOrWait(GameController gc)
    {
        if (appController.AUTO || gc.fingerDown)
        {
            StartBounce(playSound: !hitLastSpot);
        }
        else
        {
            gc.FreezeGameplay(true);
            stoppedOnPlatform = true;
        }
    }

    /// <summary>
    /// One hop, as an end-of-frame tween: rise to the apex (a tutorial hop hangs there until the
    /// next platform is under the ball), fall back, and a forward hop ends in the landing test.
    /// A reusable body, so hopping allocates nothing.
    /// </summary>
    private sealed class BounceBody : RoutineBody
    {
        private const int Rising = 1;
        private const int Hanging = 2;
        private const int Falling = 3;

        private PlayerController player = null!;
        private GameController gc = null!;
        private float d;
        private bool moveForward;
        private float bottom;
        private float apex;
        private float elapsed;

        public BounceBody Set(PlayerController player, float d, bool moveForward)
        {
            this.player = player;
            this.d = d;
            this.moveForward = moveForward;
            return this;
        }

        public override bool MoveNext() => State switch
        {
            0 => Begin(),
            Rising => Rise(),
            Hanging => Hang(),
            Falling => Fall(),
            _ => false,
        };

        /// <summary>The first step: a forward hop starts the conveyor move before the hop's own first wait.</summary>
        private bool Begin()
        {
            bottom = player.jumpBase;
            apex = player.jumpApex;
            elapsed = 0f;
            gc = player.gameController;
            if (moveForward)
            {
                player.BeginForwardHop(gc, d);
            }
            return Rise();
        }

        /// <summary>Up to the apex on the cube ease-out; a tutorial hop from the third platform on then hangs.</summary>
        private bool Rise()
        {
            if (elapsed < d)
            {
                elapsed += player.World.Clock.DeltaTime;
                float f = elapsed / d;
                player.SetHeight(bottom + (apex - bottom) * Math.Clamp(Cube(f - 1f) + 1f, 0f, 1f));
                MoveSlider(elapsed);
                return Yield(Rising, Wait.EndOfFrame);
            }
            if (moveForward && gc.tutorialActive && gc.tutorialPlatformsHit >= 2)
            {
                gc.TutPlayAnimToNextPlatform();
                return Hang();
            }
            elapsed = 0f;
            return Fall();
        }

        /// <summary>At the apex of a tutorial hop, one frame at a time until the player turns the next platform under the ball.</summary>
        private bool Hang()
        {
            if (!gc.tutorialGotCorrectInput)
            {
                gc.WaitAtTutorialStep();
                return Yield(Hanging, null);
            }
            player.LeaveTutorialApex(gc, d);
            elapsed = 0f;
            return Fall();
        }

        /// <summary>Down to the bottom on the cube ease-in; a forward hop ends in the landing test.</summary>
        private bool Fall()
        {
            if (elapsed < d)
            {
                elapsed += player.World.Clock.DeltaTime;
                float f = elapsed / d;
                player.SetHeight(apex + (bottom - apex) * Math.Clamp(Cube(f), 0f, 1f));
                MoveSlider(d + elapsed);
                return Yield(Falling, Wait.EndOfFrame);
            }
            State = Over;
            if (moveForward)
            {
                player.Land(gc);
            }
            return false;
        }

        /// <summary>In the levels mode a forward hop moves the progress bar by its share of the hop.</summary>
        private void MoveSlider(float sinceTakeOff)
        {
            if (moveForward && player.appController.LEVELING_ENABLED)
            {
                gc.SetSliderPos(sinceTakeOff / (2f * d));
            }
        }
    }

    private static float Cube(float x) => x * x * x;

    private void SetHeight(float y)
    {
        var p = Transform.LocalPosition;
        Transform.LocalPosition = new Vector3(p.X, y, p.Z);
    }

    private void ClearKindFlags()
    {
        platformHadSpot = false;
        platformWasMoving = false;
        platformHadShooter = false;
    }

    /// <summary>The landing test: the first platform in the row whose root lies within reach of the ball.</summary>
    public PlatformController? GetPlatformBelow()
    {
        currentPlatform = null;
        var ballPos = Transform.Position;
        var list = gameController.spawnedPlatforms;
        for (int i = 0; i < list.Count; i++)
        {
            var pc = list[i];
            if (pc == null || pc.recycled)
            {
                continue;
            }
            if (Vector3.Distance(pc.GetPos(), ballPos) < pc.platScale * 0.66f)
            {
                currentPlatform = pc;
                lastPlatform = pc;
                onPlatform = true;
                platformHadSpot = pc.spotEnabled;
                platformWasMoving = pc.movingPlatform;
                platformHadShooter = pc.shooterEnabled;
                if (!appController.AUTO)
                {
                    pc.MakeStatic();
                }
                pc.MarkCompleted();
                return pc;
            }
        }
        return null;
    }

    public override void OnTriggerEnter(Collider other)
    {
        switch (other.Tag)
        {
            case "shooter":
                var platform = other.Transform.Parent?.Parent?.GameObject.GetComponent<PlatformController>();
                if (platform != null)
                {
                    StartCoroutine(platform.ShootShooter());
                }
                gameController.PlaySound(playerSource, shooterUpSound, 0, shouldVibrate: false);
                gameController.OnShooter();
                onShooter = true;
                break;
            case "spot":
                onSpot = true;
                break;
        }
    }

    public override void OnTriggerExit(Collider other)
    {
        if (other.Tag == "platform")
        {
            currentPlatform = null;
            onPlatform = false;
        }
    }

    /// <summary>
    /// The random draws and the starting rotation are taken at the call, not at the routine's first
    /// step. Direction is an even choice; about one twirl in ten is a full turn, the rest half
    /// turns.
    /// </summary>
    public IEnumerator Twirl(float duration)
    {
        var rng = World.Random;
        var start = ballTransform.LocalRotation;
        var axis = Transform.Up;
        if (rng.Value() >= 0.5f)
        {
            axis = -axis;
        }
        float turn = rng.Value() < 0.1f ? 360f : 180f;
        return Spin(start, axis, turn, duration);
    }

    public IEnumerator Frontflip(float duration) => Spin(ballTransform.LocalRotation, Transform.Forward, 360f, duration);

    private IEnumerator Spin(Quaternion start, Vector3 axis, float turnDegrees, float duration) => spins.Take().Set(this, start, axis, turnDegrees, duration);

    /// <summary>Turns the ball's visual by <c>turnDegrees</c> about an axis over a duration (end-of-frame steps).</summary>
    private sealed class SpinBody : RoutineBody
    {
        private const int Turning = 1;

        private PlayerController player = null!;
        private Quaternion start;
        private Vector3 axis;
        private float turnDegrees;
        private float duration;
        private float elapsed;

        public SpinBody Set(PlayerController player, Quaternion start, Vector3 axis, float turnDegrees, float duration)
        {
            this.player = player;
            this.start = start;
            this.axis = axis;
            this.turnDegrees = turnDegrees;
            this.duration = duration;
            return this;
        }

        public override bool MoveNext() => State switch
        {
            0 => Begin(),
            Turning => Turn(),
            _ => false,
        };

        /// <summary>The first step: the clock starts and the first frame's turn is made at once.</summary>
        private bool Begin()
        {
            elapsed = 0f;
            return Step();
        }

        /// <summary>One frame's turn at a time until the duration has passed.</summary>
        private bool Turn() => elapsed < duration ? Step() : Finish();

        /// <summary>Turns to the sine-eased share of the turn the time so far has reached, and waits for the frame's end.</summary>
        private bool Step()
        {
            elapsed += player.World.Clock.DeltaTime;
            float e = Juice(elapsed / duration, Flavor.SIN);
            player.ballTransform.LocalRotation = start * Quaternion.CreateFromAxisAngle(axis, e * turnDegrees * MathF.PI / 180f);
            return Yield(Turning, Wait.EndOfFrame);
        }
    }

    /// <summary>
    /// Hops on the spot: with moveForward false the routine neither moves platforms nor calls Land.
    /// The haptic pulse follows 0.05 s after the hop ends, if vibration is on.
    /// </summary>
    public IEnumerator FlipInPlace()
    {
        StartCoroutine(Frontflip(2f * jumpDuration));
        StartCoroutine(Twirl(2f * jumpDuration));
        currentBounce = StartCoroutine(Bounce(jumpDuration, moveForward: false));
        yield return currentBounce;
        if (appController.vibrationEnabled)
        {
            yield return new WaitForSeconds(0.05f);
            World.Haptics.Pulse(HapticStrength.Medium);
        }
    }

    public void Confetti()
    {
        foreach (var effect in confettiParticles)
        {
            effect.Play();
        }
    }

    /// <summary>Someone else (the shop) has shown ball <paramref name="index"/>'s model: the next switch starts from that one.</summary>
    public void NoteBallShown(int index) => previouslySelectedBallIndex = index;

    public void SwitchBall(int index)
    {
        // The unsigned comparison rejects negatives too, since -1 becomes 4294967295. Returning on
        // the same index matters because the two calls below would otherwise switch the selected
        // ball off.
        if (index == previouslySelectedBallIndex || (uint)index >= (uint)balls.Length)
        {
            return;
        }
        balls[index].SetActive(true);
        balls[previouslySelectedBallIndex].SetActive(false);
        previouslySelectedBallIndex = index;
    }

    /// <summary>
    /// The index is not range-checked, unlike in SwitchBall. The renderer may sit on the ball or on
    /// a child; with neither, both values are 0.
    /// </summary>
    public void GetMaterialValuesForBall(int ballIndex, out float metallic, out float smoothness)
    {
        var renderer = balls[ballIndex].GetComponent<MeshRenderer>() ?? balls[ballIndex].GetComponentInChildren<MeshRenderer>();
        metallic = renderer?.Material.GetFloat("_Metallic") ?? 0f;
        smoothness = renderer?.Material.GetFloat("_Glossiness") ?? 0f;
    }

    public void Pause() => GameObject.SetActive(false);

    public void Resume() => GameObject.SetActive(true);

    public void Die()
    {
        StartCoroutine(gameController.OnPlayerDeath());
        gameController.PlaySound(playerSource, deathSound, 0, shouldVibrate: false);
    }

    /// <summary>Sets the half-hop time: the round's current platform speed.</summary>
    public void SetJumpDuration(float jumpDur) => jumpDuration = jumpDur;

    /// <summary>The ball rests on <paramref name="platform"/> at a restart: its first hop leaves (and fades) that one.</summary>
    public void RestOn(PlatformController? platform) => lastPlatform = platform;

    // ---- Kept only as the game's interface: the game itself reads the state directly. ----

    /// <summary>The platform the ball last landed on (or rests on after a restart). Part of the game's interface; the round reads <see cref="lastPlatform"/> directly.</summary>
    public PlatformController? GetLastPlatform() => lastPlatform;
}
