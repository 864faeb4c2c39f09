namespace Wendloop.Desktop.Gates;

/// <summary>The kinds of random input event the storm sends.</summary>
public enum MonkeyEventKind
{
    Tap,
    LongPress,
    Drag,
    SecondFinger,
    Character,
    Key,
    Resize,
    Idle,
}
