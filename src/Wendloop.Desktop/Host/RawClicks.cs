using System.Runtime.InteropServices;

namespace Wendloop.Desktop.Host;

/// <summary>
/// The left button's presses and releases as the X server reports them (XInput2 raw events on
/// the root window, read on a connection of our own). raylib only compares the button's state
/// from one frame to the next, so a press and a release inside one frame (a quick click, a
/// touchpad tap) never shows there; these events tell the window that one happened.
/// Without XInput2 (or without X) it reports nothing and the window relies on raylib alone.
/// </summary>
public sealed unsafe partial class RawClicks : IDisposable
{
    private const int GenericEvent = 35;
    private const int XiRawButtonPress = 15;
    private const int XiRawButtonRelease = 16;
    private const int XiAllMasterDevices = 1;

    private IntPtr display;
    private int opcode;

    private RawClicks(IntPtr display, int opcode)
    {
        this.display = display;
        this.opcode = opcode;
    }

    /// <summary>Listens on <paramref name="connection"/> (which it then owns); null when the server cannot report raw clicks.</summary>
    public static RawClicks? Listen(DisplayProbe.Connection connection, Action<string> log)
    {
        IntPtr dpy = connection.Take();
        if (dpy == IntPtr.Zero)
        {
            return null;
        }
        try
        {
            int op, ev, err;
            fixed (byte* name = "XInputExtension\0"u8)
            {
                if (XQueryExtension(dpy, name, &op, &ev, &err) == 0)
                {
                    log("input: the X server has no XInput extension; a click shorter than a frame may be missed");
                    _ = XCloseDisplay(dpy);
                    return null;
                }
            }
            int major = 2, minor = 2;
            if (XIQueryVersion(dpy, &major, &minor) != 0)
            {
                _ = XCloseDisplay(dpy);
                return null;
            }
            byte* mask = stackalloc byte[3];
            mask[0] = 0;
            mask[1] = 1 << (XiRawButtonPress - 8);
            mask[2] = 1 << (XiRawButtonRelease - 16);
            var selection = new XIEventMask { DeviceId = XiAllMasterDevices, MaskLength = 3, Mask = mask };
            _ = XISelectEvents(dpy, XDefaultRootWindow(dpy), &selection, 1);
            _ = XFlush(dpy);
            return new RawClicks(dpy, op);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _ = XCloseDisplay(dpy);
            return null;
        }
    }

    /// <summary>Left-button presses and releases reported since the last call.</summary>
    public (int Presses, int Releases) Take()
    {
        int presses = 0, releases = 0;
        if (display == IntPtr.Zero)
        {
            return (0, 0);
        }
        byte* ev = stackalloc byte[192];
        while (XPending(display) > 0)
        {
            _ = XNextEvent(display, ev);
            var cookie = (XGenericEventCookie*)ev;
            if (cookie->Type != GenericEvent || cookie->Extension != opcode || XGetEventData(display, cookie) == 0)
            {
                continue;
            }
            int detail = *(int*)((byte*)cookie->Data + 56);
            if (detail == 1)
            {
                if (cookie->EvType == XiRawButtonPress)
                {
                    presses++;
                }
                else if (cookie->EvType == XiRawButtonRelease)
                {
                    releases++;
                }
            }
            XFreeEventData(display, cookie);
        }
        return (presses, releases);
    }

    /// <summary>
    /// True when a window manager runs (it announces itself on the root window). Without one the
    /// keyboard focus follows the pointer, so a lost focus says nothing about where the player is.
    /// </summary>
    public bool HasWindowManager()
    {
        if (display == IntPtr.Zero)
        {
            return false;
        }
        nuint atom;
        fixed (byte* name = "_NET_SUPPORTING_WM_CHECK\0"u8)
        {
            atom = XInternAtom(display, name, 1);
        }
        if (atom == 0)
        {
            return false;
        }
        nuint type, items, after;
        int format;
        byte* data = null;
        int status = XGetWindowProperty(display, XDefaultRootWindow(display), atom, 0, 1, 0, 0, &type, &format, &items, &after, &data);
        if (data != null)
        {
            _ = XFree(data);
        }
        return status == 0 && items > 0;
    }

    public void Dispose()
    {
        if (display != IntPtr.Zero)
        {
            _ = XCloseDisplay(display);
            display = IntPtr.Zero;
        }
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XIEventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XGenericEventCookie
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public IntPtr Display;
        public int Extension;
        public int EvType;
        public uint Cookie;
        public void* Data;
    }

    [LibraryImport("libX11.so.6")]
    private static partial int XQueryExtension(IntPtr display, byte* name, int* opcode, int* firstEvent, int* firstError);

    [LibraryImport("libX11.so.6")]
    private static partial nuint XDefaultRootWindow(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XPending(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XNextEvent(IntPtr display, byte* ev);

    [LibraryImport("libX11.so.6")]
    private static partial int XGetEventData(IntPtr display, XGenericEventCookie* cookie);

    [LibraryImport("libX11.so.6")]
    private static partial void XFreeEventData(IntPtr display, XGenericEventCookie* cookie);

    [LibraryImport("libX11.so.6")]
    private static partial int XFlush(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial nuint XInternAtom(IntPtr display, byte* name, int onlyIfExists);

    [LibraryImport("libX11.so.6")]
    private static partial int XGetWindowProperty(IntPtr display, nuint window, nuint property, nint offset, nint length, int delete, nuint reqType,
        nuint* actualType, int* actualFormat, nuint* items, nuint* bytesAfter, byte** data);

    [LibraryImport("libX11.so.6")]
    private static partial int XFree(void* data);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport("libXi.so.6")]
    private static partial int XIQueryVersion(IntPtr display, int* major, int* minor);

    [LibraryImport("libXi.so.6")]
    private static partial int XISelectEvents(IntPtr display, nuint window, XIEventMask* masks, int count);
}
