/*
 * Checks each notification kind from queueing to delete against a backend started in this process.
 * QueueAsync puts a notification in through the control endpoint and returns its id,
 * InboxEntryAsync finds it by that id in the client's inbox, and a delete call pays it out.
 * Payments are checked by comparing BalancesAsync's one-line text with the text Add computes from
 * the balances before the delete. The remaining tests check the fields of the wire records, the
 * pictures they point at and what the control endpoint refuses.
 */
using Newtonsoft.Json.Linq;
using Pollywick.Backend.Hosting;
using Pollywick.Backend.Records;
using Pollywick.Backend.Tests.Support;

namespace Pollywick.Backend.Tests.Users;

/// <summary>
/// Notifications queued through the control endpoint, read and deleted over the wire as the client does: each kind
/// carries its data, and its goods reach the balances only when its delete succeeds.
/// </summary>
public sealed class NotificationKindsTests : IAsyncLifetime
{
    /// <summary>
    /// Set in InitializeAsync, which xUnit awaits before each test. Every test case gets its own
    /// instance of this class, so notifications, balances and faults don't carry over between
    /// cases.
    /// </summary>
    private BackendHost _host = null!;
    private WireClient _client = null!;

    public async Task InitializeAsync()
    {
        _host = await TestBackend.StartAsync();
        _client = new WireClient(_host, "kinds-device");
        await _client.LoadSettingsAsync();
        // Replaces the "_" token with the real user id, which every later user path and wire call
        // needs.
        await _client.LoginAsync();
    }

    public async Task DisposeAsync()
    {
        _client.Dispose();
        await _host.DisposeAsync();
    }

    /// <summary>
    /// The kind travels as its number, and the reply body is used as it stands as the
    /// notification's id.
    /// </summary>
    private async Task<string> QueueAsync(NotificationType kind)
    {
        var (status, id) = await _client.ControlAsync(HttpMethod.Post, "users/" + _client.Token + "/notifications?kind=" + (int)kind, "{}");
        Assert.Equal(200, status);
        return id;
    }

    /// <summary>
    /// Single throws unless exactly one entry has the id, so calling this also asserts that the
    /// notification is in the inbox.
    /// </summary>
    private async Task<JObject> InboxEntryAsync(string id) =>
        (JObject)((JArray)await _client.JsonAsync("getNotifications", null, _client.Token)).Single(n => (string)n["id"]! == id);

    /// <summary>Credits, coins, booster seconds and the power-ups by kind, as the status and booster replies give them.</summary>
    private async Task<string> BalancesAsync()
    {
        // Gives text such as "2000 300 600 [1x2,3x2]", so one string comparison covers all the
        // balances. Power-ups with quantity 0 are left out, and the others keep the order of the
        // reply.
        var inventory = (await _client.JsonAsync("getStatus", null, _client.Token))["user"]!["inventory"]!;
        var booster = (int)await _client.JsonAsync("getBoosterTime", null, _client.Token);
        var powerups = string.Join(",", inventory["powerups"]!.Where(p => (int)p["quantity"]! > 0).Select(p => (int)p["id"]! + "x" + (int)p["quantity"]!));
        return (int)inventory["credits1"]! + " " + (int)inventory["credits2"]! + " " + booster + " [" + powerups + "]";
    }

    /// <summary>
    /// Computes the text BalancesAsync should give after a payment. For example, "100 200 0 [3x1]"
    /// with 2000 credits, 600 booster seconds and (3, 2) becomes "2100 200 600 [3x3]". The format
    /// must match BalancesAsync exactly, and since the kinds are sorted here, the comparison also
    /// expects the reply to list them in ascending order.
    /// </summary>
    private static string Add(string before, int credits, int coins, int booster, params (int Kind, int Quantity)[] powerups)
    {
        var parts = before.Split(' ', 4);
        // An empty list "[]" trims to an empty string, which RemoveEmptyEntries drops, so the
        // dictionary starts empty instead of failing in int.Parse.
        var have = parts[3].Trim('[', ']').Split(',', StringSplitOptions.RemoveEmptyEntries)
            .Select(p => p.Split('x')).ToDictionary(p => int.Parse(p[0]), p => int.Parse(p[1]));
        // A kind the player doesn't hold yet counts from 0.
        foreach (var (kind, quantity) in powerups) have[kind] = have.GetValueOrDefault(kind) + quantity;
        return (int.Parse(parts[0]) + credits) + " " + (int.Parse(parts[1]) + coins) + " " + (int.Parse(parts[2]) + booster)
            + " [" + string.Join(",", have.Where(p => p.Value > 0).OrderBy(p => p.Key).Select(p => p.Key + "x" + p.Value)) + "]";
    }

