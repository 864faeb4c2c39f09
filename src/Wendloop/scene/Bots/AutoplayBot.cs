using System.Numerics;
using Wendloop.Pieces;
using Wendloop.Platform;
using Wendloop.Platform.Ui;
using Wendloop.Scene.Builders;

namespace Wendloop.Scene.Bots;

/// <summary>
/// Plays through the same touch input a person uses: one finger that goes down, slides sideways
/// to bring the next platform's spot (or shooter, or centre) under the ball, and lifts and goes down again near a screen edge.
/// Between rounds it taps to start the next one; it confirms the tutorial, accepts a revive, puts on
/// a newly unlocked ball and taps through a finished level as a player would. Its
/// <see cref="Skill"/> says how well it plays a round: the flawless bot by default, or a person's
/// thumb of some skill (<c>AutoplayBot.Thumb.cs</c>).
/// </summary>
public sealed partial class AutoplayBot
{
    private const int Finger = 0;
    private readonly SceneRefs refs;
    private Vector2 position;
    private bool down;
    private int liftFrames;
    private int tapFrames;
    private GameObject? tutorialConfirm;

    private int challengeToPick = -1;
    private int pickStep;
    private int pickWait;

    public AutoplayBot(SceneRefs refs)
        : this(refs, BotSkill.Perfect)
    {
    }

    public AutoplayBot(SceneRefs refs, BotSkill skill)
    {
        this.refs = refs;
        Skill = skill;
        // Its own randomness, seeded from the run's: the bot's aim never shifts the world's draws.
        aim = new GameRandom(unchecked(refs.Game.World.Random.Seed * 7919 + 104729));
    }

    /// <summary>How well the bot plays a round.</summary>
    public BotSkill Skill { get; set; }

    /// <summary>
    /// Makes the bot open challenge <paramref name="index"/> from the challenges panel before it
    /// plays, with taps on the trophy card, the circle and PLAY.
    /// </summary>
    public void PickFirst(int index)
    {
        challengeToPick = index;
        pickStep = 0;
    }

    /// <summary>Sets the finger for the coming frame.</summary>
    public void Feed()
    {
        var game = refs.Game;
        var input = game.World.Input;
        var screen = input.ScreenSize;
        // The services' windows first: consent accepted, ads and prompts closed (a rewarded video
        // closes itself once watched to the end).
        if (TapWhenShown(ServiceScreens.BotTarget(refs.App)))
        {
            // A window that came up in the middle of opening a challenge may have taken a tap
            // of it: the opening starts again once the window is answered.
            if (challengeToPick >= 0)
            {
                pickStep = 0;
                pickWait = 40;
            }
            return;
        }
        if (PickChallenge())
        {
            return;
        }

        // The screens between rounds: confirm the tutorial, put on a new ball, accept a revive, or
        // tap through a finished level, as soon as each is up.
        tutorialConfirm ??= game.World.Find(TutorialScreen.ConfirmName);
        var menu = refs.Menu;
        if (game.tutorialActive && TapWhenShown(tutorialConfirm))
        {
            return;
        }
        if (TapWhenShown(menu.unlockUseButton?.GameObject) || TapWhenShown(menu.restartButton))
        {
            return;
        }
        var tapArea = menu.restartButtonObject;
        if (tapArea != null && tapArea.GameObject.ActiveInHierarchy && tapArea.RaycastTarget && TapWhenShown(tapArea.GameObject))
        {
            return;
        }

        if (!game.roundActive)
        {
            // A tap starts a round once the game takes input again.
            bool ready = game.inputEnabled && refs.Menu.startButtonClickable;
            if (tapFrames > 0)
            {
                tapFrames--;
                down = tapFrames > 0;
            }
            else if (ready)
            {
                position = screen * new Vector2(0.5f, 0.4f);
                down = true;
                tapFrames = 2;
            }
            else
            {
                down = false;
            }
            input.SetPointer(Finger, down, position);
            return;
        }
        tapFrames = 0;
        if (!Skill.Flawless)
        {
            PlayLikeAPerson();
            return;
        }

        if (liftFrames > 0)
        {
            liftFrames--;
            down = false;
            input.SetPointer(Finger, false, position);
            return;
        }

        if (!down)
        {
            position = screen * new Vector2(0.5f, 0.4f);
            down = true;
            input.SetPointer(Finger, true, position);
            return;
        }

        var target = NextPlatform();
        if (target == null)
        {
            input.SetPointer(Finger, true, position);
            return;
        }
        var p = AimPoint(target);
        float angle = MathF.Atan2(p.Y, p.X) * 180f / MathF.PI;
        float error = Tools.DeltaAngle(angle, 270f);
        // A drag of dx pixels turns the pole by revolutions × 360 × dx / width degrees the same way.
        float degreesPerPixel = game.revolutionsToScreenWidths * 360f / MathF.Max(1f, screen.X) * (refs.App.controlsInverted ? -1f : 1f);
        float step = Math.Clamp(error * 0.45f, -game.maxRotationSpeedInDegrees * 0.9f, game.maxRotationSpeedInDegrees * 0.9f);
        if (MathF.Abs(error) < 0.05f)
        {
            step = 0f;
        }
        float dx = step / degreesPerPixel;
        var next = new Vector2(position.X + dx, position.Y);
        bool nearEdge = next.X < screen.X * 0.1f || next.X > screen.X * 0.9f;
        bool atEdge = next.X < 0f || next.X > screen.X;
        if ((nearEdge && MathF.Abs(step) < 1f) || atEdge)
        {
            // Lift (the pole coasts at most one small step) and put the finger down again mid-screen.
            liftFrames = 1;
            input.SetPointer(Finger, true, position);
            return;
        }
        position = next;
        input.SetPointer(Finger, true, position);
    }

