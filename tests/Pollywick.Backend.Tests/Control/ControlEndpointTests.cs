/*
 * Checks which requests the control endpoint obeys. Rows of requests that a web page could send
 * are refused, with the backend's visible state compared before and after, and the requests of a
 * test tool are shown to take effect. Most requests are built by hand in SendAsync so that each
 * header can be left out or set wrongly, while WireClient covers the proper calls. The last test
 * checks that a rewards call pays all of what was asked or nothing.
 */
using System.Net.Http.Headers;
using System.Text;
using Pollywick.Backend.Control;
using Pollywick.Backend.Faults;
using Pollywick.Backend.Hosting;
using Pollywick.Backend.Tests.Support;

namespace Pollywick.Backend.Tests.Control;

/// <summary>The control endpoint takes its switches only from a test tool, never from a web page on the same machine.</summary>
public sealed class ControlEndpointTests : IAsyncLifetime
{
    private const string EVIL_PAGE = "http://pages.example";

    private BackendHost _host = null!;
    private HttpClient _http = null!;

    public async Task InitializeAsync()
    {
        _host = await TestBackend.StartAsync();
        _http = new HttpClient { Timeout = TimeSpan.FromSeconds(60) };
    }

    public async Task DisposeAsync()
    {
        _http.Dispose();
        await _host.DisposeAsync();
    }

    /// <summary>What a control request could change: the settings switches, a stamp, a fault and the clock.</summary>
    private async Task<string> StateAsync()
    {
        // Reads over the wire with a client of its own. Everything is joined into one string, so a
        // single comparison before and after a request reveals a change in any part. The ping's
        // status is included because that is where a fault shows.
        using var client = new WireClient(_host, "state-device");
        var settings = await client.LoadSettingsAsync();
        var ping = await client.CallAsync("ping", null);
        return settings["isApiUp"] + " " + settings["forceUpdate"] + " " + settings["settingsTimestamps"]!.ToString(Newtonsoft.Json.Formatting.None)
            + " ping " + ping.Status + " clock " + _host.Control.Now;
    }

    /// <summary>
    /// Sends one control request exactly as described: a null argument leaves that header or the
    /// body out. The headers are added without validation so that odd values reach the backend
    /// unchanged.
    /// </summary>
    private async Task<int> SendAsync(string method, string path, string? contentType, string? body, string? control, string? origin)
    {
        using var request = new HttpRequestMessage(new HttpMethod(method), _host.Root + "control/" + path);
        if (control is not null) request.Headers.TryAddWithoutValidation(ControlGuard.HEADER, control);
        if (origin is not null) request.Headers.TryAddWithoutValidation("Origin", origin);
        if (body is not null)
        {
            // ByteArrayContent sets no content type of its own, whereas StringContent would add
            // text/plain and make the row without a type impossible.
            request.Content = new ByteArrayContent(Encoding.UTF8.GetBytes(body));
            if (contentType is not null) request.Content.Headers.ContentType = MediaTypeHeaderValue.Parse(contentType);
        }
        using var response = await _http.SendAsync(request);
        return (int)response.StatusCode;
    }

    private const string ON = ControlGuard.HEADER_VALUE;
    private const string SWITCHES = """{"isApiUp": false, "forceUpdate": true}""";
    /// <summary>
    /// A failure rate of 1 makes the fault certain, so one ping is enough to tell whether it was
    /// set.
    /// </summary>
    private const string FAULT = """{"FailureRate": 1, "StatusCode": 500}""";

