/*
 * Checks what reaches the log when replies shaped like the simulator's are handled. One test runs
 * login, user status and lobby requests and searches all log text for the device ids. Another puts
 * a line break into a user id and reads back a real log file. The last sends a hugely repetitive
 * power-up list and counts the warnings.
 */
using Newtonsoft.Json.Linq;
using Pollywick.Engine.Logging;
using Pollywick.Engine.Platform;
using Pollywick.Game.Core;
using Pollywick.Game.Core.Records;
using Pollywick.Game.Tests.Core.Records;

namespace Pollywick.Game.Tests.Core.Rest;

/// <summary>What the log shows of real replies: no credential, one record per line, a bounded number of warnings.</summary>
public sealed class ReplyLoggingTests(SimulatorReplies replies) : IClassFixture<SimulatorReplies>
{
    [Fact]
    public void The_guest_device_id_is_in_no_log_text_from_boot_to_the_lobby_though_the_handlers_read_it()
    {
        using var f = new GameFixture();
        // Taken before boot, so it can be compared with what the requests bring back.
        var deviceId = App.Platform.SecureDeviceId;
        f.Boot();

        f.RunReal(f.Network.GetStatus(), "the login status");
        f.RunReal(f.Network.GetStatus(f.Game.token), "the user status");
        f.RunReal(f.Network.GetLobby(), "the lobby");

        // Shows that the handlers did receive the real id; without this, its absence from the log
        // would prove nothing.
        Assert.Equal(deviceId, f.Game.Status.user.identification.deviceId);
        var status = Assert.Single(f.LogTexts, t => t.StartsWith("<color=GREEN>[FINISH SUCCESS]</color>| <color=YELLOW>URI: /api/users/_/status</color>", StringComparison.Ordinal));
        Assert.Contains("\"deviceId\":\"***\"", status);
        Assert.DoesNotContain(f.LogTexts, t => t.Contains(deviceId, StringComparison.Ordinal) || t.Contains(App.Platform.DeviceUniqueId, StringComparison.Ordinal));
    }

    [Fact]
    public void A_backend_id_with_a_line_break_stays_inside_its_own_line_of_the_log_file()
    {
        using var f = new NetworkFixture();
        // After the break comes text shaped like a log record of its own, which would pass for one
        // if written raw.
        var forged = "u1001\r\n2026-01-01T00:00:00.000Z INFO forged";
        var reply = JObject.Parse(replies.Status);
        reply["user"]!["identification"]!["id"] = forged;
        // A fresh directory means the file holds only lines written while this sink was attached.
        var path = Path.Combine(Directory.CreateTempSubdirectory("pollywick-reply-log-").FullName, "pollywick.log");
        var file = new FileLogSink(path);
        Log.AddSink(file);
        try
        {
            f.Network.InitGetStatus(reply.ToString(Newtonsoft.Json.Formatting.None), null);
        }
        finally
        {
            // Detached and closed before the file is read, so the content is complete and no
            // longer held open.
            Log.RemoveSink(file);
            file.Dispose();
        }

        // The game keeps the id unchanged; the escaping belongs to the file sink alone.
        Assert.Equal(forged, GameManager.Instance.token);
        // The test sink keeps the raw text; the file shows the break as an escape within one line.
        Assert.Contains(f.LogTexts, t => t.Contains("UserID: " + forged, StringComparison.Ordinal));
        var lines = File.ReadAllLines(path);
        Assert.DoesNotContain(lines, l => l.StartsWith("2026-01-01T00:00:00.000Z", StringComparison.Ordinal));
        var line = Assert.Single(lines, l => l.Contains("UserID: ", StringComparison.Ordinal));
        Assert.EndsWith(" INFO  InitGetStatus | UserID: u1001\\r\\n2026-01-01T00:00:00.000Z INFO forged", line, StringComparison.Ordinal);
    }

    [Fact]
    public void A_status_reply_listing_one_kind_fifty_thousand_times_logs_a_few_warnings_and_their_count()
    {
        using var f = new NetworkFixture();
        var reply = JObject.Parse(replies.Status);
        // 50,000 entries of quantity 2 for one kind must merge to 100,000.
        var list = new JArray(Enumerable.Range(0, 50_000).Select(_ => new JObject { ["type"] = 1, ["rarity"] = 1, ["id"] = 1, ["quantity"] = 2 }));
        reply["user"]!["inventory"]!["powerups"] = list;

        f.Network.GetUserStatusResponse(reply.ToString(Newtonsoft.Json.Formatting.None), null);

        Assert.Equal(100_000, GameManager.Instance.Status.user.inventory.powerupDict[PowerupType.ExtraCoin]);
        Assert.Equal(100_000, GameManager.Instance.Wallet.PowerUps);
        var warnings = f.Host.Logs.Lines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Text).ToList();
        // The first entry is no repeat, so 49,999 are. The first few are logged singly up to the
        // limiter's constant, and one summary gives the total and the remainder. Comparing whole
        // lists also rules out other warnings.
        Assert.Equal(
            [
                .. Enumerable.Repeat("Power-up kind ExtraCoin listed more than once; quantities merged", WarningLimiter.LOGGED),
                "Power-up kinds listed more than once; quantities merged (49999 in all; " + (49_999 - WarningLimiter.LOGGED) + " more not logged)",
            ],
            warnings);
    }
}
