/*
 * Checks how pointer states become touches. SetPointer only records a finger's latest state, and
 * the next world Step turns it into the touches that TouchCount and GetTouch report, so each test
 * sets pointers, steps and then reads. Phases and deltas come from comparing one sampled frame
 * with the one before.
 */
using System.Numerics;
using Wendloop.Platform;
using Wendloop.Platform.Input;

namespace Wendloop.Tests.Platform;

public class TouchInputTests
{
    private readonly World world = new();

    private TouchInput Input => world.Input;

    /// <summary>
    /// Steps one frame and requires exactly one touch, so each call in a test moves the finger's
    /// phase on by one frame.
    /// </summary>
    private Touch Sample()
    {
        world.Step(Kit.Frame);
        Assert.Equal(1, Input.TouchCount);
        return Input.GetTouch(0);
    }

    [Fact]
    public void OneFingerGoesThroughBeganMovedStationaryEnded()
    {
        Input.SetPointer(0, true, new Vector2(10, 20));
        Assert.Equal(new Touch(0, new Vector2(10, 20), Vector2.Zero, TouchPhase.Began), Sample());

        Input.SetPointer(0, true, new Vector2(15, 28));
        Assert.Equal(new Touch(0, new Vector2(15, 28), new Vector2(5, 8), TouchPhase.Moved), Sample());

        // No SetPointer came before this sample: a finger stays down until it is lifted, and
        // without movement its delta is zero.
        Assert.Equal(new Touch(0, new Vector2(15, 28), Vector2.Zero, TouchPhase.Stationary), Sample());

        Input.SetPointer(0, true, new Vector2(12, 28));
        // The delta is measured from the last sampled position: 12 - 15 = -3 and 28 - 28 = 0.
        Assert.Equal(new Vector2(-3, 0), Sample().DeltaPosition);

        // The lift is reported once, where the finger last was, and then the touch is gone.
        Input.SetPointer(0, false, new Vector2(999, 999));
        Assert.Equal(new Touch(0, new Vector2(12, 28), Vector2.Zero, TouchPhase.Ended), Sample());
        world.Step(Kit.Frame);
        Assert.Equal(0, Input.TouchCount);

        // The same finger id starts a new touch, with nothing carried over from the one that
        // ended.
        Input.SetPointer(0, true, new Vector2(50, 60));
        Assert.Equal(TouchPhase.Began, Sample().Phase);
    }

    [Fact]
    public void TwoFingersAreReportedSideBySideInFingerOrder()
    {
        Input.SetPointer(3, true, new Vector2(300, 300));
        world.Step(Kit.Frame);
        // Finger 0 comes down a frame after finger 3 and still takes index 0: the order is by
        // finger id, not by time of press.
        Input.SetPointer(0, true, new Vector2(100, 100));
        Input.SetPointer(3, true, new Vector2(310, 300));
        world.Step(Kit.Frame);

        Assert.Equal(2, Input.TouchCount);
        Assert.Equal(new Touch(0, new Vector2(100, 100), Vector2.Zero, TouchPhase.Began), Input.GetTouch(0));
        Assert.Equal(new Touch(3, new Vector2(310, 300), new Vector2(10, 0), TouchPhase.Moved), Input.GetTouch(1));

        Input.SetPointer(0, false, default);
        world.Step(Kit.Frame);
        Assert.Equal(2, Input.TouchCount);
        Assert.Equal(TouchPhase.Ended, Input.GetTouch(0).Phase);
        Assert.Equal(TouchPhase.Stationary, Input.GetTouch(1).Phase);

        // Once the ended touch is gone, finger 3 moves from index 1 to index 0, so an index does
        // not identify a finger across frames.
        world.Step(Kit.Frame);
        Assert.Equal(1, Input.TouchCount);
        Assert.Equal(3, Input.GetTouch(0).FingerId);
    }

    [Fact]
    public void TouchesChangeOnlyWhenAFrameSamplesThem()
    {
        Input.SetPointer(0, true, new Vector2(1, 1));
        Assert.Equal(0, Input.TouchCount);
        // Valid ids run from 0 to MaxTouches - 1; one just above and one just below must be
        // ignored without an exception.
        Input.SetPointer(TouchInput.MaxTouches, true, new Vector2(1, 1));
        Input.SetPointer(-1, true, new Vector2(1, 1));

        world.Step(Kit.Frame);

        Assert.Equal(1, Input.TouchCount);
        Assert.True(Input.IsPointerDown(0));
        Assert.False(Input.IsPointerDown(TouchInput.MaxTouches));
    }
}
