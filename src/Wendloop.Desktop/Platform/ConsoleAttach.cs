using System.Runtime.InteropServices;

namespace Wendloop.Desktop.Platform;

/// <summary>
/// On Windows the game is a windowed program, which gets no console of its own (and so no console
/// window beside the game). When it was started from a terminal, what it prints (the usage, the
/// version, the summary line, the log's lines on standard error) goes to that terminal; output
/// already sent to a file or a pipe stays there. Elsewhere nothing is done.
/// </summary>
public static partial class ConsoleAttach
{
    private const int AttachParentProcess = -1;
    private const int StandardOutput = -11;
    private const int StandardError = -12;
    private const uint GenericRead = 0x80000000;
    private const uint GenericWrite = 0x40000000;
    private const uint ShareReadWrite = 0x3;
    private const uint OpenExisting = 3;

    /// <summary>Call first in Main, before anything touches <see cref="Console"/>; true when the parent's console was attached.</summary>
    public static bool Attach()
    {
        if (!OperatingSystem.IsWindows())
        {
            return false;
        }
        bool outputMissing = !IsUsable(GetStdHandle(StandardOutput));
        bool errorMissing = !IsUsable(GetStdHandle(StandardError));
        if (!outputMissing && !errorMissing)
        {
            return false;
        }
        if (!AttachConsole(AttachParentProcess))
        {
            // Started from Explorer or a shortcut: no terminal to write to.
            return false;
        }
        var console = CreateFileW("CONOUT$", GenericRead | GenericWrite, ShareReadWrite, IntPtr.Zero, OpenExisting, 0, IntPtr.Zero);
        if (!IsUsable(console))
        {
            return false;
        }
        if (outputMissing)
        {
            SetStdHandle(StandardOutput, console);
        }
        if (errorMissing)
        {
            SetStdHandle(StandardError, console);
        }
        return true;
    }

    private static bool IsUsable(IntPtr handle) => handle != IntPtr.Zero && handle != new IntPtr(-1);

    [LibraryImport("kernel32.dll", SetLastError = true)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool AttachConsole(int processId);

    [LibraryImport("kernel32.dll", SetLastError = true)]
    private static partial IntPtr GetStdHandle(int which);

    [LibraryImport("kernel32.dll", SetLastError = true)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool SetStdHandle(int which, IntPtr handle);

    [LibraryImport("kernel32.dll", SetLastError = true, StringMarshalling = StringMarshalling.Utf16)]
    private static partial IntPtr CreateFileW(string name, uint access, uint share, IntPtr security, uint creation, uint flags, IntPtr template);
}
