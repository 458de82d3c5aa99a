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

    public APIData Copy() => new()
    {
        method = method,
        urlAction = urlAction,
        rawData = rawData is null ? null : (byte[])rawData.Clone(),
        response = response,
    };
}
