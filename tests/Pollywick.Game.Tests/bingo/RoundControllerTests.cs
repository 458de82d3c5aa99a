/*
 * Drives the round controller through bet room, wait room, game and end by calling its methods
 * directly, with a RoundTable supplying the scene. Tests put the controller in a state with
 * SetBingoState, send it balls, hub starts or button presses, and then check its state, the calls
 * noted by the board, the balls on the rack and the popups. Effects that take time are reached by
 * running frames with RunFor or RunUntil; the other checks read the result right after the call.
 */
using Pollywick.Game.Bingo;
using Pollywick.Game.Bingo.Pets;
using Pollywick.Game.Core;
using Pollywick.Game.Core.Records;
using Pollywick.Game.UI;

namespace Pollywick.Game.Tests.Bingo;

/// <summary>The round controller's state machine driven by hand on the real table, over real frames.</summary>
public sealed class RoundControllerTests
{
    /// <summary>
    /// The first RoundOver starts the end and leaves the rack in use, so B7 can still land on it.
    /// The second call has to empty the rack without starting the sequence again.
    /// </summary>
    [Fact]
    public void A_second_end_trigger_while_the_end_runs_starts_no_second_end_and_clears_the_rack_at_once()
    {
        using var t = new RoundTable();
        t.DealOne();
        t.Round.SetBingoState(BingoState.BINGO75, false);
        t.Round.RoundOver(false);
        t.Canvas.Balls!.NextBall("B7", false);
        Assert.Equal(1, t.BallsOnRack);

        t.Round.RoundOver(true);

        // Checked before any frame runs, so the clearing must happen inside the call itself.
        Assert.Equal(0, t.BallsOnRack);
        // Long enough for the end to play out and return to the bet room; a second end would show
        // as another "finish" or "reset".
        t.RunFor(12f);
        Assert.Equal(["finish", "reset"], t.Board.Calls);
        Assert.Equal(BingoState.BETROOM, t.Round.bingoState);
    }

    /// <summary>
    /// While the end is running the state still counts as a game for the back button, so it asks
    /// first and no exit is made.
    /// </summary>
    [Fact]
    public void The_back_button_during_the_end_still_asks_with_the_game_exit_popup()
    {
        using var t = new RoundTable();
        t.DealOne();
        t.Round.SetBingoState(BingoState.BINGO75, false);
        t.Round.RoundOver(true);
        Assert.True(t.Round.DoingEndGame);

        t.Round.BackButton();

        Assert.Contains(new PopupRequest(PopupType.GAME_EXIT, -1), Shown());
        Assert.Equal(0, t.Round.exits);
    }

    /// <summary>
    /// Each row gives the state, the popup expected there and the number of exits right after the
    /// press. Only the bet room exits at once; NONE neither asks nor exits.
    /// </summary>
    [Theory]
    [InlineData(BingoState.BETROOM, null, 1)]
    [InlineData(BingoState.WAITROOM, PopupType.GAME_REFUND, 0)]
    [InlineData(BingoState.BINGO75, PopupType.GAME_EXIT, 0)]
    [InlineData(BingoState.NONE, null, 0)]
    public void The_back_button_leaves_the_bet_room_at_once_and_asks_first_elsewhere(BingoState state, PopupType? popup, int exits)
    {
        using var t = new RoundTable();
        t.Round.realExit = false;
        t.Round.SetBingoState(state, false);

        t.Round.BackButton();
        // Taken before the confirm below runs, so it holds what the press alone brought up.
        var shown = Shown();

        Assert.Equal(exits, t.Round.exits);
        // For rows without a popup this checks that neither exit question was asked; other popups
        // do not matter.
        Assert.Equal(popup is not null, shown.Any(p => p.type is PopupType.GAME_EXIT or PopupType.GAME_REFUND));
        if (popup is { } kind)
        {
            Assert.Contains(new PopupRequest(kind, -1), shown);
            // the popup's confirm runs the exit
            PopupsManager.instance.Container.CustomAction!.Invoke();
            // The popup rows begin with no exits, so this one comes from the confirm.
            Assert.Equal(1, t.Round.exits);
        }
    }

    /// <summary>
    /// ExitBingo is called directly and counts as the first exit. Its failed ping has to reset
    /// ExitingGame, otherwise the later press would be swallowed and the count would stay at 1.
    /// </summary>
    [Fact]
    public void An_exit_whose_ping_fails_keeps_the_player_in_the_room_and_back_can_be_pressed_again()
    {
        using var t = new RoundTable();
        t.Round.SetBingoState(BingoState.BETROOM, false);

        // no backend here: the ping fails at once
        t.Round.ExitBingo();

        Assert.False(t.Round.ExitingGame);
        Assert.Equal(BingoState.BETROOM, t.Round.bingoState);
        Assert.Contains(new PopupRequest(PopupType.CONNECTION_LOST, -1), Shown());
        // The room's singleton is still there, so the room was not torn down.
        Assert.NotNull(BingoLogic.instance);
        t.Round.BackButton();
        Assert.Equal(2, t.Round.exits);
    }

