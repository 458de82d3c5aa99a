/*
 * Drives live events, bingo packs and level-ups, and checks that their rewards reach the wallet
 * when the notification carrying them is deleted. Progress is added directly to the simulation
 * through `Locked`, without playing a round; its result is wrapped in a summary by `QueueSummary`
 * and deleted over the wire. `Events`, `Packs` and `Wallet` then read the outcome back as a client
 * would. The wallet is read after the progress is added and before the delete, so the difference
 * is what the delete paid.
 */
using Newtonsoft.Json.Linq;
using Pollywick.Backend.Features;
using Pollywick.Backend.Hosting;
using Pollywick.Backend.Records;
using Pollywick.Backend.Users;
using Pollywick.Backend.Tests.Support;

namespace Pollywick.Backend.Tests.Features;

/// <summary>The live events, the progressive steps, the bingo packs and the level keys, and what a deleted summary pays for them.</summary>
public sealed class LiveEventsAndPacksTests : IAsyncLifetime
{
    private BackendHost _host = null!;
    private WireClient _client = null!;

    public async Task InitializeAsync()
    {
        _host = await TestBackend.StartAsync();
        _client = new WireClient(_host, "events-device");
        await _client.LoginAsync();
    }

    public async Task DisposeAsync()
    {
        _client.Dispose();
        await _host.DisposeAsync();
    }

    /// <summary>
    /// Fetched anew each time, because the time left changes with the simulated clock.
    /// </summary>
    private async Task<JArray> Events() => (JArray)await _client.JsonAsync("getActiveEvents", null, _client.Token);

    private async Task<JObject> Packs() => (JObject)await _client.JsonAsync("getBingoPacks", null, _client.Token);

    /// <summary>
    /// Takes both balances from one reply, so the pair belongs to the same moment.
    /// </summary>
    private async Task<(int Credits, int Coins)> Wallet()
    {
        var inventory = (await _client.JsonAsync("getStatus", null, _client.Token))["user"]!["inventory"]!;
        return ((int)inventory["credits1"]!, (int)inventory["credits2"]!);
    }

    /// <summary>
    /// Runs a change on the user's account while holding the simulation's lock, as the host may
    /// work on the same state from its own threads. `change` is synchronous, so nothing is awaited
    /// under the lock; requests are sent only after it is released.
    /// </summary>
    private T Locked<T>(Func<Pollywick.Backend.Users.UserAccount, T> change)
    {
        lock (_host.Simulation.Gate)
        {
            return change(_host.Simulation.UserOf(_client.Token));
        }
    }

    /// <summary>A round summary carrying only the given prizes, queued for the user.</summary>
    private string QueueSummary(ProgressiveTokensEvent? tokens, Dictionary<string, BingoPack>? packs) => Locked(user =>
    {
        // The id is drawn and the notification added under one lock, so no other notification can
        // come between them. A prize passed as null leaves that part of the summary empty.
        var id = _host.Simulation.Users.NextNotificationId();
        user.Notifications.Add(new Notification
        {
            id = id,
            type = (int)NotificationType.Summary,
            summary = new SummaryNotification { progressiveTokensEventPrize = tokens, bingoPacksPrize = packs },
        });
        return id;
    });

    [Fact]
    public async Task Both_kinds_of_event_are_listed_with_their_pictures_and_count_down_on_the_simulated_clock()
    {
        // The order of the two starts matters: the list below is expected in the same order.
        _host.Control.StartEvent(LiveEventBook.PROMOTIONAL_PET, 120, petId: 2);
        _host.Control.StartEvent(LiveEventBook.PROGRESSIVE_TOKENS, 3600);

        var events = await Events();
        Assert.Equal(["PromotionalPet", "ProgressiveTokens"], events.Select(e => (string)e["type"]!));
        Assert.Equal((120, 2), ((int)events[0]["leftTime"]!, (int)events[0]["petId"]!));
        // The token event opens on a first step of 10 tokens with none won.
        Assert.Equal((0, 10), ((int)events[1]["currentIteration"]!["wonTokens"]!, (int)events[1]["currentIteration"]!["totalTokens"]!));
        foreach (var e in events)
        {
            Assert.Equal(6, ((JArray)e["resources"]!["copies"]!).Count);
            // The pictures are really fetched, so an address that leads nowhere fails the test.
            foreach (var url in (JArray)e["resources"]!["cdnUrls"]!)
            {
                Assert.Equal(200, (await _client.SendAsync(HttpMethod.Get, (string)url!, null)).Status);
            }
        }

        _host.Control.Advance(100);
        // Both events lose the same 100 seconds: 120 becomes 20 and 3600 becomes 3500.
        Assert.Equal([20, 3500], (await Events()).Select(e => (int)e["leftTime"]!));
        // Brings the total to 130 seconds, past the 120 of the pet event, which drops out of the
        // list while the other stays.
        _host.Control.Advance(30);
        Assert.Equal(["ProgressiveTokens"], (await Events()).Select(e => (string)e["type"]!));
        _host.Control.EndEvents();
        Assert.Empty(await Events());
    }

