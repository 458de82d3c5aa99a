namespace Pollywick.Game.Core.Rest;

/// <summary>Sends one HTTP attempt for the request pool.</summary>
public interface IHttpTransport
{
    /// <summary>
    /// Starts sending <paramref name="request"/> and returns at once. <paramref name="completed"/> is called exactly
    /// once, on any thread; the transport owns the request from here on.
    /// </summary>
    void Send(HttpRequestMessage request, Action<TransportResult> completed);
}
