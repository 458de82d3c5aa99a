/*
 * Drives a hub through the real classic SignalR client and checks what its calls bring back:
 * values, refusals, crashes and unknown names. The host is a class fixture, so the tests share one
 * running server and keep apart by user id. The calls end in RecordingHub.InvokeAsync, whose fixed
 * answers these assertions are written against, so a change there must be matched here.
 */
using Microsoft.AspNet.SignalR.Client;
using Newtonsoft.Json.Linq;

namespace Pollywick.Backend.Tests.SignalR;

public sealed class HubInvocationTests(HubTestHost host) : IClassFixture<HubTestHost>
{
    [Theory]
    [MemberData(nameof(TestClients.Transports), MemberType = typeof(TestClients))]
    public async Task Calls_reach_the_hub_with_the_query_and_return_results_or_errors(string transport)
    {
        using var connection = TestClients.Connection(host, "user-7", "pollywick-api");
        // Hub and method names differ in case from the registered ones, as a client may send them.
        var proxy = connection.CreateHubProxy("probehub");
        await connection.Start(TestClients.Transport(transport));

        var me = await proxy.Invoke<JObject>("WhoAmI");
        Assert.Equal(connection.ConnectionId, (string?)me["ConnectionId"]);
        Assert.Equal("user-7", (string?)me["UserId"]);
        Assert.Equal(HubTestHost.PROBE_HUB, (string?)me["HubName"]);
        Assert.Equal("pollywick-api", (string?)me["Source"]);
        // RecordingHub sets this to true when connectionToken or transport is visible in the query
        // handed to the hub.
        Assert.False((bool)me["ProtocolKeyLeaked"]!);

        var echoed = await proxy.Invoke<JArray>("ECHO", "text", 42, null, true, new { nested = new[] { 1, 2 } });
        Assert.Equal("""["text",42,null,true,{"nested":[1,2]}]""", echoed.ToString(Newtonsoft.Json.Formatting.None));

        var unknown = await Assert.ThrowsAnyAsync<Exception>(() => proxy.Invoke("noSuchMethod", 1));
        Assert.Contains("noSuchMethod", unknown.Message);

        var refused = await Assert.ThrowsAnyAsync<Exception>(() => proxy.Invoke("refuse"));
        Assert.Equal("Not your game.", refused.Message);

        var crashed = await Assert.ThrowsAnyAsync<Exception>(() => proxy.Invoke("crash"));
        // "7f3a" is part of the exception text RecordingHub throws for "crash". Unlike the refusal
        // above, whose text arrives word for word, that detail must not reach the caller.
        Assert.DoesNotContain("7f3a", crashed.Message);

        // The connection survives its failed calls.
        Assert.Equal("[1]", (await proxy.Invoke<JArray>("echo", 1)).ToString(Newtonsoft.Json.Formatting.None));
        Assert.Equal(ConnectionState.Connected, connection.State);
    }

    [Fact]
    public async Task Calls_from_one_connection_return_in_the_order_they_were_made()
    {
        using var connection = TestClients.Connection(host, "user-8");
        var proxy = connection.CreateHubProxy(HubTestHost.PROBE_HUB);
        await connection.Start(TestClients.Transport("webSockets"));

        // ToList starts all fifty calls before the first await. Task.WhenAll keeps the order of
        // the tasks, so result i is compared with the call that sent i.
        var calls = Enumerable.Range(0, 50).Select(i => proxy.Invoke<JArray>("echo", i)).ToList();
        var results = await Task.WhenAll(calls);

        Assert.Equal(Enumerable.Range(0, 50), results.Select(r => (int)r[0]));
    }
}
