using System.Collections;
using Pollywick.Engine.Core;
using Pollywick.Engine.Loop;

namespace Pollywick.Engine.Tasks;

/// <summary>
/// Runs the cooperative tasks of one engine loop. The rules, fixed here once:
/// <list type="bullet">
/// <item>Starting a task runs it at once, up to its first yield, before the start call returns.</item>
/// <item>Tasks resume at the task step of the frame, once per frame, in the order they were started. A wait set
/// during a frame is first checked at the next frame's task step, so every wait lasts at least one frame.</item>
/// <item>yield null: the next frame. <see cref="WaitForSeconds"/>: the first task step at which the game time since
/// the yield has reached the seconds. <see cref="IWait"/>: the first task step that finds KeepWaiting false.
/// <see cref="WaitForEndOfFrame"/>: the end-of-frame step of the same frame. Anything else: the next frame.</item>
/// <item>A yielded IEnumerator runs at once as part of the same task, like a call; when it ends, the yielding
/// routine continues in the same step.</item>
/// <item>A yielded <see cref="GameTask"/>: the waiter resumes immediately when that task ends (runs out, is
/// stopped, or ends with its host), in the same step of the same frame; a task that has already ended is not
/// waited on at all.</item>
/// <item>A task ends when its host component is destroyed or the host's object stops being active in the
/// hierarchy; disabling only the component does not end it. A task whose host is gone ends quietly: none of its
/// code runs again. An exception thrown by a step is reported and ends that task.</item>
/// <item>A task started without a handle, and a <see cref="PooledRoutine{T}"/>, are taken again for later work once
/// they have ended and nothing of the runner's holds them: at the next task step, never inside the step that
/// ended them.</item>
/// </list>
/// </summary>
internal sealed class TaskRunner
{
    private const double SECONDS_EPSILON = 1e-5;

    private readonly EngineLoop _loop;
    // The tasks in start order, each with a copy of what tells whether its wait is due, so the task step reads
    // this array and touches only the tasks that resume or whose own wait must be asked. Ended tasks stay, their
    // wait noted as none, until the end of the step.
    private Entry[] _tasks = new Entry[64];
    private int _count;
    private List<GameTask> _endOfFrame = new();
    private List<GameTask> _endOfFrameRunning = new();
    private readonly Stack<GameTask> _freeTasks = new();
    private readonly List<GameTask> _endedPooledTasks = new();
    private readonly List<IPooledRoutine> _endedRoutines = new();
    // When the timed waits fall due, so a host that sleeps between frames can wake for the next one.
    private readonly DueTimes _dues = new();
    private readonly List<GameTask> _refill = new();
    private bool _hasEnded;

    public TaskRunner(EngineLoop loop)
    {
        _loop = loop;
    }

    public int RunningCount
    {
        get
        {
            var n = 0;
            for (var i = 0; i < _count; i++)
            {
                n += _tasks[i].Task.IsDone ? 0 : 1;
            }
            return n;
        }
    }

    public GameTask? Start(Component host, IEnumerator routine) => Start(host, routine, pooled: false);

    /// <summary>Fills the free handle-less tasks up to <paramref name="count"/>.</summary>
    public void ReserveWithoutHandle(int count)
    {
        while (_freeTasks.Count < count)
        {
            _freeTasks.Push(new GameTask());
        }
    }

    /// <summary>Starts a task whose handle is never handed out, so its object can be reused once it has ended.</summary>
    public bool StartWithoutHandle(Component host, IEnumerator routine) => Start(host, routine, pooled: true) is not null;

    /// <summary>As <see cref="StartWithoutHandle"/>, for a <see cref="TaskSlot"/>, which keeps the task with its run.</summary>
    internal GameTask? StartPooled(Component host, IEnumerator routine) => Start(host, routine, pooled: true);

    private GameTask? Start(Component host, IEnumerator routine, bool pooled)
    {
        if (!host.IsAlive)
        {
            return null;
        }
        if (!host.GameObject.ActiveInHierarchy)
        {
            Logging.Log.Warning("Task not started: " + host.Name + " is inactive.");
            return null;
        }
        GameTask task;
        if (pooled && _freeTasks.TryPop(out var free))
        {
            free.Reuse(host, routine);
            task = free;
        }
        else
        {
            task = new GameTask(host, routine, pooled);
        }
        task.PrevOnHost = host.lastTask;
        if (host.lastTask is { } last)
        {
            last.NextOnHost = task;
        }
        else
        {
            host.firstTask = task;
        }
        host.lastTask = task;
        if (_count == _tasks.Length)
        {
            Array.Resize(ref _tasks, _count * 2);
        }
        task.Index = _count;
        _tasks[_count++] = new Entry { Task = task };
        Advance(task);
        return task;
    }

