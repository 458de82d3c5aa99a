/*
 * Checks the guard that holds requests back once the connection has failed, and which calls open
 * it again. A ping that fails all its tries or a call to NetworkError closes it, HasConnection
 * reports it, and SendGuarded consults it before sending. The two causes are cleared differently:
 * an answered Ping or ResetPing undoes a failed ping, while a network error outlasts a successful
 * ping and needs Reset. Each test scripts the backend through Transport.Reply and swaps or steers
 * that reply between steps.
 */
using Pollywick.Engine.Core;
using Pollywick.Game.Core;
using Pollywick.Game.Core.Rest;
using Pollywick.Game.UI;

namespace Pollywick.Game.Tests.Core.Rest;

public sealed class NetworkGuardTests
{
    /// <summary>
    /// One reply function answers all requests of the fixture, so the path is what tells a ping
    /// from a data request.
    /// </summary>
    private static bool IsPing(HttpRequestMessage request) => request.RequestUri!.AbsolutePath.EndsWith("/ping", StringComparison.Ordinal);

    [Fact]
    public void After_a_failed_ping_guarded_requests_are_skipped_the_waiting_ones_fail_at_once_and_ping_still_goes_out()
    {
        using var f = new NetworkFixture();
        var pingFails = true;
        // The lambda reads pingFails at each attempt, so flipping the variable later changes the
        // answer without assigning a new reply.
        f.Transport.Reply = r => IsPing(r) && pingFails ? TransportResult.Failed(TransportOutcome.ConnectionTimeOut) : TransportResult.Finished(200, "{}");
        var handlers = new List<string>();

        // Step: the ping fails all three tries.
        f.RunUntilDone(f.Start(f.Network.Ping()));
        Assert.Equal(3, f.Transport.Attempts.Count);
        Assert.False(f.Network.HasConnection());
        Assert.True(f.Network.Error);
        Assert.Equal([new PopupRequest(PopupType.CONNECTION_LOST, -1)], f.Popups);

        // Step: a guarded request sends nothing and runs neither handler; one whose caller waits fails at once.
        var sent = f.Transport.Attempts.Count;
        // Compared by reference in the error handler: the caller must get back the very object it
        // passed, not an equal one.
        var context = new object();
        var skipped = f.Start(f.Network.SendGuarded(APICommands.PrepareRequest("getLobby", ["u1"]),
            (_, _) => handlers.Add("lobby success"), _ => handlers.Add("lobby error"), true));
        var failed = f.Start(f.Network.SendGuarded(APICommands.PrepareRequest("daubMultiGame", "{}", ["r", "t", "u1"]),
            (_, _) => handlers.Add("daub success"), c => handlers.Add(ReferenceEquals(c, context) ? "daub error, same context" : "daub error"),
            true, context, failWhenRefused: true));
        // No frame has run since the two starts, so a refusal has to end the routine before its
        // first wait.
        Assert.True(skipped.IsDone && failed.IsDone);
        Assert.Equal(["daub error, same context"], handlers);
        Assert.Equal(sent, f.Transport.Attempts.Count);

        // Step: the ping itself is never refused; once it is answered the guard opens.
        pingFails = false;
        f.RunUntilDone(f.Start(f.Network.Ping()));
        // An answered ping needs no retry, so it adds one attempt to the three failed ones: four
        // in all.
        Assert.Equal(sent + 1, f.Transport.Attempts.Count);
        Assert.True(f.Network.HasConnection());
    }

    [Fact]
    public void The_connection_lost_button_reopens_the_guard_and_guarded_requests_go_out_again()
    {
        using var f = new NetworkFixture();
        f.Transport.Reply = _ => TransportResult.Failed(TransportOutcome.Error);
        f.RunUntilDone(f.Start(f.Network.Ping()));
        var sent = f.Transport.Attempts.Count;

        // Opens the guard without sending anything: the count at the end grows by one, which is
        // the lobby request itself.
        f.Network.ResetPing();
        f.Transport.Reply = _ => TransportResult.Finished(200, "{}");
        var ok = false;
        f.RunUntilDone(f.Start(f.Network.SendGuarded(APICommands.PrepareRequest("getLobby", ["u1"]), (_, _) => ok = true, null, true)));

        Assert.True(ok);
        Assert.Equal(sent + 1, f.Transport.Attempts.Count);
    }

    [Fact]
    public void A_network_error_closes_the_guard_asks_for_one_network_popup_and_only_reset_reopens_it()
    {
        using var f = new NetworkFixture();
        // The transport finishes normally here; it is the status 500 that makes the request a
        // failure.
        f.Transport.Reply = _ => TransportResult.Finished(500, "");

        // Step: two data requests fail while another popup is on screen, so the first NETWORK popup still waits in
        // the queue when the second is asked for.
        PopupsManager.instance.Show(new PopupRequest(PopupType.COMMON, -1));
        // NetworkError is passed as the error handler, so it is the failing request that closes
        // the guard. Both requests start before any frame runs, so the second gets past the guard
        // while it is still open.
        var first = f.Start(f.Network.SendGuarded(APICommands.PrepareRequest("getLobby", ["u1"]), null, f.Network.NetworkError, false));
        var second = f.Start(f.Network.SendGuarded(APICommands.PrepareRequest("getLobby", ["u1"]), null, f.Network.NetworkError, false));
        f.Host.RunUntil(() => first.IsDone && second.IsDone, 10, "both fail");

        Assert.False(f.Network.HasConnection());
        Assert.Equal([new PopupRequest(PopupType.COMMON, -1), new PopupRequest(PopupType.NETWORK, -1)], f.Popups);
        // The text is matched exactly as it is logged, spelling included; changing the log line
        // breaks this check.
        Assert.True(f.Host.Logs.Contains("Has connnection error popup in queue ALREADY"));

        // Step: a successful ping does not clear a network error; the popup's restart does.
        f.Transport.Reply = _ => TransportResult.Finished(200, "pong");
        f.RunUntilDone(f.Start(f.Network.PingNetwork()));
        Assert.False(f.Network.HasConnection());
        f.Network.Reset();
        Assert.True(f.Network.HasConnection());
    }

    [Fact]
    public void Ping_network_failure_raises_network_instead_of_connection_lost()
    {
        using var f = new NetworkFixture();
        f.Transport.Reply = _ => TransportResult.Failed(TransportOutcome.TimeOut);

        f.RunUntilDone(f.Start(f.Network.PingNetwork()));

        // The same three tries as Ping; what differs is the popup asked for at the end.
        Assert.Equal(3, f.Transport.Attempts.Count);
        Assert.Equal([new PopupRequest(PopupType.NETWORK, -1)], f.Popups);
        Assert.False(f.Network.HasConnection());
    }

    [Fact]
    public void A_second_facade_removes_only_itself_and_the_first_keeps_its_state()
    {
        using var f = new NetworkFixture();
        // Closes the first facade's guard so that it holds some state; if the duplicate took over
        // or reset it, the last check would find the guard open.
        f.Network.NetworkError(null);
        var other = new GameObject("Other");

        var duplicate = other.AddComponent<Network>();

        Assert.Same(f.Network, Network.instance);
        // Only the component goes; the object it was added to stays alive, together with whatever
        // else it carries.
        Assert.False(duplicate.IsAlive);
        Assert.True(other.IsAlive);
        Assert.False(f.Network.HasConnection());
    }
}
