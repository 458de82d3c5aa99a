namespace Pollywick.Game.Core.Rest;

/// <summary>Sends one HTTP attempt for the request pool.</summary>
public interface IHttpTransport
{
    /// <summary>
    /// Starts sending <paramref name="request"/> and returns at once. <paramref name="completed"/> is called exactly
    /// once, on any thread; the transport owns the request from here on.
    /// </summary>
    void Send(HttpRequestMessage request, Action<TransportResult> completed);

    /// <summary>
    /// Starts sending <paramref name="pending"/> and returns at once. A transport that can make the message off the
    /// caller's thread does so, which keeps that work out of the game's frame; this default makes it here and
    /// hands it to <see cref="Send(HttpRequestMessage, Action{TransportResult})"/>.
    /// </summary>
    void Send(IPendingRequest pending)
    {
        ArgumentNullException.ThrowIfNull(pending);
        var request = pending.Build();
        if (request is null)
        {
            pending.Completed(null, TransportResult.Failed(TransportOutcome.Error));
            return;
        }
        Send(request, result => pending.Completed(request, result));
    }
}
