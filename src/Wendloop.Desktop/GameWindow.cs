using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Wendloop.Desktop.Audio;
using Wendloop.Desktop.Rendering;

namespace Wendloop.Desktop;

/// <summary>
/// The desktop window: opens it, feeds the mouse to the game as finger 0 (from its press and
/// release events, so that a click inside one frame is not lost), steps the game logic at a
/// fixed 60 steps a second whatever the drawing rate, draws it once per displayed frame, plays
/// its sounds, pauses the application while the window is away (focus lost or minimised), and
/// on request stops after a number of logic steps and saves the last frame.
/// </summary>
public sealed class GameWindow
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;
    public const string Title = "Wendloop";

    private IHostedGame game;
    private readonly DesktopOptions options;
    private readonly TextWriter output;
    private readonly Action<string> log;
    private readonly Action<string> sink;
    private readonly object logGate = new();

    /// <summary>Lines of this window's thread (and the renderers', raylib's, the audio's) held while the game steps on a worker; null otherwise.</summary>
    private List<string>? heldLines;
    private readonly SceneRenderer renderer;
    private readonly UiRenderer ui;
    private readonly SoundPlayer sound;
    private readonly Host.FixedStepper stepper = new();
    private int renderWidth;
    private int renderHeight;
    private bool mouseDown;
    private bool swallowMouse;
    private bool wasFocused;
    private readonly Host.RaylibKeyState keyState = new();
    private Host.RawClicks? rawClicks;
    private Host.WindowPlacement? placement;
    private int rawPresses;
    private long renderTicks;
    private int framesDrawn;
    private long drawAllocated;
    private int measuredFrames;
    private long uiTicks;
    private long sceneTicks;

    /// <summary>
    /// A window for <paramref name="game"/>; with null, the game is handed over by <see cref="Run(IHostedGame)"/>
    /// once <see cref="Open"/> has opened the window (the game can be built while it opens).
    /// </summary>
    public GameWindow(IHostedGame? game, DesktopOptions options, TextWriter output, Action<string> log)
    {
        this.game = game!;
        this.options = options;
        this.output = output;
        sink = log;
        this.log = Write;
        renderer = new SceneRenderer(this.log);
        ui = new UiRenderer(this.log);
        sound = new SoundPlayer(this.log);
    }

    /// <summary>Pause before the one retry of a window that could not be opened.</summary>
    public static readonly TimeSpan RetryDelay = TimeSpan.FromMilliseconds(500);

    /// <summary>Opens the window and plays the game given to the constructor; the exit code.</summary>
    public int Run() => Open() ? Run(game) : 1;

    /// <summary>
    /// Opens the window (false, with a log line, when there is no display or it refuses the
    /// window). After true, either <see cref="Run(IHostedGame)"/> or <see cref="Close"/> follows.
    /// </summary>
    public bool Open()
    {
        // The display check's connection stays open until the window is up (an X server left
        // without clients resets itself and refuses the window's connection meanwhile); it then
        // carries the raw click events.
        var display = DisplayProbe.Hold(out string? noDisplay);
        if (noDisplay != null)
        {
            display.Dispose();
            log($"window: {noDisplay}");
            return false;
        }
        Host.NativeLog.Install(log, options.Dev);
        if (!OpenWindow())
        {
            // No raylib call may follow a failed set-up: its state is half made.
            display.Dispose();
            return false;
        }
        rawClicks = Host.RawClicks.Listen(display, log);
        display.Dispose();
        // A window destroyed from outside, or a display connection killed, closes the game cleanly.
        Host.XConnection.Install(log);
        return true;
    }

    /// <summary>Closes a window that <see cref="Open"/> opened when no game can be played in it.</summary>
    public void Close()
    {
        rawClicks?.Dispose();
        Raylib.CloseWindow();
    }

    /// <summary>Plays <paramref name="hosted"/> in the window <see cref="Open"/> opened, until it closes or the frame count is reached; the exit code.</summary>
    public int Run(IHostedGame hosted)
    {
        game = hosted;
        placement = new Host.WindowPlacement(game.Prefs, log);
        Host.XConnection.OnLost = () =>
        {
            (hosted as IDisposable)?.Dispose();
            hosted.World.Log.Close();
        };
        int exitCode = 0;
        try
        {
            Raylib.SetWindowMinSize(120, 200);
            Raylib.SetExitKey(KeyboardKey.Null);
            Raylib.SetTargetFPS(60);
            Host.WindowIcon.Set();
            placement.Restore(DefaultWidth, DefaultHeight);
            sound.OpenInBackground();
            exitCode = Loop();
        }
        finally
        {
            // A window destroyed from outside has no place or size left to keep.
            if (!Host.XConnection.WindowLost)
            {
                placement.Save();
            }
            game.World.Render = null;
            renderer.Dispose();
            ui.Dispose();
            sound.Dispose();
            rawClicks?.Dispose();
            Raylib.CloseWindow();
        }
        return exitCode;
    }

    /// <summary>
    /// Opens the window. raylib's window set-up crashes the process when the display refuses its
    /// connection, so a fresh connection is tried first, just before it; a refused one is tried
    /// once more after a short wait. False (with a log line) when no window could be opened.
    /// </summary>
    private bool OpenWindow()
    {
        for (int attempt = 1; attempt <= 2; attempt++)
        {
            using (DisplayProbe.Hold(out string? refused))
            {
                if (refused == null)
                {
                    Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint | ConfigFlags.VSyncHint | ConfigFlags.AlwaysRunWindow);
                    Raylib.InitWindow(DefaultWidth, DefaultHeight, Title);
                    if (Raylib.IsWindowReady())
                    {
                        return true;
                    }
                    // A set-up that failed without crashing is not tried again: raylib's state is not clean.
                    break;
                }
            }
            if (attempt == 1)
            {
                log("window: the window could not be opened; trying once more");
                Thread.Sleep(RetryDelay);
            }
        }
        log("window: no window could be opened (the display refused it; is a display available? try --headless)");
        return false;
    }

    private int Loop()
    {
        var world = game.World;
        UpdateSize(force: true);
        wasFocused = Raylib.IsWindowFocused();
        // raylib's first frame time is 0: without this the first frame would draw the world unstepped.
        stepper.StartWithStep();

        int? limit = options.Frames;
        int steps = 0;
        long stepTicks = 0;
        int exitCode = 0;
        bool first = true;
        while (!Raylib.WindowShouldClose() && !world.Ui.QuitRequested && !Host.XConnection.WindowLost)
        {
            UpdateSize(force: false);
            rawPresses = rawClicks?.Take().Presses ?? 0;
            FollowFocus();
            int due = stepper.Advance(Raylib.GetFrameTime());
            if (world.IsApplicationPaused)
            {
                stepper.Reset();
                due = 0;
            }
            else if (options.ReplayPath == null)
            {
                // A replay feeds the recorded input itself; the bot feeds its own finger.
                if (!options.Autoplay)
                {
                    FeedPointer();
                }
                FeedKeys();
                FeedHover();
            }
            if (limit.HasValue)
            {
                due = Math.Min(due, limit.Value - steps);
            }
            if (first)
            {
                first = false;
                stepTicks += FirstStepsWhileLoading(due);
            }
            else
            {
                stepTicks += Step(due);
            }
            steps += due;
            sound.Drain(world.Audio);
            Raylib.BeginDrawing();
            DrawFrame();
            bool last = limit.HasValue && steps >= limit.Value;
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
            output.WriteLine(game.SummaryJson(steps / seconds));
            output.Flush();
        }
        return exitCode;
    }

    private void Write(string line)
    {
        lock (logGate)
        {
            if (heldLines != null)
            {
                heldLines.Add(line);
                return;
            }
        }
        sink(line);
    }

    /// <summary>Plays <paramref name="due"/> logic steps; the time they took, in stopwatch ticks.</summary>
    private long Step(int due)
    {
        long before = Stopwatch.GetTimestamp();
        for (int i = 0; i < due; i++)
        {
            game.Step(Host.FixedStepper.StepSeconds);
        }
        return Stopwatch.GetTimestamp() - before;
    }

    /// <summary>
    /// The first frame's steps run on a worker while this thread puts the renderers' meshes,
    /// shaders and atlases on the GPU: the steps touch no GPU state and the loads touch no game
    /// state, so they overlap. The worker runs in this flow's execution context (the game's store,
    /// scene and services) and has the game to itself until it is joined; it then paints the flat
    /// textures the started world shows (its start hooks make some), so the first draw only
    /// uploads them. The steps' time, in stopwatch ticks.
    /// </summary>
    private long FirstStepsWhileLoading(int due)
    {
        var world = game.World;
        // The game's log is not written from two threads at once: the host's lines wait for the step.
        lock (logGate)
        {
            heldLines = new List<string>();
        }
        var stepping = Task.Run(() =>
        {
            long ticks = Step(due);
            BallPictures.Prepaint(world);
            return ticks;
        });
        try
        {
            renderer.Load();
            ui.Load();
        }
        finally
        {
            // The game is not left running on the worker while this thread unwinds.
            ((IAsyncResult)stepping).AsyncWaitHandle.WaitOne();
            List<string> held;
            lock (logGate)
            {
                held = heldLines ?? new List<string>();
                heldLines = null;
            }
            foreach (var line in held)
            {
                sink(line);
            }
        }
        return stepping.GetAwaiter().GetResult();
    }

    /// <summary>
    /// Pauses the application when the window loses focus or is minimised, and resumes it with
    /// the first click or key once the window is back; that click or key goes no further.
    /// </summary>
    private void FollowFocus()
    {
        var world = game.World;
        bool focused = Raylib.IsWindowFocused();
        bool minimised = Raylib.IsWindowMinimized();
        // Without a window manager the focus follows the pointer: only a minimised window is away then.
        bool away = minimised || (wasFocused && !focused && (rawClicks?.HasWindowManager() ?? true));
        wasFocused = focused;
        if (!world.IsApplicationPaused)
        {
            if (away)
            {
                world.SetApplicationPaused(true);
                sound.SetPaused(true);
                mouseDown = false;
                game.World.Input.SetPointer(0, false, Vector2.Zero);
            }
            return;
        }
        if (minimised)
        {
            return;
        }
        bool clicked = (rawPresses > 0 && Raylib.IsCursorOnScreen()) || Raylib.IsMouseButtonPressed(MouseButton.Left) || Raylib.IsMouseButtonPressed(MouseButton.Right) || Raylib.IsMouseButtonPressed(MouseButton.Middle);
        bool keyed = false;
        for (int key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed())
        {
            keyed = true;
        }
        while (Raylib.GetCharPressed() != 0)
        {
        }
        if (clicked || keyed)
        {
            swallowMouse = clicked;
            world.SetApplicationPaused(false);
            sound.SetPaused(false);
            stepper.Reset();
        }
    }

    /// <summary>Frames drawn before the renderer's allocations are counted (caches fill up first).</summary>
    private const int WarmUpFrames = 30;

    private void DrawFrame()
    {
        long before = Stopwatch.GetTimestamp();
        long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        renderer.Draw(game.World, game.Camera, renderWidth, renderHeight);
        long uiBefore = Stopwatch.GetTimestamp();
        ui.Draw(game.World, renderHeight);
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

    /// <summary>
    /// The left mouse button as finger 0, from its press and release events: a press and a
    /// release inside one frame still make a touch that begins and then ends.
    /// </summary>
    private void FeedPointer()
    {
        var input = game.World.Input;
        float sx = Raylib.GetScreenWidth() > 0 ? (float)renderWidth / Raylib.GetScreenWidth() : 1f;
        float sy = Raylib.GetScreenHeight() > 0 ? (float)renderHeight / Raylib.GetScreenHeight() : 1f;
        var position = ToGame(Raylib.GetMousePosition(), sx, sy);
        bool pressed = Raylib.IsMouseButtonPressed(MouseButton.Left);
        bool released = Raylib.IsMouseButtonReleased(MouseButton.Left);
        bool down = Raylib.IsMouseButtonDown(MouseButton.Left);
        if (!pressed && !down && !mouseDown && rawPresses > 0 && Raylib.IsCursorOnScreen())
        {
            // Pressed and released again since the last frame: raylib saw neither.
            pressed = true;
            released = true;
        }
        if (swallowMouse)
        {
            // The click that resumed the game is not a touch.
            swallowMouse = down && !released;
            return;
        }
        if (pressed && !mouseDown)
        {
            input.SetPointer(0, true, position);
            mouseDown = true;
        }
        if (mouseDown && down)
        {
            input.SetPointer(0, true, position);
        }
        if (mouseDown && (released || !down))
        {
            input.SetPointer(0, false, position);
            mouseDown = false;
        }
    }

    private readonly Host.CursorLook cursor = new();
    private bool cursorWasHand;
    private bool cursorWasHidden;

    /// <summary>
    /// The mouse pointer at rest: the control under it shows its hover tint and the cursor becomes
    /// a hand; in fullscreen the cursor hides while a round is played and the mouse rests, and
    /// comes back as soon as it moves (<see cref="Host.CursorLook"/>).
    /// </summary>
    private void FeedHover()
    {
        var world = game.World;
        var mouse = Raylib.GetMousePosition();
        bool playing = Wendloop.Round.GameController.isGamePlay;
        bool onScreen = Raylib.IsCursorOnScreen();
        float sx = Raylib.GetScreenWidth() > 0 ? (float)renderWidth / Raylib.GetScreenWidth() : 1f;
        float sy = Raylib.GetScreenHeight() > 0 ? (float)renderHeight / Raylib.GetScreenHeight() : 1f;
        world.Ui.Hover(onScreen && !mouseDown && !playing ? ToGame(mouse, sx, sy) : null);
        if (!cursor.Update(Raylib.GetTime(), mouse, mouseDown, playing, placement?.Fullscreen == true, world.Ui.Hovered != null))
        {
            return;
        }
        if (cursor.Hand != cursorWasHand)
        {
            cursorWasHand = cursor.Hand;
            Raylib.SetMouseCursor(cursor.Hand ? MouseCursor.PointingHand : MouseCursor.Default);
        }
        if (cursor.Hidden != cursorWasHidden)
        {
            cursorWasHidden = cursor.Hidden;
            if (cursor.Hidden)
            {
                Raylib.HideCursor();
                log("window: cursor hidden over the round");
            }
            else
            {
                Raylib.ShowCursor();
                log("window: cursor shown");
            }
        }
    }

    /// <summary>
    /// The keyboard and the first gamepad: the mouse wheel scrolls, typed characters go to a
    /// focused input field, F11 and Alt+Return toggle fullscreen; the rest (the focus keys, the
    /// player's bound keys, the pad) goes through <see cref="Host.KeyMapping"/>.
    /// </summary>
    private void FeedKeys()
    {
        // Presses come from raylib's key queue, filled from the key events, so that a key
        // pressed and released inside one frame still counts.
        keyState.Collect();
        var world = game.World;
        var target = world.Ui;
        float wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0f)
        {
            Wendloop.Scene.Behaviours.ScrollAids.Feed(world, wheel);
        }
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
        {
            if ((c != ' ' || target.Focused != null) && world.Keys.Capture == null)
            {
                target.QueueCharacter(c);
            }
        }
        // A quick Alt+Return can press and release both keys between two frames: Alt counts as
        // held when it is down now, went down since the last frame, or came up since it.
        bool alt = AltHeld(KeyboardKey.LeftAlt) || AltHeld(KeyboardKey.RightAlt);
        bool enter = WasPressed(KeyboardKey.Enter) || WasPressed(KeyboardKey.KpEnter);
        bool fullscreen = WasPressed(KeyboardKey.F11) || (alt && enter);
        if (fullscreen)
        {
            ToggleFullscreen();
        }
        Host.KeyMapping.Feed(world, keyState, enterTaken: fullscreen);
    }

    private void ToggleFullscreen()
    {
        placement?.Toggle();
        UpdateSize(force: true);
    }

    private bool WasPressed(KeyboardKey key) => keyState.WasPressed(key);

    private bool AltHeld(KeyboardKey key) => Raylib.IsKeyDown(key) || Raylib.IsKeyReleased(key) || WasPressed(key);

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
