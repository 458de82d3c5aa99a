namespace Pollywick.Engine.Threading;

/// <summary>The process-wide queue that the frame loop drains once per frame.</summary>
public static class MainThread
{
    private static MainThreadQueue _queue = new();

    public static MainThreadQueue Queue => Volatile.Read(ref _queue);

    /// <summary>Thread-safe; the action runs on the main thread during the next frame.</summary>
    public static void Post(Action action) => Queue.Post(action);

    /// <summary>Installs a fresh queue (a new engine run or a test); work posted to the old one is dropped.</summary>
    public static void Use(MainThreadQueue queue)
    {
        ArgumentNullException.ThrowIfNull(queue);
        Volatile.Write(ref _queue, queue);
    }
}
