/*
 * Runs the bingo hub client against a test backend over a real connection, from joining a room
 * through a whole game to a dropped connection. Enter sets up the round and waits for the join.
 * After that a test moves the backend's clock to its next event and steps frames until the
 * RecordingRound has noted the push. Pushes arrive in real time, so each step waits for a visible
 * result before the next one, and expected numbers are read from the backend's own room status.
 */
using Pollywick.Backend.Faults;
using Pollywick.Engine.Core;
using Pollywick.Game.Bingo;
using Pollywick.Game.Core.Hubs;
using Pollywick.Game.Tests.Core.Hubs;
using Pollywick.Game.UI;

namespace Pollywick.Game.Tests.Bingo;

/// <summary>
/// Each test builds its own HubFixture and disposes it at the end, so no room state carries over
/// between tests.
/// </summary>
public sealed class BingoNetworkTests
{
    /// <summary>
    /// The room that Enter, Buy and NextEvent work on; its thread is asked from the backend when
    /// needed.
    /// </summary>
    private const string ROOM = "picnic-park";

    /// <summary>
    /// What one visit to the room consists of: the component under test, the listener that notes
    /// its calls, and the client that notes the traffic.
    /// </summary>
    private sealed class Round
    {
        public required BingoNetwork network;
        public required RecordingRound round;
        public required RecordingHubClient client;
    }

    /// <summary>Step "enter the room": the hub connection of the visit, run until the group is joined.</summary>
    private static Round Enter(HubFixture f)
    {
        var go = new GameObject("BingoLogic");
        var round = go.AddComponent<RecordingRound>();
        var network = go.AddComponent<BingoNetwork>();
        round.network = network;
        // The group is the room id, a hyphen and the room's current thread. It has to be set
        // before the connection starts, because the join uses it as soon as the hub is connected.
        round.group = ROOM + "-" + f.Backend.Control.Thread(ROOM);
        round.token = f.Token;
        network.listener = round;
        var init = round.StartTask(network.InitHubConnection())!;
        f.RunUntilReal(() => init.IsDone, "the bingo hub has joined the game group");
        // Single also checks that entering the room created exactly one hub client.
        return new Round { network = network, round = round, client = f.Clients.Single() };
    }

    /// <summary>Step "play to the next event" on the stopped clock, then run until the round has seen it.</summary>
    private static void NextEvent(HubFixture f, Round r, Func<bool> seen, string what)
    {
        // The advance returns before the push has crossed the connection, hence the wait on what
        // the round has noted.
        f.Backend.Control.AdvanceToNextEvent(ROOM);
        f.RunUntilReal(seen, what);
    }

    /// <summary>
    /// Buys cards with a plain HTTP request, past the game's own purchase code, so that only the
    /// pushes it causes are under test. A refused purchase throws here and does not show up later
    /// as a timeout.
    /// </summary>
    private static async Task Buy(HubFixture f, int cards)
    {
        using var http = new HttpClient { BaseAddress = new Uri(f.Backend.BaseUrl) };
        // The token is escaped because it is one segment of the path.
        var path = "games/" + ROOM + "/" + f.Backend.Control.Thread(ROOM) + "/users/" + Uri.EscapeDataString(f.Token) + "/cards";
        var body = Pollywick.Game.Core.Json.GameJson.Serialize(new AddPurchaseRequest { PurchaseCards = cards, BetId = 1, PetFriendId = 0 });
        using var reply = await http.PostAsync(path, new StringContent(body, System.Text.Encoding.UTF8, "application/json"));
        reply.EnsureSuccessStatusCode();
    }

