namespace Pollywick.Engine.Tasks;

/// <summary>
/// The game times at which the timed waits set so far fall due, earliest first (a binary heap), so the runner can
/// tell its next one without looking at every task. An entry is not taken out when its task resumes, ends or waits
/// for something else; it is dropped when it comes to the top and its task no longer waits for that time.
/// </summary>
internal sealed class DueTimes
{
    private double[] _due = new double[64];
    private GameTask[] _task = new GameTask[64];

    public int Count { get; private set; }

    public void Clear()
    {
        Array.Clear(_task, 0, Count);
        Count = 0;
    }

    public void Add(double due, GameTask task)
    {
        if (Count == _due.Length)
        {
            Array.Resize(ref _due, Count * 2);
            Array.Resize(ref _task, Count * 2);
        }
        // Up from the bottom. Waits set in one frame are mostly the latest so far, so this stops at once.
        var i = Count++;
        while (i > 0)
        {
            var parent = (i - 1) >> 1;
            if (_due[parent] <= due)
            {
                break;
            }
            _due[i] = _due[parent];
            _task[i] = _task[parent];
            i = parent;
        }
        _due[i] = due;
        _task[i] = task;
    }

    /// <summary>The earliest time still waited for; +infinity when none is.</summary>
    public double Earliest()
    {
        while (Count > 0)
        {
            var task = _task[0];
            if (!task.IsDone && task.Wait == WaitKind.Seconds && TaskRunner.DueOf(task) == _due[0])
            {
                return _due[0];
            }
            RemoveTop();
        }
        return double.PositiveInfinity;
    }

    private void RemoveTop()
    {
        var last = --Count;
        var due = _due[last];
        var task = _task[last];
        _task[last] = null!;
        if (last == 0)
        {
            return;
        }
        var i = 0;
        while (true)
        {
            var child = 2 * i + 1;
            if (child >= last)
            {
                break;
            }
            if (child + 1 < last && _due[child + 1] < _due[child])
            {
                child++;
            }
            if (due <= _due[child])
            {
                break;
            }
            _due[i] = _due[child];
            _task[i] = _task[child];
            i = child;
        }
        _due[i] = due;
        _task[i] = task;
    }
}
