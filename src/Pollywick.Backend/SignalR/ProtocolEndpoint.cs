/*
 * Serves the HTTP side of the protocol: HandleAsync picks a handler by the route's action.
 * Negotiate checks the requested hubs and creates a connection, whose token later requests must
 * present, ping excepted. Connect, reconnect and poll attach the request to that connection under
 * a lease, hand it to one of three transports and detach it when the transport returns. Send
 * carries client calls for transports that cannot receive them, and abort ends the connection.
 * Refusals are plain text with a status code; successful answers of the short requests are JSON or
 * an empty body.
 */
using System.Text;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.WebUtilities;
using Microsoft.Extensions.Hosting;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Pollywick.Backend.SignalR;

/// <summary>Turns the requests under the endpoint's base path into negotiation, transports and calls.</summary>
internal static class ProtocolEndpoint
{
    /// <summary>
    /// Compared with the number of distinct hubs, after repeated names have been merged.
    /// </summary>
    private const int MAX_HUBS_PER_CONNECTION = 16;

    /// <summary>
    /// Both ends of the range are inclusive; NegotiatedProtocol clamps the client's version into
    /// it.
    /// </summary>
    private static readonly Version MIN_PROTOCOL = new(1, 2);
    private static readonly Version MAX_PROTOCOL = new(2, 1);

    // Keys of the protocol itself; everything else in the query is the client's own and reaches hub code.
    private static readonly HashSet<string> PROTOCOL_KEYS = new(StringComparer.OrdinalIgnoreCase)
    {
        "transport", "clientProtocol", "connectionToken", "connectionData", "messageId", "groupsToken", "tid", "_",
    };

    public static async Task HandleAsync(HttpContext context, ClassicSignalRServer server, string basePath)
    {
        // A missing route value becomes an empty action and ends in the 404 branch. The name is
        // lowercased for the switch, so "Negotiate" and "negotiate" are the same request.
        var action = context.Request.RouteValues["action"] as string ?? "";
        context.Response.Headers.CacheControl = "no-cache";
        switch (action.ToLowerInvariant())
        {
            case "negotiate":
                await NegotiateAsync(context, server, basePath);
                return;
            case "ping":
                await WriteJsonAsync(context, new JObject { ["Response"] = "pong" });
                return;
            case "start":
                // Start only confirms that the token still finds a connection; it changes nothing
                // and attaches no transport.
                if (Authenticate(context, server) is null) await RefuseTokenAsync(context);
                else await WriteJsonAsync(context, new JObject { ["Response"] = "started" });
                return;
            case "abort":
                await AbortAsync(context, server);
                return;
            case "send":
                await SendAsync(context, server);
                return;
            case "connect":
            case "reconnect":
            case "poll":
                await TransportAsync(context, server, action.ToLowerInvariant());
                return;
            default:
                await WriteTextAsync(context, StatusCodes.Status404NotFound, "Unknown request.");
                return;
        }
    }

    private static async Task NegotiateAsync(HttpContext context, ClassicSignalRServer server, string basePath)
    {
        // The hubs are checked before a connection is created, so a request refused here never
        // takes up a place on the server.
        var hubs = ParseHubs(context.Request.Query["connectionData"].ToString(), server, out var error);
        if (hubs is null)
        {
            await WriteTextAsync(context, StatusCodes.Status400BadRequest, error);
            return;
        }

        // Keeps the client's own query values with the connection, since later requests do not
        // supply them again to hub code. A key given several times is stored as one string, its
        // values joined by commas.
        var query = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var (key, value) in context.Request.Query)
            if (!PROTOCOL_KEYS.Contains(key)) query[key] = value.ToString();

        // Null means the server takes no more connections, which is answered with 503 and not as a
        // fault of the request.
        var connection = server.CreateConnection(hubs, query.AsReadOnly());
        if (connection is null)
        {
            await WriteTextAsync(context, StatusCodes.Status503ServiceUnavailable, "Too many connections.");
            return;
        }