    [Fact]
    public async Task Tokens_complete_steps_whose_rewards_the_deleted_summary_pays_once_and_the_events_reply_follows()
    {
        _host.Control.StartEvent(LiveEventBook.PROGRESSIVE_TOKENS, 3600);
        // No tokens won gives null, not an empty prize.
        Assert.Null(Locked(user => _host.Simulation.Events.AddTokens(user, 0, _host.Simulation.Clock.Now)));

        // 14 tokens fill the first step of 10 and leave 4 for the next, which needs 20.
        // `totalWonTokens` keeps the full 14.
        var prize = Locked(user => _host.Simulation.Events.AddTokens(user, 14, _host.Simulation.Clock.Now))!;

        var completed = Assert.Single(prize.completedIterations);
        Assert.Equal((10, 10, 200), (completed.wonTokens, completed.totalTokens, completed.reward!.credits2));
        Assert.Equal((4, 20, 3600, 14), (prize.currentIteration.wonTokens, prize.currentIteration.totalTokens, prize.eventLeftTime, prize.totalWonTokens));
        // The progress is stored with the user and not just returned: the events reply shows the
        // same 4 of 20.
        var step = (await Events())[0]["currentIteration"]!;
        Assert.Equal((4, 20), ((int)step["wonTokens"]!, (int)step["totalTokens"]!));

        var before = await Wallet();
        var id = QueueSummary(prize, null);
        await _client.OkAsync("deleteNotifications", null, _client.Token, id);
        // Deleting the same id again is accepted, as a client may retry, but the 200 coins are
        // paid once.
        await _client.OkAsync("deleteNotifications", null, _client.Token, id);
        Assert.Equal((before.Credits, before.Coins + 200), await Wallet());
    }

    [Fact]
    public async Task A_completed_pack_is_paid_by_its_summary_and_the_next_pack_cools_down_before_it_counts()
    {
        Assert.Equal(0, (int)(await Packs())["pack-1"]!["coolDownInSeconds"]!);

        var partial = Locked(user => BingoPackBook.AddBingos(user, 1, _host.Simulation.Clock.Now));
        Assert.Equal((1, 3), (partial["pack-1"].wonBingos, partial["pack-1"].totalBingos));
        // With 1 bingo already counted, 4 more would make 5, but the count stops at the 3 the pack
        // needs. The returned state still shows pack-1 as enabled and full, which is what the
        // summary has to present.
        var done = Locked(user => BingoPackBook.AddBingos(user, 4, _host.Simulation.Clock.Now));
        Assert.Equal((true, 3, 3, 0), (done["pack-1"].enabled, done["pack-1"].wonBingos, done["pack-1"].totalBingos, done["pack-1"].coolDownInSeconds));

        var packs = await Packs();
        // The packs reply has moved on already: pack-1 is closed and pack-2 is open with its whole
        // cool-down ahead.
        Assert.False((bool)packs["pack-1"]!["enabled"]!);
        Assert.Equal((true, BingoPackBook.COOL_DOWN_SECONDS), ((bool)packs["pack-2"]!["enabled"]!, (int)packs["pack-2"]!["coolDownInSeconds"]!));
        var cooling = Locked(user => BingoPackBook.AddBingos(user, 2, _host.Simulation.Clock.Now));
        // Neither the surplus bingos of pack-1 nor the two won during the cool-down count for
        // pack-2.
        Assert.Equal(0, cooling["pack-2"].wonBingos);
        _host.Control.Advance(BingoPackBook.COOL_DOWN_SECONDS);
        Assert.Equal(0, (int)(await Packs())["pack-2"]!["coolDownInSeconds"]!);

        var before = await Wallet();
        // The state returned at completion is handed on as the prize; paying it adds 300 credits
        // and 150 coins.
        var id = QueueSummary(null, done);
        await _client.OkAsync("deleteNotifications", null, _client.Token, id);
        Assert.Equal((before.Credits + 300, before.Coins + 150), await Wallet());
    }

    [Fact]
    public async Task A_level_up_carries_its_level_and_reward_and_the_level_info_names_the_next_levels()
    {
        var id = _host.Control.QueueNotification(_client.Token, (int)NotificationType.LevelUp)!;
        // Looked up by id, since the inbox may hold other notifications; `Single` also fails if
        // the id is there twice.
        var notification = ((JArray)await _client.JsonAsync("getNotifications", null, _client.Token)).Single(n => (string)n["id"]! == id);
        // The level travels as text in `value`, and the expected reward is worked out from it
        // instead of being fixed here.
        var level = int.Parse((string)notification["value"]!, System.Globalization.CultureInfo.InvariantCulture);
        var reward = NotificationRewards.LevelReward(level);
        Assert.Equal(reward.credits1, (int)notification["rewards"]![0]!["credits1"]!);
        var info = await _client.JsonAsync("getLevelInfo", null, _client.Token);
        // The level info offers the reward of the level after the one just reached, hence `level +
        // 1`.
        Assert.Equal(NotificationRewards.LevelReward(level + 1).credits1, (int)info["reward"]!["credits1"]!);

        var before = await Wallet();
        await _client.OkAsync("deleteNotifications", null, _client.Token, id);
        Assert.Equal((before.Credits + reward.credits1, before.Coins + reward.credits2), await Wallet());
    }
}
