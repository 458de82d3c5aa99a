using System.Diagnostics;
using System.Globalization;

namespace Pollywick.Bench.Draw;

/// <summary>
/// Measures a drawing program's frames in turns with another one on the same machine: the benchmark says "go" on
/// standard input, the program draws <see cref="SLICE"/> frames and says "done", and so on until it says "end".
/// On a shared machine the software renderer's CPU time for the very same frame moves by a fifth and more with the
/// load of the moment; two programs measured one after the other then compare two different moments, and taking
/// short turns puts both under the same load. Between turns the program's main thread is blocked on the read, so
/// it draws nothing and its renderer rests. The first frame of a turn is not measured: it comes after the wait, so
/// the engine steps its scene by a long delta in it (particles emit a burst, tweens jump), which the recorded frames
/// the bare program draws never had.
/// Per frame it records the main thread's CPU time and the real time from one update to the next (a whole frame:
/// update, drawing and presenting), the draw calls and quads the frame drew, and per turn the process's CPU time.
/// Shared by the engine's window and the bare drawing program, so both are measured by the same code.
/// </summary>
internal sealed class TurnMeter
{
    /// <summary>Frames measured a turn.</summary>
    public const int SLICE = 30;

    /// <summary>Said once the program is ready for its first turn.</summary>
    public const string READY = "ready";
    public const string GO = "go";
    public const string DONE = "done";
    public const string END = "end";

    private readonly int _frames;
    private readonly double[] _cpu;
    private readonly double[] _wall;
    private readonly long[] _drawCalls;
    private readonly long[] _quads;
    private int _measured;
    private int _sliceLeft;
    private bool _leadIn;
    private double _lastThreadMs;
    private long _lastTicks;
    private TimeSpan _sliceStart;
    private TimeSpan _processCpu;
    private ThreadCpu? _threadsStart;
    private readonly Dictionary<string, double> _threadMs = new();

    /// <param name="frames">Frames measured in all, a whole number of turns.</param>
    public TurnMeter(int frames)
    {
        if (frames <= 0 || frames % SLICE != 0)
        {
            throw new ArgumentOutOfRangeException(nameof(frames), frames, "a whole number of turns of " + SLICE + " frames");
        }
        _frames = frames;
        _cpu = new double[frames];
        _wall = new double[frames];
        _drawCalls = new long[frames];
        _quads = new long[frames];
    }

    /// <summary>Whether the frame being drawn is measured.</summary>
    public bool InTurn => _sliceLeft > 0;

    /// <summary>Says <paramref name="word"/> to the benchmark.</summary>
    public static void Say(string word)
    {
        Console.Out.WriteLine(word);
        Console.Out.Flush();
    }

    /// <summary>
    /// Called at the top of every update once the program is ready to be measured. Closes the frame that ended
    /// here; at the end of a turn says "done" and waits for the next. False once the benchmark said "end" (or
    /// went away): nothing more is measured.
    /// </summary>
    public bool Frame()
    {
        var now = ThreadClock.NowMs();
        var ticks = Stopwatch.GetTimestamp();
        if (_sliceLeft > 0)
        {
            _cpu[_measured] = now - _lastThreadMs;
            _wall[_measured] = Stopwatch.GetElapsedTime(_lastTicks, ticks).TotalMilliseconds;
            _measured++;
            if (--_sliceLeft == 0)
            {
                _processCpu += Process.GetCurrentProcess().TotalProcessorTime - _sliceStart;
                foreach (var (group, ms) in ThreadCpu.Sample(Environment.ProcessId).PerFrameSince(_threadsStart!, 1))
                {
                    _threadMs[group] = _threadMs.GetValueOrDefault(group) + ms;
                }
                Say(DONE);
            }
        }
        if (_leadIn)
        {
            _leadIn = false;
            _threadsStart = ThreadCpu.Sample(Environment.ProcessId);
            _sliceLeft = SLICE;
            _sliceStart = Process.GetCurrentProcess().TotalProcessorTime;
            // Reading the samples is no part of the first measured frame.
            now = ThreadClock.NowMs();
            ticks = Stopwatch.GetTimestamp();
        }
        else if (_sliceLeft == 0)
        {
            var word = Console.In.ReadLine();
            if (word != GO || _measured == _frames)
            {
                return false;
            }
            _leadIn = true;
        }
        _lastThreadMs = now;
        _lastTicks = ticks;
        return true;
    }

    /// <summary>The draw calls and quads of the frame being drawn, read just before it is presented.</summary>
    public void Drawn(long drawCalls, long quads)
    {
        if (_sliceLeft > 0)
        {
            _drawCalls[_measured] = drawCalls;
            _quads[_measured] = quads;
        }
    }

    /// <summary>The figures as "name: value unit" lines; false when not every frame was measured.</summary>
    public bool Print()
    {
        if (_measured != _frames)
        {
            return false;
        }
        Figure("draw_calls_per_frame", _drawCalls.Average(), "");
        Figure("sprites_per_frame", _quads.Average(), "");
        Figure("frame_cpu_ms_median", Median(_cpu), "ms");
        Figure("frame_wall_ms_median", Median(_wall), "ms");
        Figure("process_cpu_ms_per_frame", _processCpu.TotalMilliseconds / _frames, "ms");
        // Thread by thread over the turns (in whole clock ticks, so only roughly the process's figure).
        foreach (var (group, ms) in _threadMs)
        {
            Figure(group + "_ms_per_frame", ms / _frames, "ms");
        }
        return true;
    }

    private static double Median(double[] values)
    {
        var sorted = (double[])values.Clone();
        Array.Sort(sorted);
        return sorted[sorted.Length / 2];
    }

    private static void Figure(string name, double value, string unit) =>
        Console.WriteLine(name + ": " + value.ToString("0.###", CultureInfo.InvariantCulture) + (unit.Length > 0 ? " " + unit : ""));
}
