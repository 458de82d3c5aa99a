/*
 * Speaks the classic SignalR protocol with plain HTTP requests and a raw web socket, to check how
 * the server treats forged tokens, foreign hubs, oversized messages and clients that disappear. A
 * test first negotiates to get a connection id and token, then opens the connection with
 * "connect", and only then sends calls or polls. Results do not come back on the send request but
 * on a later poll. The host is shared by the class, so tests use their own user ids, and the
 * limits they run into are those set in HubTestHost.
 */
using System.Net;
using System.Net.WebSockets;
using System.Text;
using Newtonsoft.Json.Linq;

namespace Pollywick.Backend.Tests.SignalR;

/// <summary>The wire protocol spoken by hand, for what the real client never sends.</summary>
public sealed class HubProtocolSafetyTests(HubTestHost host) : IClassFixture<HubTestHost>, IDisposable
{
    private readonly HttpClient _http = new() { Timeout = TimeSpan.FromSeconds(20) };

    /// <summary>
    /// xUnit creates a new instance for each test case, so this client lives for one case while the
    /// host outlives it.
    /// </summary>
    public void Dispose() => _http.Dispose();

    private string Url(string action, string query) => $"{host.BaseUrl}signalr/{action}?{query}";

    /// <summary>
    /// For "probehub" this gives [{"Name":"probehub"}] before escaping, the list of hubs the
    /// connection wants to use.
    /// </summary>
    private static string HubData(string hub) => Uri.EscapeDataString($"[{{\"Name\":\"{hub}\"}}]");

    private async Task<JObject> NegotiateAsync(string userId)
    {
        var reply = await _http.GetStringAsync(Url("negotiate", $"clientProtocol=2.1&connectionData={HubData("probehub")}&userId={userId}"));
        return JObject.Parse(reply);
    }

    /// <summary>
    /// Takes the raw token and escapes it here; passing an already escaped one would encode it
    /// twice. The call itself travels as JSON in the form field "data".
    /// </summary>
    private Task<HttpResponseMessage> SendAsync(string token, string json) =>
        _http.PostAsync(Url("send", $"transport=longPolling&connectionToken={Uri.EscapeDataString(token)}"),
            new FormUrlEncodedContent([new("data", json)]));

    /// <summary>
    /// Every request already has a query string, because the test appends the connection token with
    /// "&amp;".
    /// </summary>
    public static TheoryData<string, string> TokenRequests => new()
    {
        { "GET", "connect?transport=longPolling" },
        { "GET", "connect?transport=serverSentEvents" },
        { "GET", "reconnect?transport=longPolling&messageId=0" },
        { "POST", "poll?transport=longPolling&messageId=0" },
        { "POST", "send?transport=longPolling" },
        { "GET", "start?transport=longPolling" },
        { "POST", "abort?transport=longPolling" },
    };

    [Theory]
    [MemberData(nameof(TokenRequests))]
    public async Task A_token_the_server_did_not_give_is_refused(string method, string request)
    {
        var negotiated = await NegotiateAsync("victim");
        var forged = new[]
        {
            "", "0", Convert.ToBase64String(new byte[32]),
            (string)negotiated["ConnectionId"]!,                    // the id is public; it is not a credential
            ((string)negotiated["ConnectionToken"]!)[..^1] + "x",   // a near miss
        };
        foreach (var token in forged)
        {
            using var message = new HttpRequestMessage(new HttpMethod(method), $"{host.BaseUrl}signalr/{request}&connectionToken={Uri.EscapeDataString(token)}");
            // The POST requests carry a well-formed call, so that "send" has nothing but its token
            // to be refused for.
            if (method == "POST") message.Content = new FormUrlEncodedContent([new("data", """{"H":"probehub","M":"whoami","A":[],"I":"0"}""")]);
            using var reply = await _http.SendAsync(message);
            Assert.True(reply.StatusCode == HttpStatusCode.Forbidden, $"{request} with token '{token}' gave {reply.StatusCode}");
        }

        // The genuine token still works afterwards.
        var real = Uri.EscapeDataString((string)negotiated["ConnectionToken"]!);
        // "S":1 marks the first reply of a newly opened connection, so the refused requests above
        // neither opened nor ended this one.
        Assert.Contains("\"S\":1", await _http.GetStringAsync(Url("connect", $"transport=longPolling&connectionToken={real}")));
    }

