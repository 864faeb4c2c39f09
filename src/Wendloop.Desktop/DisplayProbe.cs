using System.Runtime.InteropServices;

namespace Wendloop.Desktop;

/// <summary>
/// Checks that a display can be reached before the window is opened: raylib's window set-up does
/// not survive a failed GLFW start (it crashes the process), so a missing or unreachable X display
/// must be caught first. The check's own connection stays open until the window is up
/// (<see cref="Hold"/>): an X server whose last client leaves resets itself, and a window opened
/// during that reset is refused.
/// </summary>
public static partial class DisplayProbe
{
    /// <summary>Null when a window can be tried; otherwise why it cannot. The check's connection is closed again.</summary>
    public static string? WhyNoDisplay()
    {
        using var held = Hold(out string? reason);
        return reason;
    }

    /// <summary>
    /// Checks the display and keeps the check's connection open until the returned handle is
    /// disposed; <paramref name="reason"/> is null when a window can be tried, otherwise why not.
    /// </summary>
    public static Connection Hold(out string? reason)
    {
        reason = Check(out IntPtr handle);
        return new Connection(handle);
    }

    /// <summary>An open connection to the X display (or none); disposing it closes it once.</summary>
    public sealed class Connection : IDisposable
    {
        private IntPtr handle;

        internal Connection(IntPtr handle)
        {
            this.handle = handle;
        }

        public bool IsOpen => handle != IntPtr.Zero;

        /// <summary>Hands the open connection over to the caller, who closes it; this handle then holds none.</summary>
        public IntPtr Take()
        {
            var h = handle;
            handle = IntPtr.Zero;
            return h;
        }

        public void Dispose()
        {
            if (handle != IntPtr.Zero)
            {
                _ = XCloseDisplay(handle);
                handle = IntPtr.Zero;
            }
        }
    }

    private static string? Check(out IntPtr handle)
    {
        handle = IntPtr.Zero;
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return null;
        }
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            return null;
        }
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            return "no display: DISPLAY is not set (run under a desktop or xvfb-run, or use --headless)";
        }
        try
        {
            handle = XOpenDisplay(IntPtr.Zero);
            if (handle == IntPtr.Zero)
            {
                return $"no display: cannot open X display '{display}' (is the X server running?)";
            }
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Without libX11 the probe cannot tell; let the window try.
            return null;
        }
    }

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
