namespace Wendloop.Tests.Round;

/// <summary>Turning the pole with real touches: drag, clamp, inertia, new touches, two fingers, inverted controls.</summary>
[Collection(HostCollection.Name)]
public class RotationInputTests
{
    private const float Y = 400f;

    /// <summary>Degrees the pole turns (positive about z) for a drag of one pixel to the right.</summary>
    private static float DegreesPerPixel(TestHost host) =>
        host.Gc.revolutionsToScreenWidths * 360f / host.Screen.X;

    private static float Turned(TestHost host, float from) => TestHost.DeltaAngle(from, host.Gc.PoleAngle);

    [Fact]
    public void TheFirstFrameOfATouchNeverTurnsThePoleAndTheDragCountsFromThere()
    {
        var host = TestHost.Create();
        host.StartRound();

        host.Down(100f, Y);
        Assert.Equal(0f, Turned(host, 0f), 4);

        host.Move(110f, Y);
        Assert.Equal(10f * DegreesPerPixel(host), Turned(host, 0f), 3);

        // A stationary finger changes nothing.
        host.Hold(5);
        Assert.Equal(10f * DegreesPerPixel(host), Turned(host, 0f), 3);
    }

    [Fact]
    public void ATouchThatBeginsTheFrameAfterALiftDragsFromWhereItBegan()
    {
        var host = TestHost.Create();
        var gc = host.Gc;
        host.StartRound();
        host.Down(300f, Y);
        host.Move(302f, Y);
        host.Up();
        // Read after the lift, so whatever the pole turned before this point stays out of the
        // measurement.
        float before = gc.PoleAngle;

        // A quick re-grip: the finger is off the screen for the one frame that reports the lift.
        host.Down(100f, Y);
        Assert.Equal(0f, Turned(host, before), 4);
        host.Move(102f, Y);

        // Only the 2 pixels from 100 to 102 count. Had the old touch's position at 302 survived
        // the lift, the drag would come out as 200 pixels to the left.
        Assert.Equal(2f * DegreesPerPixel(host), Turned(host, before), 3);
        Assert.Equal(-2f * DegreesPerPixel(host), gc.rotationVelocity, 3);
    }

    [Theory]
    [InlineData(10f, false)]
    [InlineData(-10f, false)]
    [InlineData(33f, false)]
    [InlineData(-3f, false)]
    [InlineData(10f, true)]
    [InlineData(-33f, true)]
    public void ADragTurnsThePoleByRevolutionsPerScreenWidth(float dx, bool inverted)
    {
        var host = TestHost.Create();
        host.App.SetControlsInverted(inverted);
        host.StartRound();
        host.Down(270f, Y);

        host.Move(270f + dx, Y);

        float expected = dx * DegreesPerPixel(host) * (inverted ? -1f : 1f);
        Assert.Equal(expected, Turned(host, 0f), 3);
        Assert.Equal(-expected, host.Gc.rotationVelocity, 3);
    }

    [Fact]
    public void ALargeStepIsClampedWhenAppliedButKeptWholeAsInertiaThatDecaysPerFrame()
    {
        var host = TestHost.Create();
        var gc = host.Gc;
        float max = gc.maxRotationSpeedInDegrees;
        host.StartRound();
        host.Down(200f, Y);

        host.Move(300f, Y);
        float wanted = 100f * DegreesPerPixel(host);
        // Precondition: unless 100 pixels ask for more than the limit, the clamp below would not
        // be exercised.
        Assert.True(wanted > max);
        Assert.Equal(max, Turned(host, 0f), 3);
        Assert.Equal(-wanted, gc.rotationVelocity, 3);

        host.Up();
        float velocity = gc.rotationVelocity;
        bool sawClampedCoast = false;
        bool sawFreeCoast = false;
        for (int frame = 0; frame < 20; frame++)
        {
            float before = gc.PoleAngle;
            host.Step();
            // The damping comes before the turn, so the first coasting frame already uses the
            // reduced velocity. The clamp limits only the step applied, and the stored velocity
            // goes on decaying from its unclamped value.
            velocity *= gc.rotationDampening;
            Assert.Equal(velocity, gc.rotationVelocity, 4);
            float step = Turned(host, before);
            Assert.Equal(Math.Clamp(-velocity, -max, max), step, 3);
            sawClampedCoast |= MathF.Abs(velocity) > max;
            sawFreeCoast |= MathF.Abs(velocity) < max;
        }
        // The 20 frames must include steps above the limit and steps below it, or one half of the
        // clamp would go unchecked.
        Assert.True(sawClampedCoast && sawFreeCoast);
    }

    [Theory]
    [InlineData(1, true)]   // lifted straight after the last move: the release coasts
    [InlineData(2, true)]   // still for under 50 ms: still a flick
    [InlineData(4, false)]  // still for more than 50 ms: the finger stopped the pole
    [InlineData(30, false)] // held half a second
    public void AFingerHeldStillBeforeItsReleaseLeavesNoSpin(int stillFrames, bool coasts)
    {
        var host = TestHost.Create();
        var gc = host.Gc;
        host.StartRound();
        host.Down(200f, Y);
        for (int i = 1; i <= 6; i++)
        {
            host.Move(200f + 10f * i, Y);
        }
        // The frame of the lift counts as a still frame too, so 1 means no hold at all. With 30
        // frames to half a second, 2 frames are about 33 ms and 4 about 67 ms, either side of the
        // 50 ms limit.
        host.Hold(stillFrames - 1);
        host.Up();
        float released = gc.PoleAngle;
        host.Step(30);

        if (coasts)
        {
            Assert.True(MathF.Abs(Turned(host, released)) > 5f, $"turned {Turned(host, released)}");
        }
        else
        {
            Assert.Equal(0f, gc.rotationVelocity);
            Assert.Equal(0f, Turned(host, released), 4);
        }
    }

