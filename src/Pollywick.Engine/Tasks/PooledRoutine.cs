using System.Collections;

namespace Pollywick.Engine.Tasks;

/// <summary>
/// A routine that is taken from a pool instead of being made anew, for work started again and again (a call, a
/// daub, a request) where an iterator method would leave its state object behind each time. A subclass writes
/// its steps in <see cref="MoveNext"/> and drops every reference in <see cref="Clear"/>.
/// </summary>
/// <remarks>
/// Started or yielded in a task, the routine belongs to the task runner: once it has run out, or its task has ended
/// for any reason, and the step that ended it is over, it is cleared and given back. It must not be kept, run by
/// hand or yielded twice after that. One that is never run is simply collected. Main thread only: each thread has
/// its own pool.
/// </remarks>
public abstract class PooledRoutine<T> : IEnumerator, IPooledRoutine where T : PooledRoutine<T>, new()
{
    [ThreadStatic]
    private static Stack<T>? _free;

    private bool _rented;

    /// <summary>The step's state; 0 at the first <see cref="MoveNext"/>.</summary>
    protected int State { get; set; }

    public object? Current { get; protected set; }

    /// <summary>A cleared routine from the pool, or a new one.</summary>
    protected static T Rent()
    {
        var free = _free ??= new Stack<T>();
        var routine = free.Count > 0 ? free.Pop() : new T();
        routine._rented = true;
        return routine;
    }

    /// <summary>
    /// Fills this thread's pool up to <paramref name="count"/> free routines, for work that is about to start many
    /// of them at once (a round being set up), so their first runs take them from the pool too.
    /// </summary>
    public static void Reserve(int count)
    {
        var free = _free ??= new Stack<T>();
        while (free.Count < count)
        {
            free.Push(new T());
        }
    }

    /// <summary>
    /// As <see cref="Reserve(int)"/>, then hands every free routine to <paramref name="prepare"/>: a routine that
    /// keeps buffers from run to run sizes them for the work about to start. Only free routines are handed out.
    /// </summary>
    protected static void Reserve(int count, Action<T> prepare)
    {
        ArgumentNullException.ThrowIfNull(prepare);
        Reserve(count);
        foreach (var routine in _free!)
        {
            prepare(routine);
        }
    }

    public abstract bool MoveNext();

    public void Reset() => throw new NotSupportedException("A pooled routine runs once per start.");

    /// <summary>Drops the references the last run held, so a pooled routine keeps nothing alive.</summary>
    protected abstract void Clear();

    void IPooledRoutine.Release()
    {
        if (!_rented)
        {
            return;
        }
        _rented = false;
        State = 0;
        Current = null;
        Clear();
        (_free ??= new Stack<T>()).Push((T)this);
    }
}
