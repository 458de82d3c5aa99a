/*
 * Checks the steps around a game that move credits or close it: refund, finishing early, spending
 * a full meter on a power-up, and payment of the summary. Each case starts with its own host, a
 * logged-in client and no purchase. Most steps are sent twice, because a client may retry after a
 * lost reply; the repeat must not pay or charge again, whether it is answered with success or
 * refused.
 */
using Newtonsoft.Json.Linq;
using Pollywick.Backend.Hosting;
using Pollywick.Backend.Rounds;
using Pollywick.Backend.Tests.Support;

namespace Pollywick.Backend.Tests.Rounds;

public sealed class RoundLifecycleTests : IAsyncLifetime
{
    private BackendHost _host = null!;
    private WireClient _client = null!;
    private RoundScript _round = null!;

    public async Task InitializeAsync()
    {
        _host = await TestBackend.StartAsync(o =>
        {
            o.BotsPerGame = 0;
            // With one bingo per game a single winning claim ends the game, which the summary test
            // needs.
            o.BingosPerGame = 1;
        });
        _client = new WireClient(_host, "life-device");
        await _client.LoginAsync();
        _round = new RoundScript(_client);
    }

    public async Task DisposeAsync()
    {
        _client.Dispose();
        await _host.DisposeAsync();
    }

    private Task<(int Status, string Body)> RefundAsync() =>
        _client.RoundAsync("bingoRefundMultiGame", _round.Room, _round.Thread, null);

    [Fact]
    public async Task A_refund_before_the_start_pays_back_once_and_is_refused_once_the_game_runs()
    {
        var credits = await _round.CreditsAsync();
        // Three cards at the default bet cost 30.
        await _round.BuyAsync(cards: 3);
        Assert.Equal(credits - 30, await _round.CreditsAsync());

        // "step: refund twice, as a retry after a lost reply would"
        Assert.Equal(200, (await RefundAsync()).Status);
        Assert.Equal(200, (await RefundAsync()).Status);
        Assert.Equal(credits, await _round.CreditsAsync());
        Assert.Equal(0, (int)(await _round.StatusAsync())["totalPurchasedCards"]!);

        // A refund frees the player to buy again for the same game. This card is then lost to the
        // refund once the game has started, so the balance stays 10 below where it began.
        await _round.BuyAsync(cards: 1);
        _round.RunUntilGameStarts();
        Assert.Equal(409, (await RefundAsync()).Status);
        Assert.Equal(credits - 10, await _round.CreditsAsync());
    }

    [Fact]
    public async Task After_finishing_a_game_under_way_its_cards_take_no_more_daubs()
    {
        var purchase = await _round.BuyAsync(cards: 1);
        _round.RunUntilBall(RoomEngine.BALLS - 1);
        // All balls are out, so this number would count as a correct daub; the 409 below can come
        // only from the finished game.
        var number = RoundScript.Numbers(purchase, 0).First();

        Assert.Equal(200, (await _client.RoundAsync("finishGameMultiGame", _round.Room, _round.Thread, null)).Status);
        // Finishing again is answered with success, like the first time.
        Assert.Equal(200, (await _client.RoundAsync("finishGameMultiGame", _round.Room, _round.Thread, null)).Status);
        Assert.Equal(409, (await _round.DaubAsync(0, number)).Status);
    }

