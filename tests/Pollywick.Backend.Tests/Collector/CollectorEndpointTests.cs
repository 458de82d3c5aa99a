/*
 * Drives the collector, which stands in for outside services, over HTTP as a client would:
 * reported calls, push players and their reminders, and engagement answers. Clients post to routes
 * under collector/, while tests read back and set answers through the control routes or look
 * directly into the host's collector store. Each test gets its own backend, so nothing kept by one
 * is seen by another. A push reminder needs a registered player first, since it is addressed by
 * the player id that registration returns.
 */
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Pollywick.Backend.Collector;
using Pollywick.Backend.Hosting;
using Pollywick.Backend.Tests.Support;

namespace Pollywick.Backend.Tests.Collector;

/// <summary>The outside services' stand-in on the wire: what a client reports is kept per device and read back exactly.</summary>
public sealed class CollectorEndpointTests : IAsyncLifetime
{
    /// <summary>
    /// The one shape of delivery time these tests expect to be accepted: English weekday, two-digit
    /// day, English month, year and 24-hour time. It is read as UTC.
    /// </summary>
    private const string TUESDAY = "Tuesday, 03 March 2026 09:05:07";

    private BackendHost _host = null!;
    private WireClient _client = null!;

    public async Task InitializeAsync()
    {
        _host = await TestBackend.StartAsync();
        _client = new WireClient(_host, "collector-device");
    }

    public async Task DisposeAsync()
    {
        _client.Dispose();
        await _host.DisposeAsync();
    }

    /// <summary>
    /// Builds the address of a route open to clients. The read-back routes sit under control/
    /// instead and are reached with ControlAsync.
    /// </summary>
    private string Url(string path) => _host.Root + "collector/" + path;

    /// <summary>
    /// Makes the body of one reported call. Parameters become a list of key and value objects
    /// rather than a JSON object, which keeps their order, and the values are strings even when
    /// they look like numbers or dates.
    /// </summary>
    private static string Call(string device, string user, string service, string name, params (string Key, string Value)[] parameters) =>
        JsonConvert.SerializeObject(new
        {
            deviceId = device,
            userId = user,
            service,
            name,
            parameters = parameters.Select(p => new { key = p.Key, value = p.Value }),
        });

    /// <summary>
    /// Registers the device for push and returns its player id. Asking again for the same device
    /// gives the same id, so tests may call it freely.
    /// </summary>
    private async Task<string> PlayerAsync(string device)
    {
        var (status, body) = await _client.SendAsync(HttpMethod.Post, Url("push/players"), JsonConvert.SerializeObject(new { deviceId = device, appId = "app" }));
        Assert.Equal(200, status);
        return (string)JObject.Parse(body)["id"]!;
    }

    /// <summary>
    /// Makes a reminder addressed to exactly one player. The delivery time is passed through as
    /// given so that refused forms can be sent too, and the title appears in both languages so that
    /// a test can tell reminders apart.
    /// </summary>
    private static string Notification(string player, string collapse, string sendAfter, string title) => new JObject
    {
        ["headings"] = new JObject { ["en"] = title, ["es"] = title },
        ["contents"] = new JObject { ["en"] = "body of " + title, ["es"] = "body of " + title },
        ["include_player_ids"] = new JArray(player),
        ["collapse_id"] = collapse,
        ["send_after"] = sendAfter,
    }.ToString(Formatting.None);

    [Fact]
    public async Task Calls_are_kept_per_device_in_order_with_their_parameters_as_sent_and_read_back_by_device_or_user()
    {
        // a value that reads like a date must come back as the text that was sent
        var sent = new[]
        {
            Call("collector-device", "_", "ATTRIBUTION", "Start", ("environment", "Sandbox")),
            Call("collector-device", "user-1", "ANALYTICS", "open_room", ("user_id", "user-1"), ("not_available", "false"), ("name", "2026-01-01T00:00:00Z")),
            Call("other-device", "user-1", "PUSH", "SendTag", ("userLevel", "3")),
        };
        foreach (var body in sent)
        {
            var (status, _) = await _client.SendAsync(HttpMethod.Post, Url("events"), body);
            Assert.Equal(204, status);
        }

        // Two of the three calls came from this device, and they must come back in the order they
        // were posted.
        var (byDevice, deviceText) = await _client.ControlAsync(HttpMethod.Get, "collector/calls?deviceId=collector-device");
        Assert.Equal(200, byDevice);
        var calls = (JArray)WireClient.Parse(deviceText);
        Assert.Equal(["ATTRIBUTION Start _", "ANALYTICS open_room user-1"], calls.Select(c => c["service"] + " " + c["name"] + " " + c["userId"]));
        Assert.Equal(["user_id=user-1", "not_available=false", "name=2026-01-01T00:00:00Z"],
            calls[1]["parameters"]!.Select(p => (string)p["key"]! + "=" + (string)p["value"]!));

        // Asking by user cuts across devices: user-1 reported from two of them. The first call is
        // left out because its user was still "_".
        var (_, userText) = await _client.ControlAsync(HttpMethod.Get, "collector/calls?userId=user-1");
        Assert.Equal(["open_room collector-device", "SendTag other-device"], ((JArray)WireClient.Parse(userText)).Select(c => c["name"] + " " + c["deviceId"]));
    }

