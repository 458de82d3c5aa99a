/*
 * Runs the round's network routines against a transport that the test scripts, and checks the
 * address, the body and what the table, the controller, the popups and the log make of each reply.
 * The constructor fills in the endpoint addresses and the user token on the shared GameManager,
 * builds a table with recording rooms and cells, and shows one card before a test body starts. A
 * test then either sets a reply with Answer and plays a routine to its end with Run, or clears the
 * reply so that attempts stay in flight until it completes them. Fault switches on the controller
 * and the cell separate a reply that can't be read from a failure that comes after a good one.
 */
using System.Collections;
using System.Text;
using Pollywick.Engine.Core;
using Pollywick.Game.Bingo;
using Pollywick.Game.Bingo.Cards;
using Pollywick.Game.Bingo.Rooms;
using Pollywick.Game.Bingo.Screen;
using Pollywick.Game.Core;
using Pollywick.Game.Core.Records;
using Pollywick.Game.Core.Rest;
using Pollywick.Game.Tests.Bingo;
using Pollywick.Game.Tests.Core.Hubs;
using Pollywick.Game.UI;

namespace Pollywick.Game.Tests.Core.Rest;

/// <summary>The round's REST handlers on a scripted transport, with the real table and a hand-driven controller.</summary>
public sealed class RoundEndpointTests : IDisposable
{
    /// <summary>
    /// The daub and finish routines take no room argument, yet their expected paths hold this name,
    /// so it must equal the room of the fallback config given to the controller in the constructor.
    /// </summary>
    private const string ROOM = "picnic-park";
    private const string THREAD = "t-1";

    /// <summary>
    /// As a field initialiser this runs before the constructor body, so the fixture exists by the
    /// time GameManager.Instance is used there.
    /// </summary>
    private readonly NetworkFixture _f = new();
    private readonly BareRound _round;
    private readonly BingoCanvas _table;

    /// <summary>Rooms that note the purchase's failure.</summary>
    private sealed class RecordingRooms : BingoRooms
    {
        /// <summary>
        /// Counted before the base call, so a failure in the base handling can't hide that the
        /// error path was reached.
        /// </summary>
        public int buyErrors;

        public override void BuyError()
        {
            buyErrors++;
            base.BuyError();
        }
    }

    /// <summary>A cell that notes its daub's failure and, when asked, fails on its daub's success.</summary>
    private sealed class RecordingCell : CardNumber
    {
        public int daubErrors;

        /// <summary>
        /// Makes the success handler throw before the base handler runs, which stands for a fault
        /// after the reply was read, not a bad reply.
        /// </summary>
        public bool throwOnSuccess;

        public override void DaubSuccess(DaubResponse daubResponse)
        {
            if (throwOnSuccess)
            {
                throw new InvalidOperationException("cell failed");
            }
            base.DaubSuccess(daubResponse);
        }

        /// <summary>
        /// A daub that fails must come through here exactly once; the tests compare the count with
        /// 1, so a doubled error shows up as well as a missing one.
        /// </summary>
        public override void DaubError()
        {
            daubErrors++;
            base.DaubError();
        }
    }

