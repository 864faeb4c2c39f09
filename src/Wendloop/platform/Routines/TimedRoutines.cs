/*
 * Iterators that RoutineRunner steps to call an action after a delay, once or repeatedly; even a
 * zero delay waits until the next frame.
 */
using System.Collections;

namespace Wendloop.Platform.Routines;

/// <summary>Routine bodies for delayed and repeating calls.</summary>
public static class TimedRoutines
{
    public static IEnumerator Delayed(Action action, float delay)
    {
        yield return new WaitForSeconds(delay);
        action();
    }

    public static IEnumerator Repeating(Action action, float delay, float rate)
    {
        yield return new WaitForSeconds(delay);
        var wait = new WaitForSeconds(rate);
        while (true)
        {
            // Runs until the routine is stopped or the action throws, which the runner logs and
            // treats as the end.
            action();
            yield return wait;
        }
    }
}
