/*
 * Exercises the game's lobby hub link against an in-process simulator: the address and token it
 * connects with, what a pushed purchase or events notice sets off, and how it returns after a drop
 * or an unreachable server. The connected tests build a HubFixture, which has the settings and a
 * token ready, and then call Connect to run frames until the link is up. Pushes go out through the
 * backend's Control and take real time to arrive, so the tests wait for an effect with
 * RunUntilReal before they assert. The two address theories call HubAddress directly and need no
 * fixture.
 */
using Pollywick.Backend.Hubs;
using Pollywick.Game.Core;
using Pollywick.Game.Core.Hubs;
using Pollywick.Game.Core.Rest;
using Pollywick.Game.Events;
using Pollywick.Game.UI;

namespace Pollywick.Game.Tests.Core.Hubs;

public sealed class LobbyHubTests
{
    /// <summary>
    /// Fixed answers to the three screen questions, so a theory row decides the outcome without
    /// real screens being built.
    /// </summary>
    private sealed class Screens(bool inGameLayout, bool inGame, bool redeems) : ILobbyHubScreens
    {
        public bool TopBarInGameLayout => inGameLayout;
        public bool RoundInGame => inGame;
        public bool RedeemsShowing => redeems;
    }

    /// <summary>
    /// Reads the instance and runs frames until it is connected, with no call to Init. Single also
    /// fails the test if the game has built a second client.
    /// </summary>
    private static RecordingHubClient Connect(HubFixture f)
    {
        var link = SignalRManager.Instance;
        f.RunUntilReal(() => link.IsConnected, "the lobby hub is connected");
        return f.Clients.Single();
    }

    /// <summary>
    /// Counts only purchase requests, so popups of other types in the queue don't change the
    /// number.
    /// </summary>
    private static int PurchasePopups() => PopupsManager.instance.Queued.Count(p => p.type == PopupType.PURCHASE_SUCCESS);

    [Fact]
    public void The_link_connects_once_to_the_setting_address_as_the_token_of_its_creation()
    {
        using var f = new HubFixture();
        var client = Connect(f);
        Assert.Same(SignalRManager.Instance, SignalRManager.instance);
        Assert.Single(f.Clients);
        Assert.Equal((f.Backend.SignalRUrl, "ZRHUB"), (client.Url, client.Hub));
        Assert.Equal(f.Token, client.Query["userId"]);
        Assert.Contains("<color=white>ZR SignalR URL:" + f.Backend.SignalRUrl + "</color>", f.Host.Logs.Lines.Select(l => l.Text));

        // A later login does not rebuild it: the hub still knows the connection by the first token.
        GameManager.Instance.token = "someone-else";
        SignalRManager.Instance.Init();
        Assert.Single(f.Clients);
        Assert.Equal(1, f.Backend.Control.DropHubConnections(f.Token));
    }

    // A purchase is announced unless a game is on screen (in-game top bar and round in game) or the redeems show.
    [Theory]
    [InlineData(false, false, false, true)]
    [InlineData(true, false, false, true)]
    [InlineData(false, true, false, true)]
    [InlineData(true, true, false, false)]
    [InlineData(false, false, true, false)]
    [InlineData(true, true, true, false)]
    public void A_pushed_purchase_shows_its_popup_on_the_main_thread_unless_a_game_or_the_redeems_are_on_screen(
        bool inGameLayout, bool inGame, bool redeems, bool shown)
    {
        using var f = new HubFixture();
        var client = Connect(f);
        // Set before the push, because the answers are needed when the purchase is handled.
        f.Services.LobbyHubScreens = new Screens(inGameLayout, inGame, redeems);

        f.Backend.Control.PushLobby(LobbyHub.ON_PURCHASE_COMPLETED, f.Token);
        // Waits for the delivery and not for the popup, since half the rows expect none. The
        // recording client notes a delivery just before it runs the handler on the same thread, so
        // the handler has finished by the time this condition is checked again.
        f.RunUntilReal(() => client.Delivered.Count == 1, "the purchase push has arrived");

        // The thread must be the test's own, which shows that the push was handled while frames
        // were being run and not on a network thread.
        Assert.Equal((SignalRManager.ON_PURCHASE_COMPLETED, Environment.CurrentManagedThreadId), client.Delivered[0]);
        Assert.Equal(shown ? 1 : 0, PurchasePopups());
        if (shown)
        {
            Assert.Contains(new PopupRequest(PopupType.PURCHASE_SUCCESS, -1), PopupsManager.instance.Queued);
        }
    }

