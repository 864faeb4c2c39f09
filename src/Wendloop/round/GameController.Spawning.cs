using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Wendloop.Pieces;
using Wendloop.Platform;
using Wendloop.Platform.Routines;
using static Wendloop.Platform.Tools;

namespace Wendloop.Round;

/// <summary>Platform spawning with the difficulty curve and the per-challenge rules, and the conveyor.</summary>
public sealed partial class GameController
{
    /// <summary>Distance between platforms: one hop's worth of travel that still reads as a quick skip.</summary>
    public float platformZSeparation = 4f;
    public float lastPlatformAngle { get; private set; }
    public int platformsSpawnedThisLevel { get; internal set; } // internal set: tests start counting spawns from a chosen point
    /// <summary>Narrowest plank: still about twice the ball, so late levels are hard but fair.</summary>
    public float minPlatformScale = 1.3f;

    /// <summary>Spawns between two width steps: a slow squeeze within a level.</summary>
    public int platformScaleDownCount = 6;
    public float currentPlatformScale { get; private set; }
    public int platformScaleDownCounter { get; private set; }
    /// <summary>Half-hop time until the first restart; every restart writes its record's hop times (endless play's outside challenges).</summary>
    public float startPlatformSpeed = 0.25f;

    /// <summary>Shortest half-hop time until the first restart, written with <see cref="startPlatformSpeed"/>.</summary>
    public float minPlatformSpeed = 0.18f;

    /// <summary>
    /// Half-hop time taken off per speed step: the pace tightens within a level, and endless play
    /// reaches its fastest hops after about 85 landings (tuned with the difficulty report).
    /// </summary>
    public float platformSpeedDelta = 0.005f;

    /// <summary>Landings between two speed steps.</summary>
    public int platformSpeedCount = 6;
    public float currentPlatformSpeed { get; private set; }
    public int platformSpeedCounter { get; private set; }
    /// <summary>Largest angle spread: a zig-zag of up to ±70° between neighbours at its wildest, a quick thumb's reach in one hop.</summary>
    public float maxAngleRange = 140f;

    /// <summary>
    /// Spawns between two spread steps: every spawn widens the wiggle, so a row that is never
    /// turned wanders off the ball's line within a few hops (doing nothing loses quickly).
    /// </summary>
    public int platformAngleRangeCount = 1;
    public float currentAngleRange { get; private set; }
    public int platformAngleRangeCounter { get; private set; }
    /// <summary>Base shooter gap; its start-up value gives the first round's first shooter, and endless play writes its own at every restart.</summary>
    public int shooterInterval = 20;
    public int shooterCounter { get; internal set; } // internal set: tests force or hold off the next shooter
    public int spotCounter { get; internal set; } // internal set: tests force or hold off the next spot
    public int movingCounter { get; internal set; } // internal set: tests force or hold off the next moving platform
    public int[] platformColorRemap { get; private set; } = { 0, 1, 2, 3, 4, 5, 6 };

    /// <summary>
    /// The level number shapes the difficulty curve, with 0 for the tutorial, while L picks the
    /// challenge rules. The two come from different controllers and must not be swapped.
    /// </summary>
    private int n => appController.leveledChallengeNumber;

    private int L => challengesController.GetCurrentLevel();

    public float startPlatformScale => n > 30 ? 2.0f : n > 10 ? 2.3f : 2.6f;

    public float platformScaleDelta => n > 30 ? 0.05f : n > 10 ? 0.03f : 0.01f;

    public float startAngleRange
    {
        get
        {
            int level = n;
            if (level <= 0)
            {
                return 23f;
            }
            if (level == 1)
            {
                return 15f;
            }
            if (level <= 10)
            {
                return Lerp(15f, 25f, level / 10f);
            }
            if (level <= 31)
            {
                return Lerp(25f, 30f, (level - 10) / 21f);
            }
            // The range falls back where this band begins: level 31 starts at 30 degrees, level 32
            // at 20 + 3 × 1/19, about 20.2, and level 50 at 23.
            if (level <= 50)
            {
                return Lerp(20f, 23f, (level - 31) / 19f);
            }
            return 23f;
        }
    }

    /// <summary>
    /// Degrees added at each widening. It falls at two band edges: level 10 gives 7 and level 11
    /// about 4.05, level 31 gives 5 and level 32 about 3.05.
    /// </summary>
    public float angleRangeDelta
    {
        get
        {
            int level = n;
            if (level <= 0)
            {
                return 7f;
            }
            if (level == 1)
            {
                return 5f;
            }
            if (level <= 10)
            {
                return Lerp(5f, 7f, level / 10f);
            }
            if (level <= 31)
            {
                return Lerp(4f, 5f, (level - 10) / 21f);
            }
            if (level <= 50)
            {
                return Lerp(3f, 4f, (level - 31) / 19f);
            }
            return 7f;
        }
    }

