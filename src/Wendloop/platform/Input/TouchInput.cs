using System.Numerics;

namespace Wendloop.Platform.Input;

/// <summary>
/// Touches as the game reads them, sampled once per frame from raw pointers. Positions are in
/// pixels with the origin at the bottom-left of the screen. A pointer that lifts is reported
/// once more, in the frame it lifts, with the phase <see cref="TouchPhase.Ended"/>.
/// The window's mouse, a bot and tests all feed the same raw pointers.
/// A pointer that goes down and up again between two samples (a quick click or a touchpad tap
/// inside one frame) is not lost: the next sample reports it as begun and the one after as ended.
/// </summary>
public sealed class TouchInput
{
    public const int MaxTouches = 10;

    private readonly bool[] rawDown = new bool[MaxTouches];
    private readonly Vector2[] rawPos = new Vector2[MaxTouches];
    private readonly bool[] wasDown = new bool[MaxTouches];
    private readonly Vector2[] lastPos = new Vector2[MaxTouches];
    private readonly Touch[] touches = new Touch[MaxTouches];
    private readonly bool[] pressedSinceSample = new bool[MaxTouches];

    public Vector2 ScreenSize { get; set; } = new(1080, 1920);

    public int TouchCount { get; private set; }

    public Touch GetTouch(int index) => touches[index];

    /// <summary>Sets the raw state of one pointer (finger) for the next sample.</summary>
    public void SetPointer(int fingerId, bool down, Vector2 position)
    {
        if ((uint)fingerId >= MaxTouches)
        {
            return;
        }
        if (down && !rawDown[fingerId])
        {
            pressedSinceSample[fingerId] = true;
        }
        rawDown[fingerId] = down;
        if (down)
        {
            rawPos[fingerId] = position;
        }
    }

    /// <summary>What the next sample will see of a pointer: down (a press released since the last sample counts) and where.</summary>
    public (bool Down, Vector2 Position) PeekPointer(int fingerId)
    {
        if ((uint)fingerId >= MaxTouches)
        {
            return (false, Vector2.Zero);
        }
        return (rawDown[fingerId] || (pressedSinceSample[fingerId] && !wasDown[fingerId]), rawPos[fingerId]);
    }

    public bool IsPointerDown(int fingerId) => (uint)fingerId < MaxTouches && rawDown[fingerId];

    internal void Sample()
    {
        int n = 0;
        for (int id = 0; id < MaxTouches; id++)
        {
            // A press that was already released before this sample still counts as down for it.
            bool down = rawDown[id] || (pressedSinceSample[id] && !wasDown[id]);
            pressedSinceSample[id] = false;
            if (down)
            {
                var pos = rawPos[id];
                var phase = !wasDown[id] ? TouchPhase.Began : pos != lastPos[id] ? TouchPhase.Moved : TouchPhase.Stationary;
                var delta = wasDown[id] ? pos - lastPos[id] : Vector2.Zero;
                touches[n++] = new Touch(id, pos, delta, phase);
                lastPos[id] = pos;
            }
            else if (wasDown[id])
            {
                touches[n++] = new Touch(id, lastPos[id], Vector2.Zero, TouchPhase.Ended);
            }
            wasDown[id] = down;
        }
        TouchCount = n;
    }
}
