using System.Collections;
using Pollywick.Engine.Core;

namespace Pollywick.Engine.Tasks;

/// <summary>
/// Handle of a cooperative task. A task can yield it to wait for this task's end (see <see cref="TaskRunner"/>
/// for when the waiter resumes).
/// </summary>
public sealed class GameTask : IWait
{
    // The routine running now, and below it those it was yielded from: most tasks never nest a routine, so a step
    // reads the task and its routine alone. The list is made at the first nesting and kept for the task's reuse.
    private IEnumerator? _top;
    private List<IEnumerator>? _below;

    // A task made to be reused serves many kinds of routine, some nested three deep (a call's auto-daub pressing a
    // cell), so it has its list, with room for the two below, from the start rather than making it during play.
    private const int POOLED_BELOW = 2;

    /// <summary>A free handle-less task, made ahead of its first start.</summary>
    internal GameTask()
    {
        _below = new(POOLED_BELOW);
        Host = null!;
        Pooled = true;
        IsDone = true;
    }

    internal GameTask(Component host, IEnumerator routine, bool pooled = false)
    {
        if (pooled)
        {
            _below = new(POOLED_BELOW);
        }
        Host = host;
        Pooled = pooled;
        _top = routine;
    }

    /// <summary>The component the task runs on.</summary>
    public Component Host { get; private set; }

    /// <summary>True once it ran to its end, was stopped, or ended with its host.</summary>
    public bool IsDone { get; private set; }

    public bool KeepWaiting => !IsDone;

    /// <summary>The routine a step runs; null once the last has run out or the task has ended.</summary>
    internal IEnumerator? Top => _top;

    /// <summary>The routines below <see cref="Top"/>, the one it was yielded from last; null or empty when none.</summary>
    internal List<IEnumerator>? Below => _below;

    /// <summary>A yielded routine runs on top of the one that yielded it.</summary>
    internal void Push(IEnumerator routine)
    {
        if (_top is not null)
        {
            (_below ??= new List<IEnumerator>(2)).Add(_top);
        }
        _top = routine;
    }

    /// <summary>The top routine ran out: the one below it goes on.</summary>
    internal void Pop()
    {
        if (_below is { Count: > 0 } below)
        {
            _top = below[^1];
            below.RemoveAt(below.Count - 1);
        }
        else
        {
            _top = null;
        }
    }

    internal WaitKind Wait { get; set; }

    internal int WaitFrame { get; set; }

    internal double WaitStart { get; set; }

    internal float WaitSeconds { get; set; }

    internal IWait? WaitOn { get; set; }

    internal List<GameTask>? Waiters { get; set; }

    /// <summary>
    /// Started without a handle: no caller holds it, so once it has ended and left the runner's lists it is taken
    /// again for the next such start.
    /// </summary>
    internal bool Pooled { get; }

    /// <summary>The host's next and previous tasks in start order (see <see cref="Component"/>).</summary>
    internal GameTask? NextOnHost { get; set; }

    internal GameTask? PrevOnHost { get; set; }

    /// <summary>Its place in the runner's task array while it is there.</summary>
    internal int Index { get; set; }

    /// <summary>True while the runner's end-of-frame list holds it.</summary>
    internal bool InEndOfFrameList { get; set; }

    /// <summary>Counts the runs of a reused task, so a slot can tell its own run from later work on the same object.</summary>
    internal int Run { get; private set; }

    /// <summary>Takes the ended task again for new work on <paramref name="host"/>.</summary>
    internal void Reuse(Component host, IEnumerator routine)
    {
        Run++;
        Host = host;
        IsDone = false;
        Wait = WaitKind.None;
        WaitFrame = 0;
        WaitStart = 0;
        WaitSeconds = 0;
        WaitOn = null;
        Waiters = null;
        _top = routine;
    }

    internal void MarkDone()
    {
        IsDone = true;
        _top = null;
        _below?.Clear();
        WaitOn = null;
        Wait = WaitKind.None;
    }
}