    /// <summary>Step 10 of the restart: the difficulty counters and this round's challenge rules.</summary>
    private void ResetDifficulty()
    {
        var rng = World.Random;
        currentPlatformScale = startPlatformScale;
        platformScaleDownCounter = platformScaleDownCount;
        currentAngleRange = startAngleRange;
        platformAngleRangeCounter = platformAngleRangeCount;
        movingCounter = 40 + rng.Inclusive(0, 19);
        shooterCounter = shooterInterval + rng.Inclusive(0, 9);
        ApplyChallengeReset(ChallengeData.For(L));
        spotCounter = 5 + rng.Inclusive(0, 9);
        currentPlatformSpeed = startPlatformSpeed;
        platformSpeedCounter = platformSpeedCount;
    }

    /// <summary>The round-reset rules of the current challenge's record (endless play's outside challenges).</summary>
    private void ApplyChallengeReset(ChallengeRecord rules)
    {
        if (rules.ShooterInterval is int interval)
        {
            shooterInterval = interval;
        }
        if (rules.Hop is var (start, min))
        {
            startPlatformSpeed = start;
            minPlatformSpeed = min;
        }
        if (rules.Spread is float k)
        {
            currentAngleRange = startAngleRange * k;
        }
        shooterCounter = rules.FirstShooter ?? shooterCounter;
        movingCounter = rules.FirstMover ?? movingCounter;
    }

    /// <summary>From level 15 on, every few platforms come narrower, down to the minimum width.</summary>
    public void WidthStep()
    {
        if (n < 15)
        {
            return;
        }
        // With the count at 6, the 6th, 12th and 18th platforms are the first of each narrower
        // width. At level 31 the width goes from 2.0 to 1.95 on the 6th and reaches the floor of
        // 1.3 after 14 steps, about 84 platforms.
        platformScaleDownCounter -= 1;
        if (platformScaleDownCounter == 0)
        {
            currentPlatformScale = MathF.Max(minPlatformScale, currentPlatformScale - platformScaleDelta);
            platformScaleDownCounter = platformScaleDownCount;
        }
    }

    public PlatformController SpawnPlatform(string prefabName, float zPos)
    {
        int i = platformsSpawnedThisLevel;
        var rules = ChallengeData.For(L);

        WidthStep();
        SpreadStep();
        var (shooter, spot) = DrawShooterAndSpot(rules, i);
        bool moving = DrawMoving(rules, shooter, spot);

        var pool = pools[prefabName];
        var pc = pool.Get(poleRotator, Vector3.Zero).GetComponent<PlatformController>()!;
        pc.ComesFrom(pool);
        float angle = NextAngle(i);

        bool lv = n != 0;
        int d = menuController.totalDistance;
        pc.Setup(zPos, angle, currentPlatformScale, shooter && lv, false, spot && lv, moving && lv, this, appController,
            platformColorRemap[platformColorIndex], lv && i != 1 && i == d + 1, lv && d > 3 && i > d + 1,
            appController.RED, appController.LEVELING_ENABLED);
        pc.SetVerticalScale(0.15f + 0.05f * platformHeightIndex);

        lastSpawnedPlatform = pc;
        platformsSpawnedThisLevel += 1;
        spawnedPlatforms.Add(pc);
        return pc;
    }

    /// <summary>Every few spawns the angle spread widens, up to its largest.</summary>
    private void SpreadStep()
    {
        platformAngleRangeCounter -= 1;
        if (platformAngleRangeCounter == 0)
        {
            currentAngleRange = MathF.Min(maxAngleRange, currentAngleRange + angleRangeDelta);
            platformAngleRangeCounter = platformAngleRangeCount;
        }
    }

    /// <summary>
    /// Whether spawn <paramref name="i"/> carries a shooter or a spot: the two counters run down
    /// (a shooter counts the spot counter down without refilling it), then the record forces or
    /// forbids spots.
    /// </summary>
    private (bool Shooter, bool Spot) DrawShooterAndSpot(ChallengeRecord rules, int i)
    {
        var rng = World.Random;
        bool shooter = false;
        bool spot;
        shooterCounter -= 1;
        spotCounter -= 1;
        if (shooterCounter <= 0)
        {
            shooter = true;
            shooterCounter = shooterInterval + rng.Inclusive(0, 9);
            shooterCounter = rules.ShooterGap?.Pick(rng) ?? shooterCounter;
            spot = false;
        }
        else
        {
            spot = spotCounter <= 0;
            if (spot)
            {
                spotCounter = rng.Value() < 0.7f ? 1 : 1 + rng.Inclusive(0, 14);
            }
        }

        if (rules.NoSpots)
        {
            spot = false;
        }
        else if (i > 0 && rules.EverySpot)
        {
            spot = true;
        }
        return (shooter, spot);
    }

