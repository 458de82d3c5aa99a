/*
 * Checks the backend as a process: who may call it, how instances stay apart, how its clock runs,
 * how it refuses a large body and how its command line is read. Each test starts the hosts it
 * needs with its own options, so nothing is shared beyond `KEY`. Tests about logging attach a
 * `LogCapture` at start and search its lines after the requests. The command line test needs no
 * host, as it only calls the parser.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Microsoft.Extensions.Logging;
using Pollywick.Backend.Hosting;
using Pollywick.Backend.Tests.Support;

namespace Pollywick.Backend.Tests.Hosting;

public sealed class BackendHostTests
{
    /// <summary>
    /// Ends in 7, which lets a test build a key that differs in the last character alone.
    /// </summary>
    private const string KEY = "0123456789abcdef0123456789abcdef01234567";

    [Fact]
    public async Task Requests_need_the_api_key_and_no_log_line_ever_holds_it()
    {
        var logs = new LogCapture();
        await using var host = await TestBackend.StartAsync(o =>
        {
            o.ApiKey = KEY;
            // The minimum level is Trace, so even the most detailed lines are searched for the
            // key.
            o.ConfigureLogging = builder => builder.AddProvider(logs).SetMinimumLevel(LogLevel.Trace);
        });
        using var client = new WireClient(host, "key-device");

        Assert.Equal(401, (await client.SendAsync(HttpMethod.Get, host.SettingsUrl, null)).Status);
        // Same length and same text up to the last character; a comparison of only a part of the
        // key would let it through.
        client.ApiKey = KEY[..^1] + "8";
        Assert.Equal(401, (await client.SendAsync(HttpMethod.Get, host.SettingsUrl, null)).Status);
        client.ApiKey = KEY;
        await client.LoginAsync();
        Assert.Equal(200, (await client.CallAsync("getLobby", null, client.Token)).Status);
        // With the right key an unknown user is a 404, so 401 stays reserved for the key.
        Assert.Equal(404, (await client.CallAsync("getLobby", null, "nobody")).Status);

        // An empty log would pass the next check without proving anything.
        Assert.NotEmpty(logs.Lines);
        Assert.DoesNotContain(logs.Lines, line => line.Contains(KEY, StringComparison.OrdinalIgnoreCase));
    }

    [Fact]
    public async Task Instances_run_side_by_side_on_their_own_ports_with_their_own_users()
    {
        // Both hosts are up at the same time, so they cannot share a port on the loopback address.
        await using var first = await TestBackend.StartAsync();
        await using var second = await TestBackend.StartAsync();
        Assert.NotEqual(first.Port, second.Port);
        Assert.StartsWith("http://127.0.0.1:", first.BaseUrl);
        Assert.EndsWith("/api/", first.BaseUrl);

        using var one = new WireClient(first, "shared-device");
        await one.LoginAsync();
        using var other = new WireClient(second, "other-device");
        await other.LoadSettingsAsync();
        // A token issued by the first host is unknown to the second, which shows that users are
        // kept per instance.
        Assert.Equal(404, (await other.CallAsync("getStatus", null, one.Token)).Status);
    }

    [Fact]
    public async Task A_running_clock_plays_games_by_itself()
    {
        await using var host = await TestBackend.StartAsync(o =>
        {
            // A high time scale and a short wait let three balls fall well within the 10 real
            // seconds allowed. The test never advances the clock itself.
            o.TimeScale = 200;
            o.WaitingTimeSeconds = 2;
        });
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (host.Control.RoomStatus(TestBackend.ROOM).turnIndex < 3)
        {
            Assert.True(DateTime.UtcNow < deadline, "no balls called");
            await Task.Delay(20);
        }
    }

    /// <summary>
    /// One path lies under the API and one under the control endpoint; both must refuse the body in
    /// the same way.
    /// </summary>
    [Theory]
    [InlineData("api/users/_/sso")]
    [InlineData("control/switches")]
    public async Task A_body_over_the_size_limit_is_a_413_logged_in_one_line_not_an_unhandled_exception(string path)
    {
        var logs = new LogCapture();
        await using var host = await TestBackend.StartAsync(o => o.ConfigureLogging = builder => builder.AddProvider(logs).SetMinimumLevel(LogLevel.Trace));

        // Only the head is sent: the declared length alone is over the limit, so the reply comes before any body
        // and no half-sent upload can turn it into a reset connection.
        using var tcp = new TcpClient();
        await tcp.ConnectAsync(IPAddress.Loopback, host.Port);
        await using var stream = tcp.GetStream();
        // The empty line ends the head, and no body follows. The declared 31,000,000 bytes are
        // above Kestrel's default limit of 30,000,000. The control header is sent for both paths.
        var head = "POST /" + path + " HTTP/1.1\r\nHost: 127.0.0.1\r\nContent-Type: application/json\r\n"
            + "X-Pollywick-Control: 1\r\nContent-Length: 31000000\r\n\r\n";
        await stream.WriteAsync(Encoding.ASCII.GetBytes(head));
        using var reader = new StreamReader(stream, Encoding.ASCII);
        // Reads just the status line, so the test does not wait for the connection to close.
        var statusLine = await reader.ReadLineAsync();

        Assert.StartsWith("HTTP/1.1 413", statusLine);
        // Kestrel's own debug notes about the refused connection may follow; what an operator sees is one line.
        var seen = logs.LinesFrom(LogLevel.Information);
        Assert.DoesNotContain(seen, line => line.Contains("unhandled", StringComparison.OrdinalIgnoreCase));
        Assert.DoesNotContain(seen, line => line.Contains("Exception", StringComparison.Ordinal));
        Assert.Single(seen, line => line.Contains("request body too large", StringComparison.Ordinal));
    }

    /// <summary>
    /// A null second value marks the command line that must be accepted; the others give the option
    /// the error has to name. `-3` after `--seed` is a value and not an option, 70000 is above the
    /// highest port 65535, and the API key is refused as an argument even when it is well formed.
    /// </summary>
    public static TheoryData<string[], string?> CommandLines => new()
    {
        { ["--port", "5555", "--seed", "-3", "--time-scale", "2.5", "--db", "progress.db", "--control"], null },
        { ["--port", "http"], "--port" },
        { ["--port", "70000"], "--port" },
        { ["--time-scale", "-1"], "--time-scale" },
        { ["--waiting-time", "0"], "--waiting-time" },
        { ["--api-key", KEY], "--api-key" },
        { ["--port"], "--port" },
        { ["--db"], "--db" },
        { ["--db", ""], "--db" },
    };

    [Theory]
    [MemberData(nameof(CommandLines))]
    public void The_command_line_takes_its_options_and_names_the_first_bad_one(string[] args, string? badArgument)
    {
        // The environment is passed in as a function, so the test supplies the key without
        // changing the variables of its own process.
        var (options, error) = BackendCommandLine.Parse(args, name => name == BackendCommandLine.API_KEY_VARIABLE ? KEY : null);
        if (badArgument is not null)
        {
            // A refused command line yields no options at all, only the error text.
            Assert.Null(options);
            Assert.Contains(badArgument, error);
            return;
        }
        Assert.NotNull(options);
        // `--control` takes no value and switches the option on; the key comes from the
        // environment function.
        Assert.Equal((5555, -3, 2.5, true, KEY, "progress.db"),
            (options!.Port, options.Seed, options.TimeScale, options.ControlEnabled, options.ApiKey, options.DatabasePath));
    }
}
