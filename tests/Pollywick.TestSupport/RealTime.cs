namespace Pollywick.TestSupport;

/// <summary>
/// The one wait on the wall clock, for what the manual clock cannot cover: a reply over a real socket or the end of
/// a worker thread. It checks, does <c>between</c> (a game stage runs a frame), yields the processor and checks
/// again, within a limit far above what a loaded machine needs, so it only ever waits as long as the work takes.
/// </summary>
public static class RealTime
{
    /// <summary>Real seconds a wait grants.</summary>
    public const double LIMIT = 60;

    /// <param name="context">Added to the failure, after what was waited for (the log's last lines).</param>
    public static void WaitUntil(Func<bool> condition, string description, Action? between = null, Func<string>? context = null)
    {
        ArgumentNullException.ThrowIfNull(condition);
        var until = DateTime.UtcNow.AddSeconds(LIMIT);
        while (!condition())
        {
            if (DateTime.UtcNow > until)
            {
                var more = context?.Invoke();
                throw new TimeoutException("Still waiting until " + description + " after " + LIMIT + " real seconds." + (string.IsNullOrEmpty(more) ? "" : "\n" + more));
            }
            between?.Invoke();
            Thread.Sleep(1);
        }
    }
}
