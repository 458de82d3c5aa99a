/*
 * Exercises the Network calls for login, status, lobby data, booster time, power-up settings,
 * account link and content labels, and checks what each reply changes in GameManager's records and
 * the Wallet. Tests that boot a GameFixture fetch from the simulated backend and log in with
 * GetStatus() first, which replaces the placeholder token "_" with a real id. Tests created with
 * withBackend: false pass reply text straight to a response method, or script the transport, to
 * control the exact input. Failed requests and unreadable replies must leave the records as they
 * were; some failures also close the connection guard, which stops later sends.
 */
using System.Collections;
using Pollywick.Engine.Platform;
using Pollywick.Game.Core;
using Pollywick.Game.Core.Login;
using Pollywick.Game.Core.Rest;
using Pollywick.Game.Core.Services;
using Pollywick.Game.UI;

namespace Pollywick.Game.Tests.Core.Rest;

/// <summary>The login, status and lobby endpoints against the backend simulator.</summary>
public sealed class CoreEndpointTests
{
    [Theory]
    [InlineData("")]
    [InlineData("kept-user-id")]
    public void The_login_status_for_placeholder_sets_the_token_logs_in_and_reports_the_login_to_the_services(string storedUserId)
    {
        using var f = new GameFixture();
        f.Boot();
        if (storedUserId != "")
        {
            StorageManager.SetData(StorageManager.ID, StorageManager.USER_ID, storedUserId);
        }
        // Booting may have reported events already; clearing them lets the exact list below cover
        // the login alone.
        ServiceRecorder.Clear();
        Assert.Equal("_", f.Game.token);

        f.RunReal(f.Network.GetStatus(), "the login status ends");

        var game = f.Game;
        var id = game.Status.user.identification.id;
        Assert.NotEqual("", id);
        Assert.Equal(id, game.token);
        Assert.True(game.isLoggedIn);
        Assert.True(game.isNewUser);
        Assert.True(game.userIsSet);
        Assert.Contains("<color=yellow>InitGetStatus</color> | <color=white>UserID: " + id + "</color>", f.LogTexts);
        // An id already in storage is not overwritten by the login, even though the game's token
        // becomes the new id in both rows. Only an empty store receives the new id.
        Assert.Equal(storedUserId == "" ? id : storedUserId, StorageManager.GetDataItemString(StorageManager.ID, StorageManager.USER_ID, ""));
        // The comparison covers the whole list in order, so an extra, missing or reordered event
        // fails. The id is taken from UserName, or from userID when the event has no UserName.
        Assert.Equal(
            ["ATTRIBUTION CompleteRegistration " + id, "ATTRIBUTION Login " + id, "GAME ANALYTICS StartSDK " + id, "GAME ANALYTICS UserLogin " + id],
            ServiceRecorder.Events.Select(e => e.Service + " " + e.Name + " " + (e["UserName"] ?? e["userID"])));
        Assert.Equal("live", ServiceRecorder.Of(DeltaDNAManager.SERVICE)[0]["environment"]);
        // The first status leaves wallet and power-up map to the lobby's status.
        Assert.Equal(0, game.Wallet.Credits);
        Assert.Empty(game.Status.user.inventory.powerupDict);
    }

