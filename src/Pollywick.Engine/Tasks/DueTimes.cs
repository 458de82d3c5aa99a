namespace Pollywick.Engine.Tasks;

/// <summary>
/// The game times at which the timed waits set so far fall due, so the runner can tell its next one without looking
/// at every task. Game time only grows, so the waits of one length fall due in the order they were set: each length
/// keeps its own queue, a wait is added at the back of its queue and the earliest of a queue is at its front. An
/// entry is not taken out when its task resumes, ends or waits for something else; it is dropped when it comes to
/// the front and its task no longer waits for that time.
/// </summary>
internal sealed class DueTimes
{
    // Lengths come and go (some are worked out while playing): queues beyond this many are forgotten once empty.
    private const int KEPT_EMPTY_QUEUES = 32;
    // Queues made ahead and forgotten ones are taken for the next new length: a wait of a length not seen before (a
    // round's first long wait, a length worked out while playing) then makes no garbage in a frame.
    private const int QUEUES_MADE_AHEAD = 24;

    private readonly Dictionary<float, LengthQueue> _queues = new();
    private readonly List<LengthQueue> _inUse = new();
    private readonly Stack<LengthQueue> _spare = new();
    private LengthQueue? _last;

    public DueTimes()
    {
        for (var i = 0; i < QUEUES_MADE_AHEAD; i++)
        {
            _spare.Push(new LengthQueue());
        }
    }

    /// <summary>Entries kept, those whose tasks no longer wait for them included.</summary>
    public int Count { get; private set; }

    /// <summary>Notes the timed wait <paramref name="task"/> has just set.</summary>
    public void Add(GameTask task)
    {
        var seconds = task.WaitSeconds;
        // Waits set in a row are mostly of one length.
        var queue = _last is { } last && last.Seconds.Equals(seconds) ? last : QueueOf(seconds);
        if (queue.Count == 0)
        {
            _inUse.Add(queue);
        }
        queue.Push(TaskRunner.DueOf(task), task);
        Count++;
    }

    /// <summary>The earliest time still waited for; +infinity when none is.</summary>
    public double Earliest()
    {
        var earliest = double.PositiveInfinity;
        for (var i = _inUse.Count - 1; i >= 0; i--)
        {
            var queue = _inUse[i];
            while (queue.Count > 0 && !StillWaits(queue.FrontTask, queue.FrontDue))
            {
                queue.Pop();
                Count--;
            }
            if (queue.Count == 0)
            {
                _inUse[i] = _inUse[^1];
                _inUse.RemoveAt(_inUse.Count - 1);
                if (_queues.Count > KEPT_EMPTY_QUEUES)
                {
                    _queues.Remove(queue.Seconds);
                    _spare.Push(queue);
                    if (ReferenceEquals(_last, queue))
                    {
                        _last = null;
                    }
                }
                continue;
            }
            if (queue.FrontDue < earliest)
            {
                earliest = queue.FrontDue;
            }
        }
        return earliest;
    }

    /// <summary>Starts again from the timed waits of <paramref name="waiting"/>, which are in the order they fall due.</summary>
    public void Refill(List<GameTask> waiting)
    {
        foreach (var queue in _inUse)
        {
            queue.Clear();
        }
        _inUse.Clear();
        Count = 0;
        foreach (var task in waiting)
        {
            Add(task);
        }
    }

    private static bool StillWaits(GameTask task, double due) =>
        !task.IsDone && task.Wait == WaitKind.Seconds && TaskRunner.DueOf(task) == due;

    private LengthQueue QueueOf(float seconds)
    {
        if (!_queues.TryGetValue(seconds, out var queue))
        {
            queue = _spare.Count > 0 ? _spare.Pop() : new LengthQueue();
            queue.Seconds = seconds;
            _queues.Add(seconds, queue);
        }
        _last = queue;
        return queue;
    }

    /// <summary>The (due, task) entries of one wait length, oldest first.</summary>
    private sealed class LengthQueue
    {
        private readonly Queue<(double Due, GameTask Task)> _entries = new(16);

        public float Seconds { get; set; }

        public int Count => _entries.Count;

        public double FrontDue => _entries.Peek().Due;

        public GameTask FrontTask => _entries.Peek().Task;

        public void Push(double due, GameTask task) => _entries.Enqueue((due, task));

        public void Pop() => _entries.Dequeue();

        public void Clear() => _entries.Clear();
    }
}
