using Newtonsoft.Json.Linq;
using Pollywick.Backend.Hosting;
using Pollywick.Backend.Records;
using Pollywick.Backend.Tests.Support;

namespace Pollywick.Backend.Tests.Users;

/// <summary>
/// The seven-day daily bonus over the wire: the record's seven days and streak, the Daily notification the first
/// visit of a day queues, what its delete pays, and the streak across days, a missed day and the seventh day on.
/// </summary>
public sealed class DailyBonusTests : IAsyncLifetime
{
    private BackendHost _host = null!;
    private WireClient _client = null!;
    private DateTime _now = new(2026, 3, 2, 10, 0, 0, DateTimeKind.Utc);

    public async Task InitializeAsync()
    {
        _host = await TestBackend.StartAsync(o =>
        {
            o.DailyBonus = true;
            o.UtcClock = () => _now;
        });
        _client = new WireClient(_host, "daily-device");
        await _client.LoadSettingsAsync();
        await _client.LoginAsync();
    }

    public async Task DisposeAsync()
    {
        _client.Dispose();
        await _host.DisposeAsync();
    }

    private async Task<JObject> DailyAsync() => (JObject)await _client.JsonAsync("getDaily", null, _client.Token);

    private async Task<List<JObject>> DailiesAsync() =>
        ((JArray)await _client.JsonAsync("getNotifications", null, _client.Token)).Cast<JObject>().Where(n => (int)n["type"]! == (int)NotificationType.Daily).ToList();

    [Fact]
    public async Task The_first_visit_of_a_day_queues_that_days_bonus_once_and_its_delete_pays_the_days_goods()
    {
        var daily = await DailyAsync();
        Assert.Equal(1, (int)daily["visitStreak"]!);
        Assert.Equal(["1", "2", "3", "4", "5", "6", "7"], ((JObject)daily["days"]!).Properties().Select(p => p.Name));
        // Later visits the same day only read the record.
        await DailyAsync();
        var note = Assert.Single(await DailiesAsync());
        var reward = note["rewards"]![0]!;
        var day1 = daily["days"]!["1"]!;
        Assert.Equal(((int)day1["credits1"]!, (int)day1["credits2"]!), ((int)reward["credits1"]!, (int)reward["credits2"]!));
        var powerup = reward["powerups"]![0]!;
        Assert.Equal((int)day1["powerups"]!["quantity"]!, (int)powerup["quantity"]!);

        var status = (await _client.JsonAsync("getStatus", null, _client.Token))["user"]!["inventory"]!;
        var before = ((int)status["credits1"]!, (int)status["credits2"]!);
        await _client.OkAsync("deleteNotifications", null, _client.Token, (string)note["id"]!);
        status = (await _client.JsonAsync("getStatus", null, _client.Token))["user"]!["inventory"]!;
        Assert.Equal((before.Item1 + (int)day1["credits1"]!, before.Item2 + (int)day1["credits2"]!), ((int)status["credits1"]!, (int)status["credits2"]!));
        await DailyAsync();
        Assert.Empty(await DailiesAsync());
    }

    public static TheoryData<string, int[], int> Visits => new()
    {
        // why, the days after the first visit on which the player comes back, the streak at the last visit
        { "three days running", [1, 2], 3 },
        { "a missed day starts over", [1, 3], 1 },
        { "past the seventh day the streak goes on", [1, 2, 3, 4, 5, 6, 7, 8], 9 },
    };

    [Theory]
    [MemberData(nameof(Visits))]
    public async Task The_streak_counts_consecutive_days_and_each_day_queues_one_bonus(string why, int[] days, int streak)
    {
        var first = _now;
        await DailyAsync();
        var last = 1;
        foreach (var day in days)
        {
            _now = first.AddDays(day);
            last = (int)(await DailyAsync())["visitStreak"]!;
        }
        Assert.True(streak == last, why + ": " + last);
        Assert.Equal(days.Length + 1, (await DailiesAsync()).Count);
        // The seventh day's goods carry on past the seventh day.
        var newest = (await DailiesAsync()).Last()["rewards"]![0]!;
        Assert.Equal(50 * Math.Min(streak, 7), (int)newest["credits1"]!);
    }
}
