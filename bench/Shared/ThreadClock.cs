using System.Runtime.InteropServices;

namespace Driftline.Bench;

/// <summary>
/// The processor time the calling thread has had, in microseconds (Linux). Beside the wall clock it
/// shows what a piece of code costs when the machine is busy with other work: time the thread waited
/// for a core is not in it.
/// </summary>
public static class ThreadClock
{
    private const int ThreadCpuTime = 3;

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int ClockGetTime(int clock, out TimeSpec time);

    /// <summary>Microseconds of processor time of this thread so far; NaN where the clock is missing.</summary>
    public static double Microseconds()
    {
        try
        {
            return ClockGetTime(ThreadCpuTime, out var t) == 0 ? t.Seconds * 1e6 + t.Nanoseconds / 1e3 : double.NaN;
        }
        catch (DllNotFoundException) { return double.NaN; }
        catch (EntryPointNotFoundException) { return double.NaN; }
    }
}
