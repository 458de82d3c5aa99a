/*
 * Checks that the bingo game's JSON records read correctly, from live simulator replies and from
 * short handwritten ones, and that request bodies are written with the exact names and bytes
 * expected. Tests that need the backend first move its game to a known point, before any ball or
 * just after the first, then create their own user and send requests through the paths built by
 * RoundPath. The simulator tests share one RoundReplies, so the game's position carries over from
 * one to the next. The handwritten cases cover gaps, nulls and missing keys.
 */
using Newtonsoft.Json.Linq;
using Pollywick.Game.Bingo;
using Pollywick.Game.Core.Json;
using Pollywick.Game.Core.Records;

namespace Pollywick.Game.Tests.Bingo;

public sealed class RoundRecordsTests : IClassFixture<RoundReplies>
{
    /// <summary>
    /// One fixture serves the whole class, so a test must not assume where the backend's game
    /// stands. It has to move it there itself.
    /// </summary>
    private readonly RoundReplies _sim;

    public RoundRecordsTests(RoundReplies sim) => _sim = sim;

    /// <summary>
    /// Threads and tokens become single path segments, so a slash or plus sign inside one must be
    /// escaped or the address would change meaning.
    /// </summary>
    private static string E(string token) => Uri.EscapeDataString(token);

    private string RoundPath(string key, string token) => "games/" + RoundReplies.ROOM + "/" + E(_sim.Thread) + "/users/" + E(token) + "/" + key;

    [Fact]
    public void Every_lobby_room_configuration_reads_with_its_prices_in_count_order()
    {
        var rooms = (JArray)JObject.Parse(_sim.Lobby)["lobby"]!["items"]!;
        // Without this, an empty lobby would pass, as the loop would check nothing.
        Assert.NotEmpty(rooms);
        foreach (var room in rooms)
        {
            var raw = (JObject)room["gameConfig"]!;
            var config = GameJson.Deserialize<GameConfig>(raw.ToString())!;
            Assert.Equal((string)raw["bingoId"]!, config.bingoId);
            Assert.True(config.daubExperience > 0);
            Assert.True(config.timerSettings.waitingTimeInSeconds > 0);
            Assert.True(config.powerupsSettings.coolDownInSeconds > 0);
            // Taken from the raw JSON by key, independently of CardPrices. A room lacking a price
            // for any count from 1 to 4 makes the conversion throw, so the test fails.
            var expected = Enumerable.Range(1, 4).Select(n => (int)raw["cardsPrice"]![n.ToString()]!).ToList();
            Assert.Equal(expected, config.CardPrices());
        }
    }

    // The prices are read by count from "1"; a gap ends the list rather than failing on the missing key.
    [Theory]
    [InlineData("{\"1\":10,\"2\":20,\"3\":30,\"4\":40}", "10,20,30,40")]
    [InlineData("{\"3\":30,\"1\":10,\"2\":20}", "10,20,30")]
    [InlineData("{\"1\":10,\"2\":20,\"4\":40}", "10,20")]
    [InlineData("{\"2\":20,\"3\":30}", "")]
    [InlineData("{\"one\":10}", "")]
    [InlineData("{}", "")]
    [InlineData("null", "")]
    public void Card_prices_come_in_count_order_and_stop_at_a_gap(string map, string expected)
    {
        // The map is spliced in as raw JSON, so the "null" row gives a null cardsPrice, which must
        // read as an empty list.
        var config = GameJson.Deserialize<GameConfig>("{\"bingoId\":\"r\",\"cardsPrice\":" + map + "}")!;
        // For keys 1, 2 and 4 the reading takes 10 and 20, finds no "3" and stops, giving "10,20".
        // The 40 is left out although its key exists.
        Assert.Equal(expected, string.Join(",", config.CardPrices()));
    }

    [Fact]
    public void The_fallback_room_is_the_sample_configuration()
    {
        var config = GameConfig.Fallback();
        Assert.Equal("picnic-park", config.bingoId);
        Assert.Equal([1, 2, 3, 4], config.CardPrices());
        Assert.Equal((1, 2, 1, true), (config.daubExperience, config.chestsByCard, config.bingoPrize, config.suggestedNumbers));
        Assert.Equal(42, config.timerSettings.waitingTimeInSeconds);
        Assert.Equal(15, config.powerupsSettings.coolDownInSeconds);
    }

