/*
 * Checks calls the server makes to its clients: that they reach the right connection, user or
 * group, in order and with their arguments intact. A test creates proxies, attaches a PushRecorder
 * for the method names it cares about, starts the connections and then sends through
 * host.Server.Hub. Arrival is asynchronous, so expected calls are awaited with WaitForAsync, while
 * the absence of a call is checked after a short delay. The tests share one host, which is why
 * user names differ between them.
 */
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Pollywick.Backend.Tests.SignalR;

public sealed class HubPushTests(HubTestHost host) : IClassFixture<HubTestHost>
{
    private static string Args(IList<JToken> args) => new JArray(args).ToString(Formatting.None);

    [Theory]
    [MemberData(nameof(TestClients.Transports), MemberType = typeof(TestClients))]
    public async Task Server_calls_to_a_connection_user_and_group_arrive_in_order_with_their_positions(string transport)
    {
        // The theory runs once per transport against the same host, so user and group names carry
        // the transport to keep the runs from receiving each other's calls, for example
        // "push-longPolling".
        var user = "push-" + transport;
        using var connection = TestClients.Connection(host, user);
        var proxy = connection.CreateHubProxy(HubTestHost.PROBE_HUB);
        // Subscribing before Start means that no push can arrive while nobody is listening.
        var pushes = new PushRecorder(proxy, "joined", "OnFinishGame", "OnUpdateGameStatus", "OnNextBall");
        await connection.Start(TestClients.Transport(transport));

        // "step: join a group" — its push is queued before the call's result, so it is already here.
        await proxy.Invoke("join", "room-" + transport);
        Assert.Equal("joined", Assert.Single(pushes.Calls).Method);

        var clients = host.Server.Hub(HubTestHost.PROBE_HUB);
        await clients.SendToConnectionAsync(connection.ConnectionId, "OnFinishGame");
        await clients.SendToUserAsync(user, "OnUpdateGameStatus", 3, 5);
        // Mixes numbers, text, null, a boolean, a fraction and an object, because arguments are
        // matched by position: a dropped null would shift the ones after it.
        await clients.SendToGroupAsync("room-" + transport, "OnUpdateGameStatus", 4, 5, "https://a.test/p.png", 1, null, true, 2.5, new { k = "v" }, "Winner");
        for (var ball = 0; ball < 20; ball++)
            await clients.SendToGroupAsync("room-" + transport, "OnNextBall", "B" + (ball + 1), ball);
        await clients.SendToAllAsync("OnFinishGame");

        // Expects 25 calls: "joined", the three single sends, twenty balls and the final one.
        // Skipping "joined" leaves 24, so the balls sit at indexes 3 to 22 and the last call at
        // 23.
        var calls = (await pushes.WaitForAsync(1 + 3 + 20 + 1)).Skip(1).ToList();
        Assert.Equal(("OnFinishGame", "[]"), (calls[0].Method, Args(calls[0].Args)));
        Assert.Equal(("OnUpdateGameStatus", "[3,5]"), (calls[1].Method, Args(calls[1].Args)));
        Assert.Equal("""[4,5,"https://a.test/p.png",1,null,true,2.5,{"k":"v"},"Winner"]""", Args(calls[2].Args));
        Assert.Equal(Enumerable.Range(0, 20).Select(i => ("OnNextBall", $"[\"B{i + 1}\",{i}]")),
            calls.Skip(3).Take(20).Select(c => (c.Method, Args(c.Args))));
        Assert.Equal("OnFinishGame", calls[^1].Method);
    }