    public void Stop(GameTask task) => End(task);

    /// <summary>Ends the host's tasks in start order, also any that a waiter resumed on the way starts on it.</summary>
    public void StopAll(Component host)
    {
        while (host.firstTask is { } first)
        {
            End(first);
        }
    }

    /// <summary>Task step of the frame.</summary>
    public void Resume()
    {
        ReleaseEnded();
        var frame = Time.FrameCount;
        var now = Time.TimeSinceStartAsDouble;
        var count = _count;
        for (var i = 0; i < count; i++)
        {
            // A task due three steps of eight ahead, then its host and routine once the task itself has arrived, then
            // the host's object, which the step looks at first; those still waiting are not loaded at all. Only hints:
            // one that changes meanwhile is loaded for nothing.
            if (i + 3 * PREFETCH_DISTANCE < count && MayRun(_tasks[i + 3 * PREFETCH_DISTANCE], frame, now))
            {
                CacheHint.Prefetch(_tasks[i + 3 * PREFETCH_DISTANCE].Task);
            }
            if (i + 2 * PREFETCH_DISTANCE < count && MayRun(_tasks[i + 2 * PREFETCH_DISTANCE], frame, now))
            {
                var soon = _tasks[i + 2 * PREFETCH_DISTANCE].Task;
                CacheHint.Prefetch(soon.Host);
                CacheHint.Prefetch(soon.Top);
            }
            if (i + PREFETCH_DISTANCE < count && MayRun(_tasks[i + PREFETCH_DISTANCE], frame, now))
            {
                CacheHint.Prefetch(_tasks[i + PREFETCH_DISTANCE].Task.Host.GameObjectOrNull);
            }
            // Copied out: a task that runs may start others and so move the array.
            var entry = _tasks[i];
            if (entry.WaitFrame == frame)
            {
                continue;
            }
            // The entry says whether the task is due; the task, and its host (two objects further away), are looked
            // at only when it is about to run. A host that dies or goes inactive ends its tasks at once anyway.
            var t = entry.Task;
            switch (entry.Wait)
            {
                case WaitKind.NextFrame:
                    AdvanceIfHostAlive(t);
                    break;
                case WaitKind.Seconds:
                    if (now - entry.WaitStart >= entry.WaitSeconds - SECONDS_EPSILON)
                    {
                        AdvanceIfHostAlive(t);
                    }
                    break;
                case WaitKind.Custom:
                    if (!HostAlive(t))
                    {
                        End(t);
                        break;
                    }
                    bool keepWaiting;
                    try
                    {
                        keepWaiting = t.WaitOn!.KeepWaiting;
                    }
                    catch (Exception e)
                    {
                        _loop.ReportException(t.Host, "task wait", e);
                        End(t);
                        break;
                    }
                    if (!keepWaiting)
                    {
                        Advance(t);
                    }
                    break;
            }
        }
        if (_hasEnded)
        {
            _hasEnded = false;
            RemoveEnded();
        }
        // The waits that fell due have resumed: their times leave the fronts of their queues now, in the step.
        _dues.Earliest();
    }

    /// <summary>
    /// The game time at which the earliest timed wait falls due (it may have already: a wait set in this frame is
    /// first checked in the next); +infinity when no task waits for a time.
    /// </summary>
    public double NextWaitDue => _dues.Earliest();

    /// <summary>The game time at which a task's timed wait falls due.</summary>
    internal static double DueOf(GameTask task) => task.WaitStart + task.WaitSeconds;

    private void RemoveEnded()
    {
        var kept = 0;
        for (var i = 0; i < _count; i++)
        {
            var t = _tasks[i].Task;
            if (!t.IsDone)
            {
                t.Index = kept;
                _tasks[kept++] = _tasks[i];
            }
            else if (t.Pooled)
            {
                _endedPooledTasks.Add(t);
            }
        }
        Array.Clear(_tasks, kept, _count - kept);
        _count = kept;
    }

