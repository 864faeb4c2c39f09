using System.Numerics;
using Wendloop.Pieces;
using Wendloop.Platform;
using Wendloop.Round;

namespace Wendloop.Scene.Bots;

/// <summary>
/// A round played as a person of the bot's <see cref="Skill"/> plays it, with one thumb on the
/// touch screen. The thumb corrects toward the platform after the one the ball stands on only
/// once it has seen the ball land there (its reaction time), aims with an error drawn once per
/// platform, slides no faster than its drag speed, and when it runs out of room at an edge it
/// stops, lifts and goes down again mid-screen. A mover's sweep is seen a reaction time late. It
/// looks at nothing but the next platform, which is always in sight; the idle thumb only taps to
/// wake a ball that waits on a platform.
/// </summary>
public sealed partial class AutoplayBot
{
    /// <summary>Share of the remaining distance the thumb covers in a frame as it homes in (below its top speed).</summary>
    private const float Homing = 0.5f;

    /// <summary>Frames of a mover's sweep the thumb remembers: over a second, more than any reaction time.</summary>
    private const int SeenFrames = 96;

    private readonly GameRandom aim;
    private readonly Dictionary<PlatformController, SeenSweep> sweeps = new();
    private int seenRound = -1;
    private int seenLandings;
    private int seenRevives;
    private bool switchPending;
    private float switchAt;
    private PlatformController? standingOn;
    private PlatformController? target;
    private float aimError;
    private int regripHold;
    private int regripUp;

    private void PlayLikeAPerson()
    {
        var game = refs.Game;
        var input = game.World.Input;
        var screen = input.ScreenSize;
        var mid = screen * new Vector2(0.5f, 0.4f);
        if (!Skill.Turns)
        {
            // Idle: a tap (one frame down) wakes a ball that waits on a platform; nothing else.
            bool tap = refs.Player.stoppedOnPlatform && !down;
            down = tap;
            position = mid;
            input.SetPointer(Finger, down, position);
            return;
        }

        // A person's reactions and thumb run in the player's own time, which a slower round does
        // not slow: the round then gives them more of its time, as it gives a person.
        float now = (float)game.World.Clock.InputTimeAsDouble;
        float dt = game.World.Clock.InputDeltaTime > 0f ? game.World.Clock.InputDeltaTime : 1f / 60f;
        NoticeEvents(now);
        RememberSweeps(now);

        if (regripUp > 0)
        {
            regripUp--;
            down = false;
            input.SetPointer(Finger, false, position);
            if (regripUp == 0)
            {
                position = new Vector2(mid.X, position.Y);
            }
            return;
        }
        if (!down)
        {
            down = true;
            position = new Vector2(position.X <= 0f ? mid.X : position.X, mid.Y);
            input.SetPointer(Finger, true, position);
            return;
        }
        if (regripHold > 0)
        {
            // Stopped at the edge long enough for the release to leave no spin, then up.
            regripHold--;
            input.SetPointer(Finger, true, position);
            if (regripHold == 0)
            {
                regripUp = Math.Max(1, (int)MathF.Round(Skill.RegripSeconds / dt));
            }
            return;
        }

        if (target == null || target.recycled || !SeenAngle(target, now, out float seen))
        {
            input.SetPointer(Finger, true, position);
            return;
        }
        float degreesPerPixel = game.revolutionsToScreenWidths * 360f / MathF.Max(1f, screen.X) * (refs.App.controlsInverted ? -1f : 1f);
        // The tutorial waits at the top of a hop until the platform is right under the ball, and
        // its hand shows the way: there the thumb keeps sliding until the game takes it.
        float turn = Tools.DeltaAngle(seen + game.PoleAngle, 270f + (game.tutorialActive ? 0f : aimError));
        float remaining = turn / degreesPerPixel;
        if (MathF.Abs(remaining) < 1f)
        {
            input.SetPointer(Finger, true, position);
            return;
        }
        float top = Skill.DragWidthsPerSecond * screen.X * dt;
        float step = Math.Clamp(remaining * Homing, -top, top);
        var next = new Vector2(position.X + step, position.Y);
        if (next.X < screen.X * 0.04f || next.X > screen.X * 0.96f)
        {
            regripHold = (int)MathF.Ceiling(GameController.StillFingerSeconds / dt) + 1;
            input.SetPointer(Finger, true, position);
            return;
        }
        position = next;
        input.SetPointer(Finger, true, position);
    }

