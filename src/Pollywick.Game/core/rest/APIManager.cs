using System.Collections;
using System.Text;
using Newtonsoft.Json;
using Pollywick.Engine.Core;
using Pollywick.Engine.Logging;
using Pollywick.Engine.Platform;
using Pollywick.Engine.Tasks;
using Pollywick.Game.Core.Social;

namespace Pollywick.Game.Core.Rest;

/// <summary>
/// The request pool under the endpoint facade: sends prepared requests with the device and user headers, retries
/// when asked, logs every outcome and calls exactly one of the two handlers, once, on the main thread. A sending
/// task ends only after its handler has run.
/// </summary>
public sealed class APIManager
{
    public const int MAX_REQUESTS = 5;
    public const float RETRY_TIME = 0.4f;
    public const float RESPONSE_WAIT_TIME = 5f;
    public const float CONNECTION_WAIT_TIME = 2.5f;

    private const string CONTENT_TYPE = "application/json; charset=UTF-8";
    private const string ACCEPT_ENCODING = "deflate, gzip";

    private static readonly WaitForSeconds _retryWait = new(RETRY_TIME);

    private readonly Component _host;
    private readonly IHttpTransport _transport;
    private readonly TimeSpan _timeOut = TimeSpan.FromSeconds(RESPONSE_WAIT_TIME);
    private readonly TimeSpan _connection = TimeSpan.FromSeconds(CONNECTION_WAIT_TIME);
    private readonly ReplyOrder _replyOrder = new();
    private List<APIRequest> _requestList = new();
    private ReplyRead? _readAhead;

    // Two header values are texts made from settings that seldom change; each is made again only when they do.
    private (string? Version, string Text) _appVersionHeader = (null, string.Empty);
    private (IPlatform? Platform, string? Os, string? Device, string Text) _userAgentHeader = (null, null, null, string.Empty);
    private UserAgent _userAgent = new();
    private string _userAgentString = string.Empty;

    /// <param name="host">The component the retry tasks run on (the facade).</param>
    /// <param name="transport">Sends the attempts; its time-outs should be <see cref="CONNECTION_WAIT_TIME"/> and <see cref="RESPONSE_WAIT_TIME"/>.</param>
    public APIManager(Component host, IHttpTransport transport)
    {
        _host = host ?? throw new ArgumentNullException(nameof(host));
        _transport = transport ?? throw new ArgumentNullException(nameof(transport));
    }

    /// <summary>The social login whose loaded profile adds the social headers; null sends none.</summary>
    public ISocialProfileSource? SocialProfileSource { get; set; }

    /// <summary>The pool; a slot's index is its request id.</summary>
    public IReadOnlyList<APIRequest> Requests => _requestList;

    public TimeSpan TimeOut => _timeOut;

    public TimeSpan ConnectionTimeOut => _connection;

    /// <summary>The "ClientInfo" text, fixed at start-up.</summary>
    public string UserAgentString => _userAgentString;

    public void Initialize()
    {
        ConfigUserAgent();
        InitRequestList();
    }

    /// <summary>
    /// Cooperative task: sends <paramref name="data"/> and ends in the first frame after the outcome's handler ran.
    /// A request without URL calls <paramref name="error"/> at once, takes no slot and logs nothing. With
    /// <paramref name="doRetries"/> a failure is retried up to twice, <see cref="RETRY_TIME"/> apart.
    /// <paramref name="context"/> is handed back untouched.
    /// </summary>
    public IEnumerator SendRequest(APIData data, Action<string, object?>? success, Action<object?>? error, bool doRetries, object? context) =>
        SendRoutine.Of(this, null, data, success, error, doRetries, context, failWhenRefused: false);

    /// <summary>Cooperative task started by the completion handling: waits, then sends the slot's request again.</summary>
    public IEnumerator RetryRequest(int id, Action<string, object?>? success, Action<object?>? error, object? context)
    {
        var copy = _requestList[id].api.Copy();
        if (copy.urlAction is null)
        {
            _requestList[id].End();
            error?.Invoke(context);
            yield break;
        }
        yield return _retryWait;
        _requestList[id].api = copy;
        Send(id, true, success, error, context);
    }

    /// <summary>Ends in the first frame in which slot <paramref name="id"/> is <see cref="RequestState.End"/>, and frees the slot.</summary>
    public IEnumerator WaitForRequestResponse(int id)
    {
        while (!_requestList[id].IsEqualState(RequestState.End))
        {
            yield return null;
        }
        _requestList[id].SetState(RequestState.Available);
    }

