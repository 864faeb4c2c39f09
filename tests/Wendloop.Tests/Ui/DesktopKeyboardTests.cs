/*
 * Plays the game through its keyboard inputs inside a TestHost. One-shot keys are queued on the UI
 * with QueueKey and take effect on the next step, while turning is a level held in Keys.Turn that
 * stays until it is set again. Each test therefore sets a key, steps the host and only then reads
 * the state of the round, the pole, the focus navigator or the click counters.
 * KeyTowardsNextPlatform closes the loop for the full round by choosing the turn from the
 * positions of the platforms.
 */
using System.Numerics;
using Wendloop.Pieces;
using Wendloop.Platform;
using Wendloop.Platform.Ui;
using Wendloop.Scene;

namespace Wendloop.Tests.Ui;

/// <summary>The whole game from the keyboard (or a pad's stick, which feeds the same turn): tap, turn, focus, cancel.</summary>
public sealed class DesktopKeyboardTests
{
    [Fact]
    public void ARoundIsPlayedWithTheTurningKeysAlone()
    {
        // A fixed seed makes the row of platforms the same on each run, so the steering below
        // meets the same course.
        using var host = TestHost.Create(seed: 4);
        host.World.Ui.QueueKey(UiKey.Activate);
        host.StepUntil(() => host.Gc.roundActive, 10);
        Assert.True(host.Gc.roundActive, "Space did not start a round");

        // A player on the keys: hold the key towards the next platform until it is nearly under the ball.
        int frames = host.StepUntil(() =>
        {
            // The wait condition doubles as the player: it sets the key from the current state
            // before testing whether to stop. It also stops when the round ends, so an early loss
            // fails the landing assertion with its counts instead of running on to the 7200-frame
            // limit.
            host.World.Keys.Turn = KeyTowardsNextPlatform(host);
            return !host.Gc.roundActive || host.Player.Landings >= 25;
        }, 60 * 120);

        Assert.True(host.Player.Landings >= 25, $"landed {host.Player.Landings} times in {frames} frames");
    }

    [Fact]
    public void AHeldKeyTurnsThePoleThroughTheDragPathAndAReleaseLeavesLittleSpin()
    {
        using var host = TestHost.Create(seed: 2);
        host.World.Ui.QueueKey(UiKey.Activate);
        host.StepUntil(() => host.Gc.roundActive, 10);
        float before = host.Gc.PoleAngle;

        host.World.Keys.Turn = 1f;
        host.Step(30);
        // The angle is measured from the start twice. The second reading minus this one leaves
        // just what the pole turned after the key was let go.
        float held = Tools.DeltaAngle(before, host.Gc.PoleAngle);
        host.World.Keys.Turn = 0f;
        host.Step(60);
        float coasted = Tools.DeltaAngle(before, host.Gc.PoleAngle) - held;

        // Half a second of holding turns well over a hundred degrees, never faster than the drag clamp.
        Assert.InRange(MathF.Abs(held), 100f, 30 * host.Gc.maxRotationSpeedInDegrees);
        Assert.InRange(MathF.Abs(coasted), 0f, 15f);
        Assert.False(host.World.Keys.IsTurning);

        // Left turns the other way.
        float start = host.Gc.PoleAngle;
        host.World.Keys.Turn = -1f;
        host.Step(10);
        // The sign is compared with that of the earlier hold, so the test does not fix which
        // direction of the angle belongs to the right key.
        Assert.True(Math.Sign(Tools.DeltaAngle(start, host.Gc.PoleAngle)) == -Math.Sign(held));
    }

    [Fact]
    public void TabShowsARingRoundEachReachableButtonInTurnAndActivateClicksIt()
    {
        using var host = TestHost.Create(seed: 1);
        var nav = host.World.Ui.Navigator;
        var reachable = nav.Reachable;
        Assert.True(reachable.Count >= 3, $"{reachable.Count} buttons reachable on the start menu");

        var seen = new List<Button>();
        // One press for each reachable button, with as many distinct results as presses, proves
        // that none is skipped or repeated. With three buttons the presses give 0, 1, 2; a fourth
        // wraps to 0, and Previous from there wraps back to 2.
        for (int i = 0; i < reachable.Count; i++)
        {
            host.World.Ui.QueueKey(UiKey.Next);
            host.Step();
            Assert.NotNull(nav.Focused);
            seen.Add(nav.Focused!);
            Assert.True(nav.Ring!.GameObject.ActiveInHierarchy);
        }
        Assert.Equal(reachable.Count, seen.Distinct().Count());
        host.World.Ui.QueueKey(UiKey.Next);
        host.Step();
        Assert.Same(seen[0], nav.Focused);
        host.World.Ui.QueueKey(UiKey.Previous);
        host.Step();
        Assert.Same(seen[^1], nav.Focused);

        // The ring surrounds its button on the screen.
        var ringRect = nav.Ring!.CanvasRect;
        var focused = nav.Focused!.GameObject.GetComponent<RectTransform>()!;
        Assert.True(ringRect.Width > focused.CanvasRect.Width * 0.5f && ringRect.Height > focused.CanvasRect.Height * 0.5f);

        // The count is compared with its value before the key, so only this activation is
        // measured.
        int clicks = nav.Focused!.ClickCount;
        host.World.Ui.QueueKey(UiKey.Activate);
        host.Step();
        Assert.Equal(clicks + 1, seen[^1].ClickCount);

        // A real finger hides the ring.
        host.Down(5, 5);
        host.Up();
        host.Step();
        Assert.False(nav.RingVisible);
    }

