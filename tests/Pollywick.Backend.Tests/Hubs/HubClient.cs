using Microsoft.AspNet.SignalR.Client;
using Pollywick.Backend.Hosting;

namespace Pollywick.Backend.Tests.Hubs;

/// <summary>The game's two hub connections as it builds them: the "signalr" setting as the address (path included), query "userId" (and "source" for the bingo hub).</summary>
public static class HubClient
{
    public const string SOURCE = "pollywick-api";

    public static (HubConnection Connection, IHubProxy Proxy, CallRecorder Calls) Bingo(BackendHost host, string userId)
    {
        var connection = new HubConnection(host.SignalRUrl, new Dictionary<string, string> { ["userId"] = userId, ["source"] = SOURCE }, useDefaultUrl: false);
        var proxy = connection.CreateHubProxy("B75Hub");
        return (connection, proxy, new CallRecorder(proxy, CallRecorder.BINGO_CALLS));
    }

    public static (HubConnection Connection, CallRecorder Calls) Lobby(BackendHost host, string userId)
    {
        var connection = new HubConnection(host.SignalRUrl, new Dictionary<string, string> { ["userId"] = userId }, useDefaultUrl: false);
        var proxy = connection.CreateHubProxy("ZRHUB");
        return (connection, new CallRecorder(proxy, "OnPurchaseCompleted", "OnNewEventsStatus"));
    }
}
