namespace Pollywick.Game.Core.Rest;

/// <summary>One prepared request. A null <see cref="urlAction"/> means the request could not be prepared.</summary>
public sealed class APIData
{
    public HttpMethod method = HttpMethod.Get;
    public string? urlAction;

    /// <summary>The body; null for a request without one.</summary>
    public byte[]? rawData;

    /// <summary>The reply text once it arrived.</summary>
    public string response = string.Empty;

    /// <summary>
    /// Reads a good reply into its record on the thread that received it, before the reply is handed to the main
    /// thread; the success handler's parse then takes that record (or the read's exception) instead of reading the
    /// text again. It must only build the record: it runs off the main thread. Null reads on the main thread.
    /// </summary>
    public Func<string, object>? replyReader;

    // The body arrays of earlier requests, kept for later bodies of their lengths, the one used last first. Three:
    // a round's daubs come in two lengths (a number of one digit or two) that alternate, and a slot also serves the
    // round's other requests between them. Made with the first array kept, as most requests are sent once and dropped.
    private byte[]?[]? _spares;
    private const int SPARES = 3;

    /// <summary>
    /// Makes this request a copy of <paramref name="other"/>, as <see cref="Copy"/> would, in place: the body is
    /// copied into an array this request kept from an earlier body of the same length, so a slot sending bodies of
    /// a few sizes keeps one array for each.
    /// </summary>
    public void CopyFrom(APIData other)
    {
        ArgumentNullException.ThrowIfNull(other);
        method = other.method;
        urlAction = other.urlAction;
        if (other.rawData is not { } body)
        {
            UseBody(null);
        }
        else
        {
            var own = SpareBody(body.Length);
            if (own is null || ReferenceEquals(own, body))
            {
                own = (byte[])body.Clone();
            }
            else
            {
                body.CopyTo(own, 0);
            }
            UseBody(own);
        }
        response = other.response;
        replyReader = other.replyReader;
    }

    /// <summary>The body array, or one kept from an earlier request, of <paramref name="length"/> bytes; null when none.</summary>
    internal byte[]? SpareBody(int length)
    {
        if (rawData is { } body && body.Length == length)
        {
            return body;
        }
        foreach (var spare in _spares ?? [])
        {
            if (spare is not null && spare.Length == length)
            {
                return spare;
            }
        }
        return null;
    }

    /// <summary>Keeps an array of <paramref name="length"/> bytes for a later body unless one is kept already.</summary>
    internal void ReserveBody(int length)
    {
        if (length > 0 && SpareBody(length) is null)
        {
            Keep(new byte[length]);
        }
    }

    /// <summary>Makes <paramref name="body"/> the body; the array it replaces is kept for a later body of its length.</summary>
    internal void UseBody(byte[]? body)
    {
        if (ReferenceEquals(rawData, body))
        {
            return;
        }
        Keep(rawData);
        // An array is either the body or kept, never both.
        if (body is not null)
        {
            Unkeep(body);
        }
        rawData = body;
    }

    /// <summary>Back to a new request's values; the body's array is kept for <see cref="CopyFrom"/> to fill again.</summary>
    internal void Clear()
    {
        method = HttpMethod.Get;
        urlAction = null;
        UseBody(null);
        response = string.Empty;
        replyReader = null;
    }

    // The newest array goes first, in place of one of its length, else of the one used longest ago.
    private void Keep(byte[]? array)
    {
        if (array is null)
        {
            return;
        }
        _spares ??= new byte[]?[SPARES];
        var at = _spares.Length - 1;
        for (var i = 0; i < _spares.Length; i++)
        {
            if (_spares[i] is null || _spares[i]!.Length == array.Length)
            {
                at = i;
                break;
            }
        }
        for (var i = at; i > 0; i--)
        {
            _spares[i] = _spares[i - 1];
        }
        _spares[0] = array;
    }

    private void Unkeep(byte[] array)
    {
        if (_spares is null)
        {
            return;
        }
        for (var i = 0; i < _spares.Length; i++)
        {
            if (ReferenceEquals(_spares[i], array))
            {
                for (var j = i; j < _spares.Length - 1; j++)
                {
                    _spares[j] = _spares[j + 1];
                }
                _spares[^1] = null;
                return;
            }
        }
    }

    public APIData Copy() => new()
    {
        method = method,
        urlAction = urlAction,
        rawData = rawData is null ? null : (byte[])rawData.Clone(),
        response = response,
        replyReader = replyReader,
    };
}
