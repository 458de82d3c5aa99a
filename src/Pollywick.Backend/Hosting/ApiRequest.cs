using Newtonsoft.Json;

namespace Pollywick.Backend.Hosting;

/// <summary>
/// One REST request as a handler sees it: the API key it was routed by, its URL arguments in pattern order
/// (already percent-decoded; they are ids to look up, never parts of a path), the body text and the headers
/// the backend reads.
/// </summary>
public sealed class ApiRequest
{
    public ApiRequest(string key, IReadOnlyList<string> args, string body, Func<string, string?> header)
    {
        Key = key;
        Args = args;
        BodyText = body;
        _header = header;
    }

    private readonly Func<string, string?> _header;

    public string Key { get; }

    public IReadOnlyList<string> Args { get; }

    public string BodyText { get; }

    /// <summary>The header's value, or null when it is absent or empty.</summary>
    public string? Header(string name)
    {
        var value = _header(name);
        return string.IsNullOrEmpty(value) ? null : value;
    }

    /// <summary>The body read as <typeparamref name="T"/>; a missing or unreadable body is a 400.</summary>
    public T Body<T>() where T : class
    {
        try
        {
            return WireJson.Read<T>(BodyText) ?? throw ApiException.BadRequest("The body is empty.");
        }
        catch (JsonException)
        {
            throw ApiException.BadRequest("The body is not the expected JSON.");
        }
    }
}
