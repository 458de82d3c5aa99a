/*
 * Plays the bingo client against a simulated backend and checks that what the client shows agrees
 * with what the backend recorded. Each test builds its own RoundStage, enters the room, then moves
 * the backend's game forward and waits with RunUntilReal for the client to catch up, because
 * replies and hub messages arrive in their own time. Exits are judged by the traces they leave:
 * the active scene, the requests sent or answered by path, and the calls made to the hub.
 * StartGame is the shared way into a running game.
 */
using Pollywick.Engine.Scenes;
using Pollywick.Game.Bingo;
using Pollywick.Game.Bingo.Cards;
using Pollywick.Game.UI;

namespace Pollywick.Game.Tests.Bingo;

/// <summary>The join decision's other two paths, pause and resume in each state, and leaving the room, against the simulator.</summary>
public sealed class RoundJoinAndExitTests
{
    [Fact]
    public void A_purchase_after_balls_are_out_joins_late_with_those_balls_daubed_and_no_wait_room()
    {
        using var stage = new RoundStage();
        stage.EnterRoom();
        stage.RunServerToGameStart();
        var first = stage.NextBall();
        var second = stage.NextBall();
        // Two balls are out and the client still stands in the bet room, so it is the purchase
        // below that moves the state, not the start of the game.
        Assert.Equal(BingoState.BETROOM, stage.State);

        // Read before buying, since the price is checked as the difference from this amount.
        var credits = stage.Game.Wallet.Credits;
        var bet = stage.BetOf(1);
        stage.Buy(bet);
        stage.RunUntilReal(() => stage.State == BingoState.BINGO75 && stage.Board.IsShowing, "the late game shows");

        Assert.False(stage.Rooms.IsShowing);
        Assert.Equal(credits - bet.card.finalPrice, stage.Game.Wallet.Credits);
        Assert.Equal(stage.Server(u => u.Credits1), stage.Game.Wallet.Credits);
        var card = stage.Board.Cards[0];
        foreach (var ball in new[] { first, second })
        {
            // A card does not hold every number, so a called ball may be missing from it.
            // FirstOrDefault then gives null and that ball is passed over.
            if (card.Numbers.FirstOrDefault(n => n.Data.number == ball) is { } cell)
            {
                Assert.True(cell.Data.daub && cell.Data.locked, ball + " is daubed and locked on the late card");
            }
        }
        Assert.True(stage.Board.GameStarted);

        // the next ball plays on the late card like any other
        var third = stage.NextBall();
        // The turn index counts from zero: the two earlier balls were 0 and 1, so the third is 2.
        Assert.Equal(2, stage.Round.bingoStatus.turnIndex);
        Assert.Contains(third, stage.Backend.Control.CalledBalls(RoundStage.ROOM));
    }

    [Fact]
    public void A_purchase_when_a_game_has_started_without_a_ball_starts_it_directly()
    {
        using var stage = new RoundStage();
        stage.EnterRoom();
        stage.RunServerToGameStart();
        // Waiting for bingos left to win makes sure the hub's news of the game has reached the
        // counter. Without it, the -1 checked next could simply mean that nothing had arrived yet.
        stage.RunUntilReal(() => stage.Round.BingoUI!.Counter!.LeftBingos > 0, "the hub has told the game's bingos");
        Assert.Equal(-1, stage.Round.BingoUI!.Counter!.TurnIndex);

        stage.Buy(stage.BetOf(4));
        stage.RunUntilReal(() => stage.State == BingoState.BINGO75, "the game starts");
        Assert.Same(stage.Round.BingoUI!.GameRoom!.MultiBoard, stage.Board);
        // Counts only cards that hold a full set of numbers, so a card object that was never dealt
        // its numbers fails the check.
        Assert.Equal(4, stage.Board.Cards.Count(c => c.Data.cardNumbers.Count == CardBoard.CELLS));
        // no flight to the wait room: the state never passed through it
        stage.RunUntilReal(() => stage.Board.IsShowing, "the four cards show");
        Assert.False(stage.Round.BingoUI!.Rooms!.WaitRoom!.IsShowing);
    }

