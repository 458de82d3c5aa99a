/*
 * Checks how daubs and claims are judged for one card bought before the game starts. Each case
 * gets its own host, with the purchase made and the game started by InitializeAsync. Tests then
 * call balls through the host's control, either until the card is hit or right to the last one,
 * and send daubs and claims through RoundScript. Requests with a wrong room, thread, user or body
 * go through WireClient instead.
 */
using Newtonsoft.Json.Linq;
using Pollywick.Backend.Hosting;
using Pollywick.Backend.Rounds;
using Pollywick.Backend.Tests.Support;

namespace Pollywick.Backend.Tests.Rounds;

public sealed class DaubAndBingoTests : IAsyncLifetime
{
    private BackendHost _host = null!;
    private WireClient _client = null!;
    private RoundScript _round = null!;
    private JObject _purchase = null!;

    public async Task InitializeAsync()
    {
        _host = await TestBackend.StartAsync(o =>
        {
            // Without bots only this player can win, and with two bingos on offer a single win
            // leaves the game running for the repeated claims.
            o.BotsPerGame = 0;
            o.BingosPerGame = 2;
        });
        _client = new WireClient(_host, "daub-device");
        await _client.LoginAsync();
        _round = new RoundScript(_client);
        // The purchase has to come before the start, so that the card belongs to the game that is
        // then run.
        _purchase = await _round.BuyAsync(cards: 1);
        _round.RunUntilGameStarts();
    }

    public async Task DisposeAsync()
    {
        _client.Dispose();
        await _host.DisposeAsync();
    }

    /// <summary>
    /// In cell order, so an index from BingoPatterns.Cell picks the number at that place.
    /// </summary>
    private List<string> Card => RoundScript.Numbers(_purchase, 0).ToList();

    /// <summary>
    /// Read anew from the host on each use, which lets the loop below see each ball it has just
    /// called.
    /// </summary>
    private HashSet<string> Called => _host.Control.CalledBalls(_round.Room).ToHashSet();

    /// <summary>Calls balls until the card holds a called number and an uncalled one.</summary>
    private (string Called, string Pending) CalledAndPending()
    {
        while (!Card.Any(Called.Contains)) _host.Control.AdvanceToNextEvent(_round.Room);
        // The loop stops at the first ball that hits the card, so one number is called and the
        // other 23 are still pending.
        return (Card.First(Called.Contains), Card.First(n => !Called.Contains(n)));
    }

    /// <summary>The numbers of the card's top row (column by column, first cell of each), which need all five daubs.</summary>
    private List<string> TopRow => Enumerable.Range(0, 5).Select(c => Card[BingoPatterns.Cell(c, 0)]).ToList();

    /// <summary>
    /// The text is also the key of the switch in the test. A text changed only here would fall
    /// through to the last arm and daub a called number. The last value is null where the request
    /// is refused and no verdict comes back.
    /// </summary>
    public static TheoryData<string, int, bool?> DaubCases => new()
    {
        { "a called number of the card", 200, true },
        { "a number of the card not called yet", 200, false },
        { "a number that is not on the card", 400, null },
        { "a text that is not a ball", 400, null },
        { "a card index the purchase does not have", 400, null },
        { "a thread that is not the room's", 404, null },
        { "a user that does not exist", 404, null },
        { "a room that does not exist", 404, null },
    };

    [Theory]
    [MemberData(nameof(DaubCases))]
    public async Task A_daub_is_judged_against_the_card_and_the_called_balls(string name, int status, bool? correct)
    {
        var (called, pending) = CalledAndPending();
        // The card holds 24 of the 75 labels, so one that is missing from it is quickly found.
        var notOnCard = Enumerable.Range(1, 75).Select(BallNames.Label).First(n => !Card.Contains(n));
        // Valid in itself, so in the three cases that send it only the address is wrong and the
        // 404 can have no other cause.
        var body = new { CardIndex = 0, DaubedNumber = called };
        var (room, thread, token) = (_round.Room, _round.Thread, _client.Token);
        (int Status, string Body) reply = name switch
        {
            "a number of the card not called yet" => await _round.DaubAsync(0, pending),
            "a number that is not on the card" => await _round.DaubAsync(0, notOnCard),
            "a text that is not a ball" => await _round.DaubAsync(0, "B16"),
            "a card index the purchase does not have" => await _round.DaubAsync(1, called),
            "a thread that is not the room's" => await _client.CallAsync("daubMultiGame", body, room, "t0", token),
            "a user that does not exist" => await _client.CallAsync("daubMultiGame", body, room, thread, "u999999"),
            "a room that does not exist" => await _client.CallAsync("daubMultiGame", body, "../" + room, thread, token),
            _ => await _round.DaubAsync(0, called),
        };
        Assert.True(status == reply.Status, name + ": " + reply.Body);
        // Refused requests expect null here, and their bodies are not parsed for a verdict.
        if (correct is { } expected) Assert.Equal(expected, (bool)JToken.Parse(reply.Body)["isCorrectDaub"]!);
    }