    public RoundEndpointTests()
    {
        var resources = GameManager.Instance.Settings.resources;
        // The placeholders are filled with room, round thread and user token in that order, so the
        // purchase becomes /api/games/picnic-park/t-1/users/user-1/cards. The basic status stops
        // after the thread. The daub key is not among these.
        foreach (var (key, method, path) in new[]
        {
            (APIKey.GET_GAME_STATUS, "GET", "games/{0}/status/{1}"),
            (APIKey.GET_BASIC_GAME_STATUS, "GET", "games/{0}/{1}/basic"),
            (APIKey.BUY_CARDS, "POST", "games/{0}/{1}/users/{2}/cards"),
            (APIKey.CHECK_BINGO, "POST", "games/{0}/{1}/users/{2}/bingo"),
            (APIKey.USE_POWERUP, "POST", "games/{0}/{1}/users/{2}/powerup"),
            (APIKey.FINISH_GAME, "POST", "games/{0}/{1}/users/{2}/finish"),
            (APIKey.BINGO_REFUND, "POST", "games/{0}/{1}/users/{2}/refund"),
            ("signalr", "GET", "signalr"),
        })
        {
            // The hub entry gets a loopback address of its own, while the REST entries share the
            // fixture's base.
            resources[key] = new APIResource { method = method, resource = (key == "signalr" ? "http://127.0.0.1:9/" : NetworkFixture.BASE) + path };
        }
        GameManager.Instance.token = "user-1";
        // These factories put the recording subclasses into the table; the casts in Rooms and Cell
        // fail without them.
        _table = RoundScreenBuilder.Build(new RoundScreenTypes
        {
            bingoRooms = go => go.AddComponent<RecordingRooms>(),
            cardNumber = go => go.AddComponent<RecordingCell>(),
        });
        var logic = new GameObject("BingoLogic");
        var hub = logic.AddComponent<BingoNetwork>();
        _round = logic.AddComponent<BareRound>();
        _round.SetParts(_table, hub);
        _round.SetGameConfig(GameConfig.Fallback());
        // The thread is part of the request addresses, so it has to be set before a test sends
        // anything.
        _round.bingoStatus.roomThread = THREAD;
        // The game room is used right after this, so the table's initialisation is played to its
        // end first.
        var init = _round.StartTask(_table.Initialize())!;
        _f.Host.RunUntil(() => init.IsDone, 600, "the table is initialised");
        // One card whose cell at index i carries the number B(i + 1): index 0 is B1 and index 23
        // is B24. The expected daub bodies are computed from the same rule.
        _table.GameRoom!.SetGameData([new CardBoardData { index = 0, cardNumbers = Enumerable.Range(0, 24).Select(i => new CardNumberData { number = "B" + (i + 1), cardIndex = 0 }).ToList() }]);
        // The tests reach the card and its cells through CurrentBoard, so the constructor waits
        // until the card is shown.
        var show = _round.StartTask(_table.GameRoom.ShowInmediatelyIE())!;
        _f.Host.RunUntil(() => show.IsDone, 600, "the card shows");
    }

    private RecordingRooms Rooms => (RecordingRooms)_table.Rooms!;

    private CardBoard Card => _table.GameRoom!.CurrentBoard!.Cards[0];

    private RecordingCell Cell => (RecordingCell)Card.Numbers[0];

    /// <summary>
    /// Stays in force for all later attempts until the reply is set again, and has status 200 even
    /// for an unreadable body, so a failure then comes from reading the body and not from the
    /// status.
    /// </summary>
    private void Answer(string body) => _f.Transport.Reply = _ => TransportResult.Finished(200, body);

    /// <summary>
    /// Returns when the routine has ended, so assertions after it see the finished request.
    /// </summary>
    private void Run(IEnumerator routine) => _f.RunUntilDone(_f.Start(routine));

    /// <summary>
    /// AbsolutePath leaves out the host and any query and keeps percent escapes.
    /// </summary>
    private static string PathOf(ScriptedTransport.Attempt attempt) => attempt.Request.RequestUri!.AbsolutePath;

    [Theory]
    [InlineData("purchase")]
    [InlineData("daub")]
    [InlineData("claim")]
    [InlineData("power-up use")]
    public void A_request_refused_while_offline_sends_nothing_and_fails_at_once_in_place(string request)
    {
        // Closes the connection guard before the request is made, so the refusal comes from the
        // guard and not from a failed send.
        _f.Network.NetworkError(null);
        var pet = _table.Pet!;
        _f.Host.Step();

        // each starts through the route its panel uses
        switch (request)
        {
            case "purchase":
                Rooms.BuyCards(new Bet(new CardBet { id = 1, numCards = 1 }, new BagBet { id = 1, betId = 1, multiplier = 1 }));
                break;
            case "daub":
                Cell.TryDaub();
                break;
            case "claim":
                Card.TryBingo();
                break;
            default:
                pet.UsePowerup();
                break;
        }
        // Two steps are all the request gets: a refusal that waited for a timeout or a retry would
        // not have reached its error path yet.
        _f.Host.Step(2);

        Assert.Empty(_f.Transport.Attempts);
        switch (request)
        {
            case "purchase":
                Assert.Equal(1, Rooms.buyErrors);
                break;
            case "daub":
                Assert.Equal(1, Cell.daubErrors);
                // The in-flight mark has to be cleared along with the error, otherwise the cell
                // would still count as waiting for a reply that can't come.
                Assert.False(Cell.DaubInFlight);
                break;
            case "claim":
                Assert.False(Card.ClaimInFlight);
                break;
            default:
                // The power-up has no error counter here; its button being usable again is the
                // sign that the use has ended.
                Assert.True(pet._useButton!.IsInteractable);
                break;
        }
    }

