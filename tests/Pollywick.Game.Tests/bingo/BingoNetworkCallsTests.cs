/*
 * Feeds hub calls and connection states by hand into a real BingoNetwork and compares what comes
 * out with the strings a RecordingRound notes. Joined builds the two components on one game
 * object, wires them to each other and brings the connection up. The theory then covers how
 * arguments are parsed, and the fact covers which state changes reach the listener. No server is
 * involved, so the order of states is exactly the order of the Move calls.
 */
using Pollywick.Engine.Core;
using Pollywick.Game.Bingo;
using Pollywick.Game.Core.Hubs;
using Pollywick.Game.Tests.Core.Hubs;

namespace Pollywick.Game.Tests.Bingo;

/// <summary>The bingo hub's reading of server calls and connection notices, on a scripted connection.</summary>
public sealed class BingoNetworkCallsTests
{
    /// <summary>
    /// Returns only after the first join is over. Calls is emptied at the end but client.Invoked is
    /// not, so a test that reads Invoked also sees the addUserToGame of this first join.
    /// </summary>
    private static (RecordingRound round, ScriptedHubClient client) Joined(HubFixture f)
    {
        var client = new ScriptedHubClient();
        // Must be in place before InitHubConnection runs, so that the network gets the scripted
        // client.
        f.Services.RoundHubClients = (_, _, _) => client;
        var go = new GameObject("BingoLogic");
        var round = go.AddComponent<RecordingRound>();
        var network = go.AddComponent<BingoNetwork>();
        round.network = network;
        round.group = "room-thread";
        network.listener = round;
        var init = round.StartTask(network.InitHubConnection())!;
        // The routine needs one frame before the state moves and one after it to finish, because
        // it advances only when the host steps.
        f.Host.Step();
        client.Move(HubState.Connected);
        f.Host.Step();
        Assert.True(init.IsDone);
        round.Calls.Clear();
        return (round, client);
    }

    // Arguments by position; "~" is a JSON null. A call whose read numbers do not parse, or that is too short, is ignored.
    [Theory]
    [InlineData("OnGameStart", "room|thread|play|6|12", "start 6 12")]
    [InlineData("OnGameStart", "room|thread|play|six|12", "")]
    [InlineData("OnGameStart", "room|thread|play|6", "")]
    [InlineData("OnGameStart", "x|y|z| 6 |-2", "start 6 -2")]
    [InlineData("OnFinishGame", "", "finish")]
    [InlineData("OnNextBall", "B12|0", "ball B12 0")]
    [InlineData("OnNextBall", "O75|74|extra", "ball O75 74")]
    [InlineData("OnNextBall", "B12|1.5", "")]
    [InlineData("OnNextBall", "B12", "")]
    [InlineData("OnNextBall", "~|3", "ball  3")]
    [InlineData("OnUpdateGameStatus", "1|3", "status 1 3")]
    [InlineData("OnUpdateGameStatus", "1|3|https://a/p.png|7|u9|4|0|12|Nick", "status 1 3 https://a/p.png 7 Nick")]
    [InlineData("OnUpdateGameStatus", "1|3|https://a/p.png|7|u9|4|0|12", "status 1 3")]
    [InlineData("OnUpdateGameStatus", "1|3|~|7|u9|4|0|12|~", "status 1 3  7 ")]
    [InlineData("OnUpdateGameStatus", "1|3|url|seven|u9|4|0|12|Nick", "")]
    [InlineData("OnUpdateGameStatus", "one|3", "")]
    [InlineData("OnUpdateGameStatus", "1", "")]
    [InlineData("OnUpdateGameUsersStatus", "7|14", "users 7 14")]
    [InlineData("OnUpdateGameUsersStatus", "7|~", "")]
    [InlineData("OnUpdateGameUsersStatus", "7|99999999999", "")]
    [InlineData("OnBingosUpdate", "room|thread|1|3|7|14", "bingos 1 3 7 14")]
    [InlineData("OnBingosUpdate", "room|thread|1|3|7", "")]
    [InlineData("OnBingosUpdate", "room|thread|1|3|7|x", "")]
    public void Server_calls_are_read_by_position_and_unreadable_ones_are_ignored(string method, string arguments, string forwarded)
    {
        using var f = new HubFixture();
        var (round, client) = Joined(f);
        // Splitting an empty string would give one empty argument, so a call without arguments
        // needs its own empty list.
        var args = arguments.Length == 0 ? [] : arguments.Split('|').Select(a => a == "~" ? null : a).ToList();

        // Expected to be true for the ignored rows too: an unreadable call still counts as
        // handled, it just forwards nothing.
        Assert.True(client.Call(method, args));

        // An empty expectation means no listener call at all. A JSON null text arrives as an empty
        // string, so "~|3" gives "ball  3" with two spaces.
        Assert.Equal(forwarded.Length == 0 ? [] : [forwarded], round.Calls);
    }

    [Fact]
    public void Joining_follows_the_connected_state_and_a_lost_connection_is_told_only_once_joined()
    {
        // Traced: the repeated Connected gives nothing, the first Reconnecting gives "lost" and
        // the second nothing, RaiseReconnected gives "recovered", and Connected gives "join". The
        // next Reconnecting gives "lost", Closed adds no second one because the group is not
        // joined, and the last Connected gives "join".
        using var f = new HubFixture();
        var (round, client) = Joined(f);

        client.Move(HubState.Connected);
        Assert.Empty(round.Calls);

        client.Move(HubState.Reconnecting);
        client.Move(HubState.Reconnecting);
        client.RaiseReconnected();
        client.Move(HubState.Connected);
        client.Move(HubState.Reconnecting);
        client.Move(HubState.Closed);
        client.Move(HubState.Connected);

        Assert.Equal(["lost", "recovered", "join", "lost", "join"], round.Calls);
        // Three joins against two in Calls: the first is the one made inside Joined.
        Assert.Equal(["addUserToGame", "addUserToGame", "addUserToGame"], client.Invoked);
    }
}
