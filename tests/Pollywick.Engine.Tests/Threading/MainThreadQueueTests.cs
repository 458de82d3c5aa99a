/*
 * Checks a queue that takes actions from any thread and runs them on the thread that calls Drain.
 * The tests cover ordering under concurrent posting, work posted by an action that is itself being
 * drained, an action that throws, and waiting for work to arrive. Drain's return value, the number
 * of actions it ran, shows which batch an action fell into.
 */
using Pollywick.Engine.Logging;
using Pollywick.Engine.Threading;

namespace Pollywick.Engine.Tests.Threading;

public class MainThreadQueueTests
{
    [Fact]
    public void PostsFromManyThreadsAllRunOnTheDrainingThreadInPerThreadOrder()
    {
        var queue = new MainThreadQueue();
        const int THREADS = 8;
        const int POSTS = 2000;
        var seen = new List<(int Thread, int Index)>();
        var drainingThread = Environment.CurrentManagedThreadId;
        // This counter and the seen list have no lock because the actions are expected to run on
        // the draining thread alone.
        var wrongThread = 0;

        var workers = Enumerable.Range(0, THREADS).Select(t => new Thread(() =>
        {
            for (var i = 0; i < POSTS; i++)
            {
                // The loop variable is shared by all closures of the loop, so without this copy a
                // late action would record a later index.
                var index = i;
                queue.Post(() =>
                {
                    if (Environment.CurrentManagedThreadId != drainingThread)
                    {
                        wrongThread++;
                    }
                    seen.Add((t, index));
                });
            }
        })).ToList();
        workers.ForEach(w => w.Start());

        // Drain like the frame loop does while the workers are still posting.
        while (workers.Any(w => w.IsAlive) || queue.PendingCount > 0)
        {
            // The loop condition looks at the threads before the pending count, so a post made
            // just before the last worker ended is still noticed and drained.
            queue.Drain();
        }

        Assert.Equal(0, wrongThread);
        Assert.Equal(THREADS * POSTS, seen.Count);
        foreach (var group in seen.GroupBy(s => s.Thread))
        {
            // GroupBy keeps the order of its source, so this compares the execution order of one
            // thread's posts. Nothing is asserted about how threads interleave.
            Assert.Equal(Enumerable.Range(0, POSTS), group.Select(s => s.Index));
        }
    }

    [Fact]
    public void WorkPostedWhileDrainingWaitsForTheNextDrain()
    {
        var queue = new MainThreadQueue();
        var order = new List<string>();
        queue.Post(() =>
        {
            order.Add("first");
            queue.Post(() => order.Add("posted during drain"));
        });
        queue.Post(() => order.Add("second"));

        // Two, not three: the nested post was queued during this drain and is left for the next.
        Assert.Equal(2, queue.Drain());
        Assert.Equal(["first", "second"], order);

        Assert.Equal(1, queue.Drain());
        Assert.Equal("posted during drain", order[^1]);
        Assert.Equal(0, queue.Drain());
    }

    [Fact]
    public void AFailingActionIsLoggedAndTheRestStillRun()
    {
        var capture = new CaptureLogSink();
        Log.AddSink(capture);
        try
        {
            var queue = new MainThreadQueue();
            var ran = false;
            queue.Post(() => throw new InvalidOperationException("boom"));
            queue.Post(() => ran = true);

            queue.Drain();

            // The second action sets the flag only if the exception from the first stayed inside
            // Drain.
            Assert.True(ran);
            Assert.True(capture.Contains("boom", LogLevel.Error));
        }
        finally
        {
            Log.RemoveSink(capture);
        }
    }
    [Fact]
    public void AWaitForWorkEndsWithThePostFromAnotherThreadAndAtOnceWhileWorkIsUndrained()
    {
        var queue = new MainThreadQueue();
        Assert.False(queue.WaitForWork(TimeSpan.FromMilliseconds(1)));
        Assert.False(queue.WaitForWork(TimeSpan.Zero));

        // Were the post not to wake it, the wait would run out its minute and answer false.
        using var waiting = new ManualResetEventSlim();
        var poster = new Thread(() =>
        {
            waiting.Wait();
            queue.Post(() => { });
        });
        poster.Start();
        waiting.Set();
        // The poster may run before or during this wait; either way the answer must be true.
        Assert.True(queue.WaitForWork(TimeSpan.FromMinutes(1)));
        poster.Join();

        // Work not drained yet answers at once, however long the wait would be.
        Assert.True(queue.WaitForWork(TimeSpan.FromMinutes(1)));
        Assert.Equal(1, queue.Drain());
        // Draining also ends the "work is there" state, so an old post cannot satisfy a new wait.
        Assert.False(queue.WaitForWork(TimeSpan.Zero));
    }
}
