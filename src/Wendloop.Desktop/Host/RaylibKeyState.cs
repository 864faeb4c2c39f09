using Raylib_cs;

namespace Wendloop.Desktop.Host;

/// <summary>The window's keyboard and first gamepad (raylib's), read once per frame by <see cref="Collect"/>.</summary>
public sealed class RaylibKeyState : IKeyState
{
    private readonly List<int> pressed = new();

    public IReadOnlyList<int> Pressed => pressed;

    /// <summary>Empties raylib's key queue into <see cref="Pressed"/>; call once per frame before the mapping reads it.</summary>
    public void Collect()
    {
        pressed.Clear();
        for (int key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed())
        {
            pressed.Add(key);
        }
    }

    public bool WasPressed(KeyboardKey key) => pressed.Contains((int)key);

    public bool IsDown(int key) => Raylib.IsKeyDown((KeyboardKey)key);

    public bool IsRepeated(int key) => Raylib.IsKeyPressedRepeat((KeyboardKey)key);

    public bool PadAvailable => Raylib.IsGamepadAvailable(0);

    public bool PadPressed(int button) => Raylib.IsGamepadButtonPressed(0, (GamepadButton)button);

    public bool PadDown(int button) => Raylib.IsGamepadButtonDown(0, (GamepadButton)button);

    public float PadStickX => Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX);
}