    [Fact]
    public async Task A_repeated_daub_answers_the_same_and_pays_experience_and_meter_once()
    {
        var (called, _) = CalledAndPending();
        var replies = new List<JToken>();
        // The same number is sent three times; the replies must all show the meter after one daub,
        // not two or three times that value.
        for (var i = 0; i < 3; i++) replies.Add(JToken.Parse((await _round.DaubAsync(0, called)).Body));

        Assert.All(replies, r => Assert.True((bool)r["isCorrectDaub"]!));
        Assert.Equal(RoomEngine.METER_PER_DAUB, (double)replies[0]["powerUp"]!["accumulatedPercentage"]!);
        Assert.All(replies, r => Assert.Equal(RoomEngine.METER_PER_DAUB, (double)r["powerUp"]!["accumulatedPercentage"]!));

        // "step: run the game to its end" — the summary shows one daub's experience (picnic-park: 2, bag x1).
        while (_host.Control.RoomStatus(_round.Room).totalBingos > 0) _host.Control.AdvanceToNextEvent(_round.Room);
        var summary = (await _client.JsonAsync("getNotifications", null, _client.Token)).Single(n => (int)n["type"]! == 8);
        // Three paid daubs would give 6; the expected 2 shows that the repeats earned nothing.
        Assert.Equal(2, (int)summary["summary"]!["daubsPrize"]!["experience"]!);
    }

    [Fact]
    public async Task A_claim_without_a_pattern_is_refused_and_locks_the_card_for_the_game()
    {
        // No ball has been called yet, so the card cannot hold a pattern and the claim is certain
        // to be wrong.
        Assert.Contains("\"isBingo\":false", (await _round.ClaimAsync(0)).Body);

        // "step: call every ball, daub the top row" — the card stays locked: no daub counts, no claim wins.
        _round.RunUntilBall(RoomEngine.BALLS - 1);
        foreach (var number in TopRow)
            Assert.Contains("\"isCorrectDaub\":false", (await _round.DaubAsync(0, number)).Body);
        Assert.Contains("\"isBingo\":false", (await _round.ClaimAsync(0)).Body);
        Assert.Equal(0, (int)(await _round.StatusAsync())["bingosWon"]!);
    }

    [Fact]
    public async Task A_claim_on_a_line_one_cell_short_is_refused()
    {
        _round.RunUntilBall(RoomEngine.BALLS - 1);
        // With all balls out these four daubs are valid, and the top row does not pass through the
        // free centre, so the fifth cell is really missing.
        foreach (var number in TopRow.Take(4)) await _round.DaubAsync(0, number);
        Assert.Contains("\"isBingo\":false", (await _round.ClaimAsync(0)).Body);
    }

    [Fact]
    public async Task A_retried_winning_claim_is_answered_true_again_and_counted_once()
    {
        _round.RunUntilBall(RoomEngine.BALLS - 1);
        foreach (var number in TopRow) await _round.DaubAsync(0, number);

        // The first claim wins and the other two repeat it; the count read afterwards must still
        // be 1.
        for (var attempt = 0; attempt < 3; attempt++)
        {
            var (status, body) = await _round.ClaimAsync(0);
            Assert.Equal(200, status);
            Assert.True((bool)JToken.Parse(body)["isBingo"]!);
        }
        Assert.Equal(1, (int)(await _round.StatusAsync())["bingosWon"]!);
    }

    [Theory]
    [InlineData("another user", 400)]
    [InlineData("another room", 400)]
    [InlineData("a card that was not bought", 400)]
    public async Task A_claim_must_name_the_caller_the_room_and_an_own_card(string wrong, int status)
    {
        // Each body is wrong in one field only, while the room and thread of the request are
        // right, so the refusal comes from that field. Card index 3 does not exist because one
        // card was bought.
        var body = wrong switch
        {
            "another user" => new { gameId = _round.Room, userCode = "u1", cardIndex = 0 },
            "another room" => new { gameId = "museum", userCode = _client.Token, cardIndex = 0 },
            _ => new { gameId = _round.Room, userCode = _client.Token, cardIndex = 3 },
        };
        Assert.Equal(status, (await _client.RoundAsync("checkBingoMultiGame", _round.Room, _round.Thread, body)).Status);
    }
}
