/*
 * Wraps an inner HTTP handler and cancels a send that outlasts the limit given at construction.
 */
namespace Pollywick.Game.Core.Hubs;

/// <summary>Gives every HTTP request of a hub connection its own time limit.</summary>
internal sealed class RequestTimeoutHandler : DelegatingHandler
{
    private readonly TimeSpan _timeout;

    public RequestTimeoutHandler(TimeSpan timeout, HttpMessageHandler inner)
        : base(inner) => _timeout = timeout;

    protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
    {
        // Linked so the caller's own cancellation still ends the send; a new source per call gives
        // each request the full limit.
        using var limit = CancellationTokenSource.CreateLinkedTokenSource(cancellationToken);
        limit.CancelAfter(_timeout);
        return await base.SendAsync(request, limit.Token).ConfigureAwait(false);
    }
}