    /// <summary>
    /// A new round, a landing or a revive: the thumb goes for the next platform a reaction time
    /// later (at once for the round it started itself, whose first platform it has been looking at).
    /// </summary>
    private void NoticeEvents(float now)
    {
        var game = refs.Game;
        var player = refs.Player;
        if (seenRound != game.RoundsStarted)
        {
            seenRound = game.RoundsStarted;
            seenLandings = player.Landings;
            seenRevives = game.Revives;
            target = null;
            standingOn = null;
            regripHold = regripUp = 0;
            switchPending = true;
            switchAt = now;
        }
        if (player.Landings != seenLandings || game.Revives != seenRevives)
        {
            seenLandings = player.Landings;
            seenRevives = game.Revives;
            switchPending = true;
            switchAt = now + Skill.ReactionSeconds;
        }
        if (switchPending && now >= switchAt - 1e-4f)
        {
            switchPending = false;
            standingOn = player.lastPlatform;
            target = PlatformAfter(standingOn);
            aimError = Gaussian() * Skill.AimErrorDegrees;
        }
        else if (!switchPending && target != null && (target.recycled || !game.spawnedPlatforms.Contains(target)))
        {
            target = PlatformAfter(standingOn);
        }
    }

    /// <summary>The platform after <paramref name="standing"/> in the row (the first one ahead when it has left the row).</summary>
    private PlatformController? PlatformAfter(PlatformController? standing)
    {
        var row = refs.Game.spawnedPlatforms;
        int index = standing == null ? -1 : row.IndexOf(standing);
        for (int i = index + 1; i < row.Count; i++)
        {
            var pc = row[i];
            if (!pc.recycled && pc.GetZPos() > (index < 0 ? 0.5f : -0.5f))
            {
                return pc;
            }
        }
        return null;
    }

    /// <summary>Where the thumb sees the aim point of <paramref name="pc"/> round the pole, in the pole's own angles: a mover as it was a reaction time ago.</summary>
    private bool SeenAngle(PlatformController pc, float now, out float angle)
    {
        if (!pc.movingPlatform || !sweeps.TryGetValue(pc, out var sweep))
        {
            angle = PoleLocalAngle(pc);
            return true;
        }
        return sweep.At(now - Skill.ReactionSeconds, out angle);
    }

    /// <summary>Keeps the recent sweep of every mover in the row.</summary>
    private void RememberSweeps(float now)
    {
        foreach (var pc in refs.Game.spawnedPlatforms)
        {
            if (pc.recycled || !pc.movingPlatform)
            {
                continue;
            }
            if (!sweeps.TryGetValue(pc, out var sweep))
            {
                sweep = new SeenSweep();
                sweeps[pc] = sweep;
            }
            if (sweep.StartAngle != pc.startAngle)
            {
                // A new platform from the pool, or one the revive moved: nothing of it seen yet.
                sweep.Clear(pc.startAngle);
            }
            sweep.Add(now, PoleLocalAngle(pc));
        }
    }

    private float PoleLocalAngle(PlatformController pc)
    {
        var p = AimPoint(pc);
        return MathF.Atan2(p.Y, p.X) * 180f / MathF.PI - refs.Game.PoleAngle;
    }

    /// <summary>A standard normal draw from the bot's own randomness.</summary>
    private float Gaussian()
    {
        float u1 = MathF.Max(aim.Value(), 1e-7f);
        float u2 = aim.Value();
        return MathF.Sqrt(-2f * MathF.Log(u1)) * MathF.Cos(2f * MathF.PI * u2);
    }

    /// <summary>The last second or so of one mover's place round the pole, as the thumb saw it.</summary>
    private sealed class SeenSweep
    {
        private readonly float[] times = new float[SeenFrames];
        private readonly float[] angles = new float[SeenFrames];
        private int count;
        private int head;

        public float StartAngle { get; private set; } = float.NaN;

        public void Clear(float startAngle)
        {
            StartAngle = startAngle;
            count = 0;
            head = 0;
        }

        public void Add(float time, float angle)
        {
            times[head] = time;
            angles[head] = angle;
            head = (head + 1) % SeenFrames;
            count = Math.Min(count + 1, SeenFrames);
        }

        /// <summary>The newest angle seen at or before <paramref name="time"/>; false when the mover has not been in sight that long.</summary>
        public bool At(float time, out float angle)
        {
            for (int k = 1; k <= count; k++)
            {
                int i = (head - k + SeenFrames) % SeenFrames;
                if (times[i] <= time + 1e-4f)
                {
                    angle = angles[i];
                    return true;
                }
            }
            angle = 0f;
            return false;
        }
    }
}