    /// <summary>
    /// Gathers waiting, queued and current requests, so a check does not depend on how far a popup
    /// has got on its way to the screen.
    /// </summary>
    private static List<PopupRequest> Shown()
    {
        var popups = PopupsManager.instance;
        return [.. popups.Waiting, .. popups.Queued, popups.CurrentRequest];
    }

    /// <summary>
    /// The alert runs one ball behind: B1 alerts nothing, I20 brings the alert for B1, and N33 the
    /// one for I20. N33 is then the only number still pending.
    /// </summary>
    [Fact]
    public void With_the_daub_alert_a_ball_is_alerted_when_the_next_arrives_and_the_board_starts_once()
    {
        using var t = new RoundTable();
        t.DealOne();
        // Sets the booster levels directly, so no pet or purchase reply is needed.
        t.Round.levels = new() { [BoosterType.DaubAlert] = 1 };
        t.Round.SetBingoState(BingoState.BINGO75, false);

        t.Round.OnNextBall("B1", 0);
        t.Round.OnNextBall("I20", 1);
        t.Round.OnNextBall("N33", 2);

        Assert.Equal(["start", "daub alert B1", "daub alert I20"], t.Board.Calls);
        Assert.Equal(["N33"], t.Round.NumbersList);
        // The turn index is the index sent with the last ball, not a count, so three balls give 2.
        Assert.Equal(2, t.Round.bingoStatus.turnIndex);
        Assert.Equal(3, t.BallsOnRack);
    }

    /// <summary>
    /// Unlike the daub alert, these two act on the ball that has just arrived. The line alert has
    /// to come before the daub for the same ball.
    /// </summary>
    [Fact]
    public void Line_alert_and_auto_daub_act_on_each_ball_in_that_order()
    {
        using var t = new RoundTable();
        t.DealOne();
        t.Round.levels = new() { [BoosterType.LineAlert] = 1, [BoosterType.AutoDaub] = 1 };
        t.Round.SetBingoState(BingoState.BINGO75, false);

        t.Round.OnNextBall("G50", 0);

        Assert.Equal(["start", "line alert G50", "auto daub G50"], t.Board.Calls);
    }

    /// <summary>
    /// The hub start still clears the rack, from one ball to none, but the 7 players it reports are
    /// not taken over.
    /// </summary>
    [Theory]
    [InlineData(BingoState.BETROOM)]
    [InlineData(BingoState.NONE)]
    public void Outside_a_game_a_ball_goes_on_the_rack_only_and_a_hub_start_changes_no_state(BingoState state)
    {
        using var t = new RoundTable();
        t.DealOne();
        t.Round.SetBingoState(state, false);

        t.Round.OnNextBall("O70", 4);
        Assert.Equal(1, t.BallsOnRack);
        Assert.Empty(t.Board.Calls);

        t.Round.OnGameStart(7, 12);
        Assert.Equal(0, t.BallsOnRack);
        Assert.Equal(state, t.Round.bingoState);
        Assert.Equal(0, t.Round.bingoStatus.totalPlayers);
    }

    [Fact]
    public void The_wait_rooms_countdown_starts_the_game_at_two_seconds_and_the_hub_start_after_it_starts_nothing_more()
    {
        using var t = new RoundTable();
        t.DealOne();
        t.Round.SetBingoState(BingoState.WAITROOM, false);
        t.Round.DisableSlot();
        // The end of the countdown does not start the game by itself; the state changes only with
        // PrepareGameBoard.
        t.Round.CountDownEnd();
        Assert.Equal(BingoState.WAITROOM, t.Round.bingoState);

        t.Round.PrepareGameBoard();
        Assert.Equal(BingoState.BINGO75, t.Round.bingoState);
        // A repeated call and the hub's late start must both leave the running game alone. The
        // total stays 0 instead of becoming 5, which shows that the hub start was ignored.
        t.Round.PrepareGameBoard();
        t.Round.OnGameStart(5, 9);

        Assert.Equal(0, t.Round.bingoStatus.totalPlayers);
        // Gives the change to the game room time to finish, and a wrongly started second one time
        // to show.
        t.RunFor(6f);
        Assert.True(t.Canvas.GameRoom!.IsShowing);
        Assert.Equal(BingoState.BINGO75, t.Round.bingoState);
    }