    [Fact]
    public void A_purchase_answered_null_fails_and_neither_the_table_nor_the_controller_sees_a_reply()
    {
        // This is valid JSON that yields no object, so the reply must count as a failed purchase
        // although the status is 200.
        Answer("null");
        // Kept for a reference comparison afterwards: a board rebuilt with equal content would
        // also fail the test.
        var board = _table.GameRoom!.CurrentBoard;

        Run(_f.Network.BuyBingoCardsIE(ROOM, 2, 3));

        Assert.Equal(1, Rooms.buyErrors);
        Assert.Null(_round.userBingo);
        Assert.Same(board, _table.GameRoom.CurrentBoard);
        var sent = Encoding.UTF8.GetString(_f.Transport.Attempts.Single().Body!);
        // Compared as text, so the names, their order and the zero pet id are all part of what is
        // checked.
        Assert.Equal("{\"PurchaseCards\":2,\"BetId\":3,\"PetFriendId\":0}", sent);
        Assert.Equal("/api/games/" + ROOM + "/" + THREAD + "/users/user-1/cards", PathOf(_f.Transport.Attempts[0]));
    }

    [Fact]
    public void A_purchase_that_parses_is_never_failed_by_a_step_that_throws_after_it()
    {
        // an empty purchase reply: the join decision takes it, then storing it throws
        _round.throwOnStore = true;
        Answer("{\"userCards\":[],\"purchasedCards\":1}");

        Run(_f.Network.BuyBingoCardsIE(ROOM, 1, 1));

        // The reply was read, so the cards are bought; reporting an error for the store step would
        // tell the table the opposite.
        Assert.Equal(0, Rooms.buyErrors);
        Assert.Contains(_f.LogTexts, l => l.Contains("The card purchase's store step failed after the purchase was made", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("full status", false)]
    [InlineData("full status", true)]
    [InlineData("daub", false)]
    [InlineData("daub", true)]
    public void Only_a_reply_that_does_not_read_fails_the_request_and_a_fault_after_a_good_one_is_logged(string request, bool unreadable)
    {
        string handler;
        IEnumerator routine;
        if (request == "full status")
        {
            // The switch is on exactly when the body is readable, so each case has a single cause
            // of failure: the text or the handler.
            _round.throwOnStatus = !unreadable;
            Answer(unreadable ? "{not json" : "{\"roomThread\":\"" + THREAD + "\",\"turnIndex\":-1}");
            (handler, routine) = (nameof(Network.GetGameStatusSuccess), _f.Network.GetGameStatus(ROOM));
        }
        else
        {
            Cell.throwOnSuccess = !unreadable;
            Answer(unreadable ? "{not json" : "{\"isCorrectDaub\":true}");
            (handler, routine) = (nameof(Network.DaubNumberSuccess), _f.Network.DaubNumber(Cell));
        }

        Run(routine);

        // Either way the request has ended once, its slot is free again and nothing was sent twice.
        Assert.Single(_f.Transport.Attempts);
        // A slot that stayed taken after either kind of failure would be lost to later requests.
        Assert.All(_f.Api.Requests, slot => Assert.True(slot.IsAvailable()));
        var fault = string.Format(Network.AFTER_REPLY_FAULT, handler);
        // A lazy query, counted when an assertion asks for it; the routine has ended by then, so
        // the list is complete.
        var popups = _f.Popups.Where(p => p.type == PopupType.NETWORK);
        if (unreadable)
        {
            Assert.Single(_f.LogTexts, l => l.StartsWith("Deserialize error: ", StringComparison.Ordinal));
            Assert.DoesNotContain(_f.LogTexts, l => l.StartsWith(fault, StringComparison.Ordinal));
            // The two requests differ in what an unreadable reply costs. A daub fails its own cell
            // once, with the guard open and no popup; a full status leaves the cell alone, closes
            // the guard and raises one network popup.
            Assert.Equal(request == "daub" ? 1 : 0, Cell.daubErrors);
            Assert.Equal(request == "daub", _f.Network.HasConnection());
            Assert.Equal(request == "daub" ? 0 : 1, popups.Count());
            return;
        }
        var line = Assert.Single(_f.LogTexts, l => l.StartsWith(fault, StringComparison.Ordinal));
        // The log line must carry the exception type and at least one stack frame, so the failing
        // handler can be found from the log.
        Assert.Contains("System.InvalidOperationException: ", line, StringComparison.Ordinal);
        Assert.Contains("   at ", line, StringComparison.Ordinal);
        Assert.DoesNotContain(_f.LogTexts, l => l.StartsWith("Deserialize error", StringComparison.Ordinal));
        // After a good reply the fault is only logged: the cell hears no error, and the guard
        // stays open without a popup.
        Assert.Equal(0, Cell.daubErrors);
        Assert.True(_f.Network.HasConnection());
        Assert.Empty(popups);
    }

    /// <summary>
    /// A cut-off object and a bare null both count as unreadable and take the same path: one logged
    /// error and one failed daub.
    /// </summary>
    [Theory]
    [InlineData("{\"isCorrectDaub\":true}", false)]
    [InlineData("{\"isCorrectDaub\":", true)]
    [InlineData("null", true)]
    public void A_daub_reply_read_on_the_transport_thread_reaches_its_cell_or_its_error_path_as_before(string body, bool unreadable)
    {
        // Without a reply the transport holds the attempt, so the test can choose the thread that
        // completes it.
        _f.Transport.Reply = null;
        Cell.throwOnSuccess = false;
        var task = _f.Start(_f.Network.DaubNumber(Cell));
        // The attempt is there straight after the start, before the host has been stepped.
        var attempt = Assert.Single(_f.Transport.Attempts);
        var worker = new Thread(() => attempt.Complete(TransportResult.Finished(200, body)));
        worker.Start();
        // Waiting here puts the whole completion on the worker thread before the game loop runs
        // on, which makes the order the same on each run.
        worker.Join();

        _f.RunUntilDone(task);

        Assert.Equal(unreadable ? 1 : 0, Cell.daubErrors);
        Assert.Equal(unreadable ? 1 : 0, _f.LogTexts.Count(l => l.StartsWith("Deserialize error: ", StringComparison.Ordinal)));
        Assert.DoesNotContain(_f.LogTexts, l => l.StartsWith(string.Format(Network.AFTER_REPLY_FAULT, nameof(Network.DaubNumberSuccess)), StringComparison.Ordinal));
        Assert.True(_f.Network.HasConnection());
        Assert.All(_f.Api.Requests, slot => Assert.True(slot.IsAvailable()));
    }

    [Fact]
    public void Each_daub_goes_to_the_address_of_the_round_thread_and_user_of_its_moment()
    {
        // Each change below touches one part of the address: the thread, then the token, then the
        // template itself. An address kept from an earlier daub has to be dropped at each of them,
        // while the first two daubs share one.
        Answer("{\"isCorrectDaub\":true}");
        var cells = Card.Numbers;
        Run(_f.Network.DaubNumber(cells[0]));
        Run(_f.Network.DaubNumber(cells[1]));
        _round.bingoStatus.roomThread = "t-2";
        Run(_f.Network.DaubNumber(cells[2]));
        // The slash must be escaped to %2F; left as it is, it would split the user into two path
        // segments.
        GameManager.Instance.token = "user/2";
        Run(_f.Network.DaubNumber(cells[3]));
        GameManager.Instance.Settings.resources[APIKey.DAUB] = new APIResource { method = "POST", resource = NetworkFixture.BASE + "v2/{0}/{1}/{2}/daub" };
        Run(_f.Network.DaubNumber(cells[4]));

        Assert.Equal(
            [
                "/api/games/" + ROOM + "/t-1/users/user-1/daub",
                "/api/games/" + ROOM + "/t-1/users/user-1/daub",
                "/api/games/" + ROOM + "/t-2/users/user-1/daub",
                "/api/games/" + ROOM + "/t-2/users/user%2F2/daub",
                "/api/v2/" + ROOM + "/t-2/user%2F2/daub",
            ],
            _f.Transport.Attempts.Select(a => a.Request.RequestUri!.AbsolutePath));
        Assert.All(_f.Transport.Attempts, a => Assert.Equal(HttpMethod.Post, a.Request.Method));
        // The cell changes with each daub too, so the body must follow the cell even where the
        // address is the same.
        Assert.Equal(
            Enumerable.Range(0, 5).Select(i => "{\"CardIndex\":0,\"DaubedNumber\":\"B" + (i + 1) + "\"}"),
            _f.Transport.Attempts.Select(a => Encoding.UTF8.GetString(a.Body!)));
    }

    public static TheoryData<string, bool, int[][]> DaubBatches => new()
    {
        // Bodies of one length, so any array shared between routines or slots would carry another cell's bytes.
        { "one length, objects used again", false, [[0, 1, 2, 3], [4, 5, 6, 7]] },
        // Two lengths, mixed, through routines and slots that were each given arrays of both as the round loaded: an
        // array given to two of them, or kept while it is a body, would carry another cell's bytes.
        { "one- and two-digit numbers through the arrays readied for the round", true, [[8, 9, 7, 10], [11, 4, 12, 5], [6, 13, 3, 14]] },
    };

    [Theory]
    [MemberData(nameof(DaubBatches))]
    public void Daubs_made_together_and_in_flight_together_each_send_their_own_cells_body_also_when_their_objects_and_arrays_are_used_again(
        string batches, bool readied, int[][] orders)
    {
        // The text just names the case in the test results; the discard marks it as used.
        _ = batches;
        if (readied)
        {
            // Called before the first daub, so the sends of this case find their arrays prepared;
            // the other case starts without any.
            Network.ReserveDaubSends(8, 4);
        }
        _f.Transport.Reply = null;
        var cells = Card.Numbers;
        foreach (var order in orders)
        {
            // Attempts pile up over the batches, so the count before this one marks where its own
            // begin.
            var first = _f.Transport.Attempts.Count;
            // ToList starts the whole batch now. For the order 8, 9, 7, 10 the bodies carry B9,
            // B10, B8 and B11, two lengths in flight at once.
            var tasks = order.Select(i => _f.Start(_f.Network.DaubNumber(cells[i]))).ToList();
            var sent = _f.Transport.Attempts.Skip(first).ToList();
            // Compared while all are still in flight. The transport copied each body as it was
            // sent, so this shows the bytes of that moment.
            Assert.Equal(
                order.Select(i => "{\"CardIndex\":0,\"DaubedNumber\":\"B" + (i + 1) + "\"}"),
                sent.Select(a => Encoding.UTF8.GetString(a.Body!)));
            // Completed last to first, so the requests end in another order than they began.
            for (var i = sent.Count - 1; i >= 0; i--)
            {
                sent[i].Complete(TransportResult.Finished(200, "{\"isCorrectDaub\":true}"));
            }
            foreach (var task in tasks)
            {
                _f.RunUntilDone(task);
            }
            // Gives the ended routines two more steps before the next batch, which is meant to use
            // their objects again.
            _f.Host.Step(2);
        }
        Assert.All(_f.Api.Requests, slot => Assert.True(slot.IsAvailable()));
    }

    [Fact]
    public void The_refund_addresses_the_stored_room_while_the_other_round_requests_address_the_controllers()
    {
        // The stored config names another room than the controller's, so the path shows which of
        // the two a request read.
        GameManager.Instance.B75GameConfig = new GameConfig { bingoId = "stored-room" };
        Answer(string.Empty);

        Run(_f.Network.BingoRefundIE());
        Run(_f.Network.FinishGameIE());

        Assert.Equal(["/api/games/stored-room/" + THREAD + "/users/user-1/refund", "/api/games/" + ROOM + "/" + THREAD + "/users/user-1/finish"],
            _f.Transport.Attempts.Select(PathOf));
    }

    [Fact]
    public void A_basic_status_takes_the_counts_and_keeps_the_room_thread_of_the_full_status()
    {
        // The thread and the refund value differ from the controller's, so taking either over by
        // mistake would show in the comparison below.
        Answer("{\"roomThread\":\"other\",\"autoRefund\":9,\"turnIndex\":5,\"bingosWon\":1,\"totalBingos\":3,\"totalPlayers\":7,\"totalPurchasedCards\":12,\"nextPlayRemainingSeconds\":0}");

        Run(_f.Network.GetBasicGameStatus(ROOM));

        var status = _round.bingoStatus;
        // The thread stays t-1 and autoRefund stays 0 instead of 9; the other five values come
        // from the reply.
        Assert.Equal((THREAD, 0, 5, 1, 3, 7, 12), (status.roomThread, status.autoRefund, status.turnIndex, status.bingosWon, status.totalBingos, status.totalPlayers, status.totalPurchasedCards));
        Assert.Equal("/api/games/" + ROOM + "/" + THREAD + "/basic", PathOf(_f.Transport.Attempts[0]));
    }

    [Fact]
    public void A_basic_status_that_does_not_parse_closes_the_guard_with_the_network_popup()
    {
        Answer("{not json");

        Run(_f.Network.GetBasicGameStatus(ROOM));

        Assert.False(_f.Network.HasConnection());
        // The popup is accepted either from the fixture's list or as the manager's current
        // request.
        Assert.Contains(new PopupRequest(PopupType.NETWORK, -1), _f.Popups.Append(PopupsManager.instance.CurrentRequest));
        Assert.Contains(_f.LogTexts, l => l.StartsWith("Deserialize error: ", StringComparison.Ordinal));
        // The failed read must leave the controller's status as it was.
        Assert.Equal(THREAD, _round.bingoStatus.roomThread);
    }

    [Fact]
    public void A_hub_that_never_joins_ends_the_start_with_the_network_popup_after_the_time_limit()
    {
        var hub = new ScriptedHubClient();
        // The factory is replaced before the start runs, so the round gets a client that the test
        // never lets join. The status reply is readable, which leaves the join as the thing waited
        // for.
        _f.Services.RoundHubClients = (_, _, _) => hub;
        Answer("{\"roomThread\":\"" + THREAD + "\",\"turnIndex\":-1,\"nextPlayRemainingSeconds\":30}");
        var start = _f.Start(_round.RunStart());

        // Stops one second short of the limit to show that the start is still waiting; the two
        // seconds after that pass the limit by one.
        _f.Host.RunFor(BingoLogic.HUB_JOIN_TIMEOUT - 1f);
        Assert.False(start.IsDone);
        Assert.DoesNotContain(new PopupRequest(PopupType.NETWORK, -1), _f.Popups.Append(PopupsManager.instance.CurrentRequest));
        _f.Host.RunFor(2f);

        Assert.True(start.IsDone);
        Assert.False(_round.IsStarted);
        Assert.Contains(new PopupRequest(PopupType.NETWORK, -1), _f.Popups.Append(PopupsManager.instance.CurrentRequest));
    }

    /// <summary>
    /// The round and the table go before the fixture whose host has been running them.
    /// </summary>
    public void Dispose()
    {
        EngineObject.Destroy(_round.GameObject);
        EngineObject.Destroy(_table.GameObject);
        _f.Dispose();
    }
}
