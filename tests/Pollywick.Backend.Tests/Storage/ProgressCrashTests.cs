using System.Diagnostics;
using System.Net.Http.Headers;
using System.Text;
using System.Text.RegularExpressions;
using Microsoft.Data.Sqlite;
using Pollywick.Backend.Control;
using Pollywick.Backend.Tests.Support;
using Xunit.Abstractions;

namespace Pollywick.Backend.Tests.Storage;

/// <summary>
/// The standalone simulator killed (SIGKILL) while it writes one change after another: the progress file opens again,
/// passes SQLite's integrity check, and holds exactly the changes committed before the kill, none half-applied.
/// </summary>
public sealed partial class ProgressCrashTests(ITestOutputHelper output) : IDisposable
{
    private const string DEVICE = "crash-device";

    /// <summary>More payments than can be made before the test has seen a few and killed the process.</summary>
    private const int PAYMENTS = 200_000;

    /// <summary>Payments seen stored before the kill; the kill then lands in the middle of the stream.</summary>
    private const int SEEN_BEFORE_KILL = 50;

    /// <summary>Each payment changes the wallet row, an inventory row and, at each level reached, adds inbox rows.</summary>
    private const string REWARD = """{"credits1":1,"credits2":2,"experience":7,"powerups":[{"id":1,"type":1,"quantity":1}]}""";

    private static readonly byte[] JOURNAL_MAGIC = [0xd9, 0xd5, 0x05, 0xf9, 0x20, 0xa1, 0x63, 0xd7];

    /// <summary>Only ends a run that hangs; each step ends as soon as what it waits for has happened.</summary>
    private static readonly TimeSpan HANG = TimeSpan.FromMinutes(3);

    private readonly ProgressFolder _progress = new();

    public void Dispose() => _progress.Dispose();

    [GeneratedRegex(@"settings at (http://127\.0\.0\.1:\d+/)api/settings")]
    private static partial Regex SettingsLine();

    private async Task<int> CreditsAsync(WireClient client) =>
        (int)(await client.JsonAsync("getStatus", null, client.Token))["user"]!["inventory"]!["credits1"]!;

    [Fact]
    public async Task Killed_while_writing_the_file_opens_intact_with_only_whole_committed_changes()
    {
        var content = Directory.CreateDirectory(Path.Combine(_progress.Folder, "content")).FullName;
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in new[] { Path.Combine(AppContext.BaseDirectory, "Pollywick.Backend.dll"), "--db", _progress.File, "--port", "0",
                     "--time-scale", "0", "--content", content, "--control", "--quiet" })
            start.ArgumentList.Add(arg);

        int seen;
        using (var process = Process.Start(start)!)
        {
            try
            {
                using var hang = new CancellationTokenSource(HANG);
                process.ErrorDataReceived += (_, _) => { };
                process.BeginErrorReadLine();
                string? root = null;
                while (root is null && await process.StandardOutput.ReadLineAsync(hang.Token) is { } line)
                    root = SettingsLine().Match(line) is { Success: true } match ? match.Groups[1].Value : null;
                Assert.True(root is not null, "the simulator did not start");

                using var client = new WireClient(root, DEVICE);
                await client.LoginAsync();
                // The payments run for as long as the process lives; the request is never answered.
                using var unbounded = new HttpClient { Timeout = Timeout.InfiniteTimeSpan };
                using var request = new HttpRequestMessage(HttpMethod.Post, root + "control/users/" + client.Token + "/rewards?count=" + PAYMENTS);
                request.Headers.Add(ControlGuard.HEADER, ControlGuard.HEADER_VALUE);
                request.Content = new StringContent(REWARD, Encoding.UTF8);
                request.Content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
                var payments = unbounded.SendAsync(request, hang.Token);

                do
                {
                    seen = await CreditsAsync(client) - 1000;
                    Assert.False(payments.IsCompleted, "the payments ended before the kill: " + payments.Status + " " + payments.Exception?.GetBaseException().Message);
                }
                while (seen < SEEN_BEFORE_KILL);
                process.Kill();
                await process.WaitForExitAsync(hang.Token);
                Assert.False(payments.IsCompletedSuccessfully, "the payments were all made before the kill");
            }
            finally
            {
                if (!process.HasExited) process.Kill();
            }
        }

        // A journal that starts with its magic number is hot: the kill cut a transaction short, which the next open rolls
        // back. Most kills land there, but not all, so it is reported rather than required.
        var journal = _progress.File + "-journal";
        var hot = File.Exists(journal) && File.ReadAllBytes(journal).AsSpan().StartsWith(JOURNAL_MAGIC);
        output.WriteLine($"{seen} payments seen before the kill; journal {(hot ? "hot: a transaction was cut short" : "not hot")}");

        // Opened as any SQLite client would: a journal the kill left is rolled back first.
        using (var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = _progress.File, Pooling = false }.ToString()))
        {
            connection.Open();
            using var check = connection.CreateCommand();
            check.CommandText = "PRAGMA integrity_check";
            Assert.Equal("ok", check.ExecuteScalar());
        }

        await using var restarted = await _progress.StartAsync();
        using var guest = new WireClient(restarted, DEVICE);
        await guest.LoginAsync();
        var paid = await CreditsAsync(guest) - 1000;
        Assert.True(paid >= seen, $"{seen} payments were seen stored before the kill, {paid} are in the file");
        Assert.True(paid < PAYMENTS, "the kill did not stop the payments");
        output.WriteLine($"{paid} payments in the file after the restart");

        // The whole state must be that of exactly that many payments, made by an instance that was never killed.
        await using var reference = await TestBackend.StartAsync();
        using var model = new WireClient(reference, DEVICE);
        await model.LoginAsync();
        reference.Control.PayReward(model.Token, Newtonsoft.Json.JsonConvert.DeserializeObject<Records.Reward>(REWARD)!, paid);
        foreach (var key in new[] { "getStatus", "getNotifications", "getLevelInfo" })
            Assert.Equal((await model.JsonAsync(key, null, model.Token)).ToString(), (await guest.JsonAsync(key, null, guest.Token)).ToString());
    }
}
