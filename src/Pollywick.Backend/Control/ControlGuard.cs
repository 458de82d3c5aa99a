using System.Net;
using Microsoft.AspNetCore.Http;
using Microsoft.Net.Http.Headers;

namespace Pollywick.Backend.Control;

/// <summary>
/// Who may use the control endpoint. Loopback is not enough on its own: a web page open on the same machine can
/// make the browser send a "simple" cross-origin request (a form or a text/plain POST, or a bodiless POST) to
/// 127.0.0.1 without asking first. So every change also needs a header of this endpoint's own, which a browser only
/// sends cross-origin after a preflight this server never grants; a body must be JSON, which needs the same
/// preflight; and a request that says it comes from a web page (it carries Origin) is refused outright.
/// </summary>
public static class ControlGuard
{
    public const string HEADER = "X-Pollywick-Control";
    public const string HEADER_VALUE = "1";

    /// <summary>The status that refuses the request, or null when it may go on.</summary>
    public static int? Refusal(HttpRequest request)
    {
        if (request.HttpContext.Connection.RemoteIpAddress is not { } address || !IPAddress.IsLoopback(address))
            return StatusCodes.Status403Forbidden;
        if (request.Headers.ContainsKey(HeaderNames.Origin))
            return StatusCodes.Status403Forbidden;
        if (HasBody(request) && !IsJson(request.ContentType))
            return StatusCodes.Status415UnsupportedMediaType;
        // Reads change nothing, and a page cannot read a cross-origin answer.
        if (!HttpMethods.IsGet(request.Method) && !HttpMethods.IsHead(request.Method)
            && request.Headers[HEADER].ToString() != HEADER_VALUE)
            return StatusCodes.Status403Forbidden;
        return null;
    }

    private static bool HasBody(HttpRequest request) =>
        request.ContentLength is > 0 || request.Headers.TransferEncoding.Count > 0 || request.Headers.ContainsKey(HeaderNames.ContentType);

    private static bool IsJson(string? contentType) =>
        MediaTypeHeaderValue.TryParse(contentType, out var type)
        && type.MediaType.Equals("application/json", StringComparison.OrdinalIgnoreCase);
}
