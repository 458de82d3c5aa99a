using System.Net.Http.Headers;
using System.Text;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Pollywick.Engine.Logging;
using Pollywick.Engine.Platform;
using Pollywick.Engine.Threading;

namespace Pollywick.Game.Core.Social;

/// <summary>
/// The social network's SDK on this platform: the login service at the deployment's social address. Its login lists
/// the service's test profiles on a page drawn in the game window, and a consent there yields the access token. The
/// session lives in memory only (the next start asks on the page again); the token travels only in the
/// "Authorization" header and never reaches the log. Requests run off the main thread; their completions are posted
/// back to it. Main thread only.
/// </summary>
public sealed class LoginServiceClient : ISocialNetwork
{
    public const string TAG = "[SOCIAL SDK] ";
    public static readonly TimeSpan TIMEOUT = TimeSpan.FromSeconds(10);

    /// <summary>Replies larger than this are refused unread: a profile or a list of profiles is a few hundred bytes.</summary>
    public const int MAX_REPLY_BYTES = 64 * 1024;

    private static readonly HttpClient _http = new() { Timeout = TIMEOUT };

    private readonly Func<string> _serviceUrl;
    private readonly Action<IReadOnlyList<SocialProfileChoice>, Action<string?>> _askConsent;
    private string _appId = string.Empty;
    private bool _logging;
    private bool _loginRunning;

    /// <param name="serviceUrl">The service's base address, ending in "/"; "" when the deployment has none.</param>
    /// <param name="askConsent">Shows the login page with the accounts on offer; its callback gets the chosen id, or null for a cancel.</param>
    public LoginServiceClient(Func<string> serviceUrl, Action<IReadOnlyList<SocialProfileChoice>, Action<string?>> askConsent)
    {
        _serviceUrl = serviceUrl ?? throw new ArgumentNullException(nameof(serviceUrl));
        _askConsent = askConsent ?? throw new ArgumentNullException(nameof(askConsent));
    }

    public SocialSession? Session { get; private set; }

    public string PictureEndpoint => ServiceUrl() is { } url ? url.TrimEnd('/') : string.Empty;

    public void Initialize(string appId, string locale, bool sdkLogging)
    {
        _appId = appId ?? string.Empty;
        _logging = sdkLogging;
    }

    public void LogIn(IReadOnlyList<string> permissions, Action done)
    {
        ArgumentNullException.ThrowIfNull(done);
        if (ServiceUrl() is not { } url)
        {
            Log.Warning(TAG + "No social login service is deployed; the login ends with nobody logged in");
            done();
            return;
        }
        if (_loginRunning)
        {
            // One login page at a time: a second ask ends as a refusal and leaves the first one running.
            done();
            return;
        }
        _loginRunning = true;
        var scope = string.Join(",", permissions);
        void End()
        {
            _loginRunning = false;
            done();
        }
        Send(HttpMethod.Get, url + "dialog/profiles", null, null, reply =>
        {
            var choices = reply.Text is { } text ? ReadChoices(text) : null;
            if (choices is null || choices.Count == 0)
            {
                Log.Warning(TAG + "The login page could not be opened: " + (reply.Error ?? "no accounts on offer"));
                End();
                return;
            }
            _askConsent(choices, chosen =>
            {
                if (chosen is null)
                {
                    End();
                    return;
                }
                var body = new JObject { ["client_id"] = _appId, ["profile_id"] = chosen, ["scope"] = scope }.ToString(Formatting.None);
                Send(HttpMethod.Post, url + "oauth/token", body, null, answer =>
                {
                    Session = answer.Text is { } granted ? ReadSession(granted) : null;
                    if (Session is null)
                    {
                        Log.Warning(TAG + "The consent gave no session: " + (answer.Error ?? "the answer is not a token"));
                    }
                    End();
                });
            });
        });
    }

    public void LogAppActivation()
    {
        if (_logging)
        {
            Log.Info(TAG + "App activation");
        }
    }

