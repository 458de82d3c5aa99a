namespace Pollywick.Game.Core.Rest;

/// <summary>
/// The standard headers' values as they stood when an attempt was sent, taken on the main thread, where the
/// platform and the social login live, so the message can be made on any thread afterwards.
/// </summary>
internal readonly struct RequestHeaders
{
    public required string DeviceInfo { get; init; }

    public required string DeviceUniqueIdentifier { get; init; }

    public required string AppVersion { get; init; }

    public required string UserAgent { get; init; }

    public required string AppLanguage { get; init; }

    public required string DeviceId { get; init; }

    public required string ClientInfo { get; init; }

    public required string ContentType { get; init; }

    public required string AcceptEncoding { get; init; }

    /// <summary>True when a social profile with a first name was loaded: the social headers go out.</summary>
    public bool HasProfile { get; init; }

    /// <summary>The social login's token; sent only with the profile and when not empty.</summary>
    public string? Token { get; init; }

    /// <summary>The profile's names as they stood, escaped only when the message is made.</summary>
    public string? ProfileId { get; init; }

    public string? FirstName { get; init; }

    public string? MiddleName { get; init; }

    public string? LastName { get; init; }

    /// <summary>
    /// Stamps the headers in their fixed order. "Content-Type" is a content header, so it goes on the request's
    /// content (which every request gets, even without a body); the HTTP stack writes it after the others.
    /// "Accept-Encoding" is set here once, and the client's automatic decompression then leaves it as it is.
    /// </summary>
    public void ApplyTo(HttpRequestMessage request)
    {
        var headers = request.Headers;
        headers.TryAddWithoutValidation("DeviceInfo", DeviceInfo);
        headers.TryAddWithoutValidation("DeviceUniqueIdentifier", DeviceUniqueIdentifier);
        headers.TryAddWithoutValidation("AppVersion", AppVersion);
        headers.TryAddWithoutValidation("User-Agent", UserAgent);
        headers.TryAddWithoutValidation("AppLanguage", AppLanguage);
        request.Content ??= new ByteArrayContent([]);
        request.Content.Headers.TryAddWithoutValidation("Content-Type", ContentType);
        headers.TryAddWithoutValidation("DeviceId", DeviceId);
        headers.TryAddWithoutValidation("ClientInfo", ClientInfo);
        if (HasProfile)
        {
            if (!string.IsNullOrEmpty(Token))
            {
                headers.TryAddWithoutValidation("FacebookToken", Token);
            }
            headers.TryAddWithoutValidation("FacebookId", APIManager.EscapeHeaderParams(ProfileId));
            headers.TryAddWithoutValidation("FirstName", APIManager.EscapeHeaderParams(FirstName));
            headers.TryAddWithoutValidation("MiddleName", APIManager.EscapeHeaderParams(MiddleName));
            headers.TryAddWithoutValidation("LastName", APIManager.EscapeHeaderParams(LastName));
        }
        headers.TryAddWithoutValidation("Accept-Encoding", AcceptEncoding);
    }
}
