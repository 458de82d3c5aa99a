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

    public APIData Copy() => new()
    {
        method = method,
        urlAction = urlAction,
        rawData = rawData is null ? null : (byte[])rawData.Clone(),
        response = response,
        replyReader = replyReader,
    };
}
