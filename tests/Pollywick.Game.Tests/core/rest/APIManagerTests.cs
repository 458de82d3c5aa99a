/*
 * Drives APIManager.SendRequest through its whole life: taking a pool slot, sending, retrying,
 * logging, calling a handler and freeing the slot. Each test opens a NetworkFixture and starts the
 * coroutine, then usually runs the host until the task is done, because replies and retry waits
 * are handled only as it runs. Transport.Reply scripts the answer to an attempt; while it is null,
 * the attempt stays open until the test calls Complete on it. Outcomes records the handler calls,
 * so a test can show which handler ran and how often. The last test uses the real HttpTransport
 * against a local listener.
 */
using System.Collections;
using System.Text;
using Pollywick.Engine.Core;
using Pollywick.Game.Core.Rest;
using Pollywick.Game.UI;

namespace Pollywick.Game.Tests.Core.Rest;

public sealed class APIManagerTests
{
    /// <summary>
    /// Log lines show only the path of this address, which is why the expected texts below read
    /// /api/users/abc/lobby without a host.
    /// </summary>
    private const string URL = NetworkFixture.BASE + "users/abc/lobby";

    private static APIData Get(string? url = URL) => new() { method = HttpMethod.Get, urlAction = url };

    /// <summary>
    /// Collects every call instead of the latest one, so a handler that runs twice shows up in the
    /// counts. Error contexts are kept so that tests can check by reference that the caller's own
    /// object came back.
    /// </summary>
    private sealed class Outcomes
    {
        public readonly List<string> Successes = new();
        public int Errors;
        public readonly List<object?> ErrorContexts = new();

        public void Success(string json, object? context) => Successes.Add(json);

        public void Error(object? context)
        {
            Errors++;
            ErrorContexts.Add(context);
        }
    }

    /// <summary>
    /// Six is one more than the pool starts with, so the last send has to add a slot. The added
    /// slot stays after its request has ended, which keeps the count at 6, and the seventh request
    /// goes to index 0 instead of growing the pool again.
    /// </summary>
    [Fact]
    public void Six_requests_in_flight_grow_the_pool_by_one_and_a_later_request_takes_slot_zero()
    {
        using var f = new NetworkFixture();
        var outcomes = new Outcomes();

        // Step: send six at once, the transport holding every reply.
        var tasks = Enumerable.Range(0, 6).Select(_ => f.Start(f.Api.SendRequest(Get(), outcomes.Success, outcomes.Error, true, null))).ToList();
        Assert.Equal(6, f.Api.Requests.Count);
        Assert.All(f.Api.Requests, slot => Assert.Equal(RequestState.Waiting, slot.state));
        Assert.Equal(6, f.Transport.Attempts.Count);

        // Step: answer them all and run until every sender has ended.
        foreach (var attempt in f.Transport.Attempts)
        {
            attempt.Complete(TransportResult.Finished(200, "{}"));
        }
        f.Host.RunUntil(() => tasks.All(t => t.IsDone), 10, "all six end");
        Assert.Equal(6, outcomes.Successes.Count);
        Assert.Equal(6, f.Api.Requests.Count);
        Assert.All(f.Api.Requests, slot => Assert.Equal(RequestState.Available, slot.state));

        // Step: a seventh request reuses the first slot; the pool never shrinks.
        f.Start(f.Api.SendRequest(Get(), outcomes.Success, outcomes.Error, true, null));
        Assert.Equal(RequestState.Waiting, f.Api.Requests[0].state);
        Assert.All(f.Api.Requests.Skip(1), slot => Assert.Equal(RequestState.Available, slot.state));
        Assert.Equal(6, f.Api.Requests.Count);
    }

