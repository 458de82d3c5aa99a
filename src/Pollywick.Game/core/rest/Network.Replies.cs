using Pollywick.Engine.Logging;
using Pollywick.Game.Core.Json;

namespace Pollywick.Game.Core.Rest;

public sealed partial class Network
{
    /// <summary>The start of the line that logs a fault of the code a good reply was handed to.</summary>
    internal const string AFTER_REPLY_FAULT = "[NETWORK] {0} failed after its reply was read: ";

    /// <summary>
    /// The one place a success handler reads its reply. <paramref name="read"/> turns the text into the reply record
    /// (filling its defaults) and is the only step treated as the parse: when it throws, <paramref name="unreadable"/>
    /// runs with the exception (the endpoint's own failure effect; by default the "Deserialize error: " line) and
    /// nothing is applied. Otherwise <paramref name="apply"/> hands the record on, as <see cref="AfterReply"/> says.
    /// </summary>
    private void Parse<T>(string json, object? context, string handlerName, Func<string, T> read, Action<T> apply,
        Action<Exception>? unreadable = null)
    {
        if (!TryRead(json, read, out var reply, out var failure))
        {
            Unreadable(failure!, context, unreadable);
            return;
        }
        AfterReply(handlerName, () => apply(reply));
    }

    /// <summary>
    /// As the parse above, for the round's frequent replies: <paramref name="apply"/> and <paramref name="unreadable"/>
    /// are given the request's context instead of capturing it, so static handlers allocate nothing per reply.
    /// </summary>
    private void Parse<T>(string json, object? context, string handlerName, Func<string, T> read, Action<T, object?> apply,
        Action<Exception, object?> unreadable)
    {
        if (!TryRead(json, read, out var reply, out var failure))
        {
            unreadable(failure!, context);
            return;
        }
        try
        {
            apply(reply, context);
        }
        catch (Exception e)
        {
            Log.Error(string.Format(AFTER_REPLY_FAULT, handlerName) + e);
        }
    }

    /// <summary>
    /// The reply as the transport's thread already read it with the request's reader (this handler's read), or as
    /// <paramref name="read"/> reads it now; false with the exception when it could not be read.
    /// </summary>
    private bool TryRead<T>(string json, Func<string, T> read, out T reply, out Exception? failure)
    {
        if (APIManager.TakeReadAhead(json) is { } ahead && (ahead.Failure is not null || ahead.Value is T))
        {
            failure = ahead.Failure;
            reply = failure is null ? (T)ahead.Value! : default!;
            return failure is null;
        }
        try
        {
            reply = read(json);
            failure = null;
            return true;
        }
        catch (Exception e)
        {
            reply = default!;
            failure = e;
            return false;
        }
    }

    private void Unreadable(Exception e, object? context, Action<Exception>? unreadable)
    {
        if (unreadable is null)
        {
            DeserializeError(e, context);
        }
        else
        {
            unreadable(e);
        }
    }

    /// <summary>
    /// Runs what a success handler does once its reply has been read. The reply was good, so an exception here is a
    /// fault of the code it calls (a screen, a listener, a service): it is logged with its stack under the handler's
    /// name and runs no failure effect (no error handler, no popup, no retry). The request ends as usual.
    /// </summary>
    private static void AfterReply(string handlerName, Action apply)
    {
        try
        {
            apply();
        }
        catch (Exception e)
        {
            Log.Error(string.Format(AFTER_REPLY_FAULT, handlerName) + e);
        }
    }

    /// <summary>
    /// <paramref name="data"/> with its good reply read by <paramref name="reader"/> on the thread that receives it
    /// (see <see cref="APIData.replyReader"/>), so the main thread only applies it. The reader must be the very read
    /// the success handler's parse is given, and only build the record.
    /// </summary>
    private static APIData ReadingAhead(APIData data, Func<string, object> reader)
    {
        data.replyReader = reader;
        return data;
    }

    /// <summary>The reply as <typeparamref name="T"/> with the JSON serializer; JSON null does not read.</summary>
    private static T Read<T>(string json) where T : class => Read<T>(json, typeof(T).Name);

    /// <summary>As <see cref="Read{T}(string)"/>, with <paramref name="what"/> naming the reply when it is JSON null.</summary>
    private static T Read<T>(string json, string what) where T : class =>
        GameJson.Deserialize<T>(json) ?? throw new Newtonsoft.Json.JsonSerializationException("The " + what + " reply is empty.");
}