    [Fact]
    public void Each_events_push_starts_its_own_refresh_and_pushes_for_another_user_do_not_arrive()
    {
        using var f = new HubFixture();
        var client = Connect(f);

        f.Backend.Control.PushLobby(LobbyHub.ON_NEW_EVENTS_STATUS, "not-this-user");
        f.Backend.Control.PushLobby(LobbyHub.ON_NEW_EVENTS_STATUS, f.Token);
        f.Backend.Control.PushLobby(LobbyHub.ON_NEW_EVENTS_STATUS, f.Token);
        // Until the manager exists the left side is null, and null == 2 is false, so the wait
        // simply goes on.
        f.RunUntilReal(() => LiveOpsManager.Existing?.UpdateRequestCount == 2, "two refreshes have started");
        // One connection delivers in order: once a later push of the other kind has arrived and been handled, one
        // for the other user would have arrived before it.
        f.Backend.Control.PushLobby(LobbyHub.ON_PURCHASE_COMPLETED, f.Token);
        f.RunUntilReal(() => PurchasePopups() == 1, "the last push has been handled");

        Assert.Equal(2, LiveOpsManager.instance.UpdateRequestCount);
        Assert.Equal([LobbyHub.ON_NEW_EVENTS_STATUS, LobbyHub.ON_NEW_EVENTS_STATUS, LobbyHub.ON_PURCHASE_COMPLETED], client.Delivered.Select(d => d.method));
    }

    [Fact]
    public void A_dropped_connection_comes_back_and_still_gets_its_pushes()
    {
        using var f = new HubFixture();
        var client = Connect(f);

        Assert.Equal(1, f.Backend.Control.DropHubConnections(f.Token));
        // The first Connected was recorded by the original connection, so a count of 2 proves a
        // second one. Looking at the current state instead could pass before the drop was noticed.
        f.RunUntilReal(() => client.States.Count(s => s == HubState.Connected) == 2, "the lobby hub is connected again");
        f.Backend.Control.PushLobby(LobbyHub.ON_PURCHASE_COMPLETED, f.Token);
        f.RunUntilReal(() => PurchasePopups() == 1, "the purchase popup is asked for");
    }

    [Fact]
    public void With_the_backend_unreachable_it_retries_without_limit_but_never_sooner_than_the_back_off()
    {
        // The fixture's simulator still runs and supplies the token; only the hub address set
        // below leads nowhere.
        using var f = new HubFixture(withSettings: false);
        // A loopback port nobody listens on: every open fails at once.
        GameManager.Instance.Settings.resources["signalr"] = new APIResource { resource = "http://127.0.0.1:9/signalr" };
        SignalRManager.Instance.Init();
        var client = f.Clients.Single();

        f.RunUntilReal(() => client.ReconnectFrames.Count >= 3, "three reconnects were asked");

        // Turns seconds into frames at 60 a second, less one frame of slack: a back-off of 5
        // seconds would give 299.
        var backOffFrames = (int)(SignalRManager.RECONNECT_BACKOFF_SECONDS * 60) - 1;
        // Frame 0 stands in as a first failure, so a reconnect with no recorded error before it is
        // measured from the start.
        var errors = client.ErrorFrames.Prepend(0).ToList();
        foreach (var frame in client.ReconnectFrames)
        {
            // Each reconnect follows some failure by at least the back-off.
            Assert.Contains(errors, e => e <= frame && frame - e >= backOffFrames);
        }
        // Compares neighbouring reconnects, three of them giving two gaps. The loop above would
        // accept a burst of reconnects that all follow one old error.
        Assert.All(client.ReconnectFrames.Zip(client.ReconnectFrames.Skip(1)), p => Assert.True(p.Second - p.First >= backOffFrames));
    }

    // The shared address rule and which addresses may carry the user's id.
    [Theory]
    [InlineData("https://hub.example/signalr", "pro", "https://hub.example/signalr")]
    [InlineData("https://hub.example/signalr", "dev", "https://hub.example/signalr")]
    [InlineData("", "custom", "https://rt-custom.example/signalr")]
    [InlineData("", "int", "https://rt-int.example/signalr")]
    [InlineData("", "pro", "https://rt.example/signalr")]
    public void The_signalr_setting_wins_else_the_environment_builds_the_address(string setting, string env, string expected)
    {
        var settings = new SettingsReponse();
        // An empty row adds no entry at all, so it tests a missing setting and not a blank
        // address.
        if (setting.Length > 0)
        {
            settings.resources["signalr"] = new APIResource { resource = setting };
        }
        // Without a setting, "int" fills the {0} of the first pattern and gives rt-int, while
        // "pro" takes the last argument as it is.
        Assert.Equal(expected, HubAddress.Choose(settings, env, "https://rt-{0}.example/signalr", "https://rt.example/signalr"));
    }

    /// <summary>
    /// Plain http passes only for a loopback host, given as a name, an IPv4 or an IPv6 address.
    /// Text that is no address must give false and not throw.
    /// </summary>
    [Theory]
    [InlineData("https://hub.example/signalr", true)]
    [InlineData("http://127.0.0.1:5555/signalr", true)]
    [InlineData("http://localhost:5555/signalr", true)]
    [InlineData("http://[::1]:5555/signalr", true)]
    [InlineData("http://hub.example/signalr", false)]
    [InlineData("ftp://hub.example/signalr", false)]
    [InlineData("not an address", false)]
    [InlineData("", false)]
    public void Only_https_or_loopback_addresses_are_used(string address, bool acceptable) =>
        Assert.Equal(acceptable, HubAddress.IsAcceptable(address));
}