    [Fact]
    public void ANewTouchStopsACoastingPoleOnItsFirstFrame()
    {
        var host = TestHost.Create();
        host.StartRound();
        host.Down(200f, Y);
        host.Move(230f, Y);
        host.Up();
        host.Step(2);
        float before = host.Gc.PoleAngle;
        host.Step();
        // Shows that the pole is still coasting, so the zeros that follow are the new touch's
        // doing and not the inertia running out.
        Assert.NotEqual(0f, Turned(host, before), 3);

        before = host.Gc.PoleAngle;
        host.Down(400f, Y);
        Assert.Equal(0f, host.Gc.rotationVelocity);
        Assert.Equal(0f, Turned(host, before), 4);

        host.Hold(10);
        Assert.Equal(0f, Turned(host, before), 4);
    }

    [Fact]
    public void TwoFingersFreezeThePoleAndItsInertiaAndOneFingerResumesFromTheLastRememberedPosition()
    {
        var host = TestHost.Create();
        var gc = host.Gc;
        float perPixel = DegreesPerPixel(host);
        host.StartRound();
        host.Down(200f, Y);
        host.Move(210f, Y);
        float velocity = gc.rotationVelocity;
        float frozenAt = gc.PoleAngle;

        host.SecondFingerDown(300f, Y);
        host.Move(230f, Y);
        host.Hold(10);
        Assert.Equal(0f, Turned(host, frozenAt), 4);
        // Compared exactly: the velocity is kept as it was through the frozen frames, not damped.
        Assert.Equal(velocity, gc.rotationVelocity);

        host.Up(finger: 1);
        host.Step();
        Assert.Equal(0f, Turned(host, frozenAt), 4);

        // The finger moved on while the second one was down; the drag counts from where it was last seen alone.
        host.Move(234f, Y);
        // The move to 230 happened with two fingers down and was not remembered, so the drag is 24
        // pixels from 210, not 4 from 230.
        Assert.Equal((234f - 210f) * perPixel, Turned(host, frozenAt), 3);
    }

    [Fact]
    public void BetweenRoundsDragsDoNotTurnThePole()
    {
        var host = TestHost.Create(waitForInput: false);
        // A finger already down when input comes on does not start a round.
        host.Down(100f, Y);
        host.StepUntil(() => host.Gc.inputEnabled, 120);

        for (int x = 110; x <= 400; x += 10)
        {
            host.Move(x, Y);
        }
        Assert.False(host.Gc.roundActive);
        Assert.Equal(0f, Turned(host, 0f), 4);
        Assert.Equal(0f, host.Gc.rotationVelocity);

        // The ignored drag must leave nothing behind: after a lift and a proper start, 10 pixels
        // turn the pole by just 10 pixels' worth.
        host.Up();
        host.Step();
        host.StartRound();
        host.Down(100f, Y);
        host.Move(110f, Y);
        Assert.Equal(10f * DegreesPerPixel(host), Turned(host, 0f), 3);
    }

    /// <summary>
    /// Drags at <paramref name="pixelsPerSecond"/> for <paramref name="frames"/> frames, lifts, and
    /// returns how far the pole turns on after the lift until it stops.
    /// </summary>
    private static float CoastAfterRelease(float pixelsPerSecond, int frames)
    {
        var host = TestHost.Create();
        host.StartRound();
        Assert.Equal(540f, host.Screen.X);
        // The row is kept under the ball, so no fall stops the spin while it is measured.
        float x = 30f;
        host.Down(x, Y);
        for (int i = 0; i < frames; i++)
        {
            x += pixelsPerSecond * TestHost.Frame;
            host.Move(x, Y);
            host.AlignAhead();
        }
        float last = host.Gc.PoleAngle;
        float coast = 0f;
        host.Up();
        for (int i = 0; i < 90; i++)
        {
            coast += TestHost.DeltaAngle(last, host.Gc.PoleAngle);
            last = host.Gc.PoleAngle;
            host.AlignAhead();
            host.Step();
        }
        Assert.Equal(0, host.Player.Misses);
        return MathF.Abs(coast);
    }

    [Fact]
    public void AReleaseAtAnOrdinaryDragSpeedCoastsAtMostTwelveDegrees()
    {
        float coast = CoastAfterRelease(300f, 20);

        Assert.InRange(coast, 1f, 12f);
    }

    [Fact]
    public void AQuickFlickStillCarriesThePoleRound()
    {
        // Close to half the screen in a tenth of a second.
        float coast = CoastAfterRelease(2400f, 6);

        Assert.True(coast >= 60f, $"a flick coasted only {coast:0.0} degrees");
    }
}
