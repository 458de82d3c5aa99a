namespace Pollywick.Game.Core.Rest;

/// <summary>
/// One attempt the request pool has ready: the transport makes its message with <see cref="Build"/> on whichever
/// thread it likes, and reports the outcome to <see cref="Completed"/>, exactly once.
/// </summary>
public interface IPendingRequest
{
    /// <summary>The message to send, or null when none can be made (a malformed address).</summary>
    HttpRequestMessage? Build();

    /// <summary>
    /// The outcome, on any thread. <paramref name="request"/> is the message <see cref="Build"/> made, or null
    /// when it made none (the outcome is then an error); the transport owns and disposes the message.
    /// </summary>
    void Completed(HttpRequestMessage? request, TransportResult result);
}