    /// <summary>
    /// With retries allowed a request gets three attempts in all. The first two failures log Retry:
    /// 1 and Retry: 2 and reach no handler; the third logs the bare failure and calls the error
    /// handler once with the caller's context.
    /// </summary>
    [Fact]
    public void A_retried_request_failing_three_times_logs_two_retries_then_the_failure_and_calls_error_once()
    {
        using var f = new NetworkFixture();
        f.Transport.Reply = _ => TransportResult.Finished(500, "boom");
        var outcomes = new Outcomes();
        var context = new object();
        var shownWhileRetrying = false;

        var task = f.Start(f.Api.SendRequest(Get(), outcomes.Success, outcomes.Error, true, context));
        f.Host.RunUntil(() =>
        {
            // Sampled at every check because the indicator is hidden again once the request is
            // over, so a look at the end alone would miss it.
            shownWhileRetrying |= PlenmarCanvas.Instance.IsLowConnectionShowing;
            return task.IsDone;
        }, 300, "the request gives up");

        Assert.Equal(3, f.Transport.Attempts.Count);
        for (var i = 1; i < 3; i++)
        {
            // Compares attempt 1 with 0, then 2 with 1. The three frames of slack are there
            // because both the failure and the end of the wait are noticed only when a frame runs.
            var gap = f.Transport.Attempts[i].SentAt - f.Transport.Attempts[i - 1].SentAt;
            // 0.4 s after the failure, which lands one frame after the attempt.
            Assert.InRange(gap, APIManager.RETRY_TIME, APIManager.RETRY_TIME + 3 * f.Host.FrameStep);
        }
        Assert.Empty(outcomes.Successes);
        Assert.Equal(1, outcomes.Errors);
        Assert.Same(context, outcomes.ErrorContexts[0]);

        var failure = "<color=RED>[FINISH ERROR]</color>| <color=YELLOW>URI: /api/users/abc/lobby</color>\n<color=CYAN>StatusCode: 500</color>\n<color=WHITE>boom</color>";
        var lines = f.LogTexts.Where(t => t.Contains("[FINISH ERROR]")).ToList();
        Assert.Equal(
            [failure + "\n<color=GREEN>Retry: 1</color>", failure + "\n<color=GREEN>Retry: 2</color>", failure],
            lines);

        Assert.True(shownWhileRetrying);
        // Two retries must give one show: the second retry does not raise the indicator again.
        Assert.Equal(1, PlenmarCanvas.Instance.LowConnectionShowCount);
        Assert.False(PlenmarCanvas.Instance.IsLowConnectionShowing);
        Assert.Equal(RequestState.Available, f.Api.Requests[0].state);
    }

    [Fact]
    public void A_retry_that_succeeds_calls_only_the_success_handler_and_hides_the_indicator()
    {
        using var f = new NetworkFixture();
        var calls = 0;
        // The counter makes the first attempt time out and the second one succeed, so the timeout
        // may appear in the log but must not reach the error handler.
        f.Transport.Reply = _ => ++calls == 1 ? TransportResult.Failed(TransportOutcome.TimeOut) : TransportResult.Finished(200, "\"ok\"");
        var outcomes = new Outcomes();

        f.RunUntilDone(f.Start(f.Api.SendRequest(Get(), outcomes.Success, outcomes.Error, true, null)));

        Assert.Equal(["\"ok\""], outcomes.Successes);
        Assert.Equal(0, outcomes.Errors);
        Assert.Contains("<color=RED>[TIME OUT]</color><color=RED> HTTPResponse is null</color> | <color=YELLOW>URI: /api/users/abc/lobby</color>\n<color=GREEN>Retry: 1</color>", f.LogTexts);
        Assert.Contains(f.LogTexts, t => t.StartsWith("<color=GREEN>[FINISH SUCCESS]</color>", StringComparison.Ordinal));
        Assert.False(PlenmarCanvas.Instance.IsLowConnectionShowing);
    }

