/*
 * Runs a connection over a WebSocket with two loops side by side. The write loop sends queued
 * messages after its cursor, and the read loop runs the hub events and then passes client calls to
 * the server. When either loop ends, RunAsync cancels the other, waits for both and, if the socket
 * still allows it, sends a close frame. The loops share the socket and one cancellation token,
 * which also fires when the request's own token does.
 */
using System.Net.WebSockets;
using System.Text;
using Microsoft.Extensions.Logging;

namespace Pollywick.Backend.SignalR;

/// <summary>
/// One socket carries both directions: the server's frames from the connection's queue, the client's calls
/// as text messages, read one at a time.
/// </summary>
internal static class WebSocketTransport
{
    /// <summary>
    /// Bounds the goodbye, so an unresponsive peer cannot hold the request open.
    /// </summary>
    private static readonly TimeSpan CLOSE_WAIT = TimeSpan.FromSeconds(2);

    public static async Task RunAsync(TransportRequest request)
    {
        using var socket = await request.Context.WebSockets.AcceptWebSocketAsync();
        using var loops = CancellationTokenSource.CreateLinkedTokenSource(request.Cancellation);
        var writer = WriteLoopAsync(socket, request, loops.Token);
        var reader = ReadLoopAsync(socket, request, loops.Token);
        // Either loop ending finishes the transport. Both are still awaited below, so that neither
        // uses the socket after it is disposed and their exceptions are observed.
        await Task.WhenAny(writer, reader);
        loops.Cancel();
        try
        {
            await Task.WhenAll(writer, reader);
        }
        catch (Exception ex) when (ex is OperationCanceledException or WebSocketException or IOException)
        {
        }

        // Say goodbye when the server ended the transport on purpose; after a network failure there is no peer.
        if (socket.State is WebSocketState.Open or WebSocketState.CloseReceived && !request.Context.RequestAborted.IsCancellationRequested)
        {
            // Needs a token of its own, since the request's token has often fired by now and would
            // cancel the close at once.
            using var wait = new CancellationTokenSource(CLOSE_WAIT);
            try
            {
                await socket.CloseOutputAsync(WebSocketCloseStatus.NormalClosure, "", wait.Token);
            }
            catch (Exception ex) when (ex is OperationCanceledException or WebSocketException or IOException)
            {
            }
        }
    }

    private static async Task WriteLoopAsync(WebSocket socket, TransportRequest request, CancellationToken cancellationToken)
    {
        var connection = request.Connection;
        var cursor = request.Cursor;
        // Init is sent before the queue is first read, so no message can precede it.
        if (request.IsConnect) await SendAsync(socket, ProtocolFrames.Init(cursor), cancellationToken);
        var wait = request.KeepAliveInterval ?? Timeout.InfiniteTimeSpan;
        while (!cancellationToken.IsCancellationRequested)
        {
            // An infinite wait is turned into one day; the empty result then just starts another
            // round.
            var (messages, last) = await connection.ReadAfterAsync(cursor, wait == Timeout.InfiniteTimeSpan ? TimeSpan.FromDays(1) : wait,
                cancellationToken);
            if (connection.IsClosed) return;
            if (messages.Count == 0)
            {
                if (request.KeepAliveInterval is not null) await SendAsync(socket, ProtocolFrames.KEEP_ALIVE, cancellationToken);
                continue;
            }
            await SendAsync(socket, ProtocolFrames.Messages(last, messages), cancellationToken);
            cursor = last;
        }
    }

    private static async Task ReadLoopAsync(WebSocket socket, TransportRequest request, CancellationToken cancellationToken)
    {
        // Hub events finish before the first receive, so no call reaches a hub earlier. The write
        // loop is already running meanwhile.
        await request.RunHubEventsAsync();
        var limit = request.Server.Options.MaxIncomingMessageBytes;
        var chunk = new byte[4096];
        using var message = new MemoryStream();
        while (!cancellationToken.IsCancellationRequested)
        {
            var received = await socket.ReceiveAsync(chunk, cancellationToken);
            if (received.MessageType == WebSocketMessageType.Close) return;
            // Counts the whole message, not one fragment, and checks before storing. With a limit
            // of 10000, fragments of 4096 and 4096 fit, but a third would make 12288 and closes
            // the socket.
            if (message.Length + received.Count > limit)
            {
                request.Server.Logger.LogWarning("Connection {ConnectionId} sent a message over {Limit} bytes", request.Connection.Id, limit);
                await socket.CloseOutputAsync(WebSocketCloseStatus.MessageTooBig, "", cancellationToken);
                return;
            }
            message.Write(chunk, 0, received.Count);
            // Fragments gather until the message is complete, so split characters decode
            // correctly. Awaiting the call before the next receive keeps one connection's calls in
            // order. Binary messages count towards the limit but are dropped.
            if (!received.EndOfMessage) continue;
            if (received.MessageType == WebSocketMessageType.Text)
                await request.Server.InvokeAsync(request.Connection, Encoding.UTF8.GetString(message.GetBuffer(), 0, (int)message.Length));
            // Empties the buffer for the next message but keeps its memory.
            message.SetLength(0);
        }
    }

    private static Task SendAsync(WebSocket socket, string frame, CancellationToken cancellationToken) =>
        socket.SendAsync(Encoding.UTF8.GetBytes(frame), WebSocketMessageType.Text, endOfMessage: true, cancellationToken);
}
