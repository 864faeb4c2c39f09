using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Wendloop.Desktop.Host;

/// <summary>
/// Routes the native libraries' messages into the game's log instead of the standard streams:
/// raylib's trace lines through its trace-log callback ("raylib: LEVEL: text"), and the sound
/// library's ALSA error chatter, which is dropped (when no audio device exists the audio player
/// says so in one line of its own). Standard output then holds only what the game prints.
/// </summary>
public static unsafe partial class NativeLog
{
    private static Action<string>? sink;

    /// <summary>Installs both hooks; <paramref name="log"/> receives each raylib line.</summary>
    public static void Install(Action<string> log, bool verbose)
    {
        sink = log;
        Raylib.SetTraceLogLevel(verbose ? TraceLogLevel.Info : TraceLogLevel.Warning);
        Raylib.SetTraceLogCallback(&OnTrace);
        SilenceAlsa();
    }

    /// <summary>The text of one raylib trace line, with its level, as the log shows it.</summary>
    public static string Format(int level, string text)
    {
        string name = (TraceLogLevel)level switch
        {
            TraceLogLevel.Trace => "TRACE",
            TraceLogLevel.Debug => "DEBUG",
            TraceLogLevel.Info => "INFO",
            TraceLogLevel.Warning => "WARNING",
            TraceLogLevel.Error => "ERROR",
            TraceLogLevel.Fatal => "FATAL",
            _ => "LOG",
        };
        return $"raylib: {name}: {text.TrimEnd()}";
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnTrace(int level, sbyte* format, sbyte* args)
    {
        try
        {
            const int size = 1024;
            byte* buffer = stackalloc byte[size];
            int n = OperatingSystem.IsWindows() ? -1 : vsnprintf(buffer, size, format, args);
            string text = n >= 0
                ? Marshal.PtrToStringUTF8((IntPtr)buffer, Math.Min(n, size - 1))
                : Marshal.PtrToStringUTF8((IntPtr)format) ?? "";
            sink?.Invoke(Format(level, text));
        }
        catch (Exception)
        {
            // An exception must never unwind into native code.
        }
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void IgnoreAlsa(sbyte* file, int line, sbyte* function, int err, sbyte* format)
    {
    }

    private static void SilenceAlsa()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        try
        {
            _ = snd_lib_error_set_handler(&IgnoreAlsa);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No ALSA library: nothing of it can print either.
        }
    }

    [LibraryImport("libc", EntryPoint = "vsnprintf")]
    private static partial int vsnprintf(byte* buffer, nuint size, sbyte* format, sbyte* args);

    [LibraryImport("libasound.so.2")]
    private static partial int snd_lib_error_set_handler(delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void> handler);
}