    [Fact]
    public void Resuming_refreshes_the_status_in_the_bet_and_wait_rooms_only_and_gives_the_voice_back()
    {
        using var stage = new RoundStage();
        stage.EnterRoom();
        var host = stage.Host;

        // The rows run in order on one stage and each builds on the one before. Entering the room
        // already gives the bet room, the purchase there opens the wait room, and the game then
        // starts with that card. Reordering them breaks the later rows.
        foreach (var (state, enter) in new (BingoState, Action)[]
        {
            (BingoState.BETROOM, () => { }),
            (BingoState.WAITROOM, () => { stage.Buy(stage.BetOf(1)); stage.RunUntilReal(() => stage.State == BingoState.WAITROOM, "the wait room is open"); }),
            (BingoState.BINGO75, () => { stage.RunServerToGameStart(); stage.RunUntilReal(() => stage.State == BingoState.BINGO75, "the game starts"); }),
        })
        {
            enter();
            // Lets requests caused by entering the state go out before the count is taken, so they
            // are not mistaken for the resume's own.
            stage.RunFor(1.5f);
            var before = stage.Http.Attempts.Count;
            host.Pause();
            Assert.True(stage.Round.VoiceMuted, state + ": paused mutes the voice");
            host.Resume();
            // The two runs straddle the 0.2 s delay: 0.1 s after the resume the voice is still
            // muted, and at 0.1 + 0.3 = 0.4 s it must be back.
            stage.RunFor(0.1f);
            Assert.True(stage.Round.VoiceMuted, state + ": the voice waits 0.2 s");
            stage.RunFor(0.3f);
            Assert.False(stage.Round.VoiceMuted, state + ": the voice is back");
            stage.RunFor(1.5f);
            // What the resume sent, whether or not its reply is in yet.
            var refreshes = stage.Http.Attempts.Skip(before).Where(a => a.Path.EndsWith("/basic", StringComparison.Ordinal)).ToList();
            if (state == BingoState.BINGO75)
            {
                Assert.Empty(refreshes);
            }
            else
            {
                Assert.True(refreshes.Count >= 1, state + ": a resume refreshes the status");
                // An attempt only shows that the request left. This waits for one of those same
                // attempts to succeed, not for some later request.
                stage.RunUntilReal(() => refreshes.Any(a => a.Succeeded), state + ": the refreshed status is answered");
            }
        }
    }

    [Fact]
    public void Leaving_from_the_bet_room_unsubscribes_and_loads_the_lobby_without_finishing_a_game()
    {
        using var stage = new RoundStage();
        stage.EnterRoom();
        stage.Round.BackButton();
        stage.RunUntilReal(() => SceneManager.ActiveScene.Name == GameScenes.LOBBY, "the lobby is loaded");

        // Nothing was bought, so no finish may even be sent. Sent is stricter here than Answered,
        // which would overlook a request still waiting for its reply.
        Assert.Equal(0, stage.Sent("/finish"));
        Assert.Contains("UnsubscribeUser(" + RoundStage.ROOM + "," + stage.Game.token + ")", stage.HubCalls);
        // The static instance must be cleared once the room's scene is gone, or later code would
        // find a round that has ended.
        Assert.Null(BingoLogic.instance);
    }

    [Fact]
    public void Leaving_during_a_game_asks_first_then_finishes_the_game_unsubscribes_and_loads_the_lobby()
    {
        using var stage = new RoundStage();
        stage.EnterRoom();
        stage.Buy(stage.BetOf(1));
        stage.RunUntilReal(() => stage.State == BingoState.WAITROOM, "the wait room is open");
        stage.RunServerToGameStart();
        stage.RunUntilReal(() => stage.State == BingoState.BINGO75, "the game starts");

        stage.Round.BackButton();
        stage.RunUntilReal(() => PopupsManager.instance.IsShowingType(PopupType.GAME_EXIT) is not null, "the exit popup shows");
        // Showing the popup must not end anything by itself. The game goes on until the player
        // confirms.
        Assert.Equal(BingoState.BINGO75, stage.State);
        // Confirms the exit by invoking the popup's action directly, without a click.
        PopupsManager.instance.Container.CustomAction!.Invoke();
        stage.RunUntilReal(() => SceneManager.ActiveScene.Name == GameScenes.LOBBY, "the lobby is loaded");

        // Exactly one, so a finish sent by both the exit and the end of the scene would fail here.
        Assert.Equal(1, stage.Answered("/finish"));
        Assert.Contains("UnsubscribeUser(" + RoundStage.ROOM + "," + stage.Game.token + ")", stage.HubCalls);
    }