    [Fact]
    public async Task A_basic_status_takes_the_counts_and_keeps_the_thread_refund_and_host()
    {
        var token = await _sim.NewUser("records-status");
        var full = GameJson.Deserialize<BingoStatus>(await _sim.Get("games/" + RoundReplies.ROOM + "/status/" + E(token)))!;
        Assert.Equal(_sim.Thread, full.roomThread);
        // Values set by hand that the basic reply does not supply, so a copy that overwrote them
        // would show.
        full.autoRefund = 7;
        full.gameUrlHost = "kept";

        _sim.RunToFirstBall();
        var basic = GameJson.Deserialize<BingoStatus>(await _sim.Get("games/" + RoundReplies.ROOM + "/" + E(_sim.Thread) + "/basic"))!;
        // Deliberately different from the full status. If CopyBasic took the thread along, the
        // check below would find "other".
        basic.roomThread = "other";
        full.CopyBasic(basic);

        Assert.Equal((_sim.Thread, 7, "kept"), (full.roomThread, full.autoRefund, full.gameUrlHost));
        // The turn index points at the last called ball, so it is one less than the number called:
        // 0 after the first ball.
        Assert.Equal(_sim.Backend.Control.CalledBalls(RoundReplies.ROOM).Count - 1, full.turnIndex);
        Assert.Equal((basic.nextPlayRemainingSeconds, basic.bingosWon, basic.totalBingos, basic.totalPlayers, basic.totalPurchasedCards),
            (full.nextPlayRemainingSeconds, full.bingosWon, full.totalBingos, full.totalPlayers, full.totalPurchasedCards));
        // Guards the comparison above, which would also hold if every count on both sides were
        // zero.
        Assert.True(full.totalBingos > 0);
    }

    [Fact]
    public async Task Purchase_daub_and_claim_replies_read_from_the_simulator_with_the_bodies_the_game_writes()
    {
        // Bought before any ball is out: no late join.
        _sim.RunToNoBalls();
        var early = await _sim.NewUser("records-early");
        var (status, body) = await _sim.Post(RoundPath("cards", early), new AddPurchaseRequest { PurchaseCards = 2, BetId = 2, PetFriendId = 0 });
        // The reply body is passed as the message, so a refused request shows the backend's reason
        // in the test output.
        Assert.True(status == 200, body);
        var bought = GameJson.Deserialize<UserBingoData>(body)!;
        Assert.Equal(2, bought.purchasedCards);
        Assert.Equal(2, bought.userCards.Count);
        Assert.All(bought.userCards, c => Assert.Equal(24, c.cardNumbers.Count));
        Assert.False(bought.IsLateJoin);

        // Bought once balls are out: a late join with the balls called so far.
        _sim.RunToFirstBall();
        // Moves the game one event beyond the first ball, so the purchase falls well inside a game
        // under way.
        _sim.Backend.Control.AdvanceToNextEvent(RoundReplies.ROOM);
        var late = await _sim.NewUser("records-late");
        (status, body) = await _sim.Post(RoundPath("cards", late), new AddPurchaseRequest { PurchaseCards = 1, BetId = 1, PetFriendId = 0 });
        Assert.True(status == 200, body);
        var joined = GameJson.Deserialize<UserBingoData>(body)!;
        Assert.True(joined.IsLateJoin);
        // Compares the lists in order, so the late joiner must receive the balls in the sequence
        // they were called.
        Assert.Equal(_sim.Backend.Control.CalledBalls(RoundReplies.ROOM), joined.previousGameState!.balls);
        Assert.InRange(joined.previousGameState.powerup.accumulatedPercentage, 0, 100);

        // Daub of a number on the card: the verdict depends on whether it was called.
        var called = _sim.Backend.Control.CalledBalls(RoundReplies.ROOM).ToHashSet();
        var card = joined.userCards[0];
        // Picks a number that has not been called, which makes the daub wrong whatever card was
        // dealt. First would throw if every number were called, but the game has only just begun.
        var cell = card.cardNumbers.First(n => !called.Contains(n.number));
        (status, body) = await _sim.Post(RoundPath("daub", late), new DaubRequest { CardIndex = cell.cardIndex, DaubedNumber = cell.number });
        // A wrong daub is still a successful request. The refusal is in the reply's isCorrectDaub,
        // not in the status code.
        Assert.True(status == 200, body);
        var daub = GameJson.Deserialize<DaubResponse>(body)!;
        Assert.False(daub.isCorrectDaub);
        Assert.NotNull(daub.powerUp);

        (status, body) = await _sim.Post(RoundPath("bingo", late),
            new CheckBingoRequest { gameId = RoundReplies.ROOM, userCode = late, cardIndex = card.index });
        // The same holds for a false claim: the status is 200 and isBingo carries the verdict.
        Assert.True(status == 200, body);
        var claim = GameJson.Deserialize<CheckBingoResponse>(body)!;
        Assert.False(claim.isBingo);
        Assert.Equal(card.index, claim.cardIndex);
    }