    [Fact]
    public void The_lobby_fetches_fill_status_wallet_rooms_pets_bets_album_and_daily_bonus()
    {
        using var f = new GameFixture();
        f.Boot();
        f.RunReal(f.Network.GetStatus(), "login");
        var game = f.Game;
        // Holds the objects from before the fetches, so that the NotSame checks can tell a
        // replaced record from one that was still in place.
        var before = (game.Lobby, game.Pets, game.Configurations, game.Collectables, game.Daily);

        // The lobby start passes the token; this device's own id stands for "_" as well.
        f.RunReal(f.Network.GetStatus(App.Platform.SecureDeviceId), "status by device id");
        Assert.Empty(f.Popups);
        f.RunReal(f.Network.GetStatus(game.token), "status");
        f.RunReal(f.Network.GetLobby(), "lobby");
        f.RunReal(f.Network.GetPets(), "pets");
        f.RunReal(f.Network.GetConfigurations(), "configurations");
        f.RunReal(f.Network.GetCollections(), "collections");
        f.RunReal(f.Network.GetDaily(), "daily");

        Assert.Empty(f.Popups);
        var status = game.Status.user;
        // The two currencies are easy to swap: credits1 feeds Wallet.Credits and credits2 feeds
        // Wallet.Coins.
        Assert.Equal((status.inventory.credits1, status.inventory.credits2), (game.Wallet.Credits, game.Wallet.Coins));
        Assert.NotEmpty(status.inventory.powerupDict);
        // The wallet shows the total quantity and not the number of kinds: two of one kind and one
        // of another count as 3.
        Assert.Equal(status.inventory.powerupDict.Values.Sum(), game.Wallet.PowerUps);
        Assert.Equal((status.identification.nickname, status.level.level), (game.Wallet.UserProfile.nickName, game.Wallet.UserProfile.userLevel));
        // Earlier status replies may have sent this tag too, so the last one is checked, as it has
        // to carry the current level.
        var tag = ServiceRecorder.Of(OneSignalManager.SERVICE).Last(e => e.Name == "SendTag");
        Assert.Equal(status.level.level.ToString(System.Globalization.CultureInfo.InvariantCulture), tag["userLevel"]);

        Assert.NotSame(before.Lobby, game.Lobby);
        Assert.Equal(6, game.Lobby.lobby.items.Count);
        // A room whose level equals the player's is open. The comparison uses the level of the
        // status already held, which is why the status is fetched before the lobby.
        Assert.All(game.Lobby.lobby.items, room => Assert.Equal(room.level <= status.level.level, room.unlock));
        Assert.Equal(17, game.Pets.pets.Count);
        Assert.Equal(17, game.Pets.count);
        // The pets reply carries the booster balance as well, and it has to reach the wallet
        // without a separate booster request.
        Assert.Equal(game.Pets.boosterTime.totalTimeInSeconds, game.Wallet.BoosterTime);
        Assert.True(game.Wallet.BoosterTime > 0);
        Assert.Equal(4, game.Configurations.bets.Count);
        Assert.Equal(4, game.Configurations.count);
        Assert.Equal(6, game.Collectables.pages.Count);
        Assert.Equal(1, game.Collectables.RefreshCount);
        Assert.True(MainCanvas.instance.collections!.IsInitialized);
        Assert.NotSame(before.Daily, game.Daily);
        Assert.True(game.Daily.remainingSeconds > 0 || game.Daily.visitStreak > 0 || game.Daily.level > 0);
    }

    /// <summary>
    /// Requests are stored as functions because the rows are built apart from the test's own boot
    /// and login. The getStatus row therefore reads the token when the test calls it, not when the
    /// row is created.
    /// </summary>
    public static TheoryData<string, Func<Network, IEnumerator>, bool> FailureCases => new()
    {
        // key, request, raises NETWORK and closes the guard
        { "getStatus", n => n.GetStatus(GameManager.Instance.token), true },
        { "getLobby", n => n.GetLobby(), true },
        { "getPets", n => n.GetPets(), true },
        { "getConfigurations", n => n.GetConfigurations(), true },
        { "getCollections", n => n.GetCollections(), true },
        { "getDaily", n => n.GetDaily(), true },
        { "getBoosterTime", n => n.GetBoosterTime(), false },
    };

