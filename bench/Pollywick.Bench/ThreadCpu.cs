using System.Runtime.InteropServices;

namespace Pollywick.Bench;

/// <summary>
/// A process's CPU time thread by thread from /proc, grouped the way the idle cost splits: the main thread (engine,
/// draw-list build, draw submission), the GL driver's workers (a software renderer rasterises on them), the
/// runtime's own threads (compiler, collector, thread pool) and the rest. Empty where there is no /proc.
/// </summary>
internal sealed class ThreadCpu
{
    private const int SC_CLK_TCK = 2;

    private readonly Dictionary<int, (string Name, long Ticks)> _threads;

    private ThreadCpu(int pid, Dictionary<int, (string Name, long Ticks)> threads)
    {
        Pid = pid;
        _threads = threads;
    }

    public int Pid { get; }

    public static ThreadCpu Sample(int pid)
    {
        var threads = new Dictionary<int, (string Name, long Ticks)>();
        var folder = $"/proc/{pid}/task";
        if (Directory.Exists(folder))
        {
            foreach (var task in Directory.EnumerateDirectories(folder))
            {
                if (int.TryParse(Path.GetFileName(task), out var tid) && Read(Path.Combine(task, "stat")) is { } stat)
                {
                    threads[tid] = stat;
                }
            }
        }
        return new ThreadCpu(pid, threads);
    }

    /// <summary>Per cent of one core each group used from <paramref name="before"/> to this sample, over <paramref name="seconds"/>.</summary>
    public IEnumerable<(string Group, double Percent)> Since(ThreadCpu before, double seconds)
    {
        if (_threads.Count == 0 || seconds <= 0)
        {
            yield break;
        }
        var perSecond = OperatingSystem.IsLinux() ? Math.Max(1, sysconf(SC_CLK_TCK)) : 100;
        var groups = new Dictionary<string, long> { ["main_thread"] = 0, ["gl_threads"] = 0, ["runtime_threads"] = 0, ["other_threads"] = 0 };
        foreach (var (tid, (name, ticks)) in _threads)
        {
            var used = ticks - (before._threads.TryGetValue(tid, out var was) ? was.Ticks : 0);
            groups[GroupOf(tid, name)] += used;
        }
        foreach (var (group, ticks) in groups)
        {
            yield return (group, ticks / (double)perSecond / seconds * 100);
        }
    }

    /// <summary>Milliseconds of CPU each group used from <paramref name="before"/> to this sample, per frame of <paramref name="frames"/>.</summary>
    public IEnumerable<(string Group, double Ms)> PerFrameSince(ThreadCpu before, int frames)
    {
        // Taken over a thousandth of a second a frame, a group's per cent of one core is a hundred times its ms a frame.
        foreach (var (group, percent) in Since(before, frames / 1000.0))
        {
            yield return (group, percent / 100.0);
        }
    }

    private string GroupOf(int tid, string name) =>
        tid == Pid ? "main_thread"
        : name.StartsWith(".NET", StringComparison.Ordinal) ? "runtime_threads"
        : GL_THREADS.Any(prefix => name.StartsWith(prefix, StringComparison.Ordinal)) ? "gl_threads"
        : "other_threads";

    // Mesa names its rasteriser and driver threads so (the software renderer's, its gallium helpers, GL threading).
    private static readonly string[] GL_THREADS = ["llvmpipe", "gallium", "glthread", "lp_"];

    /// <summary>The thread's name and its user plus system time in clock ticks; null when it has gone.</summary>
    private static (string Name, long Ticks)? Read(string path)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (IOException)
        {
            return null;
        }
        // The name is in parentheses and may hold spaces; the fields after it are space-separated.
        var open = text.IndexOf('(');
        var close = text.LastIndexOf(')');
        if (open < 0 || close < open)
        {
            return null;
        }
        var fields = text[(close + 2)..].Split(' ');
        // utime and stime are fields 14 and 15 of the line, 12 and 13 after the name.
        return fields.Length > 13 && long.TryParse(fields[11], out var user) && long.TryParse(fields[12], out var system)
            ? (text[(open + 1)..close], user + system)
            : null;
    }

    [DllImport("libc")]
    private static extern long sysconf(int name);
}
