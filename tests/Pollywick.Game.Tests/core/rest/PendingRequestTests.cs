using Pollywick.Game.Core.Rest;
using Pollywick.Game.Core.Social;

namespace Pollywick.Game.Tests.Core.Rest;

/// <summary>
/// The pool hands the transport an attempt whose message the transport makes where it likes, the real one on its
/// pump's thread: what goes out must be what the game had when it sent, and a message that cannot be made must
/// still end its request.
/// </summary>
public sealed class PendingRequestTests
{
    /// <summary>Keeps each attempt and makes its message only when the test says, as a slow pump would.</summary>
    private sealed class LateBuilder : IHttpTransport
    {
        public List<IPendingRequest> Pending { get; } = new();

        public void Send(HttpRequestMessage request, Action<TransportResult> completed) =>
            throw new InvalidOperationException("The pool sends attempts, not made messages.");

        public void Send(IPendingRequest pending) => Pending.Add(pending);
    }

    private static readonly BasicUserProfile _ana = new() { id = "10157", first_name = "Ana", last_name = "Núñez" };
    private static readonly BasicUserProfile _bo = new() { id = "20001", first_name = "Bo", last_name = "Lee" };

    [Fact]
    public void A_message_made_after_the_game_moved_on_carries_the_body_and_headers_of_the_moment_it_was_sent()
    {
        using var f = new NetworkFixture();
        // A pool of its own straight on the transport: the stage's recorder would make each message as it is sent.
        var late = new LateBuilder();
        var pool = new APIManager(f.Network, late) { SocialProfileSource = new RequestHeaderTests.Profiles { LoadedProfile = _ana, Token = "tok-1" } };
        pool.Initialize();
        var body = "{\"cardIndex\":2,\"daubedNumber\":\"B7\"}"u8.ToArray();
        string? received = null;

        var task = f.Start(pool.SendRequest(new APIData { method = HttpMethod.Post, urlAction = NetworkFixture.BASE + "games/1/2/users/3/daub", rawData = body },
            (json, _) => received = json, null, false, null));
        // The player logs in as someone else before the pump gets to the attempt.
        pool.SocialProfileSource = new RequestHeaderTests.Profiles { LoadedProfile = _bo, Token = "tok-2" };
        var attempt = Assert.Single(late.Pending);
        using var request = attempt.Build()!;

        Assert.Equal(HttpMethod.Post, request.Method);
        Assert.Equal(NetworkFixture.BASE + "games/1/2/users/3/daub", request.RequestUri!.ToString());
        using var sent = new MemoryStream();
        request.Content!.CopyTo(sent, null, CancellationToken.None);
        Assert.Equal(body, sent.ToArray());
        Assert.Equal("tok-1", Assert.Single(request.Headers.GetValues("FacebookToken")));
        Assert.Equal("10157", Assert.Single(request.Headers.GetValues("FacebookId")));
        Assert.Equal("Ana", Assert.Single(request.Headers.GetValues("FirstName")));
        Assert.Equal("N%C3%BA%C3%B1ez", Assert.Single(request.Headers.GetValues("LastName")));

        attempt.Completed(request, TransportResult.Finished(200, "{\"ok\":true}"));
        f.RunUntilDone(task);
        Assert.Equal("{\"ok\":true}", received);
        Assert.True(pool.Requests[0].IsAvailable());
    }

    [Theory]
    [InlineData("listener")]
    [InlineData("http://[not-a-host/api/ping")]
    [InlineData("http://backend.test:99999/api/ping")]
    public void On_the_real_transport_the_pump_sends_the_headers_in_order_or_fails_a_bad_address_once(string address)
    {
        using var listener = new RawHttpListener(() => RawHttpListener.Reply(200, "{\"isApiUp\":true}"u8.ToArray()));
        using var transport = new HttpTransport(TimeSpan.FromSeconds(2.5), TimeSpan.FromSeconds(5));
        using var f = new NetworkFixture();
        var pool = new APIManager(f.Network, transport) { SocialProfileSource = new RequestHeaderTests.Profiles { LoadedProfile = _ana, Token = "tok-1" } };
        pool.Initialize();
        var good = address == "listener";
        var (successes, errors) = (0, 0);

        var task = f.Start(pool.SendRequest(new APIData { method = HttpMethod.Post, urlAction = good ? listener.BaseUrl + "api/ping" : address, rawData = "{}"u8.ToArray() },
            (_, _) => successes++, _ => errors++, true, null));
        f.RunUntilReal(() => task.IsDone, "the request ends");

        Assert.Equal(good ? (1, 0) : (0, 1), (successes, errors));
        Assert.True(pool.Requests[0].IsAvailable());
        if (!good)
        {
            Assert.Contains(f.LogTexts, t => t.Contains("HTTPRequest is null", StringComparison.Ordinal));
            return;
        }
        Assert.True(listener.Requests.TryDequeue(out var lines));
        Assert.Equal("POST /api/ping HTTP/1.1", lines![0]);
        string[] ordered = ["DeviceInfo", "DeviceUniqueIdentifier", "AppVersion", "User-Agent", "AppLanguage", "DeviceId", "ClientInfo",
            "FacebookToken", "FacebookId", "FirstName", "MiddleName", "LastName", "Accept-Encoding"];
        Assert.Equal(ordered, lines.Skip(1).Select(l => l[..l.IndexOf(':')]).Where(ordered.Contains));
        Assert.Contains("Content-Type: application/json; charset=UTF-8", lines);
    }
}