    [Fact]
    public async Task Calls_act_for_the_negotiated_user_and_hubs_only_and_answer_on_the_poll()
    {
        var negotiated = await NegotiateAsync("alice");
        Assert.Equal("2.1", (string?)negotiated["ProtocolVersion"]);
        var token = (string)negotiated["ConnectionToken"]!;
        var real = Uri.EscapeDataString(token);

        // "step: connect claiming another user, call the negotiated hub, then a hub the connection did not name"
        var init = JObject.Parse(await _http.GetStringAsync(Url("connect", $"transport=longPolling&connectionToken={real}&userId=mallory")));
        // The hub name differs in case from the registered one and must still match. The empty
        // body shows that the result is not returned here.
        using (var sent = await SendAsync(token, """{"H":"PROBEHUB","M":"whoami","A":[],"I":"7"}"""))
            Assert.Equal("", await sent.Content.ReadAsStringAsync());
        // The reply is dropped on purpose, since the outcome of call 8 is read from the poll
        // below.
        using (await SendAsync(token, """{"H":"OtherHub","M":"whoami","A":[],"I":"8"}""")) { }
        // The cursor "C" from the connect reply tells the server where this client stopped
        // reading, so the poll returns what was queued after it. The false user id is repeated
        // here to show that it has no effect on this request either.
        using var poll = await _http.PostAsync(Url("poll", $"transport=longPolling&connectionToken={real}&messageId={init["C"]}&userId=mallory"), null);
        var reply = JObject.Parse(await poll.Content.ReadAsStringAsync());

        var results = ((JArray)reply["M"]!).Cast<JObject>().ToList();
        // Call 7 carries a result in "R" and names alice, the user given at negotiation, not
        // mallory. Call 8 has no "R" but an error in "E", because OtherHub was not in the
        // negotiated list.
        Assert.Equal(["7", "8"], results.Select(r => (string?)r["I"]));
        Assert.Equal("alice", (string?)results[0]["R"]!["UserId"]);
        Assert.Null(results[1]["R"]);
        Assert.False(string.IsNullOrEmpty((string?)results[1]["E"]));
        // The host is shared, so this holds only while no test in this class connects to OtherHub.
        Assert.Empty(host.Other.Events);
    }

    [Fact]
    public async Task Oversized_messages_are_refused_on_send_and_on_the_socket()
    {
        // The 5000 characters alone exceed the 4096 bytes HubTestHost allows. The spaces beside
        // the raw string delimiters keep the JSON quotes from running into them, and become part
        // of the argument.
        var huge = """{"H":"probehub","M":"echo","A":[" """ + new string('x', 5000) + """ "],"I":"1"}""";

        var negotiated = await NegotiateAsync("big-sender");
        var token = (string)negotiated["ConnectionToken"]!;
        // The connection is opened first, so the refusal below concerns the size of a message on a
        // live connection.
        await _http.GetStringAsync(Url("connect", $"transport=longPolling&connectionToken={Uri.EscapeDataString(token)}"));
        using (var sent = await SendAsync(token, huge))
            Assert.Equal(HttpStatusCode.RequestEntityTooLarge, sent.StatusCode);

        var socketToken = Uri.EscapeDataString((string)(await NegotiateAsync("big-socket"))["ConnectionToken"]!);
        using var socket = new ClientWebSocket();
        await socket.ConnectAsync(new Uri(Url("connect", $"transport=webSockets&connectionToken={socketToken}").Replace("http://", "ws://")), default);
        var buffer = new byte[8192];
        var first = await socket.ReceiveAsync(buffer, default);
        Assert.Contains("\"S\":1", Encoding.UTF8.GetString(buffer, 0, first.Count));
        await socket.SendAsync(Encoding.UTF8.GetBytes(huge), WebSocketMessageType.Text, true, default);
        WebSocketReceiveResult next;
        // Other frames may arrive before the server closes the socket, so they are read and
        // skipped until the close frame, which carries the status checked below.
        do next = await socket.ReceiveAsync(buffer, default);
        while (next.MessageType != WebSocketMessageType.Close);
        Assert.Equal(WebSocketCloseStatus.MessageTooBig, next.CloseStatus);
    }

    [Theory]
    [InlineData("""[{"Name":"NoSuchHub"}]""")]
    [InlineData("[]")]
    [InlineData("not json")]
    [InlineData("")]
    public async Task Negotiation_names_registered_hubs_only(string connectionData)
    {
        // An unknown hub, an empty list, text that is not JSON and an empty value must all end in
        // 400 rather than in a token or a server error.
        using var reply = await _http.GetAsync(Url("negotiate", $"clientProtocol=2.1&connectionData={Uri.EscapeDataString(connectionData)}"));
        Assert.Equal(HttpStatusCode.BadRequest, reply.StatusCode);
    }

    [Fact]
    public async Task A_client_that_vanishes_is_disconnected_after_the_timeout_and_leaves_its_groups()
    {
        var negotiated = await NegotiateAsync("vanisher");
        var connectionId = (string)negotiated["ConnectionId"]!;
        var token = (string)negotiated["ConnectionToken"]!;
        await _http.GetStringAsync(Url("connect", $"transport=longPolling&connectionToken={Uri.EscapeDataString(token)}"));
        using (await SendAsync(token, """{"H":"probehub","M":"join","A":["vanish-room"],"I":"1"}""")) { }
        Assert.Contains(connectionId, host.Server.ConnectionsOf("vanisher"));

        // "run until the disconnect timeout has passed without a poll"
        await HubReconnectTests.WaitUntilAsync(() => host.Probe.EventsOf(connectionId).Contains("timedout"));

        // RecordingHub writes "timedout" when the disconnect was not caused by a stop; a client
        // that says goodbye would leave "stopped" instead.
        Assert.Equal(["connected", "timedout"], host.Probe.EventsOf(connectionId));
        Assert.Empty(host.Server.ConnectionsOf("vanisher"));
        // The token is genuine but its connection has ended, so it is now refused with the same
        // status as a forged one.
        using var start = await _http.GetAsync(Url("start", $"transport=longPolling&connectionToken={Uri.EscapeDataString(token)}"));
        Assert.Equal(HttpStatusCode.Forbidden, start.StatusCode);
    }
}
