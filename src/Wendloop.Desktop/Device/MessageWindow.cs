using System.Numerics;
using Raylib_cs;
using Wendloop.Desktop.Rendering;

namespace Wendloop.Desktop.Device;

/// <summary>
/// A small window with a message and an OK button, for what a player started from a menu must
/// see (a second copy of the game, refused). It closes with OK, Return, Space, Escape or the
/// window's close button, and by itself after a minute. Without a display it shows nothing. It
/// draws with the game's bundled font, so every language's letters show; a body longer than the
/// window is wide wraps, and the window grows downwards to hold it.
/// </summary>
public static class MessageWindow
{
    public const int Width = 520;
    public const int Height = 190;

    private const int Margin = 24;
    private const float TitleSize = 24f;
    private const float BodySize = 17f;
    private const int BodyTop = 62;
    private const int LineStep = 22;
    private const float Spacing = 0.02f;

    /// <summary>The OK button's colour (the game's accent), which the window tests look for.</summary>
    public static readonly Color Accent = new(255, 196, 40, 255);

    private static readonly Color Background = new(24, 28, 44, 255);

    /// <summary>Shows <paramref name="title"/> and the lines of <paramref name="body"/> (each wrapped to the window) until the player closes the window; false when no window could open.</summary>
    public static bool Show(string title, IReadOnlyList<string> body, string ok = "OK")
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
        // The rasteriser's notes (a glyph taller than the size asked for) would reach standard output, which stays empty.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        var font = FontLoader.Upload(FontLoader.Prepare(_ => { }, 48, mipmaps: false), _ => { }, out bool defaultFont);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var lines = Wrap(font, body, Width - 2 * Margin);
        int height = Math.Max(Height, BodyTop + lines.Count * LineStep + 40 + Margin - 4);
        if (height != Height)
        {
            Raylib.SetWindowSize(Width, height);
        }
        float okWidth = Math.Max(110f, Measure(font, ok, 22f) + 32f);
        var button = new Rectangle(Width - Margin - okWidth, height - Margin - 40, okWidth, 40);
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
            Raylib.DrawTextEx(font, title, new Vector2(Margin, 20), TitleSize, Spacing * TitleSize, Color.White);
            for (int i = 0; i < lines.Count; i++)
            {
                Raylib.DrawTextEx(font, lines[i], new Vector2(Margin, BodyTop + i * LineStep), BodySize, Spacing * BodySize, new Color(210, 214, 230, 255));
            }
            Raylib.DrawRectangleRounded(button, 0.3f, 8, over ? new Color(255, 214, 90, 255) : Accent);
            float w = Measure(font, ok, 22f);
            Raylib.DrawTextEx(font, ok, new Vector2(button.X + (button.Width - w) / 2f, button.Y + 8), 22f, Spacing * 22f, Background);
            Raylib.EndDrawing();
        }
        if (!defaultFont)
        {
            Raylib.UnloadFont(font);
        }
        Raylib.CloseWindow();
        return true;
    }

    private static float Measure(Font font, string text, float size) => Raylib.MeasureTextEx(font, text, size, Spacing * size).X;

    /// <summary>The body's lines broken between words to fit <paramref name="width"/> pixels, as the game's texts break.</summary>
    private static List<string> Wrap(Font font, IReadOnlyList<string> body, float width)
    {
        var lines = new List<string>();
        var layout = new UiTextLayout();
        foreach (var paragraph in body)
        {
            layout.Build(paragraph, 0, width / BodySize, wrap: true, text => Measure(font, text.ToString(), BodySize) / BodySize);
            for (int i = 0; i < layout.LineCount; i++)
            {
                lines.Add(layout[i].Text);
            }
        }
        return lines;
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
