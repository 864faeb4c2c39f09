using System.Numerics;

namespace Wendloop.Desktop.Replay;

/// <summary>One logic step's input: finger 0 as the next sample sees it, the turning keys, and the queued UI keys and characters.</summary>
public readonly record struct StepInput(bool Down, Vector2 Position, float Turn, int[] Keys);