    /// <summary>
    /// Status 200 is the only success: 201 and 204 fail although HTTP counts them as successful,
    /// and an oversized reply fails even though its status is 200. An empty body with status 200
    /// still succeeds.
    /// </summary>
    public static TheoryData<TransportResult, bool, string> OutcomeCases => new()
    {
        { TransportResult.Finished(200, "{\"a\":1}"), true, "<color=GREEN>[FINISH SUCCESS]</color>" },
        { TransportResult.Finished(200, ""), true, "<color=GREEN>[FINISH SUCCESS]</color>" },
        { TransportResult.Finished(201, "{}"), false, "<color=RED>[FINISH ERROR]</color>" },
        { TransportResult.Finished(204, ""), false, "<color=RED>[FINISH ERROR]</color>" },
        { TransportResult.Finished(500, "server down"), false, "<color=RED>[FINISH ERROR]</color>" },
        { TransportResult.Failed(TransportOutcome.Error), false, "<color=RED>[ERROR]</color>" },
        { TransportResult.Failed(TransportOutcome.Aborted), false, "<color=RED>[ABORTED]</color>" },
        { TransportResult.Failed(TransportOutcome.ConnectionTimeOut), false, "<color=RED>[CONNECTION TIME OUT]</color>" },
        { TransportResult.Failed(TransportOutcome.TimeOut), false, "<color=RED>[TIME OUT]</color>" },
        { TransportResult.TooLarge(200), false, "<color=RED>[ERROR]</color>" },
    };

    [Theory]
    [MemberData(nameof(OutcomeCases))]
    public void Only_a_finished_200_succeeds_and_every_outcome_is_logged_under_its_tag(TransportResult result, bool succeeds, string tag)
    {
        using var f = new NetworkFixture();
        f.Transport.Reply = _ => result;
        var outcomes = new Outcomes();

        // Retries are off, so each outcome must show up as one attempt, one log line and one
        // handler call, without the low-connection indicator.
        f.RunUntilDone(f.Start(f.Api.SendRequest(Get(), outcomes.Success, outcomes.Error, false, null)));

        Assert.Single(f.Transport.Attempts);
        if (succeeds)
        {
            // In the row with an empty body the handler is still called once and gets an empty
            // string.
            Assert.Equal([result.Body!], outcomes.Successes);
            Assert.Equal(0, outcomes.Errors);
        }
        else
        {
            // A failing reply's text is logged but reaches no handler.
            Assert.Empty(outcomes.Successes);
            Assert.Equal(1, outcomes.Errors);
        }
        var line = Assert.Single(f.LogTexts, t => t.Contains("URI: /api/users/abc/lobby"));
        Assert.StartsWith(tag, line, StringComparison.Ordinal);
        // Rows without a body skip this check. An empty body is logged all the same: the 204 row
        // must end with StatusCode: 204 and then an empty white tag pair.
        if (result.Body is not null)
        {
            Assert.EndsWith("StatusCode: " + result.StatusCode + "</color>\n<color=WHITE>" + result.Body + "</color>", line, StringComparison.Ordinal);
        }
        Assert.Equal(0, PlenmarCanvas.Instance.LowConnectionShowCount);
    }

    /// <summary>
    /// Callers depend on this order: code after a yield on SendRequest may use what the success
    /// handler has just stored. Handlers may also touch game objects, which belong to the main
    /// thread.
    /// </summary>
    [Fact]
    public void The_success_handler_runs_on_the_main_thread_before_the_awaiting_caller_resumes()
    {
        // Completions arrive on a pool thread, as real ones do.
        using var f = new NetworkFixture();
        // Leaves the attempt unanswered so that the worker thread below can complete it.
        f.Transport.Reply = null;
        var mainThread = Environment.CurrentManagedThreadId;
        var order = new List<string>();
        var handlerThread = -1;

        IEnumerator Caller()
        {
            yield return f.Api.SendRequest(Get(), (json, _) =>
            {
                handlerThread = Environment.CurrentManagedThreadId;
                order.Add("success " + json);
            }, _ => order.Add("error"), true, null);
            order.Add("caller resumed");
        }

        var caller = f.Start(Caller());
        var attempt = Assert.Single(f.Transport.Attempts);
        var worker = new Thread(() => attempt.Complete(TransportResult.Finished(200, "42")));
        worker.Start();
        worker.Join();
        // Join has made sure that Complete returned, so the empty list proves that completing an
        // attempt does not run the handler on the worker thread. The handler has to wait until the
        // main thread runs the host again.
        Assert.Empty(order);

        f.RunUntilDone(caller);
        Assert.Equal(["success 42", "caller resumed"], order);
        Assert.Equal(mainThread, handlerThread);
    }

