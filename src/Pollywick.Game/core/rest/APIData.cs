namespace Pollywick.Game.Core.Rest;

/// <summary>One prepared request. A null <see cref="urlAction"/> means the request could not be prepared.</summary>
public sealed class APIData
{
    public HttpMethod method = HttpMethod.Get;
    public string? urlAction;

    /// <summary>The body; null for a request without one.</summary>
    public byte[]? rawData;

    /// <summary>The reply text once it arrived.</summary>
    public string response = string.Empty;

    /// <summary>
    /// Reads a good reply into its record on the thread that received it, before the reply is handed to the main
    /// thread; the success handler's parse then takes that record (or the read's exception) instead of reading the
    /// text again. It must only build the record: it runs off the main thread. Null reads on the main thread.
    /// </summary>
    public Func<string, object>? replyReader;

    // The body array of an earlier request of this slot, kept for the next body of the same length.
    private byte[]? _spareBody;

    /// <summary>
    /// Makes this request a copy of <paramref name="other"/>, as <see cref="Copy"/> would, in place: the body is
    /// copied into an array this request kept from its last body when that has the same length, so a slot sending
    /// body after body of one size keeps one array.
    /// </summary>
    public void CopyFrom(APIData other)
    {
        ArgumentNullException.ThrowIfNull(other);
        method = other.method;
        urlAction = other.urlAction;
        var own = rawData ?? _spareBody;
        if (other.rawData is not { } body)
        {
            _spareBody = own;
            rawData = null;
        }
        else if (own is not null && own.Length == body.Length && !ReferenceEquals(own, body))
        {
            body.CopyTo(own, 0);
            rawData = own;
        }
        else
        {
            rawData = (byte[])body.Clone();
        }
        response = other.response;
        replyReader = other.replyReader;
    }

    /// <summary>The body array kept from an earlier request, for a body of the same length; null when none.</summary>
    internal byte[]? SpareBody => rawData ?? _spareBody;

    /// <summary>Back to a new request's values; the body's array is kept for <see cref="CopyFrom"/> to fill again.</summary>
    internal void Clear()
    {
        method = HttpMethod.Get;
        urlAction = null;
        _spareBody = rawData ?? _spareBody;
        rawData = null;
        response = string.Empty;
        replyReader = null;
    }

    public APIData Copy() => new()
    {
        method = method,
        urlAction = urlAction,
        rawData = rawData is null ? null : (byte[])rawData.Clone(),
        response = response,
        replyReader = replyReader,
    };
}
