using System.Runtime.InteropServices;

namespace Ludo.RoomLoad;

/// <summary>
/// Sleeps a thread until a time of the machine's monotonic clock, to within tens of microseconds: the
/// runtime's timers wake in whole milliseconds, a grain that would make every send up to a millisecond late.
/// </summary>
internal static partial class MonotonicSleep
{
    private const int ClockMonotonic = 1;
    private const int TimerAbsolute = 1;
    private const int Interrupted = 4;

    public static void Until(long micros)
    {
        if (!OperatingSystem.IsLinux())
        {
            var wait = micros - LoadClock.NowMicros();
            if (wait > 0)
            {
                Task.Delay(TimeSpan.FromMilliseconds(Math.Ceiling(wait / 1000.0))).GetAwaiter().GetResult();
            }
            return;
        }
        // Stopwatch reads CLOCK_MONOTONIC on Linux, so the clock's own microseconds are these.
        var at = new TimeSpec { Seconds = micros / 1_000_000, Nanoseconds = micros % 1_000_000 * 1_000 };
        while (ClockNanosleep(ClockMonotonic, TimerAbsolute, ref at, IntPtr.Zero) == Interrupted)
        {
            // A signal woke it early: the absolute time is still the one to wait for.
        }
    }

    [LibraryImport("libc", EntryPoint = "clock_nanosleep")]
    private static partial int ClockNanosleep(int clock, int flags, ref TimeSpec request, IntPtr remain);

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }
}