    [Fact]
    public void Leaving_from_the_wait_room_asks_with_the_refund_popup_whose_exit_refunds_the_cards_then_leaves()
    {
        using var stage = new RoundStage();
        stage.EnterRoom();
        var credits = stage.Server(u => u.Credits1);
        stage.Buy(stage.BetOf(1));
        stage.RunUntilReal(() => stage.State == BingoState.WAITROOM, "the wait room is open");
        // Proves that the backend has charged for the card. Otherwise the equal balance at the end
        // would also hold for a purchase that never went through.
        Assert.True(stage.Server(u => u.Credits1) < credits);

        stage.Round.BackButton();
        stage.RunUntilReal(() => PopupsManager.instance.IsShowingType(PopupType.GAME_REFUND) is not null, "the refund popup shows");
        PopupsManager.instance.IsShowingType(PopupType.GAME_REFUND)!.ActionButton(0);
        stage.RunUntilReal(() => SceneManager.ActiveScene.Name == GameScenes.LOBBY, "the lobby is loaded");

        Assert.Equal(1, stage.Answered("/refund"));
        Assert.Equal(0, stage.Answered("/finish"));
        Assert.Equal(credits, stage.Server(u => u.Credits1));
        Assert.Contains("UnsubscribeUser(" + RoundStage.ROOM + "," + stage.Game.token + ")", stage.HubCalls);
    }

    [Fact]
    public void Cards_of_a_game_left_before_its_start_come_back_in_the_refund_popup_of_the_next_visit()
    {
        using var stage = new RoundStage();
        stage.EnterRoom();
        var bet = stage.BetOf(1);
        stage.Buy(bet);
        stage.RunUntilReal(() => stage.State == BingoState.WAITROOM, "the wait room is open");
        // the scene ends without the refund: the hub group is left before the game starts
        SceneManager.LoadScene(GameScenes.LOBBY);
        stage.RunUntilReal(() => stage.HubCalls.Any(c => c.StartsWith("UnsubscribeUser(", StringComparison.Ordinal)), "the hub group is left");
        // The call travels over the socket: the room must have seen it before its clock moves.
        stage.RunUntilReal(stage.LeftBeforeStart, "the room has seen the player leave");
        // The abandoned game has to start before the room is entered again, because that start is
        // when the backend pays the cards back.
        stage.RunServerToGameStart();

        stage.EnterRoom();

        // The refund reported on the second visit is the full price paid on the first.
        Assert.Equal(bet.card.finalPrice, stage.Round.bingoStatus.autoRefund);
        stage.RunUntilReal(() => PopupsManager.instance.IsShowingType(PopupType.REDEEM_REFUND) is not null, "the refund popup shows");
    }

    [Fact]
    public void Quitting_during_a_game_sends_the_finish()
    {
        using var stage = new RoundStage();
        StartGame(stage);

        stage.Host.Quit();

        // The request is sent while quitting, so the test keeps running until the backend has
        // answered it.
        stage.RunUntilReal(() => stage.Answered("/finish") == 1, "the finish is answered");
    }

    [Theory]
    [InlineData(BingoState.BINGO75, 1)]
    [InlineData(BingoState.WAITROOM, 0)]
    public void The_scenes_end_leaves_the_hub_and_finishes_only_a_game_under_way(BingoState state, int finishes)
    {
        using var stage = new RoundStage();
        if (state == BingoState.BINGO75)
        {
            StartGame(stage);
        }
        else
        {
            stage.EnterRoom();
            stage.Buy(stage.BetOf(1));
            stage.RunUntilReal(() => stage.State == BingoState.WAITROOM, "the wait room is open");
        }

        // Destroys the round's object directly, so the cleanup runs without the back button or any
        // popup.
        Pollywick.Engine.Core.EngineObject.Destroy(stage.Round.GameObject);
        stage.RunUntilReal(() => stage.HubCalls.Any(c => c.StartsWith("UnsubscribeUser(", StringComparison.Ordinal)), "the hub group is left");
        // Gives an unwanted finish time to arrive. With 0 expected, the last wait holds at once,
        // and without this second it would pass before a stray request could be answered.
        stage.RunFor(1f);

        Assert.Contains("UnsubscribeUser(" + RoundStage.ROOM + "," + stage.Game.token + ")", stage.HubCalls);
        stage.RunUntilReal(() => stage.Answered("/finish") == finishes, finishes + " finish answered");
    }

    /// <summary>
    /// The wait room must be open before the backend is moved on. If the game started first, the
    /// purchase would join it directly and the wait for WAITROOM would never be met.
    /// </summary>
    private static void StartGame(RoundStage stage)
    {
        stage.EnterRoom();
        stage.Buy(stage.BetOf(1));
        stage.RunUntilReal(() => stage.State == BingoState.WAITROOM, "the wait room is open");
        stage.RunServerToGameStart();
        stage.RunUntilReal(() => stage.State == BingoState.BINGO75, "the game starts");
    }
}
