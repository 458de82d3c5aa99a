/*
 * Checks how requests are built from an environment name or the resource table. SettingsRequest
 * picks its base address from Constants.env, while PrepareRequest looks a key up in
 * GameManager.Instance.Settings.resources and fills the placeholders of the address it finds.
 * These inputs are static or reached through a singleton, so tests that depend on them open a
 * NetworkFixture first and then set their own values. The built APIData is inspected directly,
 * except in one test that sends it on to the transport.
 */
using System.Text;
using Pollywick.Engine.Logging;
using Pollywick.Game.Core;
using Pollywick.Game.Core.Rest;

namespace Pollywick.Game.Tests.Core.Rest;

public sealed class APICommandsTests
{
    /// <summary>
    /// The environment name is matched case-sensitively: PRO is not pro, so it gets the int address
    /// plus an error in the log. The last column also proves that the four known names log no such
    /// error.
    /// </summary>
    [Theory]
    [InlineData("custom", "http://127.0.0.1:7777/api/settings", false)]
    [InlineData("dev", "http://dev.test/api/settings", false)]
    [InlineData("int", "http://int.test/api/settings", false)]
    [InlineData("pro", "http://pro.test/api/settings", false)]
    [InlineData("qa", "http://int.test/api/settings", true)]
    [InlineData("PRO", "http://int.test/api/settings", true)]
    public void The_settings_request_takes_the_base_of_its_environment_and_an_unknown_one_falls_back_to_int(string env, string url, bool reported)
    {
        using var f = new NetworkFixture();
        Constants.env = env;
        APIUrl.CUSTOM_URL = "http://127.0.0.1:7777/api/";

        var request = APICommands.SettingsRequest();

        Assert.Equal(url, request.urlAction);
        Assert.Equal(HttpMethod.Get, request.method);
        Assert.Equal(reported, f.Host.Logs.Contains("Environment is not valid", LogLevel.Error));
    }

    /// <summary>
    /// The post row shows that case matters, since it goes out as GET and not as POST. Null and
    /// empty text take the same fallback instead of throwing.
    /// </summary>
    [Theory]
    [InlineData("GET", "GET")]
    [InlineData("POST", "POST")]
    [InlineData("DELETE", "DELETE")]
    [InlineData("Get", "GET")]
    [InlineData("post", "GET")]
    [InlineData("PATCH", "GET")]
    [InlineData("", "GET")]
    [InlineData(null, "GET")]
    public void Only_the_three_exact_method_names_map_and_anything_else_is_sent_as_get(string? method, string sent) =>
        Assert.Equal(sent, APICommands.GetMethod(method).Method);

    [Fact]
    public void A_table_method_other_than_the_three_goes_out_as_get()
    {
        using var f = new NetworkFixture();
        f.Transport.Reply = _ => TransportResult.Finished(200, "");
        GameManager.Instance.Settings.resources["patchIt"] = new APIResource { method = "PATCH", resource = NetworkFixture.BASE + "x" };

        // Preparing and sending run together here, so the check covers the method the transport
        // receives, not just the one stored in the request.
        f.RunUntilDone(f.Start(f.Api.SendRequest(APICommands.PrepareRequest("patchIt"), null, null, false, null)));

        Assert.Equal(HttpMethod.Get, Assert.Single(f.Transport.Attempts).Request.Method);
    }

    /// <summary>
    /// Escaping works per argument: a slash, ? or # inside one becomes %2F, %3F or %23, so it
    /// cannot add a path segment or a query. A null argument leaves its segment empty, while a
    /// placeholder with no argument at all stays as literal text, like {1} in the last row.
    /// </summary>
    public static TheoryData<string, object?[], string> PlaceholderCases => new()
    {
        { "ping", [], "ping" },
        { "users/{0}/lobby", ["_"], "users/_/lobby" },
        { "users/{0}/lobby", ["5f2b9c1e-77aa-4c3e-9d1b-0e2f3a4b5c6d"], "users/5f2b9c1e-77aa-4c3e-9d1b-0e2f3a4b5c6d/lobby" },
        { "games/{0}/{1}/users/{2}/daub", ["room_3", 7, "u1"], "games/room_3/7/users/u1/daub" },
        { "users/{0}/notifications/{1}", ["u1", "../../admin?x=1#y"], "users/u1/notifications/..%2F..%2Fadmin%3Fx%3D1%23y" },
        { "messages/{0}", ["José María"], "messages/Jos%C3%A9%20Mar%C3%ADa" },
        { "users/{0}/recurring/{1}", ["u1", null], "users/u1/recurring/" },
        { "games/{0}/{1}", ["only-one"], "games/only-one/{1}" },
    };

    [Theory]
    [MemberData(nameof(PlaceholderCases))]
    public void Each_placeholder_takes_its_argument_escaped_as_uri_data(string pattern, object?[] args, string path)
    {
        using var f = new NetworkFixture();
        GameManager.Instance.Settings.resources["k"] = new APIResource { method = "GET", resource = NetworkFixture.BASE + pattern };

        Assert.Equal(NetworkFixture.BASE + path, APICommands.PrepareRequest("k", args).urlAction);
    }

    [Fact]
    public void The_body_is_the_utf8_of_the_json_text_and_requests_without_data_have_none()
    {
        using var f = new NetworkFixture();
        // The ë takes two bytes in UTF-8, so these 18 characters must become 19 bytes.
        var json = "{\"nickname\":\"Zoë\"}";

        var withBody = APICommands.PrepareRequest("daubMultiGame", json, ["r", "t", "u"]);
        var withoutBody = APICommands.PrepareRequest("getLobby", ["u"]);

        Assert.Equal(HttpMethod.Post, withBody.method);
        Assert.Equal(Encoding.UTF8.GetBytes(json), withBody.rawData);
        Assert.Null(withoutBody.rawData);
    }

    [Fact]
    public void A_key_missing_from_the_table_is_logged_and_gives_a_request_without_url_but_a_missing_table_logs_nothing()
    {
        using var f = new NetworkFixture();

        var missing = APICommands.PrepareRequest("getNothing", ["u"]);
        Assert.Null(missing.urlAction);
        Assert.Equal(HttpMethod.Get, missing.method);
        Assert.True(f.Host.Logs.Contains("Key getNothing not found", LogLevel.Error));

        // Removes the key error logged above, so the empty check at the end covers only the lookup
        // in a null table.
        f.Host.Logs.Clear();
        GameManager.Instance.Settings.resources = null!;
        Assert.Null(APICommands.PrepareRequest("ping").urlAction);
        Assert.Empty(f.Host.Logs.Lines);
    }

    /// <summary>
    /// An absent entry reads as empty text here, whereas a prepared request with an unknown key has
    /// a null urlAction.
    /// </summary>
    [Fact]
    public void Settings_lookups_of_plain_entries_give_the_empty_text_when_absent()
    {
        var settings = new SettingsReponse();
        settings.resources["signalr"] = new APIResource { resource = "http://127.0.0.1:1/signalr" };

        Assert.Equal("http://127.0.0.1:1/signalr", settings.TryGetResource(APIKey.signalr));
        Assert.Equal("", settings.TryGetResource(APIKey.cnd));
        Assert.False(settings.isApiUp || settings.forceUpdate || settings.settingsSuccess);
        Assert.Null(settings.settingsTimestamps);
    }
}