    [Fact]
    public void EscapeClicksTheTopmostMarkedCloseButtonAndNothingElse()
    {
        using var host = TestHost.Create(seed: 1);
        // With no marked button the key changes nothing.
        host.World.Ui.QueueKey(UiKey.Escape);
        host.Step();
        Assert.False(host.World.Ui.Navigator.RingVisible);

        var canvas = Canvas.Create(host.World, "Test-Panel");
        canvas.SortOrder = 50;
        var low = UiFactory.Button(canvas.RectTransform, "Low", UiSprite.Square, Color.White);
        low.RectTransform.Anchor(new Vector2(0.2f, 0.2f), Vector2.Zero, new Vector2(100, 100));
        var high = UiFactory.Button(canvas.RectTransform, "High", UiSprite.Square, Color.White);
        high.RectTransform.Anchor(new Vector2(0.8f, 0.8f), Vector2.Zero, new Vector2(100, 100));
        // Only the button created first, which lies below its sibling, is marked. A click on it
        // shows that Escape goes by the marker and not by drawing order alone.
        low.GameObject.AddComponent<CancelButton>();
        host.Step();

        host.World.Ui.QueueKey(UiKey.Escape);
        host.Step();
        Assert.Equal(1, low.ClickCount);
        Assert.Equal(0, high.ClickCount);

        // A marked button that is not interactable must ignore Escape, so its count stays at 1.
        low.Interactable = false;
        host.World.Ui.QueueKey(UiKey.Escape);
        host.Step();
        Assert.Equal(1, low.ClickCount);
    }

    [Theory]
    [InlineData("shop")]
    [InlineData("challenges")]
    public void EscapeClosesTheGamesOpenPanel(string panel)
    {
        using var host = TestHost.Create(seed: 1, mode: panel == "challenges" ? GameMode.Challenges : GameMode.Levels);
        // The method itself is kept, not its result, so each later call reads the panel's current
        // state.
        Func<bool> isOut = panel == "shop" ? host.Refs.Shop.GetShopPanelOut : host.Refs.Challenges.GetChallengePanelOut;
        if (panel == "shop")
        {
            host.Refs.Shop.OnShopButton();
        }
        else
        {
            host.Refs.Challenges.OnChallengeButton();
        }
        // Sixty frames let the panel finish coming out before its state is read and Escape is
        // sent.
        host.Step(60);
        Assert.True(isOut());

        host.World.Ui.QueueKey(UiKey.Escape);
        host.Step(60);
        Assert.False(isOut());
    }

    /// <summary>Right (1), left (-1) or no key (0), as a player would press towards the next platform.</summary>
    private static float KeyTowardsNextPlatform(TestHost host)
    {
        var last = host.Player.lastPlatform;
        // Takes the first match in row order, leaving out the platform last landed on. The limit
        // of -0.5 keeps a platform that has only just passed zero as a target.
        PlatformController? next = host.Row.FirstOrDefault(pc => !pc.recycled && pc != last && !pc.completed && pc.GetZPos() >= -0.5f);
        if (next == null)
        {
            return 0f;
        }
        var p = next.GetPos();
        // The ball's side is at 270 degrees, while Atan2 answers from -180 to 180, so the
        // difference must wrap. A platform at (0, -1) gives -90, which is the same direction and
        // an error of 0; one at (-1, -1) gives -135, an error of 45 and the right key.
        float error = Tools.DeltaAngle(MathF.Atan2(p.Y, p.X) * 180f / MathF.PI, 270f);
        // Within 6 degrees no key is held; otherwise the key would flip from side to side around
        // the target.
        if (MathF.Abs(error) < 6f)
        {
            return 0f;
        }
        // Which key turns the platform towards the ball: found by the sign of the drag path's turn.
        return error > 0 ? 1f : -1f;
    }
}
