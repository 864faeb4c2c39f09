using System.Runtime.InteropServices;

namespace Wendloop.Desktop.Host;

/// <summary>
/// What happens when the X display takes the window away from outside. Xlib's own handlers end
/// the process with exit 1 and a protocol dump: a window destroyed by another program gives a
/// BadWindow or BadDrawable error on the next request about it, and a killed client (or a
/// display that goes away) loses the connection. Here either runs <see cref="OnLost"/> (the
/// game and its log closed) after one log line and exits 0: the saved progress is committed as
/// it changes, so nothing is lost. Any other X error is one log line and is not fatal.
/// </summary>
public static unsafe partial class XConnection
{
    private const byte BadWindow = 3;
    private const byte BadDrawable = 9;

    private static Action<string> log = _ => { };
    private static volatile bool windowLost;
    private static int errorsLogged;
    private static int installed;

    /// <summary>Whether the window was destroyed from outside (an X error named it).</summary>
    public static bool WindowLost => windowLost;

    /// <summary>Run once when the window or the display connection is lost, before the process exits 0: closes the game and its log.</summary>
    public static Action? OnLost { get; set; }

    /// <summary>Puts the handlers in place (once; after the window is open, so the window's toolkit keeps them). False where there is no Xlib.</summary>
    public static bool Install(Action<string> logLine)
    {
        log = logLine;
        if (Interlocked.Exchange(ref installed, 1) == 1)
        {
            return true;
        }
        try
        {
            XSetErrorHandler(&OnError);
            XSetIOErrorHandler(&OnIoError);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    /// <summary>Xlib's error event, as far as it is read here (64-bit layout).</summary>
    [StructLayout(LayoutKind.Sequential)]
    public struct XErrorEvent
    {
        public int Type;
        public IntPtr Display;
        public nuint ResourceId;
        public nuint Serial;
        public byte ErrorCode;
        public byte RequestCode;
        public byte MinorCode;
    }

    /// <summary>What an X error means for the run: true when it says the window is gone.</summary>
    public static bool Note(byte errorCode, byte requestCode, nuint resource)
    {
        bool gone = errorCode is BadWindow or BadDrawable;
        if (Interlocked.Increment(ref errorsLogged) == 1)
        {
            log(gone
                ? $"window: the window was destroyed from outside (X error {errorCode} on request {requestCode}); closing"
                : $"window: X error {errorCode} on request {requestCode} (resource 0x{resource:x}); carrying on");
        }
        if (gone)
        {
            windowLost = true;
        }
        return gone;
    }

    [UnmanagedCallersOnly]
    private static int OnError(IntPtr display, XErrorEvent* e)
    {
        bool gone = false;
        try
        {
            gone = Note(e->ErrorCode, e->RequestCode, e->ResourceId);
        }
        catch (Exception)
        {
            // Nothing may escape into Xlib.
        }
        if (gone)
        {
            // The window's drawing surface is gone in the middle of a frame: no further drawing
            // call can be trusted with it, so the run finishes here.
            Finish(null);
        }
        return 0;
    }

    [UnmanagedCallersOnly]
    private static int OnIoError(IntPtr display)
    {
        // Xlib ends the process when this returns: finish here instead.
        Finish("window: the connection to the display was lost; the progress is saved, closing");
        return 0;
    }

    /// <summary>Closes the game (its saved state is committed as it changes) and its log, and exits 0.</summary>
    private static void Finish(string? line)
    {
        try
        {
            if (line != null)
            {
                log(line);
            }
            OnLost?.Invoke();
        }
        catch (Exception)
        {
            // Exiting cleanly matters more than the last line.
        }
        Environment.Exit(0);
    }

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XSetErrorHandler(delegate* unmanaged<IntPtr, XErrorEvent*, int> handler);

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XSetIOErrorHandler(delegate* unmanaged<IntPtr, int> handler);
}