    [Fact]
    public void The_group_is_joined_on_every_arrival_in_the_connected_state_and_left_by_room_id_alone()
    {
        using var f = new HubFixture();
        var r = Enter(f);
        var group = ROOM + "-" + f.Backend.Control.Thread(ROOM);
        Assert.Equal(["join"], r.round.Calls);
        Assert.Equal(["addUserToGame(" + group + "," + f.Token + ")"], r.client.Invoked);
        Assert.Equal((f.Backend.SignalRUrl, "B75Hub"), (r.client.Url, r.client.Hub));
        Assert.Equal(new Dictionary<string, string> { ["userId"] = f.Token, ["source"] = "pollywick-api" }, r.client.Query);
        Assert.Contains("BINGO ID " + group, f.Host.Logs.Lines.Select(l => l.Text));
        Assert.True(r.network.Joined);

        // The transport drops: the connection reconnects, the group is joined again with the same group.
        Assert.Equal(1, f.Backend.Control.DropHubConnections(f.Token));
        // Both notices are awaited because they come separately; waiting for only one could
        // compare the list too early.
        f.RunUntilReal(() => r.round.Calls.Contains("recovered") && r.round.Calls.Count(c => c == "join") == 2, "the group is joined again");
        // Here the second "join" comes before "recovered": the join follows the connected state
        // and not the reconnected notice.
        Assert.Equal(["join", "lost", "join", "recovered"], r.round.Calls);
        Assert.Equal(2, r.client.Invoked.Count(i => i == "addUserToGame(" + group + "," + f.Token + ")"));

        // Still in the group: the next push arrives.
        NextEvent(f, r, () => r.round.Calls.Any(c => c.StartsWith("start ", StringComparison.Ordinal)), "the game start has arrived");

        // Leaving passes the bare room id, while joining passed the group with the thread.
        r.network.UnsubsribeUser(ROOM, f.Token);
        Assert.Equal("UnsubscribeUser(" + ROOM + "," + f.Token + ")", r.client.Invoked[^1]);

        // Stopped: no handler is left and the connection is stopped, so the next ball reaches nobody.
        r.network.Stop();
        Assert.Empty(r.client.Handled);
        Assert.True(r.client.Stopped);
        // The count is taken after Stop, so a push handled during the thirty frames below would
        // raise it.
        var seen = r.round.Calls.Count;
        f.Backend.Control.AdvanceToNextEvent(ROOM);
        f.Host.Step(30);
        Assert.Equal(seen, r.round.Calls.Count);
    }

    [Fact]
    public async Task A_whole_game_of_pushes_reaches_the_round_by_position()
    {
        using var f = new HubFixture();
        var r = Enter(f);

        await Buy(f, 2);
        // Read after the purchase has been answered, so the totals already include the two cards.
        var pause = f.Backend.Control.RoomStatus(ROOM);
        f.RunUntilReal(() => r.round.Calls.Any(c => c.StartsWith("users ", StringComparison.Ordinal)), "the purchase counts have arrived");
        Assert.Contains($"users {pause.totalPlayers} {pause.totalPurchasedCards}", r.round.Calls);

        NextEvent(f, r, () => r.round.Calls.Any(c => c.StartsWith("start ", StringComparison.Ordinal)), "the game start has arrived");
        // Read again after the start, since the totals and the number of bingos are those of the
        // game now running.
        var game = f.Backend.Control.RoomStatus(ROOM);
        Assert.Contains($"start {game.totalPlayers} {game.totalPurchasedCards}", r.round.Calls);
        f.RunUntilReal(() => r.round.Calls.Contains($"status 0 {game.totalBingos}"), "the opening status has arrived");

        // Keeps the last list that was not empty, because the status can list no balls once the
        // game is over. The loop is bounded at 100 events so that a game that never finishes fails
        // the test instead of hanging it.
        var called = new List<string>();
        for (var i = 0; i < 100 && !r.round.Calls.Contains("finish"); i++)
        {
            f.Backend.Control.AdvanceToNextEvent(ROOM);
            var now = f.Backend.Control.CalledBalls(ROOM);
            if (now.Count > 0)
            {
                called = now.ToList();
            }
            // Waits until the round has as many balls as the backend has called. With an empty
            // list only the finish can end the wait.
            f.RunUntilReal(() => r.round.Calls.Contains("finish") || (now.Count > 0 && r.round.Balls.Count() == now.Count), "the ball or the end has arrived");
        }
        // The next game's start is pushed after everything of this one: once it is in, nothing of this game is on its way.
        f.Backend.Control.AdvanceToNextEvent(ROOM);
        f.RunUntilReal(() => r.round.Calls.Count(c => c.StartsWith("start ", StringComparison.Ordinal)) == 2, "the next game's start has arrived");

        // The event that ends the game may call one last ball the status no longer lists.
        var balls = r.round.Balls.ToList();
        // Compares the balls in order with their zero-based index: if B7 is called first, the
        // round must have noted "ball B7 0".
        Assert.Equal(called.Select((b, i) => $"ball {b} {i}"), balls.Take(called.Count));
        Assert.InRange(balls.Count - called.Count, 0, 1);
        // The third word of a ball entry is its index. The indexes must run 0, 1, 2 without a gap
        // or repeat, including the possible last ball that the status does not list.
        Assert.Equal(Enumerable.Range(0, balls.Count).Select(i => i.ToString()), balls.Select(b => b.Split(' ')[2]));
        // A status without a winner splits into three words; one with a winner has the avatar
        // address, avatar id and nickname after them, so more than three words marks a winner.
        var winners = r.round.Calls.Where(c => c.StartsWith("status ", StringComparison.Ordinal) && c.Split(' ').Length > 3).ToList();
        Assert.Equal(game.totalBingos, winners.Count);
        Assert.All(winners, w => Assert.False(string.IsNullOrWhiteSpace(w.Split(' ')[^1])));
        // Only the last update is compared: by then the bingos won must equal the total.
        Assert.Equal($"bingos {game.totalBingos} {game.totalBingos} {game.totalPlayers} {game.totalPurchasedCards}",
            r.round.Calls.Last(c => c.StartsWith("bingos ", StringComparison.Ordinal)));
        // The next game has started by now, so this also shows that its start brought no second
        // finish.
        Assert.Single(r.round.Calls, "finish");
        // Pushes must be handled on the thread that runs the test, not on one belonging to the
        // connection.
        Assert.All(r.client.Delivered, d => Assert.Equal(Environment.CurrentManagedThreadId, d.thread));
    }