    [Fact]
    public async Task A_full_meter_buys_one_owned_power_up_onto_free_cells_and_empties_the_meter()
    {
        var purchase = await _round.BuyAsync(cards: 2);
        _round.RunUntilBall(RoomEngine.BALLS - 1);
        var usePowerup = new { bingoId = _round.Room, userId = _client.Token };
        // Nothing has been daubed yet, so the meter is empty and the request is refused.
        Assert.Equal(409, (await _client.RoundAsync("usePowerupMultiGame", _round.Room, _round.Thread, usePowerup)).Status);

        // "step: four correct daubs fill the meter past the offer"
        JToken daub = null!;
        // Daubs cells 0 to 3 of card 0 and keeps the last reply, which shows the meter after all
        // four.
        foreach (var number in RoundScript.Numbers(purchase, 0).Take(4))
            daub = JToken.Parse((await _round.DaubAsync(0, number)).Body);
        Assert.Equal(4 * RoomEngine.METER_PER_DAUB, (double)daub["powerUp"]!["accumulatedPercentage"]!);
        var kind = (int)daub["powerUp"]!["availableId"]!;
        // Read before the power-up is used, so that the later count can be compared with it.
        var owned = Owned(await _client.JsonAsync("getStatus", null, _client.Token), kind);
        Assert.True(owned > 0);

        var reply = await _client.RoundJsonAsync("usePowerupMultiGame", _round.Room, _round.Thread, usePowerup);
        Assert.Equal(kind, (int)reply["powerupId"]!);
        Assert.Equal(-1, (int)reply["powerUpBar"]!["splits"]!);
        var prize = reply["prize"]!.Select(slot => slot.Select(p => (int)p).ToList()).ToList();
        Assert.Equal(2, prize.Count);
        // Cells 0 to 3 of card 0 are already daubed and must not receive a power-up. Card 1 has no
        // daubs, so there only the range 0 to 23 limits the positions.
        Assert.DoesNotContain(prize[0], p => p < 4);
        Assert.All(prize.SelectMany(p => p), p => Assert.InRange(p, 0, 23));
        Assert.Equal(owned - 1, Owned(await _client.JsonAsync("getStatus", null, _client.Token), kind));
        // The player may still own more of this kind; the refusal comes from the meter, which the
        // first use emptied.
        Assert.Equal(409, (await _client.RoundAsync("usePowerupMultiGame", _round.Room, _round.Thread, usePowerup)).Status);
    }

    [Fact]
    public async Task The_summary_is_paid_when_it_is_deleted_and_a_retried_delete_pays_nothing_more()
    {
        var purchase = await _round.BuyAsync(cards: 1);
        _round.RunUntilBall(RoomEngine.BALLS - 1);
        var card = RoundScript.Numbers(purchase, 0).ToList();
        // Daubs the top row, whose cells have the indexes 0, 5, 10, 14 and 19; the step from 10 to
        // 14 is shorter because column N has only four cells.
        foreach (var column in Enumerable.Range(0, 5)) await _round.DaubAsync(0, card[BingoPatterns.Cell(column, 0)]);
        Assert.Contains("\"isBingo\":true", (await _round.ClaimAsync(0)).Body);

        // The only bingo ends the game: the summary names the room and the bingo; its credits are not paid yet.
        var notifications = await _client.JsonAsync("getNotifications", null, _client.Token);
        var summary = notifications.Single();
        Assert.Equal(8, (int)summary["type"]!);
        Assert.Equal(_round.Room, (string)summary["summary"]!["bingoId"]!);
        var bingos = summary["summary"]!["bingosPrize"]!;
        Assert.Equal(1, (int)bingos["bingosWon"]!);
        var prize = (int)bingos["credits1"]!;
        Assert.True(prize > 0);
        // Taken after the game has ended, so the difference at the end is the prize alone, without
        // the cost of the card.
        var before = await _round.CreditsAsync();

        var id = (string)summary["id"]!;
        Assert.Equal(200, (await _client.CallAsync("deleteNotifications", null, _client.Token, id)).Status);
        // The repeated delete is accepted but must not pay again: the balance rises by one prize,
        // not two.
        Assert.Equal(200, (await _client.CallAsync("deleteNotifications", null, _client.Token, id)).Status);
        Assert.Equal(before + prize, await _round.CreditsAsync());
        Assert.DoesNotContain(await _client.JsonAsync("getNotifications", null, _client.Token), n => (string)n["id"]! == id);
        // An id that never existed is answered with 404, unlike one that was already deleted.
        Assert.Equal(404, (await _client.CallAsync("deleteNotifications", null, _client.Token, "n-never")).Status);
    }

    /// <summary>
    /// Adds up the quantities of all entries of that kind; a kind missing from the inventory gives
    /// 0.
    /// </summary>
    private static int Owned(JToken status, int kind) =>
        status["user"]!["inventory"]!["powerups"]!.Where(p => (int)p["id"]! == kind).Sum(p => (int)p["quantity"]!);
}
