namespace Wendloop.Desktop.Host;

/// <summary>
/// The keyboard and the first gamepad as the key mapping reads them for one frame (the window's
/// library in the game, a script in tests). Key codes and pad buttons are the window library's.
/// </summary>
public interface IKeyState
{
    /// <summary>The keys pressed since the last frame, in order (a key pressed and released inside one frame included).</summary>
    IReadOnlyList<int> Pressed { get; }

    bool IsDown(int key);

    /// <summary>The key is held long enough to repeat this frame.</summary>
    bool IsRepeated(int key);

    bool PadAvailable { get; }

    bool PadPressed(int button);

    bool PadDown(int button);

    /// <summary>The pad's left stick across, -1 to 1.</summary>
    float PadStickX { get; }
}