    /// <summary>
    /// The error handler runs inside Start, before the host is run again, and the permission to
    /// retry changes nothing. The pool keeps its MAX_REQUESTS slots, all of them still Available.
    /// </summary>
    [Fact]
    public void A_request_without_url_fails_at_once_without_a_slot_a_send_or_a_log()
    {
        using var f = new NetworkFixture();
        var outcomes = new Outcomes();
        var context = new object();
        // Drops anything logged while the fixture was set up, so the empty check at the end speaks
        // for this request alone.
        f.Host.Logs.Clear();

        var task = f.Start(f.Api.SendRequest(Get(url: null), outcomes.Success, outcomes.Error, true, context));

        Assert.True(task.IsDone);
        Assert.Equal(1, outcomes.Errors);
        Assert.Same(context, outcomes.ErrorContexts[0]);
        Assert.Empty(f.Transport.Attempts);
        Assert.Equal(APIManager.MAX_REQUESTS, f.Api.Requests.Count);
        Assert.All(f.Api.Requests, slot => Assert.Equal(RequestState.Available, slot.state));
        Assert.Empty(f.LogTexts);
    }

    [Fact]
    public void A_throwing_success_handler_still_ends_the_request_so_its_caller_is_not_left_waiting()
    {
        using var f = new NetworkFixture();
        f.Transport.Reply = _ => TransportResult.Finished(200, "{}");
        // If the exception ended the coroutine before its cleanup, the slot would stay taken and a
        // caller yielding on the request would wait forever. The limit of 10 in the run below
        // turns such a hang into a test failure.
        var task = f.Start(f.Api.SendRequest(Get(), (_, _) => throw new InvalidOperationException("handler fault"), null, true, null));

        f.RunUntilDone(task, 10);

        Assert.Equal(RequestState.Available, f.Api.Requests[0].state);
    }

    [Fact]
    public void A_retry_resends_the_same_method_url_and_body_with_fresh_headers()
    {
        using var f = new NetworkFixture();
        f.Transport.Reply = _ => TransportResult.Failed(TransportOutcome.Error);
        var body = "{\"numCards\":2}"u8.ToArray();
        var data = new APIData { method = HttpMethod.Post, urlAction = URL, rawData = body };

        // Both handlers are null, so giving up after the third attempt must also work with nobody
        // to tell.
        f.RunUntilDone(f.Start(f.Api.SendRequest(data, null, null, true, null)));

        Assert.Equal(3, f.Transport.Attempts.Count);
        // HttpClient refuses to send the same HttpRequestMessage twice, so an attempt needs a
        // message of its own with method, address, body and headers set again. Checking every
        // attempt catches a part that only the first one carries.
        foreach (var attempt in f.Transport.Attempts)
        {
            Assert.Equal(HttpMethod.Post, attempt.Request.Method);
            Assert.Equal(URL, attempt.Request.RequestUri!.ToString());
            Assert.Equal(body, attempt.Body);
            Assert.Equal(NetworkFixture.API_KEY, attempt.Header("DeviceInfo"));
        }
        // The caller still owns this array, so three sends must leave its bytes as they were.
        Assert.Equal(body, data.rawData);
    }

