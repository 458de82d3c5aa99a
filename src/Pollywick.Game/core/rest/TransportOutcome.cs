namespace Pollywick.Game.Core.Rest;

/// <summary>How one HTTP attempt ended.</summary>
public enum TransportOutcome
{
    /// <summary>A reply arrived, whatever its status.</summary>
    Finished,

    /// <summary>No reply: refused connection, name lookup failure, broken transfer, malformed request.</summary>
    Error,

    /// <summary>Cancelled before a reply, by the client itself.</summary>
    Aborted,

    /// <summary>No connection within the connect time-out.</summary>
    ConnectionTimeOut,

    /// <summary>No whole reply within the request time-out.</summary>
    TimeOut,

    /// <summary>A reply came, but its body was longer than the transport reads; the body was dropped unread.</summary>
    TooLarge,
}