    /// <summary>
    /// Each row is a situation, the body to post and the status expected. The limit rows go one
    /// past a constant of CollectorEndpoints, so they follow when a limit is changed. In the last
    /// row the value alone is as long as the body limit, so the JSON around it puts the body over,
    /// and the answer is 413 rather than 400.
    /// </summary>
    public static TheoryData<string, string, int> Refusals => new()
    {
        { "no device", "{\"service\":\"PUSH\",\"name\":\"SendTag\",\"parameters\":[]}", 400 },
        { "a number as a value", "{\"deviceId\":\"d\",\"service\":\"PUSH\",\"name\":\"SendTag\",\"parameters\":[{\"key\":\"k\",\"value\":3}]}", 400 },
        { "no parameter list", "{\"deviceId\":\"d\",\"service\":\"PUSH\",\"name\":\"SendTag\"}", 400 },
        { "a value too long", Call("d", "u", "PUSH", "SendTag", ("k", new string('x', CollectorEndpoints.MAX_VALUE_LENGTH + 1))), 400 },
        { "too many parameters", Call("d", "u", "PUSH", "SendTags", Enumerable.Range(0, CollectorEndpoints.MAX_PARAMETERS + 1).Select(i => ("k" + i, "v")).ToArray()), 400 },
        { "a device id too long", Call(new string('d', CollectorEndpoints.MAX_ID_LENGTH + 1), "u", "PUSH", "SendTag"), 400 },
        { "not an object", "[1,2]", 400 },
        { "not JSON", "{\"deviceId\":", 400 },
        { "trailing text", Call("d", "u", "PUSH", "SendTag") + "x", 400 },
        { "a body over the limit", Call("d", "u", "PUSH", "SendTag", ("k", new string('x', CollectorEndpoints.MAX_BODY_BYTES))), 413 },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public async Task A_malformed_or_oversized_report_is_refused_and_nothing_is_kept(string situation, string body, int expected)
    {
        var (status, _) = await _client.SendAsync(HttpMethod.Post, Url("events"), body);

        // Assert.True is used instead of Assert.Equal so that a failure names the situation and
        // the status received.
        Assert.True(expected == status, situation + ": " + status);
        // The store is read directly, so a report that was refused on the wire but still recorded
        // would show up here.
        Assert.Empty(_host.Control.Collector.CallsOfDevice("d"));
    }

    [Fact]
    public async Task A_device_keeps_its_player_id_and_a_second_reminder_of_the_same_kind_replaces_the_first()
    {
        var player = await PlayerAsync("collector-device");
        Assert.Equal(player, await PlayerAsync("collector-device"));
        Assert.NotEqual(player, await PlayerAsync("another-device"));

        // Three notifications carry two collapse ids. The third shares its id with the first and
        // must take its place instead of adding a third reminder.
        foreach (var (collapse, title) in new[] { ("recurring_notification", "first"), ("bingopack_notification", "pack"), ("recurring_notification", "second") })
        {
            var (status, text) = await _client.SendAsync(HttpMethod.Post, Url("push/notifications"), Notification(player, collapse, TUESDAY, title));
            Assert.True(status == 200, text);
        }

        var (_, body) = await _client.ControlAsync(HttpMethod.Get, "collector/reminders?deviceId=collector-device");
        var reminders = (JArray)WireClient.Parse(body);
        // A replacing reminder goes to the end of the list instead of keeping the old place, so
        // "pack" now comes before "second".
        Assert.Equal(["bingopack_notification pack", "recurring_notification second"], reminders.Select(r => r["collapseId"] + " " + r["headings"]!["en"]));
        Assert.Equal(new DateTime(2026, 3, 3, 9, 5, 7, DateTimeKind.Utc), Assert.Single(_host.Control.Collector.RemindersOfDevice("collector-device"), r => r.CollapseId == "recurring_notification").SendAfter);
        Assert.Empty(_host.Control.Collector.RemindersOfDevice("another-device"));
    }

    /// <summary>
    /// The rows are functions because the player id is known only after registration inside the
    /// test. The two-player row lists the same id twice, which is still refused. The year 2569 is
    /// 2026 plus 543, as the Buddhist calendar counts. The last row can cut the closing brace with
    /// TrimEnd because the object ends in a string value, so exactly one brace is removed before
    /// the extra property is added.
    /// </summary>
    public static TheoryData<string, Func<string, string>> BadNotifications => new()
    {
        { "a player id this service never gave", _ => Notification("0f8fad5b-d9cb-469f-a165-70867728950e", "recurring_notification", TUESDAY, "t") },
        { "two players", p => Notification(p, "recurring_notification", TUESDAY, "t").Replace("[\"" + p + "\"]", "[\"" + p + "\",\"" + p + "\"]") },
        { "a delivery time in Spanish", p => Notification(p, "recurring_notification", "martes, 03 marzo 2026 09:05:07", "t") },
        { "a delivery time in another shape", p => Notification(p, "recurring_notification", "Tuesday, March 3, 2026 9:05:07 AM", "t") },
        { "a delivery time in another calendar", p => Notification(p, "recurring_notification", "Tuesday, 03 March 2569 09:05:07", "t") },
        { "no collapse id", p => Notification(p, "", TUESDAY, "t") },
        { "a layout without its image", p => Notification(p, "daily_notification", TUESDAY, "t").TrimEnd('}') + ",\"android_background_layout\":{}}" },
    };

    [Theory]
    [MemberData(nameof(BadNotifications))]
    public async Task A_notification_not_addressed_to_one_known_player_or_without_a_delivery_time_is_refused(string situation, Func<string, string> body)
    {
        // The player is registered first so that the refusal comes from the flaw in the row and
        // not from a missing player.
        var player = await PlayerAsync("collector-device");

        var (status, _) = await _client.SendAsync(HttpMethod.Post, Url("push/notifications"), body(player));

        Assert.True(status == 400, situation + ": " + status);
        Assert.Empty(_host.Control.Collector.RemindersOfDevice("collector-device"));
    }

    [Fact]
    public async Task An_engagement_is_answered_with_what_a_test_set_for_its_decision_point_and_else_with_an_empty_object()
    {
        // Asks for the answer at one decision point and insists on status 200, since having
        // nothing set is a normal case and not an error.
        async Task<JToken> Engage(string point)
        {
            var (status, body) = await _client.SendAsync(HttpMethod.Post, Url("engage"), JsonConvert.SerializeObject(new { deviceId = "d", userId = "u", decisionPoint = point, parameters = new { userID = "u" } }));
            Assert.Equal(200, status);
            return WireClient.Parse(body);
        }
        Assert.Equal("{}", (await Engage("UserLogin")).ToString(Formatting.None));

        const string answer = "{\"eventParams\":{\"responseEngagementType\":\"ABTEST\",\"responseEngagementName\":\"Recurring\",\"responseVariantName\":\"B2\"}}";
        Assert.Equal(200, (await _client.ControlAsync(HttpMethod.Post, "collector/engagements/UserLogin", answer)).Status);
        // The answer comes back with the same properties in the same order as it was set, and
        // asking does not use it up: only the delete below takes it away.
        Assert.Equal(answer, (await Engage("UserLogin")).ToString(Formatting.None));
        // An answer belongs to the decision point it was set for, so another point still gets the
        // empty object.
        Assert.Equal("{}", (await Engage("StartApp")).ToString(Formatting.None));

        Assert.Equal(200, (await _client.ControlAsync(HttpMethod.Delete, "collector/engagements/UserLogin")).Status);
        Assert.Equal("{}", (await Engage("UserLogin")).ToString(Formatting.None));
    }

    [Fact]
    public async Task The_read_back_is_refused_to_a_web_page_and_is_not_served_without_control()
    {
        // A plain HttpClient is used here so that an Origin header can be added, as browsers do
        // for requests made by pages. Its presence refuses even a read.
        using (var request = new HttpRequestMessage(HttpMethod.Get, _host.Root + "control/collector/calls?deviceId=d"))
        using (var http = new HttpClient())
        {
            request.Headers.TryAddWithoutValidation("Origin", "http://pages.example");
            Assert.Equal(403, (int)(await http.SendAsync(request)).StatusCode);
        }

        // With control turned off the read-back route is gone (404), while the client's own
        // reports are still accepted (204).
        await using var closed = await TestBackend.StartAsync(o => o.ControlEnabled = false);
        using var client = new WireClient(closed, "d");
        Assert.Equal(404, (await client.ControlAsync(HttpMethod.Get, "collector/calls?deviceId=d")).Status);
        Assert.Equal(204, (await client.SendAsync(HttpMethod.Post, closed.Root + "collector/events", Call("d", "u", "PUSH", "Init"))).Status);
    }
}
