/*
 * Streams a connection's queued messages to the client as server-sent events. RunAsync opens the
 * stream, sends the init frame on a connect, runs the hub events and then loops: it waits for
 * messages after its cursor, writes them as one frame and moves the cursor on. It ends when the
 * connection closes or the request's token is cancelled, and the caller detaches the transport.
 */
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Features;

namespace Pollywick.Backend.SignalR;

/// <summary>A held-open event stream for the server's frames; the client's calls come as separate send requests.</summary>
internal static class ServerSentEventsTransport
{
    public static async Task RunAsync(TransportRequest request)
    {
        var response = request.Context.Response;
        var cancellationToken = request.Cancellation;
        request.Context.Features.Get<IHttpResponseBodyFeature>()?.DisableBuffering();
        response.StatusCode = StatusCodes.Status200OK;
        response.ContentType = "text/event-stream";
        // The client counts a reconnect as done once the stream opens, so open it before anything else.
        await WriteEventAsync(response, "initialized", cancellationToken);

        var cursor = request.Cursor;
        if (request.IsConnect) await WriteEventAsync(response, ProtocolFrames.Init(cursor), cancellationToken);
        await request.RunHubEventsAsync();

        var connection = request.Connection;
        // With keep-alives off, a read may wait a day; it then returns empty and the loop waits
        // again without writing.
        var wait = request.KeepAliveInterval ?? TimeSpan.FromDays(1);
        while (!cancellationToken.IsCancellationRequested)
        {
            var (messages, last) = await connection.ReadAfterAsync(cursor, wait, cancellationToken);
            if (connection.IsClosed) return;
            if (messages.Count == 0)
            {
                if (request.KeepAliveInterval is not null) await WriteEventAsync(response, ProtocolFrames.KEEP_ALIVE, cancellationToken);
                continue;
            }
            await WriteEventAsync(response, ProtocolFrames.Messages(last, messages), cancellationToken);
            // Moves on only after the frame is written, so the next read starts behind what was
            // sent.
            cursor = last;
        }
    }

    /// <summary>
    /// The blank line ends the event, so data must not hold a line break. The flush sends the event
    /// now; without it a short frame could sit in a buffer.
    /// </summary>
    private static async Task WriteEventAsync(HttpResponse response, string data, CancellationToken cancellationToken)
    {
        await response.WriteAsync("data: " + data + "\n\n", cancellationToken);
        await response.Body.FlushAsync(cancellationToken);
    }
}
