using Microsoft.AspNet.SignalR.Client;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Pollywick.Backend.SignalR;

namespace Pollywick.Backend.Tests.SignalR;

public sealed class HubReconnectTests(HubTestHost host) : IClassFixture<HubTestHost>
{
    private static readonly TimeSpan WAIT = TimeSpan.FromSeconds(60);

    [Theory]
    [InlineData("webSockets")]
    [InlineData("serverSentEvents")]
    [InlineData("longPolling")]
    public async Task A_dropped_transport_reconnects_to_the_same_connection_without_losing_calls(string transport)
    {
        // The client waits about two seconds before it reconnects a dropped event stream or poll, so the shared host's
        // short disconnect timeout would leave a busy machine one more second for that request to arrive before the
        // connection is ended. What a reconnect brings back does not depend on that timeout: this runs on the
        // backend's own timings.
        var patient = new HubTestHost(o =>
        {
            o.KeepAliveTimeout = new ClassicSignalROptions().KeepAliveTimeout;
            o.DisconnectTimeout = new ClassicSignalROptions().DisconnectTimeout;
        });
        await patient.InitializeAsync();
        try
        {
            await DropAndReconnectAsync(patient, transport);
        }
        finally
        {
            await patient.DisposeAsync();
        }
    }

    private static async Task DropAndReconnectAsync(HubTestHost host, string transport)
    {
        using var connection = TestClients.Connection(host, "drop-" + transport);
        var proxy = connection.CreateHubProxy(HubTestHost.PROBE_HUB);
        var pushes = new PushRecorder(proxy, "n");
        var reconnecting = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var reconnected = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var closed = false;
        connection.Reconnecting += () => reconnecting.TrySetResult();
        connection.Reconnected += () => reconnected.TrySetResult();
        connection.Closed += () => closed = true;
        await connection.Start(TestClients.Transport(transport));
        var connectionId = connection.ConnectionId;
        var group = "room-drop-" + transport;
        await proxy.Invoke("join", group);
        var clients = host.Server.Hub(HubTestHost.PROBE_HUB);

        // "step: one call arrives, then the network fails and two more are sent while it is down"
        await clients.SendToGroupAsync(group, "n", 1);
        await pushes.WaitForAsync(1);
        host.Server.Abort(connectionId);
        await clients.SendToGroupAsync(group, "n", 2);
        await clients.SendToGroupAsync(group, "n", 3);

        // "run until the client is back"
        await reconnecting.Task.WaitAsync(WAIT);
        await reconnected.Task.WaitAsync(WAIT);
        await clients.SendToGroupAsync(group, "n", 4);

        var calls = await pushes.WaitForAsync(4, WAIT);
        await Task.Delay(300);
        Assert.Equal("[1][2][3][4]", string.Concat(pushes.Calls.Select(c => new JArray(c.Args).ToString(Formatting.None))));
        Assert.Equal(connectionId, connection.ConnectionId);
        Assert.Equal(["connected", "reconnected"], host.Probe.EventsOf(connectionId));
        Assert.Equal("[5]", (await proxy.Invoke<JArray>("echo", 5)).ToString(Formatting.None));
        Assert.False(closed);
        Assert.Equal(4, calls.Count);
    }

    [Fact]
    public async Task Keep_alives_hold_an_idle_connection_open_past_its_keep_alive_timeout()
    {
        // A short timeout keeps the test quick; it is long enough that a busy machine's scheduling stalls cannot
        // pass for a lost connection.
        var quick = new HubTestHost(o => o.KeepAliveTimeout = TimeSpan.FromSeconds(4));
        await quick.InitializeAsync();
        try
        {
            using var sockets = TestClients.Connection(quick, "idle-ws");
            using var events = TestClients.Connection(quick, "idle-sse");
            sockets.CreateHubProxy(HubTestHost.PROBE_HUB);
            events.CreateHubProxy(HubTestHost.PROBE_HUB);
            var lost = 0;
            sockets.Reconnecting += () => Interlocked.Increment(ref lost);
            events.Reconnecting += () => Interlocked.Increment(ref lost);
            await sockets.Start(TestClients.Transport("webSockets"));
            await events.Start(TestClients.Transport("serverSentEvents"));

            // "wait idle for more than twice the keep-alive timeout"
            await Task.Delay(TimeSpan.FromSeconds(9));

            Assert.Equal(0, lost);
            Assert.Equal(ConnectionState.Connected, sockets.State);
            Assert.Equal(ConnectionState.Connected, events.State);
        }
        finally
        {
            await quick.DisposeAsync();
        }
    }

    [Fact]
    public async Task Stopping_ends_the_connection_for_the_hub_and_for_its_token()
    {
        using var connection = TestClients.Connection(host, "stopper");
        connection.CreateHubProxy(HubTestHost.PROBE_HUB);
        await connection.Start();
        var connectionId = connection.ConnectionId;
        var token = connection.ConnectionToken;
        Assert.Contains(connectionId, host.Server.ConnectionsOf("stopper"));

        connection.Stop();

        await WaitUntilAsync(() => host.Probe.EventsOf(connectionId).Contains("stopped"));
        Assert.Equal(["connected", "stopped"], host.Probe.EventsOf(connectionId));
        Assert.Empty(host.Server.ConnectionsOf("stopper"));
        using var http = new HttpClient();
        var start = await http.GetAsync(host.BaseUrl + "signalr/start?transport=webSockets&connectionToken=" + Uri.EscapeDataString(token));
        Assert.Equal(System.Net.HttpStatusCode.Forbidden, start.StatusCode);
    }

    internal static async Task WaitUntilAsync(Func<bool> condition)
    {
        var deadline = DateTime.UtcNow + WAIT;
        while (!condition())
        {
            if (DateTime.UtcNow > deadline) throw new TimeoutException("Condition not reached.");
            await Task.Delay(20);
        }
    }
}