    [Theory]
    [MemberData(nameof(FailureCases))]
    public void A_failed_request_raises_the_network_popup_closes_the_guard_and_keeps_the_record(string key, Func<Network, IEnumerator> request, bool network)
    {
        using var f = new GameFixture();
        f.Boot();
        f.RunReal(f.Network.GetStatus(), "login");
        // Taken after the login and before the failures are switched on, so the later comparison
        // shows whether a failed request altered anything the login had set.
        var records = Records(f.Game);
        f.FailAlways(key);

        f.RunReal(request(f.Network), key);

        Assert.Equal(network ? [new PopupRequest(PopupType.NETWORK, -1)] : Array.Empty<PopupRequest>(), f.Popups);
        Assert.Equal(!network, f.Network.HasConnection());
        Assert.Equal(records, Records(f.Game));
        // Requests that raise the popup are tried three times before they give up. The booster
        // request is tried once and fails without a popup, leaving the guard open.
        Assert.Equal(network ? 3 : 1, f.Http.Attempts.Count(a => a.Refused));

        // While the guard is closed the next request is not sent and neither handler runs.
        if (network)
        {
            var sent = f.Http.Under("/api/");
            f.RunReal(f.Network.GetLobby(), "refused lobby");
            Assert.Equal(sent, f.Http.Under("/api/"));
            // Still the one popup from the first failure; a second would mean that the refused
            // call had run its error handler.
            Assert.Single(f.Popups);
        }
    }

    /// <summary>
    /// Puts the state a failed request must not touch into one array, so a single comparison covers
    /// it. A new record filled by a reply has to be added here to be covered by the failure test.
    /// </summary>
    private static object[] Records(GameManager g) =>
        [g.Status, g.token, g.Lobby, g.Pets, g.Configurations, g.Collectables, g.Daily, g.Pets.boosterTime, g.Wallet.BoosterTime];

    /// <summary>
    /// A null in the second column marks a reply that must be rejected. The fraction 12.5 is not
    /// rounded, and an object is refused even when it holds the right field, while 0 is a valid
    /// balance.
    /// </summary>
    [Theory]
    [InlineData("3600", 3600)]
    [InlineData("0", 0)]
    [InlineData("\"soon\"", null)]
    [InlineData("12.5", null)]
    [InlineData("", null)]
    [InlineData("{\"totalTimeInSeconds\":5}", null)]
    public void The_booster_reply_is_a_bare_integer_that_sets_both_the_pets_balance_and_the_wallet(string reply, int? seconds)
    {
        using var f = new GameFixture(withBackend: false);
        var game = f.Game;
        // Starts from a value no row contains, so a kept balance can be told from one reset to
        // zero. The reply "0" must replace 77, whereas an empty reply must leave it.
        game.Wallet.SyncBoosterTime(77);
        var balance = game.Pets.boosterTime;

        f.Network.GetBoosterTimeResponse(reply, null);

        // The pattern matches any non-null number, so the row with 0 seconds is checked as a
        // success.
        if (seconds is { } s)
        {
            Assert.Equal((s, s), (game.Pets.boosterTime.totalTimeInSeconds, game.Wallet.BoosterTime));
            // A good reply puts a new balance object in place, so a reference taken earlier does
            // not see the update.
            Assert.NotSame(balance, game.Pets.boosterTime);
        }
        else
        {
            Assert.Same(balance, game.Pets.boosterTime);
            Assert.Equal(77, game.Wallet.BoosterTime);
            Assert.Contains(f.LogTexts, l => l.StartsWith("Deserialize error: ", StringComparison.Ordinal));
        }
    }

    [Fact]
    public void The_rooms_unlock_by_the_level_of_the_status_current_when_the_reply_arrives_and_never_lock()
    {
        using var f = new GameFixture(withBackend: false);
        var game = f.Game;
        game.Status.user.level.level = 3;
        // With the player at level 3, rooms a (1) and b (3) open and c (5) stays locked. Room d
        // needs level 9 but arrives unlocked, and the level rule must not take that away.
        const string reply = "{\"lobby\":{\"items\":[{\"name\":\"a\",\"level\":1},{\"name\":\"b\",\"level\":3},{\"name\":\"c\",\"level\":5}," +
            "{\"name\":\"d\",\"level\":9,\"unlock\":true}]}}";

        f.Network.GetLobbyResponse(reply, null);

        Assert.Equal([true, true, false, true], game.Lobby.lobby.items.Select(r => r.unlock));
    }