    /// <summary>Whether the spawn moves: the mover counter runs down, and the record adds or replaces movers.</summary>
    private bool DrawMoving(ChallengeRecord rules, bool shooter, bool spot)
    {
        var rng = World.Random;
        movingCounter -= 1;
        if (movingCounter <= 0)
        {
            movingCounter = 5 + rng.Inclusive(0, 19);
            movingCounter = rules.MoverGap ?? movingCounter;
            return rules.Movers != MoverRule.ExactlyWithShooter || shooter;
        }
        return rules.Movers switch
        {
            MoverRule.AlsoWithSpot => spot,
            MoverRule.ExactlyWithShooter => shooter,
            _ => false,
        };
    }

    /// <summary>
    /// The angle of spawn <paramref name="i"/>: a random step round the previous one, or in the
    /// tutorial round the sine path, whose second spawn starts the tutorial.
    /// </summary>
    private float NextAngle(int i)
    {
        float angle;
        if (n != 0)
        {
            angle = i == 0 ? 270f : lastPlatformAngle + currentAngleRange * World.Random.Value() - 0.5f * currentAngleRange;
        }
        else
        {
            angle = i < 2 ? 270f : 270f + 40f * MathF.Sin((i - 2) * 0.7853982f);
            if (i == 1)
            {
                tutorialActive = true;
                tutorialGotCorrectInput = false;
            }
        }
        lastPlatformAngle = angle;
        return angle;
    }

    public void SpawnNextPlatform()
    {
        if (lastSpawnedPlatform != null)
        {
            // Places the new platform 1.3 × 4 = 5.2 units past the last one. The next conveyor
            // move closes that to the even gap of 4.
            SpawnPlatform("p_reg", lastSpawnedPlatform.GetZPos() + 1.3f * platformZSeparation);
        }
    }

    /// <summary>The speed step, run on every landing.</summary>
    private void SpeedStep()
    {
        platformSpeedCounter -= 1;
        if (platformSpeedCounter == 0)
        {
            currentPlatformSpeed = MathF.Max(minPlatformSpeed, currentPlatformSpeed - platformSpeedDelta);
            player.SetJumpDuration(currentPlatformSpeed);
            platformSpeedCounter = platformSpeedCount;
        }
    }

    /// <summary>
    /// The conveyor move of one hop: slides the whole row one place toward the ball over
    /// <paramref name="dur"/>, re-laying it at even spacing every frame, then recycles what has
    /// passed behind and fades the platform the hop left. The ball starts this routine before its
    /// own first hop step, so in every frame the move is applied before the hop, and the landing
    /// test at the bottom of the hop sees the row where this move left it. Part of the game's
    /// interface: <paramref name="hitLastSpot"/> and <paramref name="bounceDur"/> change nothing here.
    /// </summary>
    [SuppressMessage("Style", "IDE0060:Remove unused parameter", Justification = "Part of the game's interface: callers pass it.")]
    public IEnumerator MovePlatforms(float dur, PlatformController? hitPlatform, bool hitLastSpot, float bounceDur)
    {
        // A hop's landing and its move's last step can fall on neighbouring frames when the frame
        // time does not divide the hop's time evenly (a round below full speed): a move the next
        // hop finds still running is finished first, so every move starts from a settled row.
        lastConveyorMove?.FinishNow();
        lastConveyorMove = conveyorMoves.Take().Set(this, dur, hitPlatform);
        return lastConveyorMove;
    }

    private ConveyorMove? lastConveyorMove;

    /// <summary>Where a hop's conveyor move starts and stops (the front platform's z).</summary>
    private (float StartZ, float StopZ) ConveyorMoveSpan()
    {
        // Needs a row that is not empty; ConveyorMove checks this before it calls.
        float startZ = spawnedPlatforms[0].Transform.LocalPosition.Z;
        float stopZ = startZ - platformZSeparation;
        var last = player.lastPlatform;
        int lastIndex = last == null ? -1 : spawnedPlatforms.IndexOf(last);
        // A checker stands 1 unit beyond its even place, so when it is the next platform the row
        // travels 4.8 units instead of 4. If the last platform is unknown, already removed or at
        // the end of the row, the normal distance holds.
        if (lastIndex >= 0 && lastIndex < spawnedPlatforms.Count - 1 && spawnedPlatforms[lastIndex + 1].isChecker)
        {
            stopZ -= 0.8f;
        }
        if (tutorialActive && tutorialPlatformsHit >= 1)
        {
            // Counted from startZ again, which drops any checker extension: after the first
            // tutorial landing a move covers half a gap, 2 units.
            stopZ = startZ - 0.5f * platformZSeparation;
        }
        return (startZ, stopZ);
    }

