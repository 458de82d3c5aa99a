/*
 * Plays complete bingo games against a freshly started backend and compares what the hub pushes
 * with what the REST calls answer. Each test starts its own host, logs a client in, connects the
 * hub and joins the room's group before the game starts, so that no ball push is missed. Two tests
 * move the game themselves with AdvanceToNextEvent; the third ends the pause by hand and then
 * follows the running clock. Pushes arrive asynchronously, so a WaitForCountAsync or a polling
 * loop stands between a game step and the reading of its push. HasLine tells the player when to
 * claim, without using the backend's own pattern code.
 */
using Newtonsoft.Json.Linq;
using Pollywick.Backend.Hosting;
using Pollywick.Backend.Tests.Support;

namespace Pollywick.Backend.Tests.Hubs;

/// <summary>Whole games over REST and the real classic hub client, with the clock moved by the test.</summary>
public sealed class WholeGameTests
{
    /// <summary>The test's own pattern check over the 5x5 grid (the free centre counts as marked).</summary>
    private static bool HasLine(IReadOnlyList<string> cells, ISet<string> daubed)
    {
        // Indexed [column, row], the order in which the card's 24 numbers are listed.
        var grid = new bool[5, 5];
        grid[2, 2] = true;
        var i = 0;
        // The index i moves only on cells other than the centre, so the numbers close up around
        // it: (2, 1) reads cells[11] and (2, 3) reads cells[12].
        for (var column = 0; column < 5; column++)
            for (var row = 0; row < 5; row++)
                if (column != 2 || row != 2) grid[column, row] = daubed.Contains(cells[i++]);
        // Maps k = 0..4 to five cells and requires all of them to be marked.
        bool All(Func<int, (int C, int R)> at) => Enumerable.Range(0, 5).All(k => grid[at(k).C, at(k).R]);
        // For a fixed k the first lambda walks row k and the second walks column k. The rising
        // diagonal (k, 4 - k) runs from (0, 4) to (4, 0); the corners are the one pattern that is
        // not a line.
        return Enumerable.Range(0, 5).Any(k => All(c => (c, k)) || All(r => (k, r)))
            || All(k => (k, k)) || All(k => (k, 4 - k)) || (grid[0, 0] && grid[0, 4] && grid[4, 0] && grid[4, 4]);
    }

