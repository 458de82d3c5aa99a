using System.Net.Http.Headers;
using System.Text;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Pollywick.Backend.Control;
using Pollywick.Backend.Hosting;

namespace Pollywick.Backend.Tests.Support;

/// <summary>
/// A REST client that behaves like the game client on the wire: it reads the settings reply, fills each
/// key's pattern with URI-escaped arguments, uses the key's method and sends the client's headers. It reads
/// replies as plain JSON trees, not with the backend's own records, so a misnamed field fails a test.
/// </summary>
public sealed class WireClient : IDisposable
{
    private readonly HttpClient _http = new() { Timeout = TimeSpan.FromSeconds(60) };
    private readonly BackendHost? _host;
    private JObject _resources = new();

    public WireClient(BackendHost host, string deviceId)
        : this(host.Root, deviceId)
    {
        _host = host;
    }

    /// <summary>A client of the instance at <paramref name="root"/> ("http://127.0.0.1:PORT/"), which may run in another process.</summary>
    public WireClient(string root, string deviceId)
    {
        Root = root;
        DeviceId = deviceId;
    }

    /// <summary>The instance, when it runs in this process.</summary>
    public BackendHost Host => _host ?? throw new InvalidOperationException("This client's backend runs in another process.");

    public string Root { get; }

    public string DeviceId { get; }

    /// <summary>"_" until <see cref="LoginAsync"/> has read the user id.</summary>
    public string Token { get; private set; } = "_";

    public string? ApiKey { get; set; }

    public Dictionary<string, string> ExtraHeaders { get; } = new();

    public async Task<JObject> LoadSettingsAsync()
    {
        var (status, body) = await SendAsync(HttpMethod.Get, Root + "api/settings", null);
        Assert.Equal(200, status);
        var settings = (JObject)Parse(body);
        _resources = (JObject)settings["resources"]!;
        return settings;
    }

    /// <summary>Settings, then the login status with "_": the token becomes the reply's user id.</summary>
    public async Task<JObject> LoginAsync()
    {
        await LoadSettingsAsync();
        var status = (JObject)await JsonAsync("getStatus", null, "_");
        Token = (string)status["user"]!["identification"]!["id"]!;
        return status;
    }

    public string Resource(string key) => (string)_resources[key]!["resource"]!;

    public async Task<(int Status, string Body)> CallAsync(string key, object? body, params string[] args)
    {
        var resource = _resources[key] ?? throw new InvalidOperationException("Key " + key + " not found");
        var url = (string)resource["resource"]!;
        for (var i = 0; i < args.Length; i++) url = url.Replace("{" + i + "}", Uri.EscapeDataString(args[i]));
        var method = (string?)resource["method"] switch
        {
            "POST" => HttpMethod.Post,
            "DELETE" => HttpMethod.Delete,
            _ => HttpMethod.Get,
        };
        return await SendAsync(method, url, body is null ? null : JsonConvert.SerializeObject(body));
    }

    /// <summary>Calls a key, requires 200 and returns the parsed reply.</summary>
    public async Task<JToken> JsonAsync(string key, object? body, params string[] args)
    {
        var (status, text) = await CallAsync(key, body, args);
        Assert.True(status == 200, key + " answered " + status + ": " + text);
        return Parse(text);
    }

    /// <summary>Calls a key whose reply is text or empty, and requires 200.</summary>
    public async Task OkAsync(string key, object? body, params string[] args)
    {
        var (status, text) = await CallAsync(key, body, args);
        Assert.True(status == 200, key + " answered " + status + ": " + text);
    }

    /// <summary>The round keys take the room, its thread and the token.</summary>
    public Task<(int Status, string Body)> RoundAsync(string key, string room, string thread, object? body) =>
        CallAsync(key, body, room, thread, Token);

    public async Task<JToken> RoundJsonAsync(string key, string room, string thread, object? body) =>
        await JsonAsync(key, body, room, thread, Token);

    public async Task<(int Status, string Body)> SendAsync(HttpMethod method, string url, string? json)
    {
        using var request = new HttpRequestMessage(method, url);
        if (ApiKey is not null) request.Headers.TryAddWithoutValidation("DeviceInfo", ApiKey);
        request.Headers.TryAddWithoutValidation("DeviceUniqueIdentifier", "unique-" + DeviceId);
        request.Headers.TryAddWithoutValidation("AppVersion", "pollywick-android-1.0.0");
        request.Headers.TryAddWithoutValidation("User-Agent", "{\"IP\":\"\",\"OS\":\"test\",\"Device\":\"test\"}");
        request.Headers.TryAddWithoutValidation("AppLanguage", "en");
        request.Headers.TryAddWithoutValidation("DeviceId", DeviceId);
        foreach (var (name, value) in ExtraHeaders) request.Headers.TryAddWithoutValidation(name, value);
        if (json is not null)
        {
            request.Content = new StringContent(json, Encoding.UTF8);
            request.Content.Headers.ContentType = MediaTypeHeaderValue.Parse("application/json; charset=UTF-8");
        }
        using var response = await _http.SendAsync(request);
        return ((int)response.StatusCode, await response.Content.ReadAsStringAsync());
    }

    /// <summary>
    /// A call to the control endpoint (<paramref name="path"/> under "control/") as a test tool makes it: with the
    /// control header, and the body, when there is one, as JSON.
    /// </summary>
    public async Task<(int Status, string Body)> ControlAsync(HttpMethod method, string path, string? json = null)
    {
        using var request = new HttpRequestMessage(method, Root + "control/" + path);
        request.Headers.TryAddWithoutValidation(ControlGuard.HEADER, ControlGuard.HEADER_VALUE);
        if (json is not null)
        {
            request.Content = new StringContent(json, Encoding.UTF8);
            request.Content.Headers.ContentType = MediaTypeHeaderValue.Parse("application/json");
        }
        using var response = await _http.SendAsync(request);
        return ((int)response.StatusCode, await response.Content.ReadAsStringAsync());
    }

    /// <summary>Parses without turning date texts into dates, so that their exact form can be checked.</summary>
    public static JToken Parse(string text)
    {
        using var reader = new JsonTextReader(new StringReader(text)) { DateParseHandling = DateParseHandling.None };
        return JToken.ReadFrom(reader);
    }

    public void Dispose() => _http.Dispose();
}