    /// <summary>Each kind and what its delete pays: credits, coins, booster seconds and power-ups (kind, quantity).</summary>
    public static TheoryData<NotificationType, int, int, int, (int, int)[]> Payments => new()
    {
        { NotificationType.Undefined, 0, 0, 0, [] },
        { NotificationType.News, 0, 0, 0, [] },
        { NotificationType.Daily, 0, 300, 0, [] },
        { NotificationType.LevelUp, 120, 50, 0, [] },
        // The older form: a power-up list and booster seconds.
        { NotificationType.Purchase, 2000, 0, 600, [(3, 2)] },
        // The newer form: power-ups by kind name.
        { NotificationType.Gift, 0, 1500, 0, [(3, 2), (5, 1)] },
        { NotificationType.NewRoom, 0, 0, 0, [] },
        { NotificationType.NewPet, 0, 0, 0, [] },
        { NotificationType.AlbumPageCompleted, 250, 800, 0, [] },
        // Bingos 150 and bags 50 + 30 credits; power-ups 120, a bag 60, an owned picture 40 and a progressive step 200
        // coins; the bags' power-ups and the completed pack's two bags (the pack still short of its bingos pays nothing).
        { NotificationType.Summary, 230, 420, 0, [(1, 2), (2, 1), (8, 2)] },
        { NotificationType.NewBet, 0, 0, 0, [] },
        // The selected slot only, its older key "daub" read as the free daub.
        { NotificationType.FreeDailyWheel, 0, 250, 0, [(1, 1), (3, 2)] },
        // The premium wheel holds credits only.
        { NotificationType.PremiumDailyWheel, 500, 0, 0, [] },
        { NotificationType.PremiumDailyWheelInfo, 0, 0, 0, [] },
        { NotificationType.PromotionalPetEvent, 0, 0, 0, [] },
        { NotificationType.ProgressiveTokensEvent, 0, 0, 0, [] },
    };

    [Theory]
    [MemberData(nameof(Payments))]
    public async Task A_kind_pays_its_goods_once_when_its_delete_succeeds_and_nothing_when_it_fails(
        NotificationType kind, int credits, int coins, int booster, (int, int)[] powerups)
    {
        var id = await QueueAsync(kind);
        // Taken after queueing, so the later comparisons measure the delete alone. The test
        // backend's clock is stopped, so booster seconds don't run down between the two readings.
        var before = await BalancesAsync();

        // Step: the delete fails on the way in; nothing is paid and the notification stays.
        await _client.ControlAsync(HttpMethod.Post, "faults/deleteNotifications", """{"FailureRate": 1, "StatusCode": 500}""");
        // CallAsync is used because OkAsync and JsonAsync would fail the test on any status but
        // 200.
        Assert.Equal(500, (await _client.CallAsync("deleteNotifications", null, _client.Token, id)).Status);
        Assert.Equal(before, await BalancesAsync());
        // The entry itself isn't needed; the lookup throws if the failed delete removed the
        // notification.
        await InboxEntryAsync(id);

        // Step: the delete succeeds; the goods are paid, and a repeated delete pays nothing more.
        await _client.ControlAsync(HttpMethod.Delete, "faults/deleteNotifications");
        // The fault has to be lifted first, or this delete would answer 500 as well.
        Assert.Equal(200, (await _client.CallAsync("deleteNotifications", null, _client.Token, id)).Status);
        Assert.Equal(200, (await _client.CallAsync("deleteNotifications", null, _client.Token, id)).Status);

        // Read after both deletes, so a second payment would show: a Gift must add 1500 coins, not
        // 3000.
        Assert.Equal(Add(before, credits, coins, booster, powerups), await BalancesAsync());
        Assert.DoesNotContain((JArray)await _client.JsonAsync("getNotifications", null, _client.Token), n => (string)n["id"]! == id);
    }

