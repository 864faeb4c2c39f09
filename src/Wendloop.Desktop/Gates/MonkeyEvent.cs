/*
 * Holds one storm event as an immutable value whose shared fields are read by kind: Value is a
 * character code for Character but a UiKey number for Key.
 */
using System.Globalization;
using System.Numerics;
using Wendloop.Platform.Ui;

namespace Wendloop.Desktop.Gates;

/// <summary>One random input event: its kind, where it starts and ends, how many frames it lasts, and its key or size.</summary>
public readonly record struct MonkeyEvent(int Index, MonkeyEventKind Kind, Vector2 From, Vector2 To, int Frames, int Value, int Width, int Height)
{
    /// <summary>
    /// Replaces the record's generated text; MonkeyHost puts the result into its failure message.
    /// </summary>
    public override string ToString()
    {
        // Under a decimal-comma culture 0.5 would print as 0,50 and blur the coordinate pairs.
        var inv = CultureInfo.InvariantCulture;
        // A Character with Value 65 gives U+0041. Idle has no arm of its own, so a new kind
        // without one would also read as Idle.
        return Kind switch
        {
            MonkeyEventKind.Tap or MonkeyEventKind.LongPress or MonkeyEventKind.SecondFinger =>
                string.Create(inv, $"#{Index} {Kind} at ({From.X:0.00}, {From.Y:0.00}) of the screen for {Frames} frames"),
            MonkeyEventKind.Drag => string.Create(inv, $"#{Index} Drag from ({From.X:0.00}, {From.Y:0.00}) to ({To.X:0.00}, {To.Y:0.00}) of the screen over {Frames} frames"),
            MonkeyEventKind.Character => string.Create(inv, $"#{Index} Character U+{Value:X4}"),
            MonkeyEventKind.Key => string.Create(inv, $"#{Index} Key {(UiKey)Value}"),
            MonkeyEventKind.Resize => string.Create(inv, $"#{Index} Resize to {Width}x{Height}"),
            _ => string.Create(inv, $"#{Index} Idle for {Frames} frames"),
        };
    }
}