        // Time spans go out as seconds, fractions included. When keep-alives are off,
        // KeepAliveTimeout is sent as JSON null, and the transports send none either.
        var options = server.Options;
        await WriteJsonAsync(context, new JObject
        {
            ["Url"] = context.Request.PathBase.Add(basePath).ToString(),
            ["ConnectionToken"] = connection.Token,
            ["ConnectionId"] = connection.Id,
            ["KeepAliveTimeout"] = options.KeepAliveTimeout is { } keepAlive ? keepAlive.TotalSeconds : null,
            ["DisconnectTimeout"] = options.DisconnectTimeout.TotalSeconds,
            ["ConnectionTimeout"] = options.ConnectionTimeout.TotalSeconds,
            ["TryWebSockets"] = options.TryWebSockets,
            ["ProtocolVersion"] = NegotiatedProtocol(context.Request.Query["clientProtocol"].ToString()),
            ["TransportConnectTimeout"] = options.TransportConnectTimeout.TotalSeconds,
            ["LongPollDelay"] = options.LongPollDelay.TotalSeconds,
        });
    }

    /// <summary>The client's own version when this server speaks it; the nearest one it speaks otherwise.</summary>
    private static string NegotiatedProtocol(string requested)
    {
        // A missing or unreadable version counts as the lowest. With the range 1.2 to 2.1, "1.5"
        // stays "1.5", "3.0" becomes "2.1", and "1.0" or "abc" becomes "1.2".
        if (!Version.TryParse(requested, out var version)) version = MIN_PROTOCOL;
        if (version < MIN_PROTOCOL) version = MIN_PROTOCOL;
        if (version > MAX_PROTOCOL) version = MAX_PROTOCOL;
        // Writes major and minor only, so "2.0.0" is answered as "2.0".
        return version.ToString(2);
    }

    /// <summary>
    /// Reads a JSON array of objects with a "name" and returns the registered hub names in the
    /// order first seen. One bad entry refuses the whole list. The result is null exactly when
    /// error is not empty, and the caller sends that error to the client.
    /// </summary>
    private static List<string>? ParseHubs(string connectionData, ClassicSignalRServer server, out string error)
    {
        error = "";
        JArray entries;
        try
        {
            entries = connectionData.Length == 0 ? [] : JArray.Parse(connectionData);
        }
        catch (JsonException)
        {
            error = "connectionData is not a JSON array.";
            return null;
        }

        var hubs = new List<string>();
        foreach (var entry in entries)
        {
            // The property name matches in any case, but its value must be a JSON string; a
            // number, a null or an entry that is not an object yields no name.
            var name = entry is JObject hub && hub.GetValue("name", StringComparison.OrdinalIgnoreCase) is JValue { Type: JTokenType.String } value
                ? (string)value!
                : null;
            if (name is null || !server.TryResolveHub(name, out var registered))
            {
                error = name is null ? "connectionData names no hub." : "Unknown hub.";
                return null;
            }
            // Uses the registered name, not the client's spelling, so two spellings that resolve
            // to one hub are kept once. HubClients relies on the same names when it asks a
            // connection whether it has a hub.
            if (!hubs.Contains(registered)) hubs.Add(registered);
        }
        // An empty array, or no connectionData at all, gets here without an error and is refused,
        // so a connection has at least one hub.
        if (hubs.Count == 0) error = "connectionData names no hub.";
        else if (hubs.Count > MAX_HUBS_PER_CONNECTION) error = "Too many hubs.";
        return error.Length == 0 ? hubs : null;
    }

    /// <summary>
    /// Finds the connection by the token in the query. Null means there is none, and callers must
    /// then refuse the request before doing anything else.
    /// </summary>
    private static ClassicConnection? Authenticate(HttpContext context, ClassicSignalRServer server) =>
        server.FindByToken(context.Request.Query["connectionToken"].ToString());

    private static Task RefuseTokenAsync(HttpContext context) =>
        WriteTextAsync(context, StatusCodes.Status403Forbidden, "The connection token is not valid.");

    private static async Task AbortAsync(HttpContext context, ClassicSignalRServer server)
    {
        if (!HttpMethods.IsPost(context.Request.Method))
        {
            await WriteTextAsync(context, StatusCodes.Status405MethodNotAllowed, "Use POST.");
            return;
        }
        if (Authenticate(context, server) is not { } connection)
        {
            await RefuseTokenAsync(context);
            return;
        }
        // Awaited before the 200 is set, and stopCalled tells the hubs that the client ended the
        // connection itself and did not time out.
        await server.EndConnectionAsync(connection, stopCalled: true);
        context.Response.StatusCode = StatusCodes.Status200OK;
    }

    private static async Task SendAsync(HttpContext context, ClassicSignalRServer server)
    {
        if (!HttpMethods.IsPost(context.Request.Method))
        {
            await WriteTextAsync(context, StatusCodes.Status405MethodNotAllowed, "Use POST.");
            return;
        }
        if (Authenticate(context, server) is not { } connection)
        {
            await RefuseTokenAsync(context);
            return;
        }

        // The form escapes the JSON, which can triple its length; the decoded text is checked again below.
        var limit = server.Options.MaxIncomingMessageBytes;
        // A percent-escaped byte takes three, and the extra 16 leave room for the "data=" field
        // name. With a limit of 1000 the body may be 3016 bytes; the long constant keeps the
        // product from overflowing an int.
        var body = await ReadBoundedAsync(context.Request.Body, limit * 3L + 16, context.RequestAborted);
        var data = body is null ? null : QueryHelpers.ParseQuery(body).GetValueOrDefault("data").ToString();
        // The second check is needed because an unescaped body may pass the first one: with a
        // limit of 1000, 3000 plain characters fit the body bound but are refused here. The size
        // is counted in UTF-8 bytes, not characters.
        if (body is null || Encoding.UTF8.GetByteCount(data ?? "") > limit)
        {
            await WriteTextAsync(context, StatusCodes.Status413PayloadTooLarge, "Message too large.");
            return;
        }
        // A body without data is accepted and ignored. Otherwise the call is awaited before the
        // response is completed.
        if (!string.IsNullOrEmpty(data)) await server.InvokeAsync(connection, data);
        // An empty body: the call's result travels on the connection's stream, in order with the server's calls.
        context.Response.StatusCode = StatusCodes.Status200OK;
    }

    private static async Task TransportAsync(HttpContext context, ClassicSignalRServer server, string action)
    {
        if (Authenticate(context, server) is not { } connection)
        {
            await RefuseTokenAsync(context);
            return;
        }

        var transport = context.Request.Query["transport"].ToString();
        var isWebSocket = string.Equals(transport, "webSockets", StringComparison.OrdinalIgnoreCase);
        var isEvents = string.Equals(transport, "serverSentEvents", StringComparison.OrdinalIgnoreCase);
        var isPolling = string.Equals(transport, "longPolling", StringComparison.OrdinalIgnoreCase);
        // Poll exists only for long polling, and webSockets needs a real upgrade request. This is
        // checked before Attach, so a malformed request never touches the connection's current
        // transport.
        if ((!isWebSocket && !isEvents && !isPolling) || (action == "poll" && !isPolling)
            || (isWebSocket && !context.WebSockets.IsWebSocketRequest))
        {
            await WriteTextAsync(context, StatusCodes.Status400BadRequest, "Unknown transport.");
            return;
        }

        // Read before Attach, so it tells the state before this request. Reconnected depends on
        // it: a reconnect on a connection that never had a transport must not raise the hubs'
        // reconnect event.
        var wasConnected = connection.EverConnected;
        // No lease means the connection cannot take a transport, and the client gets the same 403
        // as for a bad token. From here on the lease must be given back, which the finally block
        // does.
        if (connection.Attach(context, out var firstConnect) is not { } lease)
        {
            await RefuseTokenAsync(context);
            return;
        }

        // The host's stop signal joins the token because an open stream or waiting poll would
        // otherwise go on while the host shuts down.
        var stopping = context.RequestServices.GetService(typeof(IHostApplicationLifetime)) is IHostApplicationLifetime lifetime
            ? lifetime.ApplicationStopping
            : CancellationToken.None;
        using var cancel = CancellationTokenSource.CreateLinkedTokenSource(lease.Ended, context.RequestAborted, stopping);
        var request = new TransportRequest(context, server, connection, lease, cancel.Token)
        {
            IsConnect = action == "connect",
            IsReconnect = action == "reconnect",
            FirstConnect = firstConnect,
            Reconnected = action == "reconnect" && wasConnected,
            Cursor = action == "connect" ? connection.StartCursor() : connection.ParseCursor(context.Request.Query["messageId"]),
        };
        // The transports may throw when their token fires, and the filters swallow that only if
        // the cancellation or abort really happened; other exceptions go on to the caller.
        try
        {
            if (cancel.IsCancellationRequested) return;
            if (isWebSocket) await WebSocketTransport.RunAsync(request);
            else if (isEvents) await ServerSentEventsTransport.RunAsync(request);
            else await LongPollingTransport.RunAsync(request);
        }
        catch (OperationCanceledException) when (cancel.IsCancellationRequested)
        {
            // The transport was replaced, the connection ended or the request went away.
        }
        catch (IOException) when (context.RequestAborted.IsCancellationRequested)
        {
        }
        finally
        {
            // Runs on every way out of the try, including the early return. The lease is passed
            // along to say which transport has ended, as a newer one may have replaced it.
            connection.Detach(lease, DateTime.UtcNow);
        }
    }

    /// <summary>Reads the whole body as UTF-8, or null when it is longer than <paramref name="limit"/> bytes.</summary>
    private static async Task<string?> ReadBoundedAsync(Stream body, long limit, CancellationToken cancellationToken)
    {
        // Checks the size before storing each chunk, so memory stays bounded whatever length the
        // client declares. A body of exactly the limit is accepted.
        using var buffer = new MemoryStream();
        var chunk = new byte[8192];
        int read;
        while ((read = await body.ReadAsync(chunk, cancellationToken)) > 0)
        {
            if (buffer.Length + read > limit) return null;
            buffer.Write(chunk, 0, read);
        }
        // Decodes only once all bytes are there, so a character split between two chunks stays
        // whole. The length is passed because the underlying buffer is usually larger than its
        // content.
        return Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }

    private static Task WriteJsonAsync(HttpContext context, JObject body) => WriteJsonTextAsync(context, body.ToString(Formatting.None));

    internal static Task WriteJsonTextAsync(HttpContext context, string json)
    {
        context.Response.StatusCode = StatusCodes.Status200OK;
        context.Response.ContentType = "application/json; charset=UTF-8";
        return context.Response.WriteAsync(json, context.RequestAborted);
    }

    private static Task WriteTextAsync(HttpContext context, int status, string text)
    {
        context.Response.StatusCode = status;
        context.Response.ContentType = "text/plain; charset=UTF-8";
        return context.Response.WriteAsync(text, context.RequestAborted);
    }
}