    /// <summary>
    /// The columns are the situation, method, path, content type, body, control header, origin and
    /// expected status. The statuses show which check answers first: text/plain with an Origin
    /// gives 403 but without one 415, so the origin comes before the type, and text/plain without
    /// the control header also gives 415, so the type comes before the header. The "null" origin is
    /// the literal text a browser sends for a sandboxed page.
    /// </summary>
    public static TheoryData<string, string, string, string?, string?, string?, string?, int> Refused => new()
    {
        // What a page can send without asking the browser first: text, a form, a bodiless POST.
        { "text/plain POST", "POST", "switches", "text/plain", SWITCHES, null, EVIL_PAGE, 403 },
        { "text/plain POST from no page", "POST", "switches", "text/plain", SWITCHES, null, null, 415 },
        { "form POST", "POST", "switches", "application/x-www-form-urlencoded", "isApiUp=false&forceUpdate=true", null, null, 415 },
        { "multipart form POST", "POST", "faults/ping", "multipart/form-data; boundary=x", "--x\r\n\r\n" + FAULT + "\r\n--x--", null, null, 415 },
        { "body without a type", "POST", "faults/ping", null, FAULT, ON, null, 415 },
        { "text/plain even with the header", "POST", "switches", "text/plain", SWITCHES, ON, null, 415 },
        { "JSON-looking type", "POST", "switches", "application/jsonx", SWITCHES, ON, null, 415 },
        { "bodiless POST", "POST", "advance?seconds=500", null, null, null, null, 403 },
        { "bodiless POST to a stamp", "POST", "stamps/PowerupSettings", null, null, null, null, 403 },
        { "JSON without the header", "POST", "switches", "application/json", SWITCHES, null, null, 403 },
        { "wrong header value", "POST", "switches", "application/json", SWITCHES, "yes", null, 403 },
        { "everything right but sent by a page", "POST", "switches", "application/json", SWITCHES, ON, EVIL_PAGE, 403 },
        { "sent by a sandboxed page", "POST", "faults/ping", "application/json", FAULT, ON, "null", 403 },
        { "a delete without the header", "DELETE", "faults", null, null, null, null, 403 },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public async Task A_request_a_web_page_could_make_is_refused_and_changes_nothing(
        string what, string method, string path, string? contentType, string? body, string? control, string? origin, int status)
    {
        // The delete row needs a fault to be there already; otherwise an accepted delete would
        // leave the state unchanged and the comparison would prove nothing.
        if (method == "DELETE") _host.Control.SetFault("ping", new FaultRule { FailureRate = 1, StatusCode = 500 });
        var before = await StateAsync();

        Assert.True(status == await SendAsync(method, path, contentType, body, control, origin), what);

        Assert.Equal(before, await StateAsync());
    }

    [Fact]
    public async Task A_test_tool_s_requests_work_json_with_the_header_bodiless_with_the_header_and_reads_without_it()
    {
        using var client = new WireClient(_host, "tool-device");

        Assert.Equal(200, (await client.ControlAsync(HttpMethod.Post, "switches", SWITCHES)).Status);
        Assert.Equal(200, (await client.ControlAsync(HttpMethod.Post, "faults/ping", FAULT)).Status);
        var before = _host.Control.Now;
        Assert.Equal(200, (await client.ControlAsync(HttpMethod.Post, "advance?seconds=5")).Status);
        // This body names only one switch. It turns isApiUp back on and must leave forceUpdate as
        // the first call set it, which is checked below. The charset after the media type must not
        // cause a refusal either.
        Assert.Equal(200, await SendAsync("POST", "switches", "application/json; charset=utf-8", """{"isApiUp": true}""", ON, null));

        var settings = await client.LoadSettingsAsync();
        Assert.True((bool)settings["isApiUp"]!);
        Assert.True((bool)settings["forceUpdate"]!);
        Assert.Equal(500, (await client.CallAsync("ping", null)).Status);
        // The clock was read just before the advance, so it must have moved by exactly the five
        // seconds asked for.
        Assert.Equal(before + 5, _host.Control.Now);
        // A read needs no control header as long as no Origin comes with it.
        Assert.Equal(200, await SendAsync("GET", "rooms/" + TestBackend.ROOM, null, null, null, null));

        Assert.Equal(200, (await client.ControlAsync(HttpMethod.Delete, "faults")).Status);
        Assert.Equal(200, (await client.CallAsync("ping", null)).Status);
    }

    /// <summary>
    /// The count must lie between 1 and MAX_REWARDS. A value outside is refused as a whole and not
    /// cut down to the limit, so those rows expect no payment.
    /// </summary>
    public static TheoryData<string, string, string, string?, int, int> Rewards => new()
    {
        // situation, user ("me" for the test's), query, control header, status, payments made
        { "three payments", "me", "?count=3", ON, 200, 3 },
        { "a user that does not exist", "u999999", "?count=3", ON, 404, 0 },
        { "no count", "me", "", ON, 400, 0 },
        { "no payment asked", "me", "?count=0", ON, 400, 0 },
        { "more payments than one call makes", "me", "?count=" + (ControlEndpoints.MAX_REWARDS + 1), ON, 400, 0 },
        { "without the control header", "me", "?count=3", null, 403, 0 },
    };

    [Theory]
    [MemberData(nameof(Rewards))]
    public async Task A_rewards_call_pays_the_reward_as_many_times_as_asked_or_nothing(
        string situation, string user, string query, string? control, int status, int payments)
    {
        using var client = new WireClient(_host, "rewarded-device");
        await client.LoginAsync();
        // The token serves as the user's id in the path and exists only after login, so the rows
        // write "me" in its place.
        var target = user == "me" ? client.Token : user;

        var code = await SendAsync("POST", "users/" + target + "/rewards" + query, "application/json",
            """{"credits1":5,"powerups":[{"id":1,"quantity":1}]}""", control, null);

        Assert.True(status == code, situation + ": " + code);
        var inventory = (await client.JsonAsync("getStatus", null, client.Token))["user"]!["inventory"]!;
        // The expected numbers start from what a new user holds, 1000 credits and 9 powerups.
        // Three payments of 5 credits and one powerup give 1015 and 12, and every refused row must
        // leave 1000 and 9. The test's own user is checked even when the call named another one.
        Assert.Equal((1000 + 5 * payments, 9 + payments), ((int)inventory["credits1"]!, (int)inventory["totalPowerups"]!));
    }
}
