using System.Collections;
using System.Numerics;
using Wendloop.Platform;
using Wendloop.Progress;
using Wendloop.Round;
using static Wendloop.Pieces.Tools;

namespace Wendloop.Pieces;

/// <summary>
/// The ball. It never travels along the tube: each hop lifts it to its apex and drops it back,
/// while the round controller slides the platforms toward it. At the bottom of every forward
/// hop one test decides between a landing and a miss.
/// </summary>
public sealed class PlayerController : Behaviour
{
    /// <summary>Challenges in which landing beside a platform's spot ends the round.</summary>
    private static readonly HashSet<int> SpotRequiredChallenges = new() { 1, 10, 15, 19, 24, 25, 27, 28, 37, 47 };

    public AppController appController = null!;
    public GameController gameController = null!;
    public ChallengesController challengesController = null!;
    public ParticleEffect[] confettiParticles = Array.Empty<ParticleEffect>();
    public string[] flavorStrings = { "Nice!" };
    public float jumpDuration = 0.25f;
    public float jumpHeight = 1.6f;
    public float jumpBase;
    public float jumpApex;
    public bool onPlatform;
    public bool platformHadSpot;
    public bool platformWasMoving;
    public bool platformHadShooter;
    public PlatformController? currentPlatform;
    public PlatformController? lastPlatform;
    public bool onSpot;
    public bool hitLastSpot;
    public bool onShooter;
    public Routine? currentBounce;
    public Vector3 startPos;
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
    public int previouslySelectedBallIndex;
    public bool started;
    public bool stoppedOnPlatform;

    /// <summary>Forward hops that ended on a platform since start-up.</summary>
    public int Landings { get; private set; }

    /// <summary>Forward hops that found no platform since start-up.</summary>
    public int Misses { get; private set; }

    public void _Start()
    {
        startPos = Transform.LocalPosition;
        jumpBase = startPos.Y;
        jumpApex = startPos.Y + jumpHeight;
        started = true;
    }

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
            gameController.PlaySound(playerSource, bounceSound, 0, true);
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
        gameController.gameplayFrozen = false;
        StartBounce(true);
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
        return last != null && !last.recycled && gameController.spawnedPlatforms.Contains(last) ? last : null;
    }

    private IEnumerator Bounce(float d, bool moveForward)
    {
        float bottom = jumpBase;
        float apex = jumpApex;
        float elapsed = 0f;
        var gc = gameController;
        if (moveForward)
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
                    gc.tutorialAllowRotation = true;
                }
            }
        }

        // Rise.
        while (elapsed < d)
        {
            elapsed += World.Clock.DeltaTime;
            float f = elapsed / d;
            SetHeight(bottom + (apex - bottom) * Math.Clamp(Cube(f - 1f) + 1f, 0f, 1f));
            if (moveForward && appController.LEVELING_ENABLED)
            {
                gc.SetSliderPos(elapsed / (2f * d));
            }
            yield return Wait.EndOfFrame;
        }

        // Apex: a tutorial hop hangs here until the next platform is under the ball.
        if (moveForward && gc.tutorialActive && gc.tutorialPlatformsHit >= 2)
        {
            gc.TutPlayAnimToNextPlatform();
            while (!gc.tutorialGotCorrectInput)
            {
                gc.tutorialMoving = false;
                yield return null;
            }
            gc.tutorialMoving = true;
            StartCoroutine(gc.MovePlatforms(jumpDuration, currentPlatform, hitLastSpot, d));
            hitLastSpot = false;
            gc.tutorialGotCorrectInput = false;
            gc.tutorialStepIndex += 1;
        }

        // Fall.
        elapsed = 0f;
        while (elapsed < d)
        {
            elapsed += World.Clock.DeltaTime;
            float f = elapsed / d;
            SetHeight(apex + (bottom - apex) * Math.Clamp(Cube(f), 0f, 1f));
            if (moveForward && appController.LEVELING_ENABLED)
            {
                gc.SetSliderPos((d + elapsed) / (2f * d));
            }
            yield return Wait.EndOfFrame;
        }

        if (!moveForward)
        {
            yield break;
        }

        var found = GetPlatformBelow();

        if (onSpot)
        {
            found?.GetSpot(appController.VR);
            gc.OnSpot(platformHadSpot, platformWasMoving, platformHadShooter);
            gc.IncrementProgressionIndex();
            gc.PlaySound(playerSource, spotSound, 0, false);
            onSpot = false;
            hitLastSpot = true;
        }
        else if (found != null && platformHadSpot)
        {
            gc.ResetProgressionIndex();
            if (SpotRequiredChallenges.Contains(challengesController.GetCurrentLevel()))
            {
                Misses++;
                Die();
                yield break;
            }
        }

        if (found != null)
        {
            int delta = gc.GetScoreDelta();
            if (gc.AddToScore(delta))
            {
                Landings++;
                ClearKindFlags();
                yield break;
            }
            if (!gc.tutorialActive)
            {
                found.PlayAnim(delta, flavorStrings[World.Random.Range(0, flavorStrings.Length)], hitLastSpot);
            }
        }

        if (onPlatform)
        {
            Landings++;
            if (appController.AUTO || gc.fingerDown)
            {
                StartBounce(!hitLastSpot);
            }
            else
            {
                gc.gameplayFrozen = true;
                stoppedOnPlatform = true;
            }
            gc.OnLandedOnPlatform(platformHadSpot, platformWasMoving, platformHadShooter);
            ClearKindFlags();
            yield break;
        }

        Misses++;
        StartCoroutine(gc.OnPlayerDeath());
        gc.PlaySound(playerSource, deathSound, 0, false);
        ClearKindFlags();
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
                    pc.movingPlatform = false;
                }
                pc.completed = true;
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
                gameController.PlaySound(playerSource, shooterUpSound, 0, false);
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

    private IEnumerator Spin(Quaternion start, Vector3 axis, float turnDegrees, float duration)
    {
        float elapsed = 0f;
        do
        {
            elapsed += World.Clock.DeltaTime;
            float e = Juice(elapsed / duration, Flavor.SIN);
            ballTransform.LocalRotation = start * Quaternion.CreateFromAxisAngle(axis, e * turnDegrees * MathF.PI / 180f);
            yield return Wait.EndOfFrame;
        }
        while (elapsed < duration);
    }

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

    public void SwitchBall(int index)
    {
        if (index == previouslySelectedBallIndex || (uint)index >= (uint)balls.Length)
        {
            return;
        }
        balls[index].SetActive(true);
        balls[previouslySelectedBallIndex].SetActive(false);
        previouslySelectedBallIndex = index;
    }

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
        gameController.PlaySound(playerSource, deathSound, 0, false);
    }

    public PlatformController? GetLastPlatform() => lastPlatform;

    public void SetJumpDuration(float jumpDur) => jumpDuration = jumpDur;
}
