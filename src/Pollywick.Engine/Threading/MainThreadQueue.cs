using Pollywick.Engine.Logging;

namespace Pollywick.Engine.Threading;

/// <summary>
/// Work posted from any thread (HTTP, hub and timer completions) and run on the main thread
/// when the frame loop drains it.
/// </summary>
/// <remarks>
/// <see cref="Post"/> is thread-safe. <see cref="Drain"/> runs only the actions posted before it
/// began, in post order; an action posted while draining (also from a drained action) runs at the
/// next drain, so one frame can never spin forever on self-posting work.
/// </remarks>
public sealed class MainThreadQueue
{
    private readonly object _lock = new();
    private List<Action> _pending = new();
    private List<Action> _running = new();
    private int _waiting;

    public int PendingCount
    {
        get
        {
            lock (_lock)
            {
                return _pending.Count;
            }
        }
    }

    public void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        lock (_lock)
        {
            _pending.Add(action);
            if (_waiting > 0)
            {
                Monitor.PulseAll(_lock);
            }
        }
    }

    /// <summary>
    /// Blocks until work is waiting to be drained (at once when some already is) or <paramref name="timeout"/> has
    /// gone by; true when work is waiting. For a host that sleeps between frames and would start the next one early.
    /// </summary>
    public bool WaitForWork(TimeSpan timeout)
    {
        lock (_lock)
        {
            if (_pending.Count > 0)
            {
                return true;
            }
            if (timeout <= TimeSpan.Zero)
            {
                return false;
            }
            _waiting++;
            try
            {
                Monitor.Wait(_lock, timeout);
            }
            finally
            {
                _waiting--;
            }
            return _pending.Count > 0;
        }
    }

    /// <summary>Runs the actions posted so far; returns how many ran. Main thread only.</summary>
    public int Drain()
    {
        lock (_lock)
        {
            if (_pending.Count == 0)
            {
                return 0;
            }
            (_pending, _running) = (_running, _pending);
        }

        var count = _running.Count;
        for (var i = 0; i < count; i++)
        {
            try
            {
                _running[i]();
            }
            catch (Exception e)
            {
                // A failing completion must not take the frame, or the other completions, down with it.
                Log.Error("<color=red>[MAIN THREAD]</color> " + e);
            }
        }
        _running.Clear();
        return count;
    }
}
