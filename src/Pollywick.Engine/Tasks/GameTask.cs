using System.Collections;
using Pollywick.Engine.Core;

namespace Pollywick.Engine.Tasks;

/// <summary>
/// Handle of a cooperative task. A task can yield it to wait for this task's end (see <see cref="TaskRunner"/>
/// for when the waiter resumes).
/// </summary>
public sealed class GameTask : IWait
{
    // Most routines nest one deep; a task made to be reused serves many kinds of routine, some nested three deep
    // (a call's auto-daub pressing a cell), so it starts with room for four rather than growing during play.
    private const int POOLED_DEPTH = 4;

    private readonly List<IEnumerator> _stack;

    /// <summary>A free handle-less task, made ahead of its first start.</summary>
    internal GameTask()
    {
        _stack = new(POOLED_DEPTH);
        Host = null!;
        Pooled = true;
        IsDone = true;
    }

    internal GameTask(Component host, IEnumerator routine, bool pooled = false)
    {
        _stack = new(pooled ? POOLED_DEPTH : 2);
        Host = host;
        Pooled = pooled;
        _stack.Add(routine);
    }

    /// <summary>The component the task runs on.</summary>
    public Component Host { get; private set; }

    /// <summary>True once it ran to its end, was stopped, or ended with its host.</summary>
    public bool IsDone { get; private set; }

    public bool KeepWaiting => !IsDone;

    internal List<IEnumerator> Stack => _stack;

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
        _stack.Add(routine);
    }

    internal void MarkDone()
    {
        IsDone = true;
        _stack.Clear();
        WaitOn = null;
        Wait = WaitKind.None;
    }
}