    /// <summary>The taps that open the chosen challenge: the trophy card, its circle, PLAY; true while they run.</summary>
    private bool PickChallenge()
    {
        if (challengeToPick < 0)
        {
            return false;
        }
        var game = refs.Game;
        var challenges = refs.Challenges;
        if (down)
        {
            // The second frame of a tap: release where it went down.
            down = false;
            game.World.Input.SetPointer(Finger, false, position);
            return true;
        }
        if (pickWait > 0)
        {
            pickWait--;
            return true;
        }
        switch (pickStep)
        {
            case 0:
                if (challenges.challengePanelOut)
                {
                    // The panel is open already (the opening was started again): on to the circle.
                    break;
                }
                if (!(game.inputEnabled && refs.Menu.startButtonClickable && !game.roundActive))
                {
                    return true;
                }
                down = false;
                TapWhenShown(challenges.challengeButton?.GameObject);
                break;
            case 1:
                TapWhenShown(challenges.circleImages[challengeToPick].GameObject);
                break;
            case 2:
                TapWhenShown(challenges.levelPanel?.Find("start"));
                break;
            default:
                // PLAY was released on the frame before: the bot plays from here.
                game.World.Log.Info($"autoplay: challenge {challengeToPick} picked");
                challengeToPick = -1;
                return false;
        }
        pickStep++;
        pickWait = 40;
        return true;
    }

    /// <summary>Presses and releases, a frame each, on the centre of an interface element while it is shown.</summary>
    private bool TapWhenShown(GameObject? element)
    {
        if (element == null || !element.ActiveInHierarchy)
        {
            return false;
        }
        var rect = element.GetComponent<RectTransform>();
        var canvas = rect?.Canvas;
        if (rect == null || canvas == null)
        {
            return false;
        }
        position = canvas.CanvasToScreen(rect.CanvasRect.Center);
        down = !down;
        refs.Game.World.Input.SetPointer(Finger, down, position);
        return true;
    }

    /// <summary>Where on a platform the ball should come down: its spot while the spot waits, its shooter, else its centre.</summary>
    private static Vector3 AimPoint(PlatformController pc)
    {
        if (pc.spotEnabled && pc.spotSprite.Enabled)
        {
            return pc.spotObject.Transform.Position;
        }
        if (pc.shooterEnabled && pc.shooterObject.ActiveInHierarchy)
        {
            return pc.GetShooterPos();
        }
        return pc.GetPos();
    }

    /// <summary>The platform the ball will land on next: the first one in the row past the one it last stood on.</summary>
    private PlatformController? NextPlatform()
    {
        var game = refs.Game;
        var last = refs.Player.lastPlatform;
        foreach (var pc in game.spawnedPlatforms)
        {
            if (pc.recycled || pc == last || pc.completed || pc.GetZPos() < -0.5f)
            {
                continue;
            }
            return pc;
        }
        return null;
    }
}