    /// <summary>
    /// The reply read ahead for <paramref name="json"/> while its success handler runs, taken once; null when the
    /// reply was not read ahead, so the handler reads it itself.
    /// </summary>
    public ReplyRead? TakeReadAhead(string json)
    {
        var ahead = _readAhead;
        if (ahead is null || !ReferenceEquals(ahead.Body, json))
        {
            return null;
        }
        _readAhead = null;
        return ahead;
    }

    /// <summary>
    /// The completion handling of one attempt, on the main thread. <paramref name="read"/> is the reply as the
    /// request's reader read it off the main thread, offered to the success handler's parse.
    /// </summary>
    public void RequestResponse(int id, bool retry, HttpRequestMessage? request, TransportResult response,
        Action<string, object?>? success, Action<object?>? error, object? context, ReplyRead? read = null)
    {
        var slot = _requestList[id];
        if (request is not null && response.Outcome != TransportOutcome.TooLarge && response.Body is not null)
        {
            slot.api.response = response.Body;
        }
        var succeeded = response.Outcome == TransportOutcome.Finished && response.StatusCode == 200 && response.Body is not null;
        // The line joins the whole body: it is built only when a sink records it.
        var text = Log.IsRecording ? OutcomeTag(response.Outcome, succeeded) + ReplyText(request, response) : string.Empty;

        if (succeeded)
        {
            if (text.Length > 0)
            {
                Log.Info(text);
            }
            slot.SetState(RequestState.Success);
            _readAhead = read;
            try
            {
                success?.Invoke(slot.api.response, context);
            }
            finally
            {
                _readAhead = null;
                // A throwing handler must not leave its caller waiting for ever.
                slot.End();
            }
            return;
        }

        slot.SetState(RequestState.Error);
        if (!retry || slot.AddRetry())
        {
            slot.End();
            if (text.Length > 0)
            {
                Log.Warning(text);
            }
            error?.Invoke(context);
            return;
        }
        slot.SetState(RequestState.Retry);
        if (text.Length > 0)
        {
            Log.Warning(text + "\n<color=GREEN>Retry: " + slot.retries + "</color>");
        }
        if (_host.StartTask(RetryRequest(id, success, error, context)) is null)
        {
            // The facade is gone or inactive: nothing can resend, so the request ends here as failed.
            slot.End();
            error?.Invoke(context);
        }
    }

    // The log line's text after its tag: the path, the status and the body as the log shows it.
    private static string ReplyText(HttpRequestMessage? request, TransportResult response)
    {
        var path = request?.RequestUri is { IsAbsoluteUri: true } uri ? uri.AbsolutePath : request?.RequestUri?.OriginalString ?? string.Empty;
        string text;
        if (request is null)
        {
            text = "<color=RED> HTTPRequest is null</color>";
        }
        else if (response.Outcome == TransportOutcome.TooLarge)
        {
            text = "<color=RED> HTTPResponse is larger than " + HttpTransport.MAX_REPLY_BYTES + " bytes and was dropped</color> | "
                + "<color=YELLOW>URI: " + path + "</color>"
                + "\n<color=CYAN>StatusCode: " + response.StatusCode + "</color>";
        }
        else if (response.Body is null)
        {
            text = "<color=RED> HTTPResponse is null</color> | " + "<color=YELLOW>URI: " + path + "</color>";
        }
        else
        {
            text = "| <color=YELLOW>URI: " + path + "</color>"
                + "\n<color=CYAN>StatusCode: " + response.StatusCode + "</color>"
                + "\n<color=WHITE>" + ReplyLogText.Body(response.Body) + "</color>";
        }

        return text;
    }

    private static string OutcomeTag(TransportOutcome outcome, bool succeeded) => outcome switch
    {
        _ when succeeded => "<color=GREEN>[FINISH SUCCESS]</color>",
        TransportOutcome.Finished => "<color=RED>[FINISH ERROR]</color>",
        TransportOutcome.Error or TransportOutcome.TooLarge => "<color=RED>[ERROR]</color>",
        TransportOutcome.Aborted => "<color=RED>[ABORTED]</color>",
        TransportOutcome.ConnectionTimeOut => "<color=RED>[CONNECTION TIME OUT]</color>",
        TransportOutcome.TimeOut => "<color=RED>[TIME OUT]</color>",
        _ => string.Empty,
    };

    /// <summary>Takes the first available slot from index 0, or appends one; returns its id.</summary>
    public int GetFreeRequest()
    {
        for (var i = 0; i < _requestList.Count; i++)
        {
            if (_requestList[i].IsAvailable())
            {
                _requestList[i].Waiting();
                return i;
            }
        }
        var id = _requestList.Count;
        var created = CreateRequest();
        _requestList.Add(created);
        created.Waiting();
        return id;
    }

    public APIRequest CreateRequest() => new();

    public void InitRequestList()
    {
        _requestList = new List<APIRequest>(MAX_REQUESTS);
        for (var i = 0; i < MAX_REQUESTS; i++)
        {
            _requestList.Add(CreateRequest());
        }
    }

