/*
 * Compares two ways of applying one reply: completed on a worker thread while the request
 * coroutine waits, or passed straight to the endpoint's handler on the test's thread. An Endpoint
 * row carries the request, the handler, the reply text and the records to compare, and one theory
 * runs over the rows. The records are serialised to JSON and compared as text.
 * GameManager.Instance is shared state, so the fixtures live one after another in separate using
 * blocks, all prepared alike by the Fixture method.
 */
using System.Collections;
using Pollywick.Game.Core;
using Pollywick.Game.Core.Json;
using Pollywick.Game.Core.Rest;

namespace Pollywick.Game.Tests.Core.Rest;

/// <summary>
/// The start-up's replies are read on the transport's thread as they arrive. What a reply leaves in the game's
/// records must not depend on that: read there and handed over, or read by the handler on the main thread, it
/// gives the same records.
/// </summary>
public sealed class StartupReplyReadAheadTests
{
    /// <summary>
    /// Power-up 1 is listed twice, with quantities 2 and 4, so the reply tests merging as well as
    /// parsing. The id "u9" and level 3 match what the Fixture method puts into the game
    /// beforehand.
    /// </summary>
    private const string STATUS = """
        {"user":{"identification":{"id":"u9","nickname":"Nine"},"inventory":{"credits1":120,"credits2":7,
        "powerups":[{"id":1,"quantity":2},{"id":3,"quantity":1},{"id":1,"quantity":4}]},"level":{"level":3}}}
        """;

    /// <summary>
    /// Send starts the real request, Handle applies a reply text without one, and Record picks the
    /// part of the game that the reply should change. An empty Key means that the request needs no
    /// entry in the resource table.
    /// </summary>
    public sealed record Endpoint(string Name, string Key, string Path, Func<Network, IEnumerator> Send,
        Action<Network, string> Handle, string Reply, Func<GameManager, object?> Record)
    {
        /// <summary>
        /// Gives the test case a short name instead of the record's generated text with its whole
        /// reply and delegates.
        /// </summary>
        public override string ToString() => Name;
    }

    /// <summary>
    /// The two status rows share key, path and reply but use different handlers: InitGetStatus for
    /// the login, GetUserStatusResponse for a named user. A new row needs a reply that changes what
    /// its Record returns, or the last check of the theory fails.
    /// </summary>
    public static TheoryData<Endpoint> Endpoints => new()
    {
        new Endpoint("settings", "", "settings", n => n.GetSettings(), (n, json) => n.SettingsResponse(json, null),
            """{"isApiUp":true,"forceUpdate":false,"resources":{"ping":{"method":"GET","resource":"http://elsewhere.test/ping"}}}""",
            g => g.Settings),
        new Endpoint("login status", APIKey.GET_STATUS, "users/{0}/status", n => n.GetStatus(), (n, json) => n.InitGetStatus(json, null),
            STATUS, g => (g.Status, g.token, g.isLoggedIn)),
        // The later status merges power-ups listed twice as it is read: a read ahead that left that out would differ.
        new Endpoint("status", APIKey.GET_STATUS, "users/{0}/status", n => n.GetStatus("u9"), (n, json) => n.GetUserStatusResponse(json, null),
            STATUS, g => (g.Status, g.Status.user.inventory.powerupDict, g.token)),
        new Endpoint("rooms", APIKey.GET_LOBBY, "users/{0}/lobby", n => n.GetLobby(), (n, json) => n.GetLobbyResponse(json, null),
            """{"lobby":{"items":[{"name":"A","level":1,"gameConfig":{"bingoId":"a"}},{"name":"B","level":9,"gameConfig":{"bingoId":"b"}}]}}""",
            g => g.Lobby),
        new Endpoint("bets", APIKey.GET_CONFIGURATIONS, "users/{0}/configurations", n => n.GetConfigurations(),
            (n, json) => n.GetConfigurationsResponse(json, null),
            """{"count":9,"bets":{"1":{"betId":1,"multiplier":1.0,"requiredLevel":1},"2":{"betId":2,"multiplier":2.0,"requiredLevel":4}}}""",
            g => g.Configurations),
        new Endpoint("album", APIKey.GET_COLLECTIONS, "users/{0}/collections", n => n.GetCollections(), (n, json) => n.GetCollectionsResponse(json, null),
            """{"pages":[{"linkedGame":"a","collectables":[{"id":"1","description":"One"}]}]}""", g => g.Collectables),
        new Endpoint("daily bonus", APIKey.GET_DAILY, "users/{0}/daily", n => n.GetDaily(), (n, json) => n.GetDailyResponse(json, null),
            """{"level":2,"visitStreak":3,"remainingSeconds":41391,"days":{"1":{"credits1":50,"credits2":20}}}""", g => g.Daily),
        new Endpoint("recurring gift", APIKey.GET_RECURRING, "users/{0}/recurring", n => n.GetRecurring(), (n, json) => n.GetRecurringResponse(json, null),
            """{"nextRecurringInSeconds":0}""", g => g.Recurring),
    };

    [Theory]
    [MemberData(nameof(Endpoints))]
    public void A_reply_read_as_it_arrives_leaves_the_records_a_reply_read_on_the_main_thread_leaves(Endpoint endpoint)
    {
        string readAhead;
        using (var f = Fixture(endpoint))
        {
            var task = f.Start(endpoint.Send(f.Network));
            // The request has already been sent when Start returns, and it stays open because no
            // scripted Reply was set.
            var attempt = Assert.Single(f.Transport.Attempts);
            var worker = new Thread(() => attempt.Complete(TransportResult.Finished(200, endpoint.Reply)));
            worker.Start();
            // Joining before frames run fixes the order: the completion has returned on the worker
            // before the main thread continues the coroutine.
            worker.Join();
            f.RunUntilDone(task);
            // Serialised inside the using block, before the next fixture is created and the shared
            // game instance could show other state.
            readAhead = GameJson.Serialize(endpoint.Record(GameManager.Instance));
        }
        string onMainThread;
        using (var f = Fixture(endpoint))
        {
            // No request is sent here; the handler parses the text itself on this thread.
            endpoint.Handle(f.Network, endpoint.Reply);
            onMainThread = GameJson.Serialize(endpoint.Record(GameManager.Instance));
        }

        Assert.Equal(onMainThread, readAhead);
        // The comparison means something only when the reply was applied at all.
        using (var f = Fixture(endpoint))
        {
            Assert.NotEqual(GameJson.Serialize(endpoint.Record(GameManager.Instance)), readAhead);
        }
    }

    /// <summary>
    /// Builds the same starting state for the three runs of a case, so a difference in the records
    /// comes from the reply and how it was read.
    /// </summary>
    private static NetworkFixture Fixture(Endpoint endpoint)
    {
        var f = new NetworkFixture();
        var game = GameManager.Instance;
        game.token = "u9";
        // Level 3 lies between the room levels 1 and 9, and between the required bet levels 1 and
        // 4, so the replies hold entries on both sides of the player's level.
        game.Status.user.level.level = 3;
        if (endpoint.Key.Length > 0)
        {
            // The settings request is the one that normally fills this table. As it does not run
            // for the other endpoints, their single entry is put in by hand, with "{0}" left in
            // the path as a placeholder.
            game.Settings.resources[endpoint.Key] = new APIResource { method = "GET", resource = NetworkFixture.BASE + endpoint.Path };
        }
        return f;
    }
}
