using System.Collections;
using Pollywick.Engine.Core;

namespace Pollywick.Engine.Tasks;

/// <summary>
/// One task at a time for its owner, which restarts or stops it (a meter's fill that a newer reading replaces): the
/// owner keeps the slot rather than the task's handle, so the task's object is reused once it has ended. The slot
/// stops only the run it started: after that run has ended and its object serves other work, stopping the slot
/// leaves that work alone.
/// </summary>
public sealed class TaskSlot
{
    private GameTask? _task;
    private int _run;

    /// <summary>True while the run the slot started last is going on.</summary>
    public bool IsRunning => _task is { IsDone: false } task && task.Run == _run;

    /// <summary>Stops the slot's run, if any, then starts <paramref name="routine"/> on <paramref name="host"/> as <see cref="Component.StartTask"/> does. False when it was not started.</summary>
    public bool Start(Component host, IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(routine);
        Stop();
        _task = Loop.EngineLoop.RequireCurrent().Tasks.StartPooled(host, routine);
        _run = _task?.Run ?? 0;
        return _task is not null;
    }

    /// <summary>Stops the slot's run when it is still going on; nothing else.</summary>
    public void Stop()
    {
        if (IsRunning)
        {
            Loop.EngineLoop.RequireCurrent().Tasks.Stop(_task!);
        }
        _task = null;
    }
}