    // After a connection error: 1 s, a ping, 0.1 s, then a reconnect only while the backend link reports no error.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_connection_error_pings_and_reconnects_only_without_a_network_error(bool pingFails)
    {
        using var f = new HubFixture();
        var r = Enter(f);
        if (pingFails)
        {
            // Set only after Enter, so the visit starts normally; a rate of 1 makes every ping
            // from here on fail.
            f.Backend.Control.SetFault("ping", new FaultRule { FailureRate = 1, StatusCode = 500 });
        }

        Assert.Equal(1, f.Backend.Control.DropHubConnections(f.Token));
        f.RunUntilReal(() => r.client.ErrorFrames.Count > 0, "the connection error has arrived");
        var error = r.client.ErrorFrames[0];
        // The two cases end differently: a failed ping leaves the network error set, a good one
        // leads to a reconnect request.
        f.RunUntilReal(() => pingFails ? f.Network.Error : r.client.ReconnectFrames.Count > 0, pingFails ? "the ping has failed" : "a reconnect was asked");
        if (!pingFails)
        {
            f.RunUntilReal(() => r.client.State == HubState.Connected, "the reconnect has connected");
        }
        // Longer than the error's wait and the ping's pause: a second reconnect for the same error would be asked in it.
        f.RunFor(BingoNetwork.ERROR_WAIT_SECONDS + BingoNetwork.AFTER_PING_WAIT_SECONDS + 1f);

        if (pingFails)
        {
            // The failed ping stops the sequence before any reconnect, and the player gets the
            // network popup instead.
            Assert.Empty(r.client.ReconnectFrames);
            Assert.Contains(new PopupRequest(PopupType.NETWORK, -1), PopupsManager.instance.Queued);
        }
        else
        {
            Assert.Single(r.client.ReconnectFrames);
            // The two waits add up to 1.1 s, which is 66 frames at 60 frames a second, so the
            // bound leaves one frame of slack.
            Assert.True(r.client.ReconnectFrames[0] - error >= 65, "reconnect asked " + (r.client.ReconnectFrames[0] - error) + " frames after the error");
            Assert.False(f.Network.Error);
        }
    }
}
