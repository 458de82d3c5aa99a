/*
 * Checks the rules of the two SignalR hubs against a running host: whom a call may act for, what
 * leaving a room means for bought cards, whom a lobby push reaches and how a dropped connection
 * recovers. `HubClient` opens the connection and attaches a `CallRecorder`, while `RoundScript`
 * buys cards and drives the game on the host. Pushes arrive asynchronously, so tests wait on the
 * recorder before comparing calls. Connections are started before anything is invoked or pushed.
 */
using Microsoft.AspNet.SignalR.Client;
using Pollywick.Backend.Hosting;
using Pollywick.Backend.Tests.Support;

namespace Pollywick.Backend.Tests.Hubs;

public sealed class HubRulesTests : IAsyncLifetime
{
    private BackendHost _host = null!;
    private WireClient _client = null!;
    private RoundScript _round = null!;

    public async Task InitializeAsync()
    {
        _host = await TestBackend.StartAsync(o => o.BotsPerGame = 1);
        _client = new WireClient(_host, "rules-device");
        await _client.LoginAsync();
        _round = new RoundScript(_client);
    }

    public async Task DisposeAsync()
    {
        _client.Dispose();
        await _host.DisposeAsync();
    }

    /// <summary>
    /// Each row spoils exactly one of the two arguments, so the refusal can only come from that
    /// one.
    /// </summary>
    [Theory]
    [InlineData("addUserToGame", "someone else's user")]
    [InlineData("addUserToGame", "a group that is no room's thread")]
    [InlineData("addUserToGame", "a number instead of a text")]
    [InlineData("UnsubscribeUser", "someone else's user")]
    [InlineData("UnsubscribeUser", "a room that does not exist")]
    public async Task Hub_calls_act_only_for_the_connection_s_own_user_and_known_rooms(string method, string wrong)
    {
        using var other = new WireClient(_host, "other-device");
        await other.LoginAsync();
        var (connection, proxy, _) = HubClient.Bingo(_host, _client.Token);
        using var __ = connection;
        await connection.Start();
        // `addUserToGame` takes room and thread joined by a hyphen, `UnsubscribeUser` the room
        // alone.
        var target = method == "addUserToGame" ? _round.Room + "-" + _round.Thread : _round.Room;
        // The last arm serves the row with the unknown room.
        object[] args = wrong switch
        {
            "someone else's user" => [target, other.Token],
            "a group that is no room's thread" => [_round.Room + "-t0", _client.Token],
            "a number instead of a text" => [target, 1001],
            _ => ["no-such-room", _client.Token],
        };
        // Any exception type will do; what counts is that the server's refusal reaches the caller
        // as a failed invocation.
        await Assert.ThrowsAnyAsync<Exception>(() => proxy.Invoke(method, args));

        // The same call for the caller's own user and room works on that connection.
        await proxy.Invoke(method, target, _client.Token);
    }

    [Fact]
    public async Task Cards_of_a_player_who_left_the_room_before_the_start_are_refunded_automatically_once()
    {
        var (connection, proxy, _) = HubClient.Bingo(_host, _client.Token);
        using var __ = connection;
        await connection.Start();
        await proxy.Invoke("addUserToGame", _round.Room + "-" + _round.Thread, _client.Token);
        // Read before the purchase, so the refund can be checked against the full earlier balance.
        var credits = await _round.CreditsAsync();
        await _round.BuyAsync(cards: 2);

        // "step: leave the room from the wait room, without the refund popup"
        await proxy.Invoke("UnsubscribeUser", _round.Room, _client.Token);
        connection.Stop();
        _round.RunUntilGameStarts();

        // Two cards cost 20 credits. The first status reports the refund and the second reports 0,
        // so it is announced once and the balance ends where it began.
        Assert.Equal(20, (int)(await _round.StatusAsync())["autoRefund"]!);
        Assert.Equal(0, (int)(await _round.StatusAsync())["autoRefund"]!);
        Assert.Equal(credits, await _round.CreditsAsync());
    }

    [Fact]
    public async Task A_player_who_stays_in_the_room_keeps_the_cards()
    {
        var (connection, proxy, calls) = HubClient.Bingo(_host, _client.Token);
        using var __ = connection;
        await connection.Start();
        await proxy.Invoke("addUserToGame", _round.Room + "-" + _round.Thread, _client.Token);
        var credits = await _round.CreditsAsync();
        await _round.BuyAsync(cards: 2);
        _round.RunUntilGameStarts();

        // The same purchase without leaving: no refund, and the 20 credits stay spent.
        Assert.Equal(0, (int)(await _round.StatusAsync())["autoRefund"]!);
        Assert.Equal(credits - 20, await _round.CreditsAsync());
        // The push may arrive later than the status replies, so it is waited for.
        await calls.WaitForCountAsync("OnGameStart", 1);
    }

    [Fact]
    public async Task Lobby_calls_reach_the_named_user_only_or_everyone_and_carry_no_arguments()
    {
        using var other = new WireClient(_host, "lobby-other");
        await other.LoginAsync();
        var (mine, myCalls) = HubClient.Lobby(_host, _client.Token);
        var (theirs, theirCalls) = HubClient.Lobby(_host, other.Token);
        using var _ = mine;
        using var __ = theirs;
        // Both connections must be up before the pushes, or a missing call would prove nothing
        // about whom it was sent to.
        await Task.WhenAll(mine.Start(), theirs.Start());

        _host.Control.PushLobby("OnPurchaseCompleted", _client.Token);
        // Null in place of a user sends the call to everyone.
        _host.Control.PushLobby("OnNewEventsStatus", null);

        // The broadcast is pushed last, so once it has arrived on both sides the earlier call can
        // be checked for: present in one list, absent from the other.
        await myCalls.WaitForCountAsync("OnNewEventsStatus", 1);
        await theirCalls.WaitForCountAsync("OnNewEventsStatus", 1);
        Assert.Equal(["OnPurchaseCompleted", "OnNewEventsStatus"], myCalls.Calls.Select(c => c.Method));
        Assert.All(myCalls.Calls, c => Assert.Empty(c.Args));
        Assert.Equal(["OnNewEventsStatus"], theirCalls.Calls.Select(c => c.Method));
    }

    [Fact]
    public async Task A_dropped_connection_reconnects_and_the_room_s_calls_reach_it_again()
    {
        var (connection, proxy, calls) = HubClient.Bingo(_host, _client.Token);
        using var __ = connection;
        var reconnected = new TaskCompletionSource();
        // `TrySetResult` tolerates a second reconnect, where `SetResult` would throw.
        connection.Reconnected += () => reconnected.TrySetResult();
        await connection.Start();
        await proxy.Invoke("addUserToGame", _round.Room + "-" + _round.Thread, _client.Token);

        // Returns how many connections were dropped; at least one shows that the user's connection
        // was found.
        Assert.True(_host.Control.DropHubConnections(_client.Token) >= 1);
        await reconnected.Task.WaitAsync(TimeSpan.FromSeconds(60));
        Assert.Equal(ConnectionState.Connected, connection.State);
        // Joins the room again on the restored connection before the game starts. The recorder
        // stays attached to the same proxy, so it also sees calls made after the reconnect.
        await proxy.Invoke("addUserToGame", _round.Room + "-" + _round.Thread, _client.Token);

        _round.RunUntilGameStarts();
        await calls.WaitForCountAsync("OnGameStart", 1);
    }
}