    [Fact]
    public void A_reply_is_logged_masked_and_cut_while_its_handler_gets_it_whole()
    {
        using var f = new NetworkFixture();
        // The two values to be masked stand before the 100,000 filler characters and so fall in
        // the part that is logged. Behind the cut they would be absent from the line whether
        // masking worked or not.
        var body = "{\"user\":{\"identification\":{\"id\":\"u1001\",\"DeviceId\":\"guest-secret-1\",\"nickname\":\"Guest\"}},"
            + "\"token\":\"pt-secret-2\",\"filler\":\"" + new string('x', 100_000) + "\"}";
        f.Transport.Reply = _ => TransportResult.Finished(200, body);
        var outcomes = new Outcomes();

        f.RunUntilDone(f.Start(f.Api.SendRequest(Get(), outcomes.Success, outcomes.Error, false, null)));

        // Masking and cutting apply to the log text only. The handler and the slot's stored
        // response hold the body unchanged, because a cut or masked text could not be read back as
        // the real reply.
        Assert.Equal([body], outcomes.Successes);
        Assert.Equal(body, f.Api.Requests[0].api.response);
        var line = Assert.Single(f.LogTexts, t => t.Contains("URI: /api/users/abc/lobby"));
        Assert.StartsWith("<color=GREEN>[FINISH SUCCESS]</color>", line, StringComparison.Ordinal);
        Assert.Contains("<color=WHITE>{\"user\":{\"identification\":{\"id\":\"u1001\",\"DeviceId\":\"***\",\"nickname\":\"Guest\"}},\"token\":\"***\",", line);
        Assert.EndsWith(" [" + ReplyLogText.MAX_LOGGED_CHARS + " of " + body.Length + " characters logged]</color>", line, StringComparison.Ordinal);
        Assert.DoesNotContain("secret", line);
        // The spare 200 characters leave room for the colour tags, the path, the status and the
        // closing note about the cut.
        Assert.True(line.Length < ReplyLogText.MAX_LOGGED_CHARS + 200, "logged " + line.Length + " characters");
    }

    [Fact]
    public void A_reply_past_the_transport_bound_fails_with_one_short_error_line_and_no_body()
    {
        // The JSON around the padding adds 25 bytes, so the body is just 25 bytes over
        // MAX_REPLY_BYTES and tests the bound closely.
        var reply = RawHttpListener.Reply(200, Encoding.UTF8.GetBytes("{\"isApiUp\":true,\"pad\":\"" + new string(' ', HttpTransport.MAX_REPLY_BYTES) + "\"}"));
        using var listener = new RawHttpListener(() => reply);
        using var f = new NetworkFixture(HttpTransport.Shared);
        var outcomes = new Outcomes();

        var task = f.Start(f.Api.SendRequest(Get(listener.BaseUrl + "api/settings"), outcomes.Success, outcomes.Error, false, null));
        // The answer comes over a real socket at a moment the test does not control, so it waits
        // for the task itself and not for a scripted completion.
        f.RunUntilReal(() => task.IsDone, "the request ends");

        Assert.Empty(outcomes.Successes);
        Assert.Equal(1, outcomes.Errors);
        // The slot holds empty text and not the part read so far, so half a JSON document cannot
        // pass for a reply.
        Assert.Equal(string.Empty, f.Api.Requests[0].api.response);
        Assert.Equal(
            ["<color=RED>[ERROR]</color><color=RED> HTTPResponse is larger than " + HttpTransport.MAX_REPLY_BYTES + " bytes and was dropped</color> | "
                + "<color=YELLOW>URI: /api/settings</color>\n<color=CYAN>StatusCode: 200</color>"],
            f.LogTexts.Where(t => t.Contains("URI: /api/settings")));
        // Covers the other log texts too, so the dropped body cannot slip into the log by way of
        // another message.
        Assert.All(f.LogTexts, t => Assert.True(t.Length < 1000, "a log text of " + t.Length + " characters"));
    }
}
