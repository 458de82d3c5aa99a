using Pollywick.Engine.Threading;

namespace Pollywick.Game.Core.Rest;

/// <summary>
/// A pool slot's attempt on its way: what the message is made of, taken on the main thread when the attempt is
/// sent (the slot's request and the header values of that moment), and the outcome until the main thread handles
/// it. Each slot has one, reused for every attempt it sends: a slot sends its next attempt only after the last one's
/// outcome has been handled, so nothing here is shared between two attempts.
/// </summary>
internal sealed class RequestAttempt : IPendingRequest
{
    private readonly APIManager _owner;
    private readonly ReplyOrder _order;
    private readonly Action _handle;

    private int _id;
    private bool _retry;
    private Action<string, object?>? _success;
    private Action<object?>? _error;
    private object? _context;
    private Func<string, object>? _reader;
    private HttpMethod _method = HttpMethod.Get;
    private string? _url;
    private byte[]? _body;
    private RequestHeaders _headers;

    private HttpRequestMessage? _request;
    private TransportResult _result;
    private ReplyRead? _read;

    public RequestAttempt(APIManager owner, ReplyOrder order)
    {
        _owner = owner;
        _order = order;
        _handle = Handle;
    }

    /// <summary>Takes what the attempt is made of; main thread, before the transport is given it.</summary>
    public void Prepare(int id, bool retry, APIData api, RequestHeaders headers, Action<string, object?>? success, Action<object?>? error, object? context)
    {
        _id = id;
        _retry = retry;
        _method = api.method;
        _url = api.urlAction;
        _body = api.rawData;
        _reader = api.replyReader;
        _headers = headers;
        _success = success;
        _error = error;
        _context = context;
    }

    public HttpRequestMessage? Build()
    {
        try
        {
            var request = new HttpRequestMessage(_method, _url);
            if (_body is not null)
            {
                request.Content = new ByteArrayContent(_body);
            }
            _headers.ApplyTo(request);
            return request;
        }
        catch (Exception e) when (e is UriFormatException or InvalidOperationException or ArgumentException)
        {
            return null;
        }
    }

    public void Completed(HttpRequestMessage? request, TransportResult result)
    {
        // The reply is read here, on the transport's thread, so the main thread only applies it; the ticket, taken
        // first, keeps the replies in the order they arrived.
        var ticket = _order.Take();
        ReplyRead? read = null;
        try
        {
            read = ReplyRead.Of(_reader, result);
        }
        finally
        {
            _request = request;
            _result = result;
            _read = read;
            _order.Post(ticket, _handle);
        }
    }

    // On the main thread. The attempt lets go of everything before the handling runs, since a retry prepares it again.
    private void Handle()
    {
        var (id, retry, request, result, success, error, context, read) = (_id, _retry, _request, _result, _success, _error, _context, _read);
        _request = null;
        _result = default;
        _read = null;
        _success = null;
        _error = null;
        _context = null;
        _reader = null;
        _url = null;
        _body = null;
        _headers = default;
        _owner.RequestResponse(id, retry, request, result, success, error, context, read);
    }
}