    /// <summary>Lays the first <paramref name="count"/> platforms at even spacing from <paramref name="z0"/>.</summary>
    private void LayRow(float z0, int count)
    {
        // The second bound matters because the list can shrink while a move is running.
        for (int k = 0; k < count && k < spawnedPlatforms.Count; k++)
        {
            var pc = spawnedPlatforms[k];
            if (pc == null || pc.recycled)
            {
                // A skipped platform still uses up its index, so those behind it keep their
                // places.
                continue;
            }
            var p = pc.Transform.LocalPosition;
            float z = z0 + platformZSeparation * k + (pc.isChecker ? 1f : 0f);
            pc.Transform.LocalPosition = new Vector3(p.X, p.Y, z);
        }
    }

    /// <summary>The end of a hop's conveyor move: recycles what has passed behind and fades the platform the hop left.</summary>
    private void EndConveyorMove(PlatformController? hitPlatform)
    {
        foreach (var pc in spawnedPlatforms)
        {
            // The row is ordered from near to far, so the first platform not yet behind -15 ends
            // the search.
            if (pc.GetZPos() < -15f)
            {
                platformsToRemove.Add(pc);
            }
            else
            {
                break;
            }
        }
        // Removal waits for a second loop, since changing a list inside its own foreach throws.
        foreach (var pc in platformsToRemove)
        {
            pc._Recycle();
            spawnedPlatforms.Remove(pc);
        }
        platformsToRemove.Clear();

        if (hitPlatform != null)
        {
            if (hitPlatform.recycled)
            {
                // Already gone: top up the far end at once so the row keeps its length.
                FinishFadePlatform();
            }
            else
            {
                FadePlatform(hitPlatform);
            }
        }
    }

    private readonly RoutinePool<ConveyorMove> conveyorMoves = new();

    /// <summary>The body of <see cref="MovePlatforms"/> (reusable, so a hop allocates nothing).</summary>
    private sealed class ConveyorMove : RoutineBody
    {
        private const int Moving = 1;

        private GameController gc = null!;
        private float dur;
        private PlatformController? hitPlatform;
        private int count;
        private float startZ;
        private float stopZ;
        private float elapsed;

        /// <summary>
        /// Only stores the arguments. The row is measured at the first MoveNext, so the span fits
        /// the row as it stands when the move begins.
        /// </summary>
        public ConveyorMove Set(GameController gc, float dur, PlatformController? hitPlatform)
        {
            this.gc = gc;
            this.dur = dur;
            this.hitPlatform = hitPlatform;
            return this;
        }

        public override bool MoveNext() => State switch
        {
            0 => Begin(),
            Moving => Move(),
            _ => false,
        };

        /// <summary>The first step: the span of this move for the row as it is (an empty row has nothing to move), and its first frame at once.</summary>
        private bool Begin()
        {
            count = gc.spawnedPlatforms.Count;
            if (count == 0)
            {
                return Done();
            }
            (startZ, stopZ) = gc.ConveyorMoveSpan();
            elapsed = 0f;
            State = Moving;
            return Move();
        }

        /// <summary>One frame of the linear move at a time; once it is over the move ends.</summary>
        private bool Move()
        {
            if (elapsed < dur)
            {
                elapsed += gc.World.Clock.DeltaTime;
                gc.LayRow(Lerp(startZ, stopZ, Juice(elapsed / dur, Flavor.LINEAR)), count);
                return Yield(Moving, Wait.EndOfFrame);
            }
            End();
            return false;
        }

        /// <summary>Puts a move that is still running at its stop and ends it at once.</summary>
        public void FinishNow()
        {
            if (State != Moving || Run is not { IsDone: false })
            {
                return;
            }
            gc.LayRow(stopZ, count);
            End();
        }

        /// <summary>The end of a move: the row's upkeep for the platform the hop left.</summary>
        private void End()
        {
            State = Over;
            var hit = hitPlatform;
            hitPlatform = null;
            gc.EndConveyorMove(hit);
        }

        /// <summary>A move with nothing to move: it lets its platform go and ends.</summary>
        private bool Done()
        {
            hitPlatform = null;
            return Finish();
        }
    }

    public void FadePlatform(PlatformController platform) => platform.Fade(tutorialActive);

    public void FinishFadePlatform() => SpawnNextPlatform();

    /// <summary>
    /// Takes the platform out of the row at once and spawns no replacement. It must not be called
    /// from inside a foreach over spawnedPlatforms.
    /// </summary>
    public void OnDeathZoneDestroyPlatform(PlatformController pc)
    {
        pc._Recycle();
        spawnedPlatforms.Remove(pc);
    }
}
