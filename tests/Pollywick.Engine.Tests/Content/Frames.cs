using Pollywick.Engine.Content;
using Pollywick.Engine.Loop;
using Pollywick.Engine.Threading;

namespace Pollywick.Engine.Tests.Content;

/// <summary>Stands in for the frame loop: drains the main-thread queue the way each frame does.</summary>
internal static class Frames
{
    public static T Until<T>(T operation) where T : ContentOperation
    {
        Until(() => operation.IsDone, "the operation to end");
        return operation;
    }

    public static void Until(Func<bool> condition, string what)
    {
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (!condition())
        {
            if (DateTime.UtcNow > deadline)
            {
                throw new TimeoutException("Gave up waiting for " + what + ".");
            }
            MainThread.Queue.Drain();
            Thread.Sleep(1);
        }
    }

    /// <summary>Runs real frames of the host until the condition holds, giving background work wall-clock time between them.</summary>
    public static int Until(HeadlessHost host, Func<bool> condition, string what) =>
        host.RunUntil(() =>
        {
            if (condition())
            {
                return true;
            }
            Thread.Sleep(1);
            return false;
        }, 10_000, what);
}