    /// <summary>
    /// The rows fail at different depths: text that is not JSON, a JSON null, a null user, and a
    /// user without an id. The last one parses, yet it is refused because there would be no id to
    /// use as the token.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("null")]
    [InlineData("{\"user\":null}")]
    [InlineData("{\"user\":{\"identification\":{\"nickname\":\"no id\"}}}")]
    public void A_status_reply_that_does_not_read_leaves_status_token_and_wallet_as_they_were(string reply)
    {
        using var f = new GameFixture(withBackend: false);
        var game = f.Game;
        var status = game.Status;
        game.token = "u-1";
        game.Wallet.SetCredits(40);

        // The same reply goes through both the regular and the login handler, so two error lines
        // are expected. Neither may change part of the state before it finds the reply unusable.
        f.Network.GetUserStatusResponse(reply, null);
        f.Network.InitGetStatus(reply, null);

        Assert.Same(status, game.Status);
        Assert.Equal(("u-1", 40, false, false), (game.token, game.Wallet.Credits, game.userIsSet, game.isLoggedIn));
        Assert.Equal(2, f.LogTexts.Count(l => l.StartsWith("Deserialize error: ", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_power_up_settings_failures_log_their_reason_and_keep_the_settings()
    {
        using var f = new GameFixture(withBackend: false);
        var settings = f.Game.Powerups;

        // An array where settings are expected fails while it is read, and the null passed to the
        // error handler gives it no reason to add. That is why the first log line goes on after
        // the prefix and the second is the bare prefix.
        f.Network.PowerupsResponse("[1,2]", null);
        f.Network.PowerupsResponseError(null);

        Assert.Same(settings, f.Game.Powerups);
        var lines = f.LogTexts.Where(l => l.StartsWith("Powerups Response error: ", StringComparison.Ordinal)).ToList();
        Assert.Equal(2, lines.Count);
        Assert.NotEqual("Powerups Response error: ", lines[0]);
        Assert.Equal("Powerups Response error: ", lines[1]);
        // A reply that cannot be read must not be stored under this key either.
        Assert.False(Prefs.HasKey("getPowerupsSettings"));
    }

    /// <summary>
    /// A 409 is tried three times before the failure callback runs. With the guard closed nothing
    /// is sent and neither callback runs, so the caller hears nothing at all.
    /// </summary>
    [Theory]
    [InlineData(true, 200, 1, "ok")]
    [InlineData(true, 409, 3, "ko")]
    [InlineData(false, 200, 0, "")]
    public void The_account_link_posts_the_profile_names_for_the_token_only_while_the_guard_is_open(bool open, int status, int attempts, string outcome)
    {
        using var f = new GameFixture(withBackend: false);
        var transport = new ScriptedTransport { Reply = _ => TransportResult.Finished(status, "") };
        f.Services.Transport = transport;
        // A user logged in to the social network: a link's success goes on to the picture and the caller's ok.
        f.Services.SocialNetwork = new Pollywick.Game.Tests.Core.Social.ScriptedSocialNetwork { Session = Pollywick.Game.Tests.Core.Social.ScriptedSocialNetwork.ANA };
        var game = f.Game;
        game.Settings.resources["SSOlink"] = new APIResource { method = "POST", resource = "http://backend.test/api/users/{0}/sso" };
        // The space shows whether the token is escaped on its way into the address, where it has
        // to appear as u%207.
        game.token = "u 7";
        if (!open)
        {
            // Reporting a network error is what closes the guard, so no request has to fail first.
            f.Network.NetworkError(null);
        }
        var result = "";
        // The callbacks append instead of assigning, so a second call would show up as okok or
        // koko.
        LoginManager.Instance.fnLoginFBOk = () => result += "ok";
        LoginManager.Instance.fnLoginFBKO = () => result += "ko";
        f.Network.LinkSSO(new Pollywick.Game.Core.Social.BasicUserProfile { id = "fb-1", name = "Ana Núñez", first_name = "Ana", last_name = "Núñez" });
        // The link call is not awaited, so the host has to run long enough for three attempts and
        // the waits between them. In the closed case the same run gives an unwanted send time to
        // show up.
        f.Host.RunFor(3);

        Assert.Equal(attempts, transport.Attempts.Count);
        Assert.Equal(outcome, result);
        if (attempts > 0)
        {
            var attempt = transport.Attempts[0];
            Assert.Equal((HttpMethod.Post, "/api/users/u%207/sso"), (attempt.Request.Method, attempt.Request.RequestUri!.AbsolutePath));
            // The exact text pins the field names, their order and the missing middle name sent as
            // null instead of being left out.
            Assert.Equal(
                "{\"FacebookId\":\"fb-1\",\"SocialNetworkId\":0,\"FacebookBasicProfile\":{\"FirstName\":\"Ana\",\"MiddleName\":null,\"LastName\":\"Núñez\",\"Name\":\"Ana Núñez\"}}",
                System.Text.Encoding.UTF8.GetString(attempt.Body!));
        }
    }

    [Fact]
    public void The_content_labels_reply_reaches_the_content_service_and_a_bad_one_keeps_the_labels()
    {
        using var f = new GameFixture(withBackend: false);

        // The good reply has to come first: the second one, with a number in place of the list,
        // can then be seen to leave Room and Pet in place.
        f.Network.AddressableLabelsResponse("{\"labels\":[\"Room\",\"Pet\"]}", null);
        f.Network.AddressableLabelsResponse("{\"labels\":7}", null);

        Assert.Equal(["Room", "Pet"], Pollywick.Game.Core.Content.AssetManager.instance.Labels);
        Assert.Single(f.LogTexts, l => l.StartsWith("Deserialize error: ", StringComparison.Ordinal));
    }

    /// <summary>
    /// Id 1 is listed twice, with quantities 2 and 3, and has to end up as 5. Adding it to a
    /// dictionary twice without a check would throw and lose the rest of the status.
    /// </summary>
    [Fact]
    public void A_status_that_lists_a_power_up_kind_twice_is_applied_whole_with_the_quantities_summed()
    {
        using var f = new GameFixture(withBackend: false);
        var game = f.Game;
        const string reply = "{\"user\":{\"identification\":{\"id\":\"u-2\",\"nickname\":\"Ana\"},\"level\":{\"level\":4}," +
            "\"inventory\":{\"credits1\":100,\"credits2\":50,\"powerups\":[{\"id\":1,\"quantity\":2},{\"id\":3,\"quantity\":1},{\"id\":1,\"quantity\":3}]}}}";

        f.Network.GetUserStatusResponse(reply, null);

        Assert.Equal("u-2", game.token);
        Assert.True(game.userIsSet);
        Assert.Equal(5, game.Status.user.inventory.powerupDict[Pollywick.Game.Core.Records.PowerupType.ExtraCoin]);
        // The power-up total is 5 of id 1 plus 1 of id 3, which makes 6. The status carries no
        // booster time, so that stays 0.
        Assert.Equal((100, 50, 6, 0), (game.Wallet.Credits, game.Wallet.Coins, game.Wallet.PowerUps, game.Wallet.BoosterTime));
        Assert.Equal(("Ana", 4), (game.Wallet.UserProfile.nickName, game.Wallet.UserProfile.userLevel));
        Assert.DoesNotContain(f.LogTexts, l => l.StartsWith("Deserialize error", StringComparison.Ordinal));
    }
}
