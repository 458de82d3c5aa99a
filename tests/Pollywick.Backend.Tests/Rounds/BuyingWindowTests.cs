/*
 * Checks which game a purchase joins, depending on when it is made, and what it costs or why it is
 * refused. xUnit builds a new instance for each case, so InitializeAsync gives each one its own
 * host, logged-in client and RoundScript, still in the pause before a game. The tests then move
 * the game to the wanted moment, buy, and compare the status, the called balls or the credits
 * before and after.
 */
using Newtonsoft.Json.Linq;
using Pollywick.Backend.Hosting;
using Pollywick.Backend.Tests.Support;

namespace Pollywick.Backend.Tests.Rounds;

public sealed class BuyingWindowTests : IAsyncLifetime
{
    /// <summary>
    /// Ball indexes 0 to 4 still allow a late join; once ball 5 is out, a purchase counts for the
    /// next game.
    /// </summary>
    private const int LIMIT = 5;
    private BackendHost _host = null!;
    private WireClient _client = null!;
    private RoundScript _round = null!;

    public async Task InitializeAsync()
    {
        _host = await TestBackend.StartAsync(o =>
        {
            o.LimitTurnIndexToBuyCards = LIMIT;
            o.BotsPerGame = 2;
        });
        _client = new WireClient(_host, "window-device");
        await _client.LoginAsync();
        _round = new RoundScript(_client);
    }

    public async Task DisposeAsync()
    {
        _client.Dispose();
        await _host.DisposeAsync();
    }

    /// <summary>When the purchase is made: -2 in the pause, -1 once the game started without a ball, else the last ball's index.</summary>
    public static TheoryData<string, int, int?, bool> Moments => new()
    {
        { "in the pause: for the next game", -2, null, true },
        { "started, no ball yet: straight into it", -1, null, true },
        { "after the first ball: late join", 0, 1, true },
        { "at the last ball of the window: late join", LIMIT - 1, LIMIT, true },
        { "past the window: for the next game", LIMIT, null, false },
    };

    [Theory]
    [MemberData(nameof(Moments))]
    public async Task A_purchase_goes_to_the_game_its_moment_allows(string name, int moment, int? lateBalls, bool intoShownGame)
    {
        // The steps build on each other: -2 skips both and stays in the pause, -1 only starts the
        // game, and 0 or more also runs to that ball.
        if (moment >= -1) _round.RunUntilGameStarts();
        if (moment >= 0) _round.RunUntilBall(moment);
        var cardsBefore = (int)(await _round.StatusAsync())["totalPurchasedCards"]!;

        var purchase = await _round.BuyAsync(cards: 2);

        var previous = purchase["previousGameState"];
        // The expected count is the last ball's index plus one, so a purchase after ball 4 must
        // bring back five balls, in the order they were called.
        if (lateBalls is { } count)
        {
            var balls = previous!["balls"]!.Select(b => (string)b!).ToList();
            Assert.Equal(count, balls.Count);
            Assert.Equal(_host.Control.CalledBalls(_round.Room), balls);
        }
        else Assert.True(previous is null || previous.Type == JTokenType.Null || !previous["balls"]!.Any(), name);
        // The status still shows the running game, so cards bought past the window leave its total
        // unchanged.
        var cardsAfter = (int)(await _round.StatusAsync())["totalPurchasedCards"]!;
        Assert.Equal(intoShownGame ? cardsBefore + 2 : cardsBefore, cardsAfter);
        Assert.Equal(2, (int)purchase["purchasedCards"]!);
        Assert.Equal(new[] { 0, 1 }, purchase["userCards"]!.Select(c => (int)c["index"]!));
    }

    [Fact]
    public async Task A_late_join_counts_the_balls_already_called_on_the_new_cards()
    {
        _round.RunUntilBall(LIMIT - 1);
        var purchase = await _round.BuyAsync(cards: 1);
        var called = _host.Control.CalledBalls(_round.Room).ToHashSet();
        var cells = RoundScript.Numbers(purchase, 0).ToList();

        // A called number is daubed for the player; an uncalled one is not, and stays wrong until its ball.
        foreach (var number in cells.Where(called.Contains))
            Assert.Contains("\"isCorrectDaub\":true", (await _round.DaubAsync(0, number)).Body);
        // At most five of the card's 24 numbers can have been called, so an uncalled one is sure
        // to exist.
        var pending = cells.First(n => !called.Contains(n));
        Assert.Contains("\"isCorrectDaub\":false", (await _round.DaubAsync(0, pending)).Body);
    }

    [Fact]
    public async Task A_second_purchase_for_the_same_game_is_refused_and_charges_nothing()
    {
        // The game is not moved between the two purchases, so both fall into the same pause and
        // aim at the same game.
        await _round.BuyAsync(cards: 1);
        var credits = await _round.CreditsAsync();
        Assert.Equal(409, (await _round.TryBuyAsync(cards: 1)).Status);
        Assert.Equal(credits, await _round.CreditsAsync());
    }

    /// <summary>picnic-park prices 10, 20, 30, 40 by card count; bets 1 and 2 multiply by 1 and 2, bet 3 needs level 3.</summary>
    [Theory]
    [InlineData(1, 1, 200, 10)]
    [InlineData(4, 1, 200, 40)]
    [InlineData(3, 2, 200, 60)]
    [InlineData(2, 2, 39, 402)]
    [InlineData(1, 3, 200, 409)]
    [InlineData(5, 1, 200, 400)]
    [InlineData(0, 1, 200, 400)]
    [InlineData(1, 99, 200, 400)]
    public async Task The_price_is_the_card_price_times_the_bag_and_refusals_charge_nothing(int cards, int betId, int credits, int priceOrStatus)
    {
        // Sets the balance directly in the simulation's state, holding its Gate while doing so.
        lock (_host.Simulation.Gate) _host.Simulation.UserOf(_client.Token).Credits1 = credits;
        var (status, _) = await _round.TryBuyAsync(cards, betId);
        // The last column is a price below 400 and a status code from 400 up. Three cards with bet
        // 2 cost 30 x 2 = 60 and leave 140 of 200; two cards with bet 2 cost 40, one more than the
        // 39 on hand, hence 402.
        if (priceOrStatus >= 400)
        {
            Assert.Equal(priceOrStatus, status);
            Assert.Equal(credits, await _round.CreditsAsync());
        }
        else
        {
            Assert.Equal(200, status);
            Assert.Equal(credits - priceOrStatus, await _round.CreditsAsync());
        }
    }
}
