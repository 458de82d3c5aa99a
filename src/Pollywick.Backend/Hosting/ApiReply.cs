namespace Pollywick.Backend.Hosting;

/// <summary>What a key's handler answers. Success is always 200: the client treats every other code as failure.</summary>
public sealed class ApiReply
{
    public ApiReply(int statusCode, string body, string contentType)
    {
        StatusCode = statusCode;
        Body = body;
        ContentType = contentType;
    }

    public int StatusCode { get; }

    public string Body { get; }

    public string ContentType { get; }

    public static ApiReply Json(object? value) => new(200, WireJson.Write(value), "application/json; charset=utf-8");

    public static ApiReply Text(string text) => new(200, text, "text/plain; charset=utf-8");

    public static ApiReply Status(int statusCode, string message) => new(statusCode, message, "text/plain; charset=utf-8");
}
