/*
 * Calls the engagement keys through `WireClient` and checks their JSON replies together with the
 * coin balance they leave behind. Most tests read `Coins()` before and after a call, so a reply
 * that promises a reward is also held against what was really paid. `_host.Control` stands in for
 * the operator: it queues news and moves the simulated clock, so a four-hour period passes without
 * waiting. Every test has its own host and freshly logged-in user, and so starts from the same
 * balance.
 */
using Newtonsoft.Json.Linq;
using Pollywick.Backend.Hosting;
using Pollywick.Backend.Tests.Support;

namespace Pollywick.Backend.Tests.Features;

/// <summary>The engagement keys on the wire: events, packs, recurring gift, mini slot and onboarding redeems.</summary>
public sealed class FeatureKeysTests : IAsyncLifetime
{
    private BackendHost _host = null!;
    private WireClient _client = null!;

    public async Task InitializeAsync()
    {
        // Started with the default options of `TestBackend`. The spin test relies on this: its
        // twin host is started the same way and must deal the same reels.
        _host = await TestBackend.StartAsync();
        _client = new WireClient(_host, "feature-device");
        await _client.LoginAsync();
    }

    public async Task DisposeAsync()
    {
        _client.Dispose();
        await _host.DisposeAsync();
    }

    /// <summary>
    /// Asks the backend anew on each call, so the value is the stored balance and not one added up
    /// by the test. `credits2` holds the coins, `credits1` the credits.
    /// </summary>
    private async Task<int> Coins() => (int)(await _client.JsonAsync("getStatus", null, _client.Token))["user"]!["inventory"]!["credits2"]!;

    [Fact]
    public async Task No_event_runs_and_one_pack_is_open()
    {
        Assert.Empty((JArray)await _client.JsonAsync("getActiveEvents", null, _client.Token));
        var packs = (JObject)await _client.JsonAsync("getBingoPacks", null, _client.Token);
        var pack = (JObject)packs["pack-1"]!;
        Assert.True((bool)pack["enabled"]!);
        Assert.Equal(3, (int)pack["totalBingos"]!);
        Assert.False((bool)packs["pack-2"]!["enabled"]!);
        // An unknown user gets a 404 and not the empty list that a known user without events gets.
        Assert.Equal(404, (await _client.CallAsync("getActiveEvents", null, "nobody")).Status);
    }

    /// <summary>
    /// The row without a variant uses the plain keys and expects no booster; row B uses the AB
    /// keys, pays 50 credits and 100 coins, and adds 300 seconds of booster time.
    /// </summary>
    [Theory]
    [InlineData(null, 100, 50, 0)]
    [InlineData("B", 50, 100, 300)]
    public async Task A_recurring_gift_is_paid_once_per_period_even_when_the_collect_is_retried(string? variant, int credits, int coins, int booster)
    {
        // The AB keys take the variant as a second argument after the token; the plain keys take
        // the token alone.
        string[] Args() => variant is null ? [_client.Token] : [_client.Token, variant];
        var get = variant is null ? "getRecurring" : "getRecurringAB";
        var redeem = variant is null ? "redeemRecurring" : "redeemRecurringAB";
        // Zero seconds left means a new user can collect at once, so the first redeem below needs
        // no clock change.
        Assert.Equal(0, (int)(await _client.JsonAsync(get, null, Args()))["nextRecurringInSeconds"]!);
        var coinsBefore = await Coins();
        var boosterBefore = (int)await _client.JsonAsync("getBoosterTime", null, _client.Token);

        var first = await _client.JsonAsync(redeem, null, Args());
        // The repeated collect is answered like the first, with the same time left, so a client
        // that lost the first reply can go on. Only the balance shows that it paid nothing.
        var retried = await _client.JsonAsync(redeem, null, Args());

        Assert.Equal(4 * 3600, (int)first["nextRecurringInSeconds"]!);
        Assert.Equal(4 * 3600, (int)retried["nextRecurringInSeconds"]!);
        Assert.Equal((credits, coins), ((int)first["reward"]!["credits1"]!, (int)first["reward"]!["credits2"]!));
        // One payment for two redeems: in the plain row the balance rises by 50, not by 100.
        Assert.Equal(coinsBefore + coins, await Coins());
        // A reward without `boosterTime` counts as 0, which is what the plain row expects.
        Assert.Equal(booster, (int?)first["reward"]!["boosterTime"]?["addedTimeInSeconds"] ?? 0);
        // The booster runs down on the simulator's clock meanwhile.
        Assert.InRange((int)await _client.JsonAsync("getBoosterTime", null, _client.Token) - boosterBefore, booster - 30, booster);

        // Moves the clock by exactly one period, 14400 seconds, after which the next redeem pays a
        // second time.
        _host.Control.Advance(4 * 3600);
        await _client.JsonAsync(redeem, null, Args());
        Assert.Equal(coinsBefore + 2 * coins, await Coins());
    }