    /// <summary>
    /// A booster record wins whenever it is present, even against the flag: enabled false with the
    /// flag true gives off. The flag counts only when the record is missing or null.
    /// </summary>
    [Theory]
    [InlineData("{\"boostersEnabled\":true}", true)]
    [InlineData("{\"boostersEnabled\":false}", false)]
    [InlineData("{\"booster\":null,\"boostersEnabled\":true}", true)]
    [InlineData("{\"booster\":{\"enabled\":false},\"boostersEnabled\":true}", false)]
    [InlineData("{\"booster\":{\"enabled\":true},\"boostersEnabled\":false}", true)]
    public void A_booster_record_decides_over_the_flag(string reply, bool on) =>
        Assert.Equal(on, GameJson.Deserialize<UserBingoData>(reply)!.BoostersOn);

    /// <summary>
    /// A previous state is not enough. Its ball list must hold at least one ball, so a game started
    /// without any is no late join.
    /// </summary>
    [Theory]
    [InlineData("{}", false)]
    [InlineData("{\"previousGameState\":null}", false)]
    [InlineData("{\"previousGameState\":{\"balls\":[]}}", false)]
    [InlineData("{\"previousGameState\":{\"balls\":[\"B12\"]}}", true)]
    public void Only_called_balls_make_a_late_join(string reply, bool late) =>
        Assert.Equal(late, GameJson.Deserialize<UserBingoData>(reply)!.IsLateJoin);

    [Fact]
    public void Bodies_use_their_exact_names_and_missing_reply_keys_keep_the_defaults()
    {
        // Whole strings are compared, so the spelling, letter case and order of the keys all
        // matter, and the casing differs between request types.
        Assert.Equal("{\"CardIndex\":3,\"DaubedNumber\":\"N36\"}", GameJson.Serialize(new DaubRequest { CardIndex = 3, DaubedNumber = "N36" }));
        Assert.Equal("{\"PurchaseCards\":2,\"BetId\":4,\"PetFriendId\":1}",
            GameJson.Serialize(new AddPurchaseRequest { PurchaseCards = 2, BetId = 4, PetFriendId = 1 }));
        Assert.Equal("{\"gameId\":\"g\",\"userCode\":\"u\",\"cardIndex\":1}",
            GameJson.Serialize(new CheckBingoRequest { gameId = "g", userCode = "u", cardIndex = 1 }));
        Assert.Equal("{\"bingoId\":\"b\",\"userId\":\"u\"}", GameJson.Serialize(new UsePowerupRequest { bingoId = "b", userId = "u" }));

        // The unknown key is ignored, and absent numbers stay at -1, which keeps "not told" apart
        // from a real 0.
        var use = GameJson.Deserialize<UsePowerUpResponse>("{\"unknown\":1}")!;
        Assert.Equal((-1, -1, -1f), (use.powerupId, use.powerUpBar.splits, use.powerUpBar.coolDownInSeconds));
        Assert.Empty(use.prize);
        var spawned = GameJson.Deserialize<DaubResponse>("{\"isCorrectDaub\":true,\"spawnedPowerups\":{\"powerupId\":1,\"prize\":[[3],[]]}}")!;
        // The prize is a list of lists, and an empty inner list must keep its place rather than be
        // dropped.
        Assert.Equal([[3], []], spawned.spawnedPowerups!.prize);
        Assert.Equal(-1, spawned.spawnedPowerups.powerUpBar.splits);
    }

    /// <summary>
    /// The rows cover the ends of the int range, null and empty numbers, and characters where
    /// escaping or UTF-8 length matters: quotes, a backslash, markup signs, control characters and
    /// a non-ASCII sign.
    /// </summary>
    [Theory]
    [InlineData(0, "N36")]
    [InlineData(3, "B1")]
    [InlineData(-12, "o75")]
    [InlineData(int.MaxValue, "G60")]
    [InlineData(int.MinValue, "7")]
    [InlineData(1, "")]
    [InlineData(1, null)]
    [InlineData(2, "N 36")]
    [InlineData(2, "\u00d17")]
    [InlineData(2, "a\"b\\c")]
    [InlineData(2, "<&>'+")]
    [InlineData(2, "\u0001\t")]
    public void A_daub_body_is_the_serializers_bytes_for_any_cell(int cardIndex, string? number)
    {
        // The serializer's output is the reference, so the separately built body must follow its
        // escaping byte for byte.
        var expected = System.Text.Encoding.UTF8.GetBytes(GameJson.Serialize(new DaubRequest { CardIndex = cardIndex, DaubedNumber = number! }));
        Assert.Equal(expected, DaubRequest.Body(cardIndex, number));
        // Into a kept array: one of the body's length is written over whole, one of another length is left alone.
        Assert.Equal(expected, DaubRequest.Body(cardIndex, number, Enumerable.Repeat((byte)'x', expected.Length).ToArray()));
        // One byte longer than the body and all zeros. JSON text holds no zero bytes, so anything
        // written into it would be seen.
        var other = new byte[expected.Length + 1];
        Assert.Equal(expected, DaubRequest.Body(cardIndex, number, other));
        Assert.All(other, b => Assert.Equal(0, b));
    }
}