    public void ConfigUserAgent()
    {
        var platform = App.Platform;
        _userAgent = new UserAgent { IP = platform.FirstIPv4 ?? string.Empty, OS = platform.OsDescription, Device = platform.DeviceModel };
        _userAgentString = JsonConvert.SerializeObject(_userAgent);
    }

    /// <summary>
    /// Stamps the standard headers, with their values of this moment, in their fixed order (see
    /// <see cref="RequestHeaders.ApplyTo"/>). Main thread.
    /// </summary>
    public void AddHeaders(HttpRequestMessage request)
    {
        ArgumentNullException.ThrowIfNull(request);
        CurrentHeaders().ApplyTo(request);
    }

    // The header values read where they live, on the main thread; the message may be made later on another thread.
    private RequestHeaders CurrentHeaders()
    {
        var platform = App.Platform;
        var profile = SocialProfileSource?.LoadedProfile;
        var social = profile is not null && !string.IsNullOrEmpty(profile.first_name);
        return new RequestHeaders
        {
            DeviceInfo = Constants.DEVICE_INFO,
            DeviceUniqueIdentifier = platform.DeviceUniqueId,
            AppVersion = AppVersionHeader(),
            UserAgent = UserAgentHeader(platform),
            AppLanguage = Capabilities.GetAppLanguage(),
            ContentType = CONTENT_TYPE,
            DeviceId = platform.SecureDeviceId,
            ClientInfo = _userAgentString,
            HasProfile = social,
            Token = social ? SocialProfileSource!.GetAccessToken() : null,
            ProfileId = social ? profile!.id : null,
            FirstName = social ? profile!.first_name : null,
            MiddleName = social ? profile!.middle_name : null,
            LastName = social ? profile!.last_name : null,
            AcceptEncoding = ACCEPT_ENCODING,
        };
    }

    private string AppVersionHeader()
    {
        var version = Constants.AppVersion;
        if (!string.Equals(_appVersionHeader.Version, version, StringComparison.Ordinal))
        {
            _appVersionHeader = (version, string.Format("{0}-{1}-{2}", Constants.AppId, Capabilities.GetOperatingSystem(), version));
        }
        return _appVersionHeader.Text;
    }

    private string UserAgentHeader(IPlatform platform)
    {
        var cached = _userAgentHeader;
        if (!ReferenceEquals(cached.Platform, platform) || !string.Equals(cached.Os, platform.OsDescription, StringComparison.Ordinal)
            || !string.Equals(cached.Device, platform.DeviceModel, StringComparison.Ordinal))
        {
            _userAgentHeader = (platform, platform.OsDescription, platform.DeviceModel, Capabilities.GetUserAgent());
        }
        return _userAgentHeader.Text;
    }

    /// <summary>
    /// Percent-encodes the UTF-8 bytes of every character that may not stand in a URI; letters, digits and the
    /// URI's reserved and unreserved marks stay. Null or empty gives "".
    /// </summary>
    public static string EscapeHeaderParams(string? value)
    {
        if (string.IsNullOrEmpty(value))
        {
            return string.Empty;
        }
        var text = new StringBuilder(value.Length);
        Span<byte> bytes = stackalloc byte[4];
        for (var i = 0; i < value.Length; i++)
        {
            var c = value[i];
            if (c < 0x80 && IsUriCharacter(c))
            {
                text.Append(c);
                continue;
            }
            int length;
            if (char.IsHighSurrogate(c) && i + 1 < value.Length && char.IsLowSurrogate(value[i + 1]))
            {
                length = Encoding.UTF8.GetBytes(value.AsSpan(i, 2), bytes);
                i++;
            }
            else
            {
                length = Encoding.UTF8.GetBytes(char.IsSurrogate(c) ? "\uFFFD" : c.ToString(), bytes);
            }
            for (var b = 0; b < length; b++)
            {
                text.Append('%').Append(bytes[b].ToString("X2"));
            }
        }
        return text.ToString();
    }

    private static bool IsUriCharacter(char c) =>
        char.IsAsciiLetterOrDigit(c) || "-._~:/?#[]@!$&'()*+,;=".Contains(c);

    // The attempt takes the request and the header values now; the transport makes the message where it likes (the
    // real one on its pump's thread) and a message that cannot be made ends the attempt as an error with no request.
    internal void Send(int id, bool retry, Action<string, object?>? success, Action<object?>? error, object? context)
    {
        var slot = _requestList[id];
        var attempt = slot.attempt ??= new RequestAttempt(this, _replyOrder);
        attempt.Prepare(id, retry, slot.api, CurrentHeaders(), success, error, context);
        _transport.Send(attempt);
    }
}
