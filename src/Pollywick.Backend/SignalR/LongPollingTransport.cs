namespace Pollywick.Backend.SignalR;

/// <summary>
/// Each poll returns the messages after the client's cursor, waiting for some up to the connection timeout;
/// connect and reconnect answer at once so the client learns quickly that it is through.
/// </summary>
internal static class LongPollingTransport
{
    public static async Task RunAsync(TransportRequest request)
    {
        var connection = request.Connection;
        var options = request.Server.Options;
        connection.Acknowledge(request.Cursor);
        await request.RunHubEventsAsync();

        if (request.IsConnect)
        {
            await ProtocolEndpoint.WriteJsonTextAsync(request.Context, ProtocolFrames.Init(request.Cursor));
            return;
        }

        var wait = request.IsReconnect ? TimeSpan.Zero : options.ConnectionTimeout;
        IReadOnlyList<string> messages = [];
        var last = request.Cursor;
        try
        {
            (messages, last) = await connection.ReadAfterAsync(request.Cursor, wait, request.Cancellation);
        }
        catch (OperationCanceledException) when (!request.Context.RequestAborted.IsCancellationRequested)
        {
            // Replaced by a newer poll or the connection ended: answer with nothing new.
        }
        await ProtocolEndpoint.WriteJsonTextAsync(request.Context,
            ProtocolFrames.Messages(last, messages, options.LongPollDelay, disconnect: connection.IsClosed));
    }
}
