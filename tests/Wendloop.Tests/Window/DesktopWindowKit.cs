using System.Diagnostics;
using System.Globalization;

namespace Wendloop.Tests.Window;

/// <summary>What the desktop host's window tests share: display checks, xdotool, pixel checks.</summary>
public static class DesktopWindowKit
{
    public static bool WindowRequired => Environment.GetEnvironmentVariable("WENDLOOP_REQUIRE_WINDOW") == "1";

    /// <summary>Fails when a window is required but no display is set; skips without a display.</summary>
    public static void RequireDisplay()
    {
        bool hasDisplay = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        Assert.False(WindowRequired && !hasDisplay, "WENDLOOP_REQUIRE_WINDOW=1 but DISPLAY is not set");
        Assert.SkipUnless(hasDisplay, "no display (DISPLAY is not set)");
    }

    public static void RequireDisplayWithXdotool()
    {
        RequireDisplay();
        Assert.SkipWhen(!OnPath("xdotool") && !WindowRequired, "xdotool is not installed");
    }

    public static bool OnPath(string program)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            if (dir.Length > 0 && File.Exists(Path.Combine(dir, program)))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>xdotool arguments that wait for the game's window, raise it, wait two seconds, then run <paramref name="then"/> on it (%1).</summary>
    public static string[] OnWindow(Process process, params string[] then) =>
        new[] { "search", "--sync", "--all", "--pid", process.Id.ToString(CultureInfo.InvariantCulture), "--name", "^Wendloop$", "windowraise", "%1", "sleep", "2" }
            .Concat(then).ToArray();

    /// <summary>Runs xdotool with the arguments and waits for it (at most a minute); returns what it printed.</summary>
    public static string Xdotool(params string[] args) => XdotoolOn(null, args);

    /// <summary>Runs xdotool on <paramref name="display"/> (null: this process's display).</summary>
    public static string XdotoolOn(string? display, params string[] args)
    {
        var info = new ProcessStartInfo("xdotool") { UseShellExecute = false, RedirectStandardOutput = true };
        if (display != null)
        {
            info.Environment["DISPLAY"] = display;
        }
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }
        using var p = Process.Start(info)!;
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit(60_000);
        return output;
    }

    /// <summary>The X window id of the game's window (waits until it exists).</summary>
    public static string WindowId(Process process, string? display = null) =>
        XdotoolOn(display, "search", "--sync", "--all", "--pid", process.Id.ToString(CultureInfo.InvariantCulture), "--name", "^Wendloop$")
            .Split('\n', StringSplitOptions.RemoveEmptyEntries)[0].Trim();

    /// <summary>The socket of a local X display such as ":102", or null.</summary>
    public static string? DisplaySocket(string? display)
    {
        if (display == null || !display.StartsWith(':'))
        {
            return null;
        }
        string number = display[1..].Split('.')[0];
        return int.TryParse(number, NumberStyles.None, CultureInfo.InvariantCulture, out _) ? $"/tmp/.X11-unix/X{number}" : null;
    }

    public static bool Near(uint rgb, int r, int g, int b, int tolerance) =>
        Math.Abs((int)(rgb >> 16 & 0xFF) - r) <= tolerance && Math.Abs((int)(rgb >> 8 & 0xFF) - g) <= tolerance && Math.Abs((int)(rgb & 0xFF) - b) <= tolerance;

    public static int Brightness(uint rgb) => (int)((rgb >> 16 & 0xFF) + (rgb >> 8 & 0xFF) + (rgb & 0xFF)) / 3;

    /// <summary>A virtual display of the test's own, with the openbox window manager on it unless told otherwise.</summary>
    public sealed class ManagedDisplay : IDisposable
    {
        private readonly Process server;
        private readonly Process? manager;

        public ManagedDisplay(int width = 1280, int height = 1024, bool windowManager = true)
        {
            // The server picks a free display itself and names it on its output, so sockets that
            // dead servers left in /tmp cannot make the search fail.
            server = Process.Start(new ProcessStartInfo("Xvfb") { ArgumentList = { "-displayfd", "1", "-screen", "0", FormattableString.Invariant($"{width}x{height}x24"), "-nolisten", "tcp" }, UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true })!;
            server.ErrorDataReceived += (_, _) => { };
            server.BeginErrorReadLine();
            var named = server.StandardOutput.ReadLineAsync();
            if (!named.Wait(TimeSpan.FromSeconds(20)) || !int.TryParse(named.Result, NumberStyles.None, CultureInfo.InvariantCulture, out int number))
            {
                throw new InvalidOperationException("Xvfb did not name the display it took");
            }
            Display = ":" + number.ToString(CultureInfo.InvariantCulture);
            if (windowManager)
            {
                var info = new ProcessStartInfo("openbox") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
                info.Environment["DISPLAY"] = Display;
                manager = Process.Start(info)!;
                Thread.Sleep(1000);
            }
        }

        public string Display { get; }

        public void Dispose()
        {
            foreach (var p in new[] { manager, server })
            {
                if (p == null)
                {
                    continue;
                }
                try
                {
                    p.Kill();
                    p.WaitForExit(5000);
                }
                catch (InvalidOperationException)
                {
                    // Already gone.
                }
                p.Dispose();
            }
        }
    }
}
