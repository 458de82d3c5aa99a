using System.IO.Compression;
using System.Text;
using Pollywick.Engine.Platform;
using Pollywick.Game.Core.Rest;
using Pollywick.Game.Core.Social;

namespace Pollywick.Game.Tests.Core.Rest;

public sealed class RequestHeaderTests
{
    /// <summary>
    /// Public because the public case data below has it in its type, which C# would reject with a
    /// less accessible class.
    /// </summary>
    public sealed class Profiles : ISocialProfileSource
    {
        public BasicUserProfile? LoadedProfile { get; init; }

        public string Token { get; init; } = string.Empty;

        public string GetAccessToken() => Token;
    }

    /// <summary>
    /// Listed in sending order; the first test compares the sequence, not just the set.
    /// </summary>
    private static readonly string[] _deviceHeaders =
        ["DeviceInfo", "DeviceUniqueIdentifier", "AppVersion", "User-Agent", "AppLanguage", "DeviceId", "ClientInfo"];

    /// <summary>
    /// The accents make the encoding visible, and the null middle name checks that its header is
    /// sent with an empty value rather than left out.
    /// </summary>
    private static readonly BasicUserProfile _ana = new()
    {
        id = "10157", first_name = "Ana María", middle_name = null, last_name = "Núñez", name = "Ana María Núñez",
    };

    /// <summary>
    /// A missing token drops only the FacebookToken header, while a missing profile or an empty
    /// first name drops all five, even when a token is there.
    /// </summary>
    public static TheoryData<string, Profiles?, string[]> SocialCases => new()
    {
        { "no social login", null, [] },
        { "logged in, no profile yet", new Profiles { LoadedProfile = null, Token = "tok" }, [] },
        { "profile with an empty first name", new Profiles { LoadedProfile = new BasicUserProfile { id = "1", first_name = "" }, Token = "tok" }, [] },
        { "profile but no token", new Profiles { LoadedProfile = _ana, Token = "" }, ["FacebookId", "FirstName", "MiddleName", "LastName"] },
        { "profile and token", new Profiles { LoadedProfile = _ana, Token = "tok" }, ["FacebookToken", "FacebookId", "FirstName", "MiddleName", "LastName"] },
    };

    [Theory]
    [MemberData(nameof(SocialCases))]
    public void The_social_headers_go_out_only_with_a_loaded_profile_that_has_a_first_name(string situation, Profiles? source, string[] social)
    {
        using var f = new NetworkFixture();
        f.Api.SocialProfileSource = source;

        f.Start(f.Api.SendRequest(new APIData { urlAction = NetworkFixture.BASE + "ping" }, null, null, false, null));

        var attempt = Assert.Single(f.Transport.Attempts);
        // The social headers sit between the device headers and the last two, so a header in the
        // wrong place fails the comparison as surely as a missing one.
        string[] expected = [.. _deviceHeaders, .. social, "Accept-Encoding", "Content-Type"];
        Assert.True(expected.SequenceEqual(attempt.Headers.Select(h => h.Name)), situation + ": " + string.Join(", ", attempt.Headers.Select(h => h.Name)));
        // Both rows with social headers use the same profile, so one set of expected values fits
        // them.
        if (social.Length > 0)
        {
            Assert.Equal("10157", attempt.Header("FacebookId"));
            Assert.Equal("Ana%20Mar%C3%ADa", attempt.Header("FirstName"));
            Assert.Equal("", attempt.Header("MiddleName"));
            Assert.Equal("N%C3%BA%C3%B1ez", attempt.Header("LastName"));
        }
    }

    /// <summary>
    /// Letters, digits and URI punctuation stay, and everything else becomes the percent-coded
    /// bytes of its UTF-8 form: é gives %C3%A9, a space %20 and the emoji four bytes. A percent
    /// sign is itself encoded, so "100%" gives "100%25". A line break becomes %0D%0A, which keeps
    /// the value on one header line.
    /// </summary>
    [Theory]
    [InlineData(null, "")]
    [InlineData("", "")]
    [InlineData("Ann", "Ann")]
    [InlineData("O'Neil-Smith_~.", "O'Neil-Smith_~.")]
    [InlineData("a/b?c#d&e=f", "a/b?c#d&e=f")]
    [InlineData("José María", "Jos%C3%A9%20Mar%C3%ADa")]
    [InlineData("100%", "100%25")]
    [InlineData("Zoë 😀", "Zo%C3%AB%20%F0%9F%98%80")]
    [InlineData("line\r\nX-Injected: 1", "line%0D%0AX-Injected:%201")]
    public void Header_values_from_the_profile_are_percent_encoded_as_a_uri_string(string? value, string escaped) =>
        Assert.Equal(escaped, APIManager.EscapeHeaderParams(value));