    [Fact]
    public async Task A_booster_rewards_total_is_the_balance_its_delete_leaves_as_the_client_sets_it()
    {
        var id = await QueueAsync(NotificationType.Purchase);
        // Time passes between queueing and reading, so a total fixed at queue time would no longer
        // match if the booster balance had run down meanwhile.
        await _client.ControlAsync(HttpMethod.Post, "advance?seconds=100");
        var balance = (int)await _client.JsonAsync("getBoosterTime", null, _client.Token);

        // Read before the delete, which takes the entry out of the inbox.
        var time = (await InboxEntryAsync(id))["rewards"]![0]!["boosterTime"]!;
        await _client.OkAsync("deleteNotifications", null, _client.Token, id);

        // The record carries both the 600 seconds added and the resulting total. With a balance of
        // 0 the total is 600, and the next assertion checks that the backend arrives at the same
        // figure.
        Assert.Equal((600, balance + 600), ((int)time["addedTimeInSeconds"]!, (int)time["totalTimeInSeconds"]!));
        Assert.Equal(balance + 600, (int)await _client.JsonAsync("getBoosterTime", null, _client.Token));
    }

    [Fact]
    public async Task A_new_pet_is_unlocked_by_its_delete_and_not_before()
    {
        var id = await QueueAsync(NotificationType.NewPet);
        // The value is used below as a position in the pets array, not compared with an id field.
        var pet = (int)(await InboxEntryAsync(id))["value"]!;
        // Asks the backend again on each call, so the two assertions see the state before and
        // after the delete.
        async Task<bool> UnlockedAsync() => (bool)(await _client.JsonAsync("getPets", null, _client.Token))["pets"]![pet]!["isUnlocked"]!;

        Assert.False(await UnlockedAsync());
        await _client.OkAsync("deleteNotifications", null, _client.Token, id);

        Assert.True(await UnlockedAsync());
    }

    [Fact]
    public async Task A_kind_is_queued_once_while_one_waits_and_the_endpoint_refuses_unknown_kinds_and_users()
    {
        var first = await QueueAsync(NotificationType.Gift);
        // Queueing a waiting kind again answers with the id of the one already there. The next
        // line shows that the limit is per kind, as another kind gets its own id.
        Assert.Equal(first, await QueueAsync(NotificationType.Gift));
        Assert.NotEqual(first, await QueueAsync(NotificationType.Purchase));

        // An unknown kind number and a missing kind both answer 400, while an unknown user answers
        // 404 even with a kind that is accepted.
        Assert.Equal(400, (await _client.ControlAsync(HttpMethod.Post, "users/" + _client.Token + "/notifications?kind=15", "{}")).Status);
        Assert.Equal(400, (await _client.ControlAsync(HttpMethod.Post, "users/" + _client.Token + "/notifications", "{}")).Status);
        Assert.Equal(404, (await _client.ControlAsync(HttpMethod.Post, "users/nobody/notifications?kind=4", "{}")).Status);
    }