    /// <summary>
    /// The rows rest on the pet list: pet 0 has the daub alert at level 2, pet 1 is the chameleon
    /// with a random booster at level 1, and pet 2 has the line alert at level 3. So pet 1 with a
    /// reply naming pet 2 answers 3 for the line alert. Level 0 means not active.
    /// </summary>
    public static TheoryData<string, int, bool?, int, bool, BoosterType, int> Boosters => new()
    {
        // case, pet, reply booster enabled (null: no record), chameleon's pet, boostersEnabled, asked kind, level
        { "a booster record that is on", 0, true, 0, false, BoosterType.DaubAlert, 2 },
        { "a booster record wins over the flag", 0, false, 0, true, BoosterType.DaubAlert, 0 },
        { "without a record the flag decides: on", 0, null, 0, true, BoosterType.DaubAlert, 2 },
        { "without a record the flag decides: off", 0, null, 0, false, BoosterType.DaubAlert, 0 },
        { "another kind is not acting", 0, true, 0, false, BoosterType.LineAlert, 0 },
        { "the chameleon borrows the named pet's booster", 1, true, 2, false, BoosterType.LineAlert, 3 },
        { "the chameleon with a pet off the list keeps its own", 1, true, 9, false, BoosterType.RandomBooster, 1 },
        { "a chosen pet the list does not hold has no booster", 7, true, 0, true, BoosterType.DaubAlert, 0 },
    };

    [Theory]
    [MemberData(nameof(Boosters))]
    public void The_acting_booster_comes_from_the_purchase_reply(string @case, int pet, bool? enabled, int chameleonPick, bool boostersEnabled, BoosterType asked, int level)
    {
        using var t = new RoundTable();
        // The pet is chosen before the reply is handed over, because the reply does not name the
        // player's pet, only the one a chameleon borrows from.
        GameManager.Instance.ChangePet(pet);
        var reply = new UserBingoData
        {
            booster = enabled is { } on ? new BoosterData { enabled = on, camaleonPetId = chameleonPick } : null,
            boostersEnabled = boostersEnabled,
        };

        t.Round.SetUserBingoData(reply);

        // Compared by hand so that the case's description can be the failure message.
        Assert.True(level == t.Round.IsBoosterActive(asked), @case);
    }

    /// <summary>
    /// Starting from the bet room comes before the purchase reply here, so the borrowed pet is not
    /// known yet. The booster must be replaced when the reply arrives, after the start.
    /// </summary>
    [Fact]
    public void A_chameleons_first_purchase_that_starts_directly_starts_with_its_own_booster_then_takes_the_borrowed_one()
    {
        using var t = new RoundTable();
        GameManager.Instance.ChangePet(1);
        t.DealOne();
        t.Round.SetBingoState(BingoState.BETROOM, false);

        t.Round.StartGameFromBetRoom();
        Assert.Equal(BoosterType.RandomBooster, t.Round.CurrentBooster!.type);

        t.Round.SetUserBingoData(new UserBingoData { booster = new BoosterData { enabled = true, camaleonPetId = 2 } });
        Assert.Equal(BoosterType.LineAlert, t.Round.CurrentBooster!.type);
    }

    [Fact]
    public void The_room_music_is_not_restarted_while_it_plays()
    {
        using var t = new RoundTable();
        var audio = Pollywick.Game.Core.Audio.AudioManager.instance;
        var music = BingoLogic.MusicAddress("picnic-park");
        // Registered under the address BingoLogic builds for the room, so the theme check looks
        // for the same clip that is already playing.
        audio.InitLibrary([new Pollywick.Engine.Content.AudioClip(music, 1, 1000, new short[60000])]);
        var channel = audio.PlayMusic(music, true);
        Assert.True(audio.IsMusicPlaying(music));

        var theme = t.Round.StartTask(t.Round.PlayBingoTheme())!;
        t.RunUntil(() => theme.IsDone, "the theme check ends", 1f);

        // Asks about the channel and not the address: music stopped and started again on another
        // channel would still count as playing by address.
        Assert.True(audio.IsAudioSourcePlaying(channel), "the playing room music was stopped");
    }

    /// <summary>
    /// An empty configuration must not leave the round without prices or waiting time; the checked
    /// values are the sample room's.
    /// </summary>
    [Fact]
    public void Without_a_room_configuration_the_sample_room_is_played()
    {
        using var t = new RoundTable();
        t.Round.SetGameConfig(new GameConfig());

        Assert.Equal("picnic-park", t.Round.Config.bingoId);
        Assert.Equal([1, 2, 3, 4], t.Round.Config.CardPrices());
        Assert.Equal(42, t.Round.WaitingTimeInSeconds);
    }
}
