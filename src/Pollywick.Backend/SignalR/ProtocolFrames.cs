using System.Globalization;
using System.Text;

namespace Pollywick.Backend.SignalR;

/// <summary>The JSON envelopes the transports send; the messages inside are already serialised.</summary>
internal static class ProtocolFrames
{
    public const string KEEP_ALIVE = "{}";

    /// <summary>The first frame of a new transport; the client counts the connection as made when it arrives.</summary>
    public static string Init(long cursor) => $"{{\"C\":\"{Cursor(cursor)}\",\"S\":1,\"M\":[]}}";

    public static string Messages(long cursor, IReadOnlyList<string> messages, TimeSpan longPollDelay = default,
        bool disconnect = false)
    {
        var text = new StringBuilder();
        text.Append("{\"C\":\"").Append(Cursor(cursor)).Append("\",\"M\":[");
        for (var i = 0; i < messages.Count; i++)
        {
            if (i > 0) text.Append(',');
            text.Append(messages[i]);
        }
        text.Append(']');
        if (longPollDelay > TimeSpan.Zero)
            text.Append(",\"L\":").Append(((long)longPollDelay.TotalMilliseconds).ToString(CultureInfo.InvariantCulture));
        if (disconnect) text.Append(",\"D\":1");
        return text.Append('}').ToString();
    }

    private static string Cursor(long cursor) => cursor.ToString(CultureInfo.InvariantCulture);
}