    /// <summary>
    /// Gives back the routines and handle-less tasks that ended since the last task step. Nothing runs inside them
    /// now, no stack holds the routines and the task list no longer holds the tasks; a task still in the end-of-frame
    /// list waits for a later step.
    /// </summary>
    private void ReleaseEnded()
    {
        for (var i = 0; i < _endedRoutines.Count; i++)
        {
            _endedRoutines[i].Release();
        }
        _endedRoutines.Clear();
        var kept = 0;
        for (var i = 0; i < _endedPooledTasks.Count; i++)
        {
            var t = _endedPooledTasks[i];
            if (t.InEndOfFrameList)
            {
                _endedPooledTasks[kept++] = t;
            }
            else
            {
                _freeTasks.Push(t);
            }
        }
        _endedPooledTasks.RemoveRange(kept, _endedPooledTasks.Count - kept);
    }

    /// <summary>End-of-frame step: resumes the tasks that yielded <see cref="WaitForEndOfFrame"/>.</summary>
    public void RunEndOfFrame()
    {
        (_endOfFrame, _endOfFrameRunning) = (_endOfFrameRunning, _endOfFrame);
        for (var i = 0; i < _endOfFrameRunning.Count; i++)
        {
            var t = _endOfFrameRunning[i];
            t.InEndOfFrameList = false;
            if (t.IsDone || t.Wait != WaitKind.EndOfFrame)
            {
                continue;
            }
            if (HostAlive(t))
            {
                Advance(t);
            }
            else
            {
                End(t);
            }
        }
        _endOfFrameRunning.Clear();
    }

    private void Advance(GameTask task)
    {
        while (true)
        {
            var routine = task.Top!;
            bool moved;
            try
            {
                moved = routine.MoveNext();
            }
            catch (Exception e)
            {
                _loop.ReportException(task.Host, "task", e);
                End(task);
                return;
            }
            if (task.IsDone)
            {
                return;
            }
            if (!HostAlive(task))
            {
                End(task);
                return;
            }
            if (!moved)
            {
                task.Pop();
                if (routine is IPooledRoutine pooled)
                {
                    _endedRoutines.Add(pooled);
                }
                if (task.Top is null)
                {
                    End(task);
                    return;
                }
                continue;
            }
            var yielded = routine.Current;
            if (yielded is IEnumerator nested)
            {
                task.Push(nested);
                continue;
            }
            if (yielded is GameTask other && (other.IsDone || ReferenceEquals(other, task)))
            {
                continue;
            }
            SetWait(task, yielded);
            return;
        }
    }

    private void SetWait(GameTask task, object? yielded)
    {
        task.WaitFrame = Time.FrameCount;
        task.WaitOn = null;
        switch (yielded)
        {
            case GameTask other:
                task.Wait = WaitKind.Task;
                task.WaitOn = other;
                (other.Waiters ??= new List<GameTask>(1)).Add(task);
                break;
            case WaitForSeconds seconds:
                task.Wait = WaitKind.Seconds;
                task.WaitSeconds = seconds.Seconds;
                task.WaitStart = Time.TimeSinceStartAsDouble;
                NoteDue(task);
                break;
            case WaitForEndOfFrame:
                task.Wait = WaitKind.EndOfFrame;
                task.InEndOfFrameList = true;
                _endOfFrame.Add(task);
                break;
            case IWait wait:
                task.Wait = WaitKind.Custom;
                task.WaitOn = wait;
                break;
            default:
                task.Wait = WaitKind.NextFrame;
                break;
        }
        Note(task);
    }

    private void NoteDue(GameTask task)
    {
        // Times of tasks that resumed, ended or wait for something else stay until they come first; tasks stopped in
        // long waits could keep many there, so once most are such, they are made again from the tasks.
        if (_dues.Count > 2 * _count + 64)
        {
            _refill.Clear();
            for (var i = 0; i < _count; i++)
            {
                var t = _tasks[i].Task;
                if (!t.IsDone && t.Wait == WaitKind.Seconds && !ReferenceEquals(t, task))
                {
                    _refill.Add(t);
                }
            }
            _refill.Sort(static (a, b) => DueOf(a).CompareTo(DueOf(b)));
            _dues.Refill(_refill);
            _refill.Clear();
        }
        _dues.Add(task);
    }

