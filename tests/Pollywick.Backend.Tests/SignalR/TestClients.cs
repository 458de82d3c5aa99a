using Microsoft.AspNet.SignalR.Client;
using Microsoft.AspNet.SignalR.Client.Http;
using Microsoft.AspNet.SignalR.Client.Transports;

namespace Pollywick.Backend.Tests.SignalR;

/// <summary>Builds real classic clients against a test host.</summary>
public static class TestClients
{
    /// <summary>The transports a test can force; "auto" is the client's own choice with fallback.</summary>
    public static TheoryData<string> Transports => new() { "auto", "webSockets", "serverSentEvents", "longPolling" };

    public static IClientTransport Transport(string name) => name switch
    {
        "webSockets" => new WebSocketTransport(),
        "serverSentEvents" => new ServerSentEventsTransport(),
        "longPolling" => new LongPollingTransport(),
        _ => new AutoTransport(new DefaultHttpClient()),
    };

    /// <summary>A connection to the host root, so the client adds the default "signalr" path itself.</summary>
    public static HubConnection Connection(HubTestHost host, string userId, string? source = null)
    {
        var query = new Dictionary<string, string> { ["userId"] = userId };
        if (source is not null) query["source"] = source;
        return new HubConnection(host.BaseUrl, query);
    }
}
