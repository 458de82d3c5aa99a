using Microsoft.AspNet.SignalR.Client.Http;

namespace Pollywick.Game.Core.Hubs;

/// <summary>The hub client's HTTP client with the per-request time limit installed in its handler chain.</summary>
internal sealed class TimedHttpClient : DefaultHttpClient
{
    private readonly TimeSpan _timeout;

    public TimedHttpClient(TimeSpan timeout) => _timeout = timeout;

    protected override HttpMessageHandler CreateHandler() => new RequestTimeoutHandler(_timeout, base.CreateHandler());
}
