using System.Numerics;
using Raylib_cs;
using Wendloop.Platform.Prefs;

namespace Wendloop.Desktop.Host;

/// <summary>
/// The window's size, place and fullscreen state: fitted to the screen at the first start,
/// kept in the saved state ("winX", "winY", "winW", "winH", "winFull") and restored at the next,
/// as long as the saved place is still on a screen. Fullscreen is borderless, covering the monitor.
/// </summary>
public sealed class WindowPlacement
{
    public const string KeyX = "winX";
    public const string KeyY = "winY";
    public const string KeyW = "winW";
    public const string KeyH = "winH";
    public const string KeyFull = "winFull";

    /// <summary>Room kept free of the window's height for a title bar and a panel.</summary>
    public const int ScreenMargin = 64;

    private readonly IPrefs? prefs;
    private readonly Action<string> log;

    public WindowPlacement(IPrefs? prefs, Action<string> log)
    {
        this.prefs = prefs;
        this.log = log;
    }

    public bool Fullscreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    /// <summary>
    /// The largest window of the game's shape (<paramref name="want"/>) that fits a screen of
    /// <paramref name="screen"/> with <see cref="ScreenMargin"/> left over, centred on it.
    /// </summary>
    public static (int X, int Y, int W, int H) Fit(Vector2 want, Vector2 screen)
    {
        float scale = MathF.Min(1f, MathF.Min((screen.X - ScreenMargin / 2f) / want.X, (screen.Y - ScreenMargin) / want.Y));
        scale = MathF.Max(scale, 0.1f);
        int w = Math.Max(120, (int)(want.X * scale));
        int h = Math.Max(200, (int)(want.Y * scale));
        int x = Math.Max(0, (int)(screen.X - w) / 2);
        int y = Math.Max(ScreenMargin / 2, (int)(screen.Y - h) / 2);
        return (x, y, w, h);
    }

    /// <summary>Places the new window: the saved place when it is on the screen, else fitted to it.</summary>
    public void Restore(int defaultWidth, int defaultHeight)
    {
        int monitor = Raylib.GetCurrentMonitor();
        var screen = new Vector2(Math.Max(1, Raylib.GetMonitorWidth(monitor)), Math.Max(1, Raylib.GetMonitorHeight(monitor)));
        // On a scaled (HiDPI) display the window is drawn at the display's pixel density: X11
        // sizes windows in pixels, so the game's size grows by the display's scale.
        var dpi = Raylib.GetWindowScaleDPI();
        float scale = float.IsFinite(dpi.X) && dpi.X >= 1f ? MathF.Min(dpi.X, 4f) : 1f;
        var fit = Fit(new Vector2(defaultWidth, defaultHeight) * scale, screen);
        int w = prefs?.GetInt(KeyW, 0) ?? 0;
        int h = prefs?.GetInt(KeyH, 0) ?? 0;
        int x = prefs?.GetInt(KeyX, int.MinValue) ?? int.MinValue;
        int y = prefs?.GetInt(KeyY, int.MinValue) ?? int.MinValue;
        bool saved = w >= 120 && h >= 200 && x != int.MinValue && y != int.MinValue
            && x + w / 2 >= 0 && x + w / 2 <= screen.X && y >= 0 && y + 40 <= screen.Y;
        if (!saved)
        {
            (x, y, w, h) = fit;
        }
        else
        {
            w = Math.Min(w, (int)screen.X);
            h = Math.Min(h, (int)screen.Y);
        }
        // A window already of the right size is left alone (something else may be resizing it).
        if (w != Raylib.GetScreenWidth() || h != Raylib.GetScreenHeight())
        {
            Raylib.SetWindowSize(w, h);
            Raylib.SetWindowPosition(x, y);
        }
        else if (saved)
        {
            Raylib.SetWindowPosition(x, y);
        }
        log($"window: {w}x{h} on a {(int)screen.X}x{(int)screen.Y} screen (display scale {scale:0.##}){(saved ? ", as last time" : "")}");
        if ((prefs?.GetInt(KeyFull, 0) ?? 0) == 1)
        {
            Toggle();
        }
    }

    /// <summary>Switches between the window and borderless fullscreen, and remembers the choice.</summary>
    public void Toggle()
    {
        if (!Fullscreen)
        {
            Save();
        }
        Raylib.ToggleBorderlessWindowed();
        prefs?.SetInt(KeyFull, Fullscreen ? 1 : 0);
        log(Fullscreen ? "window: fullscreen" : "window: windowed");
    }

    /// <summary>Keeps the window's size and place (not while fullscreen: the window's own are kept then).</summary>
    public void Save()
    {
        if (prefs == null || Fullscreen || Raylib.IsWindowMinimized())
        {
            return;
        }
        var p = Raylib.GetWindowPosition();
        prefs.BeginBatch();
        prefs.SetInt(KeyX, (int)p.X);
        prefs.SetInt(KeyY, (int)p.Y);
        prefs.SetInt(KeyW, Raylib.GetScreenWidth());
        prefs.SetInt(KeyH, Raylib.GetScreenHeight());
        prefs.EndBatch();
    }
}