    [Fact]
    public async Task News_are_queued_beside_each_other_with_their_buttons_and_their_delete_pays_nothing()
    {
        // The two numbers are the button's action and style, as the check of `close` with 8 and -1
        // shows; the list holds the action's parameters.
        var album = _host.Control.QueueNews(_client.Token, 7, 1, ["cat-coffee", "true"])!;
        var close = _host.Control.QueueNews(_client.Token, 8, -1, [])!;
        var blank = _host.Control.QueueNews(_client.Token, 8, 0, [], withPicture: false)!;
        var inbox = (JArray)await _client.JsonAsync("getNotifications", null, _client.Token);
        // Type 0 picks out the news, so other notifications in the inbox do not disturb the
        // comparison.
        var news = inbox.Where(n => (int)n["type"]! == 0).ToDictionary(n => (string)n["id"]!);

        Assert.Equal([album, close, blank], news.Keys);
        Assert.Equal(["cat-coffee", "true"], news[album]["news"]!["buttonConfig"]!["actionParams"]!.Select(a => (string)a!));
        Assert.Equal((8, -1), ((int)news[close]["news"]!["buttonConfig"]!["action"]!, (int)news[close]["news"]!["buttonConfig"]!["style"]!));
        var (status, _) = await _client.SendAsync(HttpMethod.Get, (string)news[album]["news"]!["creativityURL"]!, null);
        Assert.Equal(200, status);
        // News queued without a picture still carries a URL, but fetching it must not succeed.
        Assert.NotEqual(200, (await _client.SendAsync(HttpMethod.Get, (string)news[blank]["news"]!["creativityURL"]!, null)).Status);

        var coins = await Coins();
        await _client.OkAsync("deleteNotifications", null, _client.Token, album);
        Assert.Equal(coins, await Coins());
        var left = (JArray)await _client.JsonAsync("getNotifications", null, _client.Token);
        // Deleting one piece of news leaves the two others, in the order they were queued.
        Assert.Equal([close, blank], left.Where(n => (int)n["type"]! == 0).Select(n => (string)n["id"]!));
    }

    [Fact]
    public async Task A_spin_takes_the_bet_pays_the_prize_of_its_symbols_and_is_seeded()
    {
        // The paytable is read without a user. Its first level is the bet, its second the number
        // of symbols.
        var paytable = (JObject)(await _client.JsonAsync("getMinislot", null))["paytable"]!;
        Assert.Equal(["50", "100"], paytable.Properties().Select(p => p.Name));
        var outcomes = new List<string>();
        for (var i = 0; i < 6; i++)
        {
            var before = await Coins();
            var spin = (JObject)await _client.JsonAsync("spinMinislot", new { Bet = 50, GameId = (string?)null }, _client.Token);
            var symbols = spin["reels"]!.Sum(r => (int)r);
            // The prize is worked out from the table, independently of the reply's own reward.
            // Reels that add up to 2 read `paytable["50"]["2"]`; a sum of 0 or 1 pays nothing and
            // is not looked up.
            var prize = symbols >= 2 ? (int)paytable["50"]![symbols.ToString(System.Globalization.CultureInfo.InvariantCulture)]!["credits2"]! : 0;
            Assert.Equal((int)spin["reward"]!["credits2"]!, prize);
            // Bet and prize are both booked by the time the reply is there: from 500 coins a spin
            // without a prize leaves 450.
            Assert.Equal(before - 50 + prize, await Coins());
            outcomes.Add(string.Join("", spin["reels"]!));
        }

        // Another instance with the same seed deals the same reels.
        await using var twin = await TestBackend.StartAsync();
        // Same device name and same order of spins, so spin `i` here is compared with spin `i`
        // above. The twin sends no status requests in between, so those must not influence the
        // reels.
        using var other = new WireClient(twin, "feature-device");
        await other.LoginAsync();
        for (var i = 0; i < 6; i++)
            Assert.Equal(outcomes[i], string.Join("", (await other.JsonAsync("spinMinislot", new { Bet = 50 }, other.Token))["reels"]!));
    }

    /// <summary>
    /// 75 and 0 are not in the paytable and give 400. 100 is a known bet, so it is refused with 402
    /// only when the coins do not cover it.
    /// </summary>
    [Theory]
    [InlineData(75, 400)]
    [InlineData(0, 400)]
    [InlineData(100, 402)]
    public async Task A_spin_of_an_unknown_bet_or_beyond_the_coins_is_refused_and_takes_nothing(int bet, int status)
    {
        if (status == 402)
        {
            // 500 coins at the start: five 100-coin spins may win some back, so the coins are spent by packages first.
            await _client.JsonAsync("buyPowerup", new { rateId = 12 }, _client.Token);
        }
        // Read after the purchase, so that only the refused spin can account for a difference.
        var before = await Coins();

        Assert.Equal(status, (await _client.CallAsync("spinMinislot", new { Bet = bet }, _client.Token)).Status);

        Assert.Equal(before, await Coins());
    }

    /// <summary>
    /// The accepted steps run from 0 to 7. A number outside them and a text that is no number both
    /// give 404, while a valid step with an array as its body gives 400.
    /// </summary>
    [Theory]
    [InlineData("0", "{}", 200)]
    [InlineData("7", "{\"ExtraDaub\":1}", 200)]
    [InlineData("8", "{}", 404)]
    [InlineData("-1", "{}", 404)]
    [InlineData("two", "{}", 404)]
    [InlineData("3", "[1]", 400)]
    public async Task An_onboarding_step_redeem_names_a_step_and_carries_the_used_power_ups(string step, string body, int status)
    {
        // The address is filled in by hand so that the raw body text can be sent as it stands,
        // even when it is not the object the key expects.
        var url = _client.Resource("redeemOnboardingStep").Replace("{0}", _client.Token).Replace("{1}", Uri.EscapeDataString(step));

        var (code, _) = await _client.SendAsync(HttpMethod.Post, url, body);

        Assert.Equal(status, code);
        // The summary is accepted in every row, also after a refused redeem.
        Assert.Equal(200, (await _client.CallAsync("generateOnboardingSummary", new { numDaubs = 3, numBingos = 1 }, _client.Token)).Status);
    }
}
