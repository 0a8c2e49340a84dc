using System.Diagnostics;
using System.Runtime.InteropServices;

namespace MemoryDeck.Desktop.Bench;

/// <summary>
/// CPU time of the calling thread: what the main thread itself spends on a frame, waits (vsync,
/// the software renderer's own threads) left out. Wall time where the system has no such clock.
/// </summary>
public static partial class ThreadCpu
{
    private const int ClockThreadCpuTimeId = 3;

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int ClockGetTime(int clock, out TimeSpec time);

    public static bool IsThreadClock { get; } = OperatingSystem.IsLinux() && ClockGetTime(ClockThreadCpuTimeId, out _) == 0;

    /// <summary>Nanoseconds on the clock.</summary>
    public static long Now()
    {
        if (IsThreadClock && ClockGetTime(ClockThreadCpuTimeId, out var t) == 0)
        {
            return t.Seconds * 1_000_000_000 + t.Nanoseconds;
        }
        return (long)(Stopwatch.GetTimestamp() * (1e9 / Stopwatch.Frequency));
    }
}