    [Fact]
    public void The_fourteen_headers_reach_the_wire_once_each_in_their_order_and_a_gzip_reply_is_decoded()
    {
        var body = "{\"isApiUp\":true}";
        using var compressed = new MemoryStream();
        // Disposed before the bytes are taken, because the gzip stream writes its final block and
        // trailer only then. The reply would otherwise be cut short.
        using (var gzip = new GZipStream(compressed, CompressionLevel.Fastest, leaveOpen: true))
        {
            gzip.Write(Encoding.UTF8.GetBytes(body));
        }
        using var listener = new RawHttpListener(() => RawHttpListener.Reply(200, compressed.ToArray(), "Content-Encoding: gzip"));
        using var f = new NetworkFixture(HttpTransport.Shared);
        f.Api.SocialProfileSource = new Profiles { LoadedProfile = _ana, Token = "EAAB-token" };
        string? received = null;

        var task = f.Start(f.Api.SendRequest(new APIData { urlAction = listener.BaseUrl + "api/settings" }, (json, _) => received = json, null, false, null));
        // The answer comes over a real socket, so the fixture has to be run until the task ends
        // rather than for a fixed number of steps.
        f.RunUntilReal(() => task.IsDone, "the request ends");

        Assert.Equal(body, received);
        Assert.True(listener.Requests.TryDequeue(out var lines));
        Assert.Equal("GET /api/settings HTTP/1.1", lines![0]);
        // Splits at the first colon and skips the space after it, so "AppLanguage: en" gives the
        // name AppLanguage and the value en. Later colons, as in the JSON values, stay in the
        // value.
        var headers = lines.Skip(1).Select(l => (Name: l[..l.IndexOf(':')], Value: l[(l.IndexOf(':') + 2)..])).ToList();
        // Fails unless the header occurs exactly once, so each lookup below also checks for
        // duplicates.
        string Value(string name) => Assert.Single(headers, h => h.Name == name).Value;

        string[] ordered = ["DeviceInfo", "DeviceUniqueIdentifier", "AppVersion", "User-Agent", "AppLanguage", "DeviceId", "ClientInfo",
            "FacebookToken", "FacebookId", "FirstName", "MiddleName", "LastName", "Accept-Encoding"];
        // Headers the HTTP stack adds itself are filtered out first; the remaining thirteen must
        // match in order, and a repeated one would make the sequence longer.
        Assert.Equal(ordered, headers.Select(h => h.Name).Where(ordered.Contains));
        // Content-Type is a content header: the HTTP stack writes it after the request headers.
        Assert.Equal("application/json; charset=UTF-8", Value("Content-Type"));

        var platform = (FakePlatform)App.Platform;
        Assert.Equal(NetworkFixture.API_KEY, Value("DeviceInfo"));
        Assert.Equal(platform.DeviceUniqueId, Value("DeviceUniqueIdentifier"));
        Assert.Equal("pollywick-android-" + App.Version, Value("AppVersion"));
        // The two JSON headers differ in one field: the address is empty here but filled in for
        // ClientInfo.
        Assert.Equal("{\"IP\":\"\",\"OS\":\"Test OS 1.0\",\"Device\":\"Test Device\"}", Value("User-Agent"));
        Assert.Equal("en", Value("AppLanguage"));
        Assert.Equal(platform.SecureDeviceId, Value("DeviceId"));
        Assert.Equal("{\"IP\":\"127.0.0.1\",\"OS\":\"Test OS 1.0\",\"Device\":\"Test Device\"}", Value("ClientInfo"));
        Assert.Equal("EAAB-token", Value("FacebookToken"));
        Assert.Equal("Ana%20Mar%C3%ADa", Value("FirstName"));
        Assert.Equal("deflate, gzip", Value("Accept-Encoding"));
    }

    [Fact]
    public void A_redirect_to_another_host_is_a_retried_failure_and_that_host_never_sees_the_key_or_the_device_ids()
    {
        // Would answer with a perfectly good reply, so following the redirect would show up as a
        // received body and a recorded request.
        using var elsewhere = new RawHttpListener(() => RawHttpListener.Reply(200, "{\"isApiUp\":true}"u8.ToArray()));
        using var backend = new RawHttpListener(() => RawHttpListener.Reply(302, [], "Location: " + elsewhere.BaseUrl + "api/settings"));
        using var f = new NetworkFixture(HttpTransport.Shared);
        string? received = null;
        var errors = 0;

        var task = f.Start(f.Api.SendRequest(new APIData { urlAction = backend.BaseUrl + "api/settings" }, (json, _) => received = json, _ => errors++, true, null));
        f.RunUntilReal(() => task.IsDone, "the request ends");

        Assert.Null(received);
        // The caller hears of one error although three attempts were made, as retries stay hidden
        // until the last one fails.
        Assert.Equal(1, errors);
        Assert.Equal(3, backend.Requests.Count);
        Assert.Empty(elsewhere.Requests);
        var failures = f.LogTexts.Where(t => t.StartsWith("<color=RED>[FINISH ERROR]</color>| <color=YELLOW>URI: /api/settings</color>\n<color=CYAN>StatusCode: 302</color>", StringComparison.Ordinal)).ToList();
        Assert.Equal(3, failures.Count);
        // Each failed attempt logs its 302, but only the first two announce a retry; the third is
        // final.
        Assert.Equal(2, failures.Count(t => t.Contains("Retry: ", StringComparison.Ordinal)));
    }
}
