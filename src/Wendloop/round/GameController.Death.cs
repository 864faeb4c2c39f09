using System.Collections;
using Wendloop.Pieces;
using Wendloop.Platform;
using Wendloop.Platform.Audio;
using Wendloop.Platform.Routines;
using Wendloop.Progress;
using static Wendloop.Platform.Tools;

namespace Wendloop.Round;

/// <summary>Death and revive: a miss ends the round or leads to the one revive offer; a paid revive re-lays the row.</summary>
public sealed partial class GameController
{
    /// <summary>Misses since start-up (for run summaries).</summary>
    public int Deaths { get; private set; }

    /// <summary>Revives since start-up (for run summaries).</summary>
    public int Revives { get; private set; }

    /// <summary>Why the last challenge round failed, for its card: the table keys of its two lines and the numbers of the second (null outside challenges, and once shown).</summary>
    public (string Headline, string Detail, long Reached, int Goal)? challengeFailure;

    public IEnumerator OnPlayerDeath()
    {
        Deaths++;
        NoteChallengeFailure();
        int level = appController.leveledChallengeNumber;
        if (appController.gdprOptIn)
        {
            appController.Analytics.Progression("Fail", "game", level);
        }
        if (level != 0)
        {
            appController.CountDeath();
        }
        bool wasTutorial = level == 0;
        EndTutorial(restart: false);
        cameraRig.Shake();
        if (appController.vibrationEnabled)
        {
            World.Haptics.Pulse(HapticStrength.Heavy);
        }
        inputEnabled = false;
        ResetTouch();
        roundActive = false;
        bool newBest = UpdateBest(waitToSave: false);
        lostPreviousRound = true;
        yield return new WaitForSeconds(0.3f);

        bool noOffer = wasTutorial
            || revivedOnce
            || (!challengesController.challengeActive && platformCount <= appController.revivePlatfromThreshHold)
            || !appController.adController.isRewardedAvailable();
        if (noOffer)
        {
            yield return new WaitForSeconds(0.1f);
            menuController.ImmediateEndRound();
            yield break;
        }
        menuController.ShowRevive(newBest, revivedOnce);
    }

    /// <summary>In a challenge: what ended the round (a landing beside a required spot leaves the ball on its platform) and how far it came.</summary>
    private void NoteChallengeFailure()
    {
        int challenge = challengesController.GetCurrentLevel();
        if (challenge < 0)
        {
            return;
        }
        var (kind, _) = ChallengeGoals.For(challenge);
        bool missedSpot = kind == GoalKind.PlatformsEverySpot && player.onPlatform;
        challengeFailure = ChallengeDescriptions.FailureKeys(challenge, missedSpot, GoalProgress(kind));
    }

    /// <summary>The revive after a rewarded video paid out: re-lays the row ahead and resumes play.</summary>
    public IEnumerator Revive()
    {
        World.Log.Info("Reviving...");
        Revives++;
        revivedOnce = true;
        SetPoleRotation(0f);
        lastPlatformAngle = 270f;
        int first = player.lastPlatform == null ? -1 : spawnedPlatforms.IndexOf(player.lastPlatform);
        World.Log.Info("first ind " + first.ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (first < 0)
        {
            // The platform last landed on has left the row: re-lay everything ahead of the ball.
            first = 0;
        }
        int count = spawnedPlatforms.Count;
        bool inChallenge = challengesController.challengeActive;
        float baseAngle = inChallenge && count > 0 ? spawnedPlatforms[0].startAngle - 270f : 0f;
        for (int i = first; i < count; i++)
        {
            var pc = spawnedPlatforms[i];
            if (inChallenge)
            {
                float a = pc.startAngle - baseAngle;
                lastPlatformAngle = a;
                // A moving platform sweeps round its new place rather than jumping back to its old one.
                pc.MoveSweepCentre(a + 360f);
                StartCoroutine(RotatePlatformTo(pc, a + 360f, i));
            }
            else
            {
                float s = Lerp(0f, currentAngleRange, i / (float)count);
                lastPlatformAngle += s * World.Random.Value() - 0.5f * s;
                pc.MakeStatic();
                StartCoroutine(RotatePlatformTo(pc, lastPlatformAngle, i));
            }
        }
        platformCount += 1;
        yield return new WaitForSeconds(0.8f);
        inputEnabled = true;
        roundActive = true;
        player.StartBounce(playSound: true);
    }

    /// <summary>Eases one platform to a new angle, 0.03 s after the one before it in the row.</summary>
    public IEnumerator RotatePlatformTo(PlatformController pc, float stopAngle, int index)
    {
        yield return new WaitForSeconds(index * 0.03f);
        float start = pc.GetZRotation();
        float elapsed = 0f;
        while (elapsed < 0.5f)
        {
            elapsed += World.Clock.DeltaTime;
            pc.SetPosForAngle(Lerp(start, stopAngle, Juice(elapsed / 0.5f, Flavor.SMOOTH)));
            yield return Wait.EndOfFrame;
        }
        pc.SetPosForAngle(stopAngle);
    }
}