    [Fact]
    public async Task Groups_are_per_connection_and_per_hub()
    {
        using var first = TestClients.Connection(host, "group-a");
        using var second = TestClients.Connection(host, "group-b");
        using var otherHub = TestClients.Connection(host, "group-c");
        var firstProxy = first.CreateHubProxy(HubTestHost.PROBE_HUB);
        var secondProxy = second.CreateHubProxy(HubTestHost.PROBE_HUB);
        var otherProxy = otherHub.CreateHubProxy(HubTestHost.OTHER_HUB);
        // Only "call" is recorded, so the "joined" push that RecordingHub makes on every join does
        // not disturb the counts below.
        var firstPushes = new PushRecorder(firstProxy, "call");
        var secondPushes = new PushRecorder(secondProxy, "call");
        var otherPushes = new PushRecorder(otherProxy, "call");
        await Task.WhenAll(first.Start(), second.Start(), otherHub.Start());
        var probe = host.Server.Hub(HubTestHost.PROBE_HUB);

        // "step: first joins room-1, second joins room-2, a connection of the other hub joins its own room-1"
        await firstProxy.Invoke("join", "room-1");
        await secondProxy.Invoke("join", "room-2");
        await otherProxy.Invoke("join", "room-1");
        await probe.SendToGroupAsync("room-1", "call", 1);
        await probe.SendToGroupAsync("room-2", "call", 2);

        // "step: first leaves room-1, second joins it"
        await firstProxy.Invoke("leave", "room-1");
        // The second connection is now in both rooms, as joining one does not leave another.
        await secondProxy.Invoke("join", "room-1");
        await probe.SendToGroupAsync("room-1", "call", 3);
        await probe.SendToConnectionAsync(first.ConnectionId, "call", 4);

        // The first connection gets 1 as a member of room-1, misses 3 because it has left, and
        // still gets 4, which is addressed to the connection and needs no group.
        Assert.Equal(["[1]", "[4]"], (await firstPushes.WaitForAsync(2)).Select(c => Args(c.Args)));
        Assert.Equal(["[2]", "[3]"], (await secondPushes.WaitForAsync(2)).Select(c => Args(c.Args)));
        // Nothing can be awaited for a call that should not come, so a stray one is given time to
        // arrive before the empty and exact counts are checked.
        await Task.Delay(200);
        Assert.Empty(otherPushes.Calls);
        Assert.Equal(2, firstPushes.Calls.Count);
    }

    [Fact]
    public async Task Two_hubs_on_two_connections_of_one_user_stay_apart()
    {
        using var lobby = TestClients.Connection(host, "two-hubs");
        using var round = TestClients.Connection(host, "two-hubs", "pollywick-api");
        var lobbyProxy = lobby.CreateHubProxy(HubTestHost.OTHER_HUB);
        var roundProxy = round.CreateHubProxy(HubTestHost.PROBE_HUB);
        var lobbyPushes = new PushRecorder(lobbyProxy, "OnPurchaseCompleted", "OnNextBall");
        var roundPushes = new PushRecorder(roundProxy, "OnPurchaseCompleted", "OnNextBall");
        await Task.WhenAll(lobby.Start(), round.Start());

        // ConnectionsOf is asked on the server rather than on a hub, so it lists the user's
        // connections across both hubs. Both sides are sorted because its order is not part of the
        // check.
        Assert.Equal(new[] { lobby.ConnectionId, round.ConnectionId }.Order(), host.Server.ConnectionsOf("two-hubs").Order());
        // Both connections belong to the same user, yet a send to that user goes only to the one
        // on the sending hub. Both recorders listen for both names, so a call that crossed over
        // would be noticed.
        await host.Server.Hub(HubTestHost.OTHER_HUB).SendToUserAsync("two-hubs", "OnPurchaseCompleted");
        await host.Server.Hub(HubTestHost.PROBE_HUB).SendToUserAsync("two-hubs", "OnNextBall", "N33", 0);
        // A connection id belongs to one hub only: the lobby connection is not reached through the round hub.
        await host.Server.Hub(HubTestHost.PROBE_HUB).SendToConnectionAsync(lobby.ConnectionId, "OnNextBall", "X", 9);

        Assert.Equal("OnPurchaseCompleted", Assert.Single(await lobbyPushes.WaitForAsync(1)).Method);
        Assert.Equal("OnNextBall", Assert.Single(await roundPushes.WaitForAsync(1)).Method);
        await Task.Delay(200);
        Assert.Single(lobbyPushes.Calls);
        Assert.Single(roundPushes.Calls);
    }
}
