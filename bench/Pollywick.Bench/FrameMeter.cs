using System.Diagnostics;
using System.Globalization;

namespace Pollywick.Bench;

/// <summary>Times steady-state frames and counts what they allocate on the main thread.</summary>
internal static class FrameMeter
{
    /// <summary>Runs <paramref name="frame"/> <paramref name="frames"/> times after a full collection and prints the three frame figures.</summary>
    public static void MeasureAndPrint(int frames, Action frame)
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
    }

    /// <summary>One figure as "name: value unit".</summary>
    public static void Print(string name, double value, string unit) =>
        Console.WriteLine(name + ": " + value.ToString("0.###", CultureInfo.InvariantCulture) + (unit.Length > 0 ? " " + unit : ""));
}
