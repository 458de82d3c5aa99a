/*
 * Exercises reading replies off the main thread and handing the result to handlers on it. A
 * scripted transport lets each test decide when, and from which thread, a request completes. The
 * first test records the threads used by the reader and the handler and checks that the prepared
 * read can be taken once. The second blocks one reader to show that a later reply, though ready,
 * is held back until the earlier one is delivered.
 */
using Pollywick.Game.Core.Rest;

namespace Pollywick.Game.Tests.Core.Rest;

/// <summary>
/// Replies read ahead on the transport's thread: the main thread only applies what was read there, and replies
/// still reach their handlers one by one, in the order they arrived.
/// </summary>
public sealed class ReplyReadAheadTests
{
    private const string URL = NetworkFixture.BASE + "users/abc/lobby";

    private sealed record Record(string Text);

    private static APIData Get(Func<string, object>? reader) => new() { method = HttpMethod.Get, urlAction = URL, replyReader = reader };

    /// <summary>
    /// Completes from a separate thread, as a real transport would, and joins it so that the call
    /// has returned before the test goes on.
    /// </summary>
    private static void CompleteOnWorker(ScriptedTransport.Attempt attempt, TransportResult result)
    {
        var worker = new Thread(() => attempt.Complete(result));
        worker.Start();
        worker.Join();
    }

    /// <summary>
    /// The flag says whether the reader must run. A 200 reply with unreadable text still counts,
    /// because its read is attempted and the failure kept; an error status or timeout never reaches
    /// the reader.
    /// </summary>
    public static TheoryData<TransportResult, bool> Outcomes => new()
    {
        { TransportResult.Finished(200, "good"), true },
        { TransportResult.Finished(200, "bad"), true },
        { TransportResult.Finished(500, "good"), false },
        { TransportResult.Failed(TransportOutcome.TimeOut), false },
    };

    [Theory]
    [MemberData(nameof(Outcomes))]
    public void Only_a_good_reply_is_read_ahead_off_the_main_thread_and_its_handler_takes_that_read_once(TransportResult result, bool readAhead)
    {
        using var f = new NetworkFixture();
        var mainThread = Environment.CurrentManagedThreadId;
        var readerThreads = new List<int>();
        var handled = new List<(int Thread, ReplyRead? Read, ReplyRead? Again)>();
        var errors = 0;
        object Reader(string json)
        {
            readerThreads.Add(Environment.CurrentManagedThreadId);
            return json == "good" ? new Record(json) : throw new FormatException("not a record");
        }

        // Takes the prepared read twice in the same call: the first must yield it and the second
        // null, showing that taking it removes it.
        var task = f.Start(f.Api.SendRequest(Get(Reader), (json, _) =>
            handled.Add((Environment.CurrentManagedThreadId, f.Api.TakeReadAhead(json), f.Api.TakeReadAhead(json))), _ => errors++, false, null));
        var attempt = Assert.Single(f.Transport.Attempts);
        CompleteOnWorker(attempt, result);
        f.RunUntilDone(task);

        // A failed request must go to the error callback once, with neither reader nor handler
        // called.
        if (!readAhead)
        {
            Assert.Empty(readerThreads);
            Assert.Empty(handled);
            Assert.Equal(1, errors);
            return;
        }
        var readerThread = Assert.Single(readerThreads);
        Assert.NotEqual(mainThread, readerThread);
        var (thread, read, again) = Assert.Single(handled);
        Assert.Equal(mainThread, thread);
        Assert.NotNull(read);
        Assert.Null(again);
        // A read holds either a value or the exception its reader threw. The comparison works on a
        // new Record because records compare by content.
        if (result.Body == "good")
        {
            Assert.Equal(new Record("good"), read.Value);
            Assert.Null(read.Failure);
        }
        else
        {
            Assert.Null(read.Value);
            Assert.IsType<FormatException>(read.Failure);
        }
        // Even the unreadable reply leaves this at zero: the failure is handed to the success
        // handler and does not become a request error.
        Assert.Equal(0, errors);
    }

    [Fact]
    public void A_reply_that_arrives_later_waits_for_an_earlier_one_still_being_read()
    {
        using var f = new NetworkFixture();
        var order = new List<string>();
        // One event tells the test that the first reader has started; the other keeps it there
        // until the test lets go.
        using var reading = new ManualResetEventSlim();
        using var release = new ManualResetEventSlim();
        object Slow(string json)
        {
            reading.Set();
            release.Wait();
            return new Record(json);
        }

        var first = f.Start(f.Api.SendRequest(Get(Slow), (json, _) => order.Add(json), _ => order.Add("error"), false, null));
        var second = f.Start(f.Api.SendRequest(Get(json => new Record(json)), (json, _) => order.Add(json), _ => order.Add("error"), false, null));
        var attempts = f.Transport.Attempts;
        Assert.Equal(2, attempts.Count);

        // The first reply arrives and is still being read when the second arrives and is read at once.
        var worker = new Thread(() => attempts[0].Complete(TransportResult.Finished(200, "first")));
        worker.Start();
        // Without this wait the second reply could arrive first, and the order under test would be
        // left to chance.
        reading.Wait();
        attempts[1].Complete(TransportResult.Finished(200, "second"));
        // Two steps give the main loop a chance to deliver the second reply wrongly; the empty
        // list shows that it waits.
        f.Host.Step();
        f.Host.Step();
        Assert.Empty(order);

        // Must come before the join and the runs below, since the first read cannot finish until
        // it is released.
        release.Set();
        worker.Join();
        f.RunUntilDone(first);
        f.RunUntilDone(second);
        Assert.Equal(["first", "second"], order);
    }
}
