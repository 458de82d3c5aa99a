using System.Diagnostics;
using System.Globalization;

namespace Pollywick.Bench;

/// <summary>Times steady-state frames and counts what they allocate on the main thread.</summary>
internal static class FrameMeter
{
    /// <summary>
    /// Runs <paramref name="frame"/> <paramref name="frames"/> times after a full collection and prints the three frame
    /// figures; with <paramref name="objects"/>, also the median per object in microseconds.
    /// </summary>
    public static void MeasureAndPrint(int frames, Action frame, int objects = 0)
    {
        var times = new double[frames];
        GC.Collect();
        GC.WaitForPendingFinalizers();
        var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < frames; i++)
        {
            var start = Stopwatch.GetTimestamp();
            frame();
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;

        Array.Sort(times);
        Print("frame_cpu_ms_median", times[frames / 2], "ms");
        Print("frame_cpu_ms_p99", times[(int)Math.Ceiling(frames * 0.99) - 1], "ms");
        Print("alloc_bytes_per_frame", (double)allocated / frames, "bytes");
        if (objects > 0)
        {
            Print("frame_cpu_us_per_object_median", times[frames / 2] * 1000.0 / objects, "us");
        }
    }

    /// <summary>
    /// As <see cref="MeasureAndPrint(int, Action)"/>, with <paramref name="between"/> run before each frame outside the
    /// measurement (pacing against real-time peers, driving them); only the frames' own time and allocation count.
    /// </summary>
    public static void MeasureAndPrint(int frames, Action frame, Action between) => MeasureAndPrint(frames, frame, between, null);

    /// <summary>
    /// As <see cref="MeasureAndPrint(int, Action, Action)"/>, and then, when <paramref name="kindOf"/> is given, the mean allocation of the frames of each kind
    /// <paramref name="kindOf"/> names after the frame has run (a ball, a reply...), as "alloc_bytes_&lt;kind&gt;_frame",
    /// with the number of such frames.
    /// </summary>
    public static void MeasureAndPrint(int frames, Action frame, Action between, Func<string>? kindOf)
    {
        var times = new double[frames];
        var kinds = new Dictionary<string, (long Bytes, int Frames)>();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        long allocated = 0;
        for (var i = 0; i < frames; i++)
        {
            between();
            var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            frame();
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            var bytes = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
            allocated += bytes;
            if (kindOf is null)
            {
                continue;
            }
            var kind = kindOf();
            kinds[kind] = kinds.TryGetValue(kind, out var sum) ? (sum.Bytes + bytes, sum.Frames + 1) : (bytes, 1);
        }

        Array.Sort(times);
        Print("frame_cpu_ms_median", times[frames / 2], "ms");
        Print("frame_cpu_ms_p99", times[(int)Math.Ceiling(frames * 0.99) - 1], "ms");
        Print("alloc_bytes_per_frame", (double)allocated / frames, "bytes");
        foreach (var (kind, sum) in kinds.OrderBy(k => k.Key, StringComparer.Ordinal))
        {
            Print("alloc_bytes_" + kind + "_frame", (double)sum.Bytes / sum.Frames, "bytes");
            Print(kind + "_frames", sum.Frames, "");
        }
    }

    /// <summary>One figure as "name: value unit".</summary>
    public static void Print(string name, double value, string unit) =>
        Console.WriteLine(name + ": " + value.ToString("0.###", CultureInfo.InvariantCulture) + (unit.Length > 0 ? " " + unit : ""));

    /// <summary>
    /// Runs <paramref name="frame"/> at least <paramref name="minFrames"/> times and then until the runtime has stopped
    /// compiling: its tiers are promoted by time, not by calls, so a fixed number of short frames can leave a small
    /// scene measured on half-compiled code while a large one is measured on final code. Returns the seconds spent.
    /// </summary>
    public static double WarmUp(Action frame, int minFrames)
    {
        var start = Stopwatch.GetTimestamp();
        for (var i = 0; i < minFrames; i++)
        {
            frame();
        }
        var compiled = System.Runtime.JitInfo.GetCompiledMethodCount();
        var quietSince = Stopwatch.GetTimestamp();
        while (Stopwatch.GetElapsedTime(start).TotalSeconds < WARMUP_LIMIT_S)
        {
            frame();
            var now = System.Runtime.JitInfo.GetCompiledMethodCount();
            if (now != compiled)
            {
                compiled = now;
                quietSince = Stopwatch.GetTimestamp();
            }
            else if (Stopwatch.GetElapsedTime(quietSince).TotalSeconds >= WARMUP_QUIET_S)
            {
                break;
            }
        }
        return Stopwatch.GetElapsedTime(start).TotalSeconds;
    }

    // Long enough to cover the runtime's delay before it promotes methods (a tenth of a second) several times over.
    private const double WARMUP_QUIET_S = 1.0;
    private const double WARMUP_LIMIT_S = 30.0;
}
