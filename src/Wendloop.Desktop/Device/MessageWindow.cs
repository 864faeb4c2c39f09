using System.Numerics;
using Raylib_cs;

namespace Wendloop.Desktop.Device;

/// <summary>
/// A small window with a message and an OK button, for what a player started from a menu must
/// see (a second copy of the game, refused). It closes with OK, Return, Space, Escape or the
/// window's close button, and by itself after a minute. Without a display it shows nothing.
/// </summary>
public static class MessageWindow
{
    public const int Width = 520;
    public const int Height = 190;

    /// <summary>The OK button's colour (the game's accent), which the window tests look for.</summary>
    public static readonly Color Accent = new(255, 196, 40, 255);

    private static readonly Color Background = new(24, 28, 44, 255);

    /// <summary>Shows <paramref name="title"/> and the lines of <paramref name="body"/> until the player closes the window; false when no window could open.</summary>
    public static bool Show(string title, IReadOnlyList<string> body)
    {
        using (var held = DisplayProbe.Hold(out string? reason))
        {
            if (reason != null)
            {
                return false;
            }
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            Raylib.InitWindow(Width, Height, "Wendloop");
        }
        if (!Raylib.IsWindowReady())
        {
            return false;
        }
        Raylib.SetTargetFPS(30);
        var button = new Rectangle(Width - 24 - 110, Height - 24 - 40, 110, 40);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!Raylib.WindowShouldClose() && clock.Elapsed < TimeSpan.FromMinutes(1))
        {
            Vector2 mouse = Raylib.GetMousePosition();
            bool over = Raylib.CheckCollisionPointRec(mouse, button);
            Raylib.SetMouseCursor(over ? MouseCursor.PointingHand : MouseCursor.Default);
            if ((over && Raylib.IsMouseButtonReleased(MouseButton.Left)) || ClosingKeyPressed())
            {
                break;
            }
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Background);
            Raylib.DrawText(title, 24, 22, 24, Color.White);
            for (int i = 0; i < body.Count; i++)
            {
                Raylib.DrawText(body[i], 24, 62 + i * 22, 18, new Color(210, 214, 230, 255));
            }
            Raylib.DrawRectangleRounded(button, 0.3f, 8, over ? new Color(255, 214, 90, 255) : Accent);
            int w = Raylib.MeasureText("OK", 22);
            Raylib.DrawText("OK", (int)(button.X + (button.Width - w) / 2), (int)(button.Y + 9), 22, Background);
            Raylib.EndDrawing();
        }
        Raylib.CloseWindow();
        return true;
    }

    /// <summary>Return, Enter or Space among the keys pressed since the last frame (the queue keeps a press and release that fell into one frame).</summary>
    private static bool ClosingKeyPressed()
    {
        bool closing = false;
        for (var key = (KeyboardKey)Raylib.GetKeyPressed(); key != KeyboardKey.Null; key = (KeyboardKey)Raylib.GetKeyPressed())
        {
            closing |= key is KeyboardKey.Enter or KeyboardKey.KpEnter or KeyboardKey.Space;
        }
        return closing;
    }
}
