namespace Pollywick.Game.Core.Rest;

/// <summary>
/// A reply read ahead off the main thread: the record it gave, or the exception its reader threw, for the reply
/// text <see cref="Body"/> (the very string the success handler is given).
/// </summary>
public sealed class ReplyRead(string body, object? value, Exception? failure)
{
    public string Body { get; } = body;

    public object? Value { get; } = value;

    public Exception? Failure { get; } = failure;

    /// <summary>
    /// Runs <paramref name="reader"/> on a good reply (finished, 200, with a body); null for any other outcome or
    /// without a reader, so the handler reads on the main thread as it always did.
    /// </summary>
    public static ReplyRead? Of(Func<string, object>? reader, TransportResult result)
    {
        if (reader is null || result.Outcome != TransportOutcome.Finished || result.StatusCode != 200 || result.Body is not { } body)
        {
            return null;
        }
        try
        {
            return new ReplyRead(body, reader(body), null);
        }
        catch (Exception e)
        {
            return new ReplyRead(body, null, e);
        }
    }
}
