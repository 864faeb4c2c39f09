using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Wendloop.Bench;

/// <summary>
/// CPU time of the whole process (every thread, the software renderer's included) and of the
/// calling thread, in seconds. On Linux straight from the kernel's clocks, so a frame's reading
/// allocates nothing; elsewhere from the process object.
/// </summary>
public static partial class CpuClock
{
    private const int ProcessClock = 2; // CLOCK_PROCESS_CPUTIME_ID
    private const int ThreadClock = 3;  // CLOCK_THREAD_CPUTIME_ID

    private static readonly bool Native = OperatingSystem.IsLinux();

    public static double Process() => Native ? Read(ProcessClock) : System.Diagnostics.Process.GetCurrentProcess().TotalProcessorTime.TotalSeconds;

    public static double Thread() => Native ? Read(ThreadClock) : Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency;

    private static double Read(int clock)
    {
        clock_gettime(clock, out var ts);
        return ts.Seconds + ts.Nanoseconds * 1e-9;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int clock_gettime(int clock, out TimeSpec value);
}