    /// <summary>Per kind, values at paths of its wire record (JSON text of the value; "null" for a null).</summary>
    public static TheoryData<NotificationType, string, string> Shapes => new()
    {
        { NotificationType.Purchase, "rewards[0].boosterTime.addedTimeInSeconds", "600" },
        { NotificationType.Purchase, "rewards[0].powerups[0]", """{"type":3,"rarity":2,"id":3,"quantity":2}""" },
        { NotificationType.Purchase, "reward", "[]" },
        { NotificationType.Gift, "reward[0].powerups", """{"ExtraDaub":2,"InstantBingo":1}""" },
        { NotificationType.Gift, "reward[0].powerpack", "-1" },
        { NotificationType.Gift, "rewards", "[]" },
        { NotificationType.Summary, "summary.bingoId", "\"picnic-park\"" },
        { NotificationType.Summary, "summary.chestsPrize[0].credits1Quantities", "null" },
        { NotificationType.Summary, "summary.chestsPrize[1].credits1Quantities", "[10,20]" },
        { NotificationType.Summary, "summary.chestsPrize[1].collectables[0].collectableId", "3" },
        { NotificationType.Summary, "summary.chestsPrize[2].collectables[0].alreadyOwn", "true" },
        { NotificationType.Summary, "summary.progressiveTokensEventPrize.totalWonTokens", "14" },
        { NotificationType.Summary, "summary.progressiveTokensEventPrize.currentIteration.wonTokens", "4" },
        { NotificationType.Summary, "summary.bingoPacksPrize.pack-1.reward[0].powerpack", "1" },
        { NotificationType.FreeDailyWheel, "prizes[2].selected", "true" },
        { NotificationType.FreeDailyWheel, "prizes[2].powerups", """{"ExtraCoin":1,"daub":2}""" },
        { NotificationType.News, "news.buttonConfig.action", "7" },
        { NotificationType.News, "news.buttonConfig.actionParams", """["picnic-park","false"]""" },
        { NotificationType.PromotionalPetEvent, "properties.StartEvent", "\"true\"" },
        { NotificationType.PromotionalPetEvent, "properties.PetID", "\"3\"" },
        { NotificationType.ProgressiveTokensEvent, "properties.StartEvent", "\"true\"" },
        { NotificationType.NewBet, "value", "\"3\"" },
        { NotificationType.NewRoom, "value", "\"picnic-park\"" },
        { NotificationType.Undefined, "type", "-1" },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public async Task A_kind_carries_its_data_on_the_wire(NotificationType kind, string path, string json)
    {
        var entry = await InboxEntryAsync(await QueueAsync(kind));

        // Compares compact JSON text, so types and property order count: "3" in quotes differs
        // from 3. A missing path gives a C# null and fails even where "null" is expected, because
        // only a JSON null in the record prints as that text.
        Assert.Equal(json, entry.SelectToken(path)?.ToString(Newtonsoft.Json.Formatting.None));
    }

    /// <summary>Each kind that points at pictures, and the properties or news field that hold their addresses.</summary>
    public static TheoryData<NotificationType, string[]> Pictures => new()
    {
        { NotificationType.News, ["news.creativityURL"] },
        { NotificationType.PromotionalPetEvent, ["properties.BackgroundURL", "properties.PetURL"] },
        { NotificationType.ProgressiveTokensEvent, ["properties.BackgroundURL", "properties.BrandingURL"] },
    };

    [Theory]
    [MemberData(nameof(Pictures))]
    public async Task The_pictures_a_kind_points_at_are_served_as_png(NotificationType kind, string[] paths)
    {
        var entry = await InboxEntryAsync(await QueueAsync(kind));
        // A plain client without the game client's headers, so the pictures have to be served
        // without them.
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(60) };

        foreach (var path in paths)
        {
            var url = (string)entry.SelectToken(path)!;
            // The address must be absolute and lead to this test's own backend.
            Assert.StartsWith(_host.Root, url);
            var bytes = await http.GetByteArrayAsync(url);
            // These four bytes open the PNG signature, so an error page sent with status 200 would
            // fail here.
            Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], bytes.Take(4));
        }
        // The slash is escaped because a plain "../" would be resolved by the client before
        // sending. This way the name reaches the server with its step upwards and must answer 404.
        using var unknown = await http.GetAsync(_host.Root + "pictures/..%2Fsettings.png");
        Assert.Equal(System.Net.HttpStatusCode.NotFound, unknown.StatusCode);
    }
}