    /// <summary>Copies the task's wait into its entry (a task that has ended waits for nothing there).</summary>
    private void Note(GameTask task)
    {
        // A task of an ended loop, still held by a static, may be stopped under a later loop: its place is in the
        // old loop's array, and here it would be another task's.
        if ((uint)task.Index >= (uint)_count || !ReferenceEquals(_tasks[task.Index].Task, task))
        {
            return;
        }
        ref var entry = ref _tasks[task.Index];
        entry.Wait = task.IsDone ? WaitKind.None : task.Wait;
        entry.WaitFrame = task.WaitFrame;
        entry.WaitStart = task.WaitStart;
        entry.WaitSeconds = task.WaitSeconds;
    }

    /// <summary>Whether every entry agrees with its task, and the next due time with the tasks' timed waits (for tests).</summary>
    internal bool EntriesAgree()
    {
        for (var i = 0; i < _count; i++)
        {
            ref readonly var entry = ref _tasks[i];
            var t = entry.Task;
            if (t.Index != i || entry.Wait != (t.IsDone ? WaitKind.None : t.Wait)
                || (!t.IsDone && (entry.WaitFrame != t.WaitFrame || entry.WaitStart != t.WaitStart || entry.WaitSeconds != t.WaitSeconds)))
            {
                return false;
            }
        }
        return NextWaitDue == EarliestDueByScan();
    }

    private double EarliestDueByScan()
    {
        var earliest = double.PositiveInfinity;
        for (var i = 0; i < _count; i++)
        {
            var t = _tasks[i].Task;
            if (!t.IsDone && t.Wait == WaitKind.Seconds && DueOf(t) < earliest)
            {
                earliest = DueOf(t);
            }
        }
        return earliest;
    }

    private const int PREFETCH_DISTANCE = 8;

    /// <summary>Whether the task step would look at the task behind <paramref name="entry"/> (run it, or ask its wait).</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    private static bool MayRun(in Entry entry, int frame, double now) => entry.WaitFrame != frame && entry.Wait switch
    {
        WaitKind.NextFrame or WaitKind.Custom => true,
        WaitKind.Seconds => now - entry.WaitStart >= entry.WaitSeconds - SECONDS_EPSILON,
        _ => false,
    };

    private struct Entry
    {
        public GameTask Task;
        public WaitKind Wait;
        public int WaitFrame;
        public double WaitStart;
        public float WaitSeconds;
    }

    private void End(GameTask task)
    {
        if (task.IsDone)
        {
            return;
        }
        if (task.Wait == WaitKind.Task && task.WaitOn is GameTask awaited)
        {
            // The awaited task would otherwise keep this one in its waiters after it has ended, or been reused.
            awaited.Waiters?.Remove(task);
        }
        // Top first, then downwards, as they would have run out.
        if (task.Top is IPooledRoutine top)
        {
            _endedRoutines.Add(top);
        }
        if (task.Below is { } below)
        {
            for (var i = below.Count - 1; i >= 0; i--)
            {
                if (below[i] is IPooledRoutine pooled)
                {
                    _endedRoutines.Add(pooled);
                }
            }
        }
        task.MarkDone();
        Note(task);
        Unlink(task);
        _hasEnded = true;
        var waiters = task.Waiters;
        if (waiters is null)
        {
            return;
        }
        task.Waiters = null;
        foreach (var waiter in waiters)
        {
            if (waiter.IsDone || waiter.Wait != WaitKind.Task || !ReferenceEquals(waiter.WaitOn, task))
            {
                continue;
            }
            waiter.Wait = WaitKind.None;
            waiter.WaitOn = null;
            Note(waiter);
            if (HostAlive(waiter))
            {
                Advance(waiter);
            }
            else
            {
                End(waiter);
            }
        }
    }

    private static void Unlink(GameTask task)
    {
        var host = task.Host;
        if (task.PrevOnHost is { } prev)
        {
            prev.NextOnHost = task.NextOnHost;
        }
        else
        {
            host.firstTask = task.NextOnHost;
        }
        if (task.NextOnHost is { } next)
        {
            next.PrevOnHost = task.PrevOnHost;
        }
        else
        {
            host.lastTask = task.PrevOnHost;
        }
        task.NextOnHost = null;
        task.PrevOnHost = null;
    }

    private void AdvanceIfHostAlive(GameTask task)
    {
        if (HostAlive(task))
        {
            Advance(task);
        }
        else
        {
            End(task);
        }
    }

    private static bool HostAlive(GameTask task) => task.Host.IsAlive && task.Host.GameObject.ActiveInHierarchy;
}