    [Fact]
    public async Task A_player_buys_daubs_the_called_balls_wins_the_bingo_and_is_paid_by_the_summary()
    {
        // Without bots, and with a single bingo to win, the player's first accepted claim is what
        // ends the game.
        await using var host = await TestBackend.StartAsync(o =>
        {
            o.BotsPerGame = 0;
            o.BingosPerGame = 1;
        });
        using var client = new WireClient(host, "whole-game");
        var login = await client.LoginAsync();
        var nickname = (string)login["user"]!["identification"]!["nickname"]!;
        var round = new RoundScript(client);
        var (connection, proxy, calls) = HubClient.Bingo(host, client.Token);
        using var _ = connection;

        // "step: open the room" — full status, then the hub, then join the thread's group.
        var thread = (string)(await round.StatusAsync())["roomThread"]!;
        // A hub method can be invoked only on a started connection, and the group must be joined
        // before the purchase, whose push is checked below.
        await connection.Start();
        await proxy.Invoke("addUserToGame", round.Room + "-" + thread, client.Token);

        // "step: buy 2 cards with the second bag" — 20 x 2 = 40 credits.
        var credits = await round.CreditsAsync();
        var purchase = await round.BuyAsync(cards: 2, betId: 2);
        Assert.Equal(credits - 40, await round.CreditsAsync());
        // The reply to the purchase does not prove that the push has arrived, hence the wait
        // before index 0 is read. With no bots the pair comes from this one player and its two
        // cards.
        await calls.WaitForCountAsync("OnUpdateGameUsersStatus", 1);
        Assert.Equal("[1,2]", Args(calls.Of("OnUpdateGameUsersStatus")[0]));

        // "step: run until the game starts"
        round.RunUntilGameStarts();
        await calls.WaitForCountAsync("OnGameStart", 1);
        var start = calls.Of("OnGameStart")[0];
        Assert.Equal((1, 2), ((int)start[3], (int)start[4]));

        // "step: each ball, daub it where a card has it; claim a card once it has a line"
        var cards = new[] { RoundScript.Numbers(purchase, 0).ToList(), RoundScript.Numbers(purchase, 1).ToList() };
        // One set per card: the same number can be on both cards, and a daub on one does not mark
        // the other.
        var daubed = new[] { new HashSet<string>(), new HashSet<string>() };
        var won = -1;
        // The variable ball is both the expected index and the wait count: after ball 0 one push
        // must be there, after ball 1 two.
        for (var ball = 0; won < 0; ball++)
        {
            // Once all 75 balls are out every number of both cards has been called, so a game
            // without a line by then is an error and must not loop on.
            Assert.True(ball < 75, "no line after 75 balls");
            host.Control.AdvanceToNextEvent(round.Room);
            await calls.WaitForCountAsync("OnNextBall", ball + 1);
            var pushed = calls.Of("OnNextBall")[ball];
            Assert.Equal(ball, (int)pushed[1]);
            var number = (string)pushed[0]!;
            // The check on won keeps the second card from being daubed after the first has taken
            // the only bingo.
            for (var c = 0; c < 2 && won < 0; c++)
            {
                if (!cards[c].Contains(number)) continue;
                // The local set grows only after the server has accepted the daub, so both sides
                // hold the same marks when HasLine decides.
                Assert.Contains("\"isCorrectDaub\":true", (await round.DaubAsync(c, number)).Body);
                daubed[c].Add(number);
                // A claim without a pattern locks the card for the game, so none is sent before
                // the local check finds one.
                if (!HasLine(cards[c], daubed[c])) continue;
                Assert.Contains("\"isBingo\":true", (await round.ClaimAsync(c)).Body);
                won = c;
            }
        }

        // The only bingo ends the game: the winner row (9 arguments), the counts, then the end, in this order.
        await calls.WaitForCountAsync("OnFinishGame", 1);
        // Ball pushes are left out because their number depends on the dealt cards; the remaining
        // sequence is the same for any deal.
        var order = calls.Calls.Select(c => c.Method).Where(m => m != "OnNextBall").ToList();
        Assert.Equal(["OnUpdateGameUsersStatus", "OnGameStart", "OnUpdateGameStatus", "OnUpdateGameStatus", "OnBingosUpdate", "OnFinishGame"], order);
        Assert.Equal("[0,1]", Args(calls.Of("OnUpdateGameStatus")[0]));
        // Two pushes share this method name and differ in their argument count: the first carries
        // two values, the second is the winner row.
        var winner = calls.Of("OnUpdateGameStatus")[1];
        Assert.Equal(9, winner.Length);
        Assert.Equal((1, 1, nickname), ((int)winner[0], (int)winner[1], (string)winner[8]!));
        Assert.Equal(2, (int)winner[3]);
        var bingos = calls.Of("OnBingosUpdate")[0];
        Assert.Equal((1, 1, 1, 2), ((int)bingos[2], (int)bingos[3], (int)bingos[4], (int)bingos[5]));

        // "step: end of round" — notifications, basic status, booster time.
        var summary = (await client.JsonAsync("getNotifications", null, client.Token)).Single(n => (int)n["type"]! == 8);
        Assert.Equal(100, (int)summary["summary"]!["bingosPrize"]!["credits1"]!);
        var basic = await client.JsonAsync("getBasicGameStatusMultiGame", null, round.Room, thread);
        // The difference is the number of bingos still to be won, which must be zero now.
        Assert.Equal(0, (int)basic["totalBingos"]! - (int)basic["bingosWon"]!);
        Assert.True((int)basic["nextPlayRemainingSeconds"]! > 0);
        Assert.Equal(JTokenType.Integer, (await client.JsonAsync("getBoosterTime", null, client.Token)).Type);
        // Deleting the summary is what pays it: the balance ends at 40 less for the cards and 100
        // more for the bingo, a net gain of 60.
        await client.CallAsync("deleteNotifications", null, client.Token, (string)summary["id"]!);
        Assert.Equal(credits - 40 + 100, await round.CreditsAsync());

        // Unsubscribing is itself a hub call, so it has to come before the connection stops.
        await proxy.Invoke("UnsubscribeUser", round.Room, client.Token);
        connection.Stop();
    }

