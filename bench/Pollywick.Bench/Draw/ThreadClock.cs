/*
 * Reads the CPU time the calling thread has used, through libc, so only the difference between two
 * readings taken on the same thread is a measurement.
 */
using System.Runtime.InteropServices;

namespace Pollywick.Bench.Draw;

/// <summary>CPU time of the calling thread (Linux), for per-frame figures of the main thread alone.</summary>
internal static class ThreadClock
{
    private const int CLOCK_THREAD_CPUTIME_ID = 3;

    public static double NowMs()
    {
        if (clock_gettime(CLOCK_THREAD_CPUTIME_ID, out var t) != 0)
        {
            throw new InvalidOperationException("The thread clock cannot be read on this system.");
        }
        // 2 seconds and 500,000 nanoseconds give 2000.5.
        return t.Seconds * 1000.0 + t.Nanoseconds / 1_000_000.0;
    }

    /// <summary>
    /// The native call writes straight into this, so field order and widths must stay.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int clock_gettime(int clock, out TimeSpec time);
}
