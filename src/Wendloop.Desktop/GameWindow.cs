using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Wendloop.Desktop.Audio;
using Wendloop.Desktop.Rendering;

namespace Wendloop.Desktop;

/// <summary>
/// The desktop window: opens it, feeds the mouse (or real touch points) to the game as fingers,
/// steps the game once per displayed frame, draws it, plays its sounds, and on request stops after
/// a number of frames and saves the last one.
/// </summary>
public sealed class GameWindow
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;
    public const string Title = "Wendloop";

    private readonly IHostedGame game;
    private readonly DesktopOptions options;
    private readonly TextWriter output;
    private readonly Action<string> log;
    private readonly SceneRenderer renderer;
    private readonly UiRenderer ui;
    private readonly SoundPlayer sound;
    private int renderWidth;
    private int renderHeight;
    private int fingersDown;
    private long renderTicks;
    private int framesDrawn;
    private long drawAllocated;
    private int measuredFrames;
    private long uiTicks;
    private long sceneTicks;

    public GameWindow(IHostedGame game, DesktopOptions options, TextWriter output, Action<string> log)
    {
        this.game = game;
        this.options = options;
        this.output = output;
        this.log = log;
        renderer = new SceneRenderer(log);
        ui = new UiRenderer(log);
        sound = new SoundPlayer(log);
    }

    public int Run()
    {
        var noDisplay = DisplayProbe.WhyNoDisplay();
        if (noDisplay != null)
        {
            log($"window: {noDisplay}");
            return 1;
        }
        Raylib.SetTraceLogLevel(options.Dev ? TraceLogLevel.Info : TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint | ConfigFlags.VSyncHint | ConfigFlags.AlwaysRunWindow);
        Raylib.InitWindow(DefaultWidth, DefaultHeight, Title);
        if (!Raylib.IsWindowReady())
        {
            log("window: no window could be opened (is a display available? try --headless)");
            return 1;
        }
        int exitCode = 0;
        try
        {
            Raylib.SetWindowMinSize(120, 200);
            Raylib.SetExitKey(KeyboardKey.Null);
            Raylib.SetTargetFPS(60);
            renderer.Load();
            ui.Load();
            sound.Open();
            exitCode = Loop();
        }
        finally
        {
            game.World.Render = null;
            renderer.Dispose();
            ui.Dispose();
            sound.Dispose();
            Raylib.CloseWindow();
        }
        return exitCode;
    }

    private int Loop()
    {
        var world = game.World;
        world.Render = DrawFrame;
        UpdateSize(force: true);

        int frames = 0;
        int? limit = options.Frames;
        long stepTicks = 0;
        int exitCode = 0;
        while (!Raylib.WindowShouldClose())
        {
            UpdateSize(force: false);
            if (!options.Autoplay)
            {
                FeedPointers();
            }
            FeedKeys();
            Raylib.BeginDrawing();
            long before = Stopwatch.GetTimestamp();
            renderTicks = 0;
            game.Step(Raylib.GetFrameTime());
            stepTicks += Stopwatch.GetTimestamp() - before - renderTicks;
            sound.Drain(world.Audio);
            frames++;
            bool last = limit.HasValue && frames >= limit.Value;
            if (last && options.ScreenshotPath != null && !SaveScreenshot(options.ScreenshotPath))
            {
                exitCode = 1;
            }
            Raylib.EndDrawing();
            if (last)
            {
                break;
            }
        }
        if (options.Dev)
        {
            log($"render: allocated {drawAllocated} bytes while drawing {measuredFrames} frames after warm-up");
            double perFrame = measuredFrames > 0 ? 1000.0 / Stopwatch.Frequency / measuredFrames : 0.0;
            log(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"render: the 3D pass took {sceneTicks * perFrame:F3} ms and the interface pass {uiTicks * perFrame:F3} ms of CPU per frame; the interface pass drew {ui.LastDrawCount} graphics"));
        }
        if (limit.HasValue)
        {
            double seconds = Math.Max((double)stepTicks / Stopwatch.Frequency, 1e-9);
            output.WriteLine(game.SummaryJson(frames / seconds));
            output.Flush();
        }
        return exitCode;
    }

    /// <summary>Frames drawn before the renderer's allocations are counted (caches fill up first).</summary>
    private const int WarmUpFrames = 30;

    private void DrawFrame()
    {
        long before = Stopwatch.GetTimestamp();
        long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        renderer.Draw(game.World, game.Camera, renderWidth, renderHeight);
        long uiBefore = Stopwatch.GetTimestamp();
        ui.Draw(game.World, renderWidth, renderHeight);
        if (++framesDrawn > WarmUpFrames)
        {
            drawAllocated += GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
            sceneTicks += uiBefore - before;
            uiTicks += Stopwatch.GetTimestamp() - uiBefore;
            measuredFrames++;
        }
        renderTicks += Stopwatch.GetTimestamp() - before;
    }

    private void UpdateSize(bool force)
    {
        int w = Math.Max(1, Raylib.GetRenderWidth());
        int h = Math.Max(1, Raylib.GetRenderHeight());
        if (force || w != renderWidth || h != renderHeight)
        {
            renderWidth = w;
            renderHeight = h;
            game.SetScreenSize(w, h);
        }
    }

    /// <summary>Touch points when the system reports them, otherwise the left mouse button as finger 0.</summary>
    private void FeedPointers()
    {
        var input = game.World.Input;
        float sx = Raylib.GetScreenWidth() > 0 ? (float)renderWidth / Raylib.GetScreenWidth() : 1f;
        float sy = Raylib.GetScreenHeight() > 0 ? (float)renderHeight / Raylib.GetScreenHeight() : 1f;
        int touches = Math.Min(Raylib.GetTouchPointCount(), Wendloop.Platform.TouchInput.MaxTouches);
        int down = 0;
        if (touches > 0)
        {
            for (int i = 0; i < touches; i++)
            {
                var p = Raylib.GetTouchPosition(i);
                input.SetPointer(i, true, ToGame(p, sx, sy));
            }
            down = touches;
        }
        else if (Raylib.IsMouseButtonDown(MouseButton.Left))
        {
            input.SetPointer(0, true, ToGame(Raylib.GetMousePosition(), sx, sy));
            down = 1;
        }
        for (int i = down; i < fingersDown; i++)
        {
            input.SetPointer(i, false, Vector2.Zero);
        }
        if (down == 0 && fingersDown == 0)
        {
            input.SetPointer(0, false, Vector2.Zero);
        }
        fingersDown = down;
    }

    /// <summary>Typed characters and the editing keys, for the focused input field.</summary>
    private void FeedKeys()
    {
        var target = game.World.Ui;
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
        {
            target.QueueCharacter(c);
        }
        if (Raylib.IsKeyPressed(KeyboardKey.Backspace) || Raylib.IsKeyPressedRepeat(KeyboardKey.Backspace))
        {
            target.QueueKey(Wendloop.Platform.Ui.UiKey.Backspace);
        }
        if (Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.KpEnter))
        {
            target.QueueKey(Wendloop.Platform.Ui.UiKey.Enter);
        }
        if (Raylib.IsKeyPressed(KeyboardKey.Escape))
        {
            target.QueueKey(Wendloop.Platform.Ui.UiKey.Escape);
        }
    }

    /// <summary>Window coordinates (top-left origin, screen units) to game pixels (bottom-left origin).</summary>
    private Vector2 ToGame(Vector2 screen, float sx, float sy) => new(screen.X * sx, renderHeight - screen.Y * sy);

    private unsafe bool SaveScreenshot(string path)
    {
        try
        {
            string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir))
            {
                Directory.CreateDirectory(dir);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            log($"screenshot: cannot create the folder for '{path}': {e.Message}");
            return false;
        }
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (image.Width <= 0 || image.Height <= 0)
            {
                log("screenshot: the frame could not be read back");
                return false;
            }
            if (!path.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
            {
                log($"screenshot: '{path}' has no .png ending; saving PNG data under that name");
            }
            int size = 0;
            byte* png;
            fixed (byte* type = ".png\0"u8)
            {
                png = Raylib.ExportImageToMemory(image, (sbyte*)type, &size);
            }
            if (png == null || size <= 0)
            {
                log("screenshot: PNG encoding failed");
                return false;
            }
            try
            {
                using var file = File.Create(path);
                file.Write(new ReadOnlySpan<byte>(png, size));
            }
            finally
            {
                Raylib.MemFree(png);
            }
            log($"screenshot: saved {image.Width}x{image.Height} to {path}");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log($"screenshot: cannot write '{path}': {e.Message}");
            return false;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