    [Fact]
    public async Task Bots_alone_win_every_bingo_of_a_game_and_the_game_ends()
    {
        // The client buys no card, so each bingo belongs to one of the twelve bots. BingosPerGame
        // keeps its default, which the checks below expect to be 3.
        await using var host = await TestBackend.StartAsync(o => o.BotsPerGame = 12);
        using var client = new WireClient(host, "watcher");
        await client.LoginAsync();
        var round = new RoundScript(client);
        var (connection, proxy, calls) = HubClient.Bingo(host, client.Token);
        using var _ = connection;
        await connection.Start();
        await proxy.Invoke("addUserToGame", round.Room + "-" + round.Thread, client.Token);

        // The loop reads the room's state straight from the host and so needs no wait per step;
        // only the pushes have to be waited for afterwards.
        round.RunUntilGameStarts();
        while (host.Control.RoomStatus(round.Room).totalBingos > 0) host.Control.AdvanceToNextEvent(round.Room);
        await calls.WaitForCountAsync("OnFinishGame", 1);

        // Nine arguments mark a winner row; shorter pushes of the same method are dropped.
        var winners = calls.Of("OnUpdateGameStatus").Where(a => a.Length == 9).ToList();
        Assert.Equal(3, winners.Count);
        // The first argument numbers the winners in the order in which they won.
        Assert.Equal([1, 2, 3], winners.Select(w => (int)w[0]));
        Assert.All(winners, w => Assert.False(string.IsNullOrEmpty((string?)w[8])));
        Assert.True(calls.Of("OnNextBall").Count < 75);
    }

    [Fact]
    public async Task On_a_running_clock_a_player_keeps_up_with_the_balls_and_the_game_ends_at_its_bingo()
    {
        await using var host = await TestBackend.StartAsync(o =>
        {
            o.TimeScale = 40;
            // The pause outlasts any slow start of the test: the game starts when the test has bought its card.
            o.WaitingTimeSeconds = 1_000_000;
            o.BotsPerGame = 0;
            o.BingosPerGame = 1;
        });
        using var client = new WireClient(host, "live-game");
        await client.LoginAsync();
        var round = new RoundScript(client);
        var (connection, proxy, calls) = HubClient.Bingo(host, client.Token);
        using var _ = connection;
        await connection.Start();
        await proxy.Invoke("addUserToGame", round.Room + "-" + round.Thread, client.Token);
        var card = RoundScript.Numbers(await round.BuyAsync(cards: 1), 0).ToList();
        // One manual step ends the very long pause. From here on the running clock calls the balls
        // and the test only reacts.
        host.Control.AdvanceToNextEvent(round.Room);

        // "step: daub every pushed ball of the card as it arrives; claim at the first line"
        var daubed = new HashSet<string>();
        // Counts the pushes already dealt with. Several balls can arrive between two polls, and
        // the inner loop catches up on each of them in order.
        var handled = 0;
        var claimed = false;
        // Measured in real time, so a game that hangs fails the test after 30 seconds instead of
        // blocking the run.
        var deadline = DateTime.UtcNow.AddSeconds(30);
        while (calls.Of("OnFinishGame").Count == 0)
        {
            Assert.True(DateTime.UtcNow < deadline, "the game did not end");
            var balls = calls.Of("OnNextBall");
            for (; handled < balls.Count; handled++)
            {
                var number = (string)balls[handled][0]!;
                // Balls after the winning claim are skipped but still counted as handled.
                if (claimed || !card.Contains(number)) continue;
                Assert.Contains("\"isCorrectDaub\":true", (await round.DaubAsync(0, number)).Body);
                daubed.Add(number);
                // The server's answer sets claimed, not the local check, so the final assertion
                // proves an accepted bingo.
                if (HasLine(card, daubed)) claimed = (await round.ClaimAsync(0)).Body.Contains("\"isBingo\":true");
            }
            await Task.Delay(5);
        }
        Assert.True(claimed);
        // The pushes come one index after another from the first ball on.
        var indexes = calls.Of("OnNextBall").Select(b => (int)b[1]).ToList();
        Assert.Equal(Enumerable.Range(0, indexes.Count), indexes);
        // With one bingo and no bots there is exactly one winner row, and its fifth argument must
        // be this client's token.
        Assert.Equal(client.Token, (string)calls.Of("OnUpdateGameStatus").Single(a => a.Length == 9)[4]!);
    }

    /// <summary>
    /// Written without whitespace, so that a whole argument list can be compared with a literal
    /// such as [1,2].
    /// </summary>
    private static string Args(JToken[] args) => new JArray(args.Cast<object>().ToArray()).ToString(Newtonsoft.Json.Formatting.None);
}
