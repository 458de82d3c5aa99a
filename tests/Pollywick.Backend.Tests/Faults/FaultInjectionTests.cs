/*
 * Sets fault rules on a running backend and checks what a client sees on the wire. The first tests
 * share one pattern: a rule is set for a key through `_host.Control`, the key is called through
 * `_client`, and the status, body or side effect is compared. xUnit builds a new instance per
 * test, so host, user and rules start afresh and no rule leaks into the next test. The seed and
 * control tests start a host of their own because they need other start options.
 */
using System.Diagnostics;
using Newtonsoft.Json.Linq;
using Pollywick.Backend.Faults;
using Pollywick.Backend.Hosting;
using Pollywick.Backend.Tests.Support;

namespace Pollywick.Backend.Tests.Faults;

public sealed class FaultInjectionTests : IAsyncLifetime
{
    /// <summary>
    /// Filled by `InitializeAsync`, which xUnit awaits before the test body, hence the `null!`.
    /// </summary>
    private BackendHost _host = null!;
    private WireClient _client = null!;

    public async Task InitializeAsync()
    {
        _host = await TestBackend.StartAsync(o => o.BotsPerGame = 0);
        _client = new WireClient(_host, "fault-device");
        // Login has to be done before a test runs, since the tests pass `_client.Token` as the
        // user argument.
        await _client.LoginAsync();
    }

    public async Task DisposeAsync()
    {
        _client.Dispose();
        await _host.DisposeAsync();
    }

    /// <summary>
    /// The 200 row covers a reply that looks successful by its status but has a body no JSON parser
    /// accepts.
    /// </summary>
    [Theory]
    [InlineData(503, false)]
    [InlineData(404, false)]
    [InlineData(200, true)]
    public async Task A_failing_key_fails_as_told_while_every_other_key_answers(int expectedStatus, bool unparsable)
    {
        // A rate of 1 fails every call of the key, so the outcome does not hang on a random draw.
        _host.Control.SetFault("getLobby", new FaultRule { FailureRate = 1, StatusCode = expectedStatus, UnparsableBody = unparsable });

        var (status, body) = await _client.CallAsync("getLobby", null, _client.Token);
        Assert.Equal(expectedStatus, status);
        if (unparsable) Assert.ThrowsAny<Newtonsoft.Json.JsonException>(() => JToken.Parse(body));
        // Called while the rule is still set, which shows that it is bound to its key and not to
        // the user or the host.
        foreach (var key in new[] { "getPets", "getConfigurations", "getCollections", "getDaily", "getStatus" })
            Assert.Equal(200, (await _client.CallAsync(key, null, _client.Token)).Status);

        _host.Control.ClearFault("getLobby");
        Assert.Equal(200, (await _client.CallAsync("getLobby", null, _client.Token)).Status);
    }

    [Fact]
    public async Task Latency_delays_the_key_and_still_answers()
    {
        _host.Control.SetFault("ping", new FaultRule { LatencyMs = 300 });
        // Started after the rule is set and read after the reply. The time includes the round
        // trip, so only the lower bound of 300 ms is checked; an upper bound would depend on the
        // machine.
        var watch = Stopwatch.StartNew();
        var (status, _) = await _client.CallAsync("ping", null);
        Assert.Equal(200, status);
        Assert.True(watch.ElapsedMilliseconds >= 300, "answered after " + watch.ElapsedMilliseconds + " ms");
    }

    [Fact]
    public async Task A_lost_reply_keeps_the_effect_so_the_retry_finds_it_and_pays_nothing_more()
    {
        var round = new RoundScript(_client);
        var purchase = await round.BuyAsync(cards: 1);
        round.RunUntilBall(74);
        var number = RoundScript.Numbers(purchase, 0).First();

        // "step: the daub is carried out but its reply is lost; the client retries"
        _host.Control.SetFault("daubMultiGame", new FaultRule { FailureRate = 1, ReplyLost = true, StatusCode = 500 });
        // The 500 says nothing about the effect here: with `ReplyLost` the daub is carried out
        // before the reply is replaced.
        Assert.Equal(500, (await round.DaubAsync(0, number)).Status);
        _host.Control.ClearFaults();
        var retry = JToken.Parse((await round.DaubAsync(0, number)).Body);
        Assert.True((bool)retry["isCorrectDaub"]!);
        // The percentage must be what a single daub leaves; a retry that was counted again would
        // push it above 20.
        Assert.Equal(20.0, (double)retry["powerUp"]!["accumulatedPercentage"]!);
    }

    [Fact]
    public async Task A_fault_can_drop_the_hub_connections_of_the_user_its_request_names()
    {
        var (connection, _, _) = Hubs.HubClient.Bingo(_host, _client.Token);
        using var __ = connection;
        var reconnects = 0;
        // The event is raised on a SignalR thread while the test polls, so the counter is written
        // with `Interlocked` and read with `Volatile`.
        connection.Reconnected += () => Interlocked.Increment(ref reconnects);
        await connection.Start();
        _host.Control.SetFault("getLobby", new FaultRule { FailureRate = 1, StatusCode = 500, DropHubConnections = true });

        // A call of another key for the same user must pass; the rule belongs to `getLobby`, whose
        // token argument names the user whose connections are dropped.
        Assert.Equal(200, (await _client.CallAsync("getPets", null, _client.Token)).Status);
        Assert.Equal(500, (await _client.CallAsync("getLobby", null, _client.Token)).Status);
        // Reconnecting happens in the background after the 500 has arrived, so the test polls for
        // up to 15 seconds.
        var deadline = DateTime.UtcNow.AddSeconds(15);
        while (Volatile.Read(ref reconnects) == 0)
        {
            Assert.True(DateTime.UtcNow < deadline, "the connection was not dropped");
            await Task.Delay(20);
        }
        Assert.Equal(1, Volatile.Read(ref reconnects));
    }

    [Fact]
    public async Task The_same_seed_fails_the_same_requests()
    {
        // Each run gets a new host with seed 7, so its random draws begin at the same point. The
        // calls are made one after another, and each adds one character: "." for a 200, "x" for
        // anything else.
        async Task<string> PatternAsync()
        {
            await using var host = await TestBackend.StartAsync(o => o.Seed = 7);
            using var client = new WireClient(host, "seeded");
            // Loading the settings is enough here, as `ping` is called without a user.
            await client.LoadSettingsAsync();
            host.Control.SetFault("ping", new FaultRule { FailureRate = 0.5, StatusCode = 500 });
            var outcome = "";
            for (var i = 0; i < 40; i++) outcome += (await client.CallAsync("ping", null)).Status == 200 ? "." : "x";
            return outcome;
        }

        var first = await PatternAsync();
        Assert.Equal(first, await PatternAsync());
        // Two runs that fail always or never would also be equal; finding both characters proves
        // that the rate of 0.5 really mixed the outcomes.
        Assert.Contains('x', first);
        Assert.Contains('.', first);
    }

    [Fact]
    public async Task Without_control_enabled_the_control_endpoint_does_not_exist()
    {
        await using var host = await TestBackend.StartAsync(o => o.ControlEnabled = false);
        using var client = new WireClient(host, "no-control");
        var (status, _) = await client.ControlAsync(HttpMethod.Post, "switches", """{"isApiUp": false}""");
        Assert.Equal(404, status);
        // The refused request asked for `isApiUp` to be false, so a setting that is still true
        // shows the 404 came without any effect.
        Assert.True((bool)(await client.LoadSettingsAsync())["isApiUp"]!);
    }
}
