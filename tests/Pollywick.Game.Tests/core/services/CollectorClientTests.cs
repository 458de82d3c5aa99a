/*
 * Drives CollectorClient with a scripted transport, so the tests decide when and how a call is
 * answered. Post sends at once when nothing is under way and queues otherwise; an answer releases
 * the next call, and completions are handed to the caller on the next Step of the headless host.
 * The tests cover order and cap, the once-only warnings about drops and failed deliveries, and
 * addresses that cannot be used. The host and transport are fields, and xUnit builds a new class
 * instance for each test case, so no calls or log lines carry over.
 */
using System.Text;
using Newtonsoft.Json.Linq;
using Pollywick.Engine.Logging;
using Pollywick.Engine.Loop;
using Pollywick.Game.Core.Rest;
using Pollywick.Game.Core.Services;
using Pollywick.Game.Tests.Core.Rest;

namespace Pollywick.Game.Tests.Core.Services;

/// <summary>The outside services' calls leave in order, one at a time, without ever holding a frame, and a flood is bounded.</summary>
public sealed class CollectorClientTests : IDisposable
{
    private const string COLLECTOR = "http://127.0.0.1:9/collector/";

    private readonly HeadlessHost _host = new();
    private readonly ScriptedTransport _transport = new();

    public void Dispose() => _host.Dispose();

    private static JObject Body(int n) => new() { ["n"] = n };

    /// <summary>
    /// Reads back the number that Body put into the JSON, which is how the tests tell the order in
    /// which calls were sent.
    /// </summary>
    private static int NumberOf(ScriptedTransport.Attempt attempt) => (int)JObject.Parse(Encoding.UTF8.GetString(attempt.Body!))["n"]!;

    /// <summary>
    /// Counts over the whole log of the test, so later checks in the same test expect cumulative
    /// numbers.
    /// </summary>
    private int Warnings(string text) => _host.Logs.Lines.Count(l => l.Level == LogLevel.Warning && l.Text.Contains(text, StringComparison.Ordinal));

    [Fact]
    public void Calls_go_out_one_after_another_in_order_and_past_the_cap_are_dropped_with_one_warning_and_a_failed_completion()
    {
        var client = new CollectorClient(_transport, () => COLLECTOR);
        var completions = new List<(int N, TransportOutcome Outcome)>();
        // The call under way counts towards the cap: numbers 0 to MAX_QUEUED - 1 are accepted and
        // the last 6 are dropped.
        var total = CollectorClient.MAX_QUEUED + 6;

        for (var n = 0; n < total; n++)
        {
            // The lambda needs its own copy. A for loop has one variable for all rounds, so the
            // completions would otherwise all report its final value.
            var number = n;
            client.Post("events", Body(n), result => completions.Add((number, result.Outcome)));
        }

        // One call is under way, the cap's worth wait, the rest were dropped; nothing has run on the main thread yet.
        Assert.Single(_transport.Attempts);
        Assert.Equal(new Uri(COLLECTOR + "events"), _transport.Attempts[0].Request.RequestUri);
        Assert.Equal(6, client.DroppedCount);
        Assert.Equal(1, Warnings("further ones are dropped"));
        Assert.Empty(completions);
        // Even a dropped call's completion waits for the main loop; before this step the list is
        // still empty.
        _host.Step();
        Assert.Equal(Enumerable.Range(CollectorClient.MAX_QUEUED, 6), completions.Select(c => c.N));
        Assert.All(completions, c => Assert.Equal(TransportOutcome.Aborted, c.Outcome));
        // Leaves only the delivered calls for the next comparison.
        completions.Clear();

        // Each answer sends the next, in the order they were posted.
        for (var i = 0; i < CollectorClient.MAX_QUEUED; i++)
        {
            // Completing an attempt sends the next one before Complete returns, so the newest
            // attempt is the one to answer in each round.
            var attempt = _transport.Attempts[^1];
            Assert.Equal(i, NumberOf(attempt));
            attempt.Complete(TransportResult.Finished(204, ""));
        }
        Assert.Equal(CollectorClient.MAX_QUEUED, _transport.Attempts.Count);
        Assert.True(client.IsIdle);
        _host.Step();
        Assert.Equal(Enumerable.Range(0, CollectorClient.MAX_QUEUED), completions.Select(c => c.N));

        // Once drained, the next flood is said again.
        for (var n = 0; n <= CollectorClient.MAX_QUEUED; n++)
        {
            client.Post("events", Body(n), null);
        }
        Assert.Equal(2, Warnings("further ones are dropped"));
    }

    [Fact]
    public void Undelivered_calls_are_said_once_until_one_gets_through_and_the_next_is_still_tried()
    {
        // Traced in order: the timeout warns, the 500 adds no second warning, the 204 makes the
        // next failure worth reporting, and the final error warns again. That makes two warnings
        // for four calls.
        var outcomes = new Queue<TransportResult>([
            TransportResult.Failed(TransportOutcome.ConnectionTimeOut), TransportResult.Finished(500, ""), TransportResult.Finished(204, ""),
            TransportResult.Failed(TransportOutcome.Error)]);
        // Answers are given as the calls are sent, so the four posts finish without a Step.
        _transport.Reply = _ => outcomes.Dequeue();
        var client = new CollectorClient(_transport, () => COLLECTOR);

        for (var n = 0; n < 4; n++)
        {
            client.Post("events", Body(n), null);
        }

        Assert.Equal(4, _transport.Attempts.Count);
        Assert.Equal(2, Warnings("was not delivered"));
        Assert.DoesNotContain(_host.Logs.Lines, l => l.Text.Contains("127.0.0.1", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("no collector named", null, false)]
    [InlineData("an empty setting", "", false)]
    [InlineData("a file address", "file:///tmp/collector/", true)]
    [InlineData("not an address", "collector", true)]
    public void Without_an_http_collector_nothing_is_sent_and_a_waiting_caller_still_hears_on_the_main_thread(string situation, string? address, bool warned)
    {
        var client = new CollectorClient(_transport, () => address);
        var heard = 0;

        // The weights keep the outcomes apart: a finished call would add 100, so exactly 1 means
        // one completion with another outcome.
        client.Post("push/players", Body(1), result => heard += result.Outcome == TransportOutcome.Finished ? 100 : 1);
        client.Post("events", Body(2), null);
        Assert.Equal(0, heard);
        _host.Step();

        Assert.True(heard == 1, situation);
        Assert.Empty(_transport.Attempts);
        Assert.True(client.IsIdle);
        // Two posts give at most one warning. A null or empty address counts as switched off and
        // is silent; a text that is no http or https address is reported.
        Assert.Equal(warned ? 1 : 0, Warnings("not an http or https address"));
    }
}