    public void GraphGet(string path, IReadOnlyDictionary<string, string> form, Action<SocialGraphReply> done)
    {
        ArgumentNullException.ThrowIfNull(done);
        if (ServiceUrl() is not { } url || Session is not { } session)
        {
            MainThread.Queue.Post(() => done(SocialGraphReply.Failed("nobody is logged in")));
            return;
        }
        var query = string.Join("&", form.Select(p => Uri.EscapeDataString(p.Key) + "=" + Uri.EscapeDataString(p.Value)));
        // The path is the game's own ("/me"); only its segments are taken, escaped, so nothing can leave the service.
        var relative = string.Join("/", path.Split('/', StringSplitOptions.RemoveEmptyEntries).Select(Uri.EscapeDataString));
        Send(HttpMethod.Get, url + relative + (query.Length > 0 ? "?" + query : ""), null, session.AccessToken, done);
    }

    public void LogOut()
    {
        if (Session is not { } session)
        {
            return;
        }
        Session = null;
        if (ServiceUrl() is { } url)
        {
            // The session is gone here whatever the service answers; the revocation only ends the token there too.
            Send(HttpMethod.Post, url + "oauth/revoke", null, session.AccessToken, _ => { });
        }
    }

    /// <summary>The profiles of a login page's list; null when the text is not such a list.</summary>
    public static IReadOnlyList<SocialProfileChoice>? ReadChoices(string text)
    {
        try
        {
            return JToken.Parse(text)["profiles"] is JArray list
                ? list.OfType<JObject>()
                    .Select(p => (Id: (string?)p["id"], Name: (string?)p["name"]))
                    .Where(p => !string.IsNullOrEmpty(p.Id))
                    .Select(p => new SocialProfileChoice(p.Id!, p.Name ?? p.Id!))
                    .ToList()
                : null;
        }
        catch (Exception e) when (e is JsonException or InvalidCastException or InvalidOperationException)
        {
            return null;
        }
    }

    /// <summary>The session a consent's answer grants; null unless it has both a user id and a token.</summary>
    public static SocialSession? ReadSession(string text)
    {
        try
        {
            var answer = JToken.Parse(text);
            var user = (string?)answer["user_id"];
            var token = (string?)answer["access_token"];
            return string.IsNullOrEmpty(user) || string.IsNullOrEmpty(token) ? null : new SocialSession(user, token);
        }
        catch (Exception e) when (e is JsonException or InvalidCastException or InvalidOperationException)
        {
            return null;
        }
    }

    // The deployment's address when it is an http or https one, with its trailing "/".
    private string? ServiceUrl()
    {
        var url = _serviceUrl();
        if (!App.IsWebUrl(url))
        {
            return null;
        }
        return url.EndsWith('/') ? url : url + "/";
    }

    private void Send(HttpMethod method, string url, string? json, string? bearer, Action<SocialGraphReply> done)
    {
        var queue = MainThread.Queue;
        // Only the address's path goes to the log: the query may name the user.
        var shown = new Uri(url).AbsolutePath;
        if (_logging)
        {
            Log.Info(TAG + method + " " + shown);
        }
        Task.Run(async () =>
        {
            SocialGraphReply reply;
            try
            {
                using var request = new HttpRequestMessage(method, url);
                if (bearer is not null)
                {
                    request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", bearer);
                }
                if (json is not null)
                {
                    request.Content = new StringContent(json, Encoding.UTF8, "application/json");
                }
                using var response = await _http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead).ConfigureAwait(false);
                if (response.Content.Headers.ContentLength > MAX_REPLY_BYTES)
                {
                    throw new IOException("the reply is too large");
                }
                await using var stream = await response.Content.ReadAsStreamAsync().ConfigureAwait(false);
                var bytes = new byte[MAX_REPLY_BYTES + 1];
                var length = 0;
                int read;
                while (length < bytes.Length && (read = await stream.ReadAsync(bytes.AsMemory(length)).ConfigureAwait(false)) > 0)
                {
                    length += read;
                }
                if (length > MAX_REPLY_BYTES)
                {
                    throw new IOException("the reply is too large");
                }
                reply = response.IsSuccessStatusCode
                    ? SocialGraphReply.Ok(Encoding.UTF8.GetString(bytes, 0, length))
                    : SocialGraphReply.Failed("HTTP " + (int)response.StatusCode);
            }
            catch (Exception e) when (e is HttpRequestException or IOException or TaskCanceledException or UriFormatException)
            {
                reply = SocialGraphReply.Failed(e is TaskCanceledException ? "timed out" : e.Message);
            }
            if (reply.Error is { } error)
            {
                Log.Warning(TAG + method + " " + shown + " failed: " + error);
            }
            queue.Post(() => done(reply));
        });
    }
}
