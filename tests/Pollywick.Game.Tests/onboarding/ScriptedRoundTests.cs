/*
 * Plays scripted bingo rounds through ScriptedRoundStage and checks how the round judges daubs,
 * claims, power-ups and winners. A test deals a script, calls balls and presses cells, then reads
 * the cell flags, the counters in summaryRequest and the bingos left in CurrentGame. Order
 * matters: Deal must come before any ball or press, and a press counts as a correct daub only if
 * its ball was called first. The last class builds its own stage because it needs one set up
 * without a lobby room.
 */
using Pollywick.Game.Bingo.Cards;
using Pollywick.Game.Bingo.Pets;
using Pollywick.Game.Core.Records;
using Pollywick.Game.Onboarding;

namespace Pollywick.Game.Tests.Onboarding;

/// <summary>The scripted round judged on the device: daubs, the pet's meter, bingos, bot winners and the round's end.</summary>
public sealed class ScriptedRoundTests : IDisposable
{
    private readonly ScriptedRoundStage _s = new();

    public void Dispose() => _s.Dispose();

    [Fact]
    public void A_daub_before_its_ball_is_wrong_and_only_a_marked_called_cell_locks()
    {
        _s.Deal(ScriptedRoundStage.Script());
        var cell = _s.Cell("B11");

        _s.Press("B11");
        Assert.True(cell.Data.daub);
        Assert.False(cell.SuccessDaub || cell.Data.locked);
        Assert.True(cell.Button!.IsInteractable);

        _s.Call("B11");
        // The mark made too early is still on, so this press takes it off and the next one sets it
        // again. Only that third press meets a called ball, which is why three presses give
        // numDaubs 1.
        _s.Press("B11");
        Assert.False(cell.Data.daub || cell.SuccessDaub);
        _s.Press("B11");

        Assert.True(cell.SuccessDaub && cell.Data.locked);
        Assert.False(cell.Button.IsInteractable);
        Assert.Equal(1, _s.Round.summaryRequest.numDaubs);
    }

    [Fact]
    public void Three_correct_daubs_offer_the_first_scripted_power_up_and_without_one_the_meter_never_moves()
    {
        var offered = 0;
        FakePetUI.OnPowerupAvailable += () => offered++;
        // The only power-up is aimed at card 0, cell 0. That cell is B3, the first entry of CARD,
        // and it is where the coin is looked for after use.
        _s.Deal(ScriptedRoundStage.Script(powerups: [new FakePowerup { powerupId = PowerupType.ExtraCoin, cardPositions = new() { [0] = [0] } }]));
        var pet = (FakePetUI)_s.Round.BingoUI!.Pet!;
        _s.Call("B11", "I23", "G53");

        _s.Press("B11");
        _s.Press("I23");
        _s.RunFor(1f);
        // Two correct daubs bring the meter to 66 with nothing offered yet; the third, on G53,
        // triggers the offer.
        Assert.Equal((66f, 0), (pet.Progress, offered));
        _s.Press("G53");
        _s.RunUntil(() => offered == 1, "the power-up is offered");
        Assert.True(pet._useButton!.IsInteractable);

        pet.ActionButton();
        _s.RunFor(0.5f);
        Assert.Equal(PowerupType.ExtraCoin, (PowerupType)_s.Cell("B3").Data.powerupId);
        Assert.Equal(1, _s.Round.UsedPowerups["ExtraCoin"]);
        Assert.True(pet.InCooldown);
        // With no scripted power-up left the panel sleeps and its meter stays empty.
        _s.RunFor(13f);
        _s.Call("O68");
        _s.Press("O68");
        _s.RunFor(1f);
        Assert.True(pet.EmptyPowerups);
        Assert.Equal(0f, pet.Progress);
    }

    /// <summary>
    /// The two X2 kinds add to neither the coin nor the experience counter; only the daub itself is
    /// counted for them.
    /// </summary>
    public static TheoryData<PowerupType, int, int, int, int> Kinds => new()
    {
        // kind on the cell, numDaubs, coinsPowerups, experiencePowerups, bags (and bag events)
        { PowerupType.ExtraCoin, 1, 1, 0, 0 },
        { PowerupType.ExtraXP, 1, 0, 1, 0 },
        { PowerupType.ExtraCoinX2, 1, 0, 0, 0 },
        { PowerupType.ExtraXPX2, 1, 0, 0, 0 },
        { PowerupType.ExtraBag, 1, 0, 0, 1 },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_correct_daub_counts_in_the_summary_by_the_kind_its_cell_carries(PowerupType kind, int daubs, int coins, int experience, int bags)
    {
        var bagEvents = 0;
        FakeBingoLogic.OnBagDaubed += () => bagEvents++;
        _s.Deal(ScriptedRoundStage.Script(kinds: new() { ["N36"] = (int)kind }));
        _s.Call("N36");
        _s.Press("N36");

        var summary = _s.Round.summaryRequest;
        // The bags value is compared twice, once with the summary's counter and once with the
        // number of OnBagDaubed events, so the two cannot drift apart.
        Assert.Equal((daubs, coins, experience, bags, bags), (summary.numDaubs, summary.coinsPowerups, summary.experiencePowerups, summary.bagsPowerups, bagEvents));
    }

    [Fact]
    public void The_last_bingo_ends_the_round_and_a_further_winner_leaves_the_label_at_zero_and_ends_it_again()
    {
        var overs = 0;
        FakeBingoLogic.OnRoundOver += () => overs++;
        _s.Deal(ScriptedRoundStage.Script(totalBingos: 1));

        // The script holds one bingo, so this winner takes totalBingos from 1 to 0 and ends the
        // round. The next winner raises OnRoundOver again, making two, but the count stays at 0
        // instead of going negative.
        _s.Round.BingoWinner("Anna");
        Assert.Equal(1, overs);
        Assert.True(_s.Round.IsRoundOver);
        _s.Round.BingoWinner(string.Empty);

        Assert.Equal((2, 0), (overs, _s.Round.CurrentGame.totalBingos));
        Assert.StartsWith("<size=65>0\n", _s.Round.BingoUI!.BingosLeft!.Text, StringComparison.Ordinal);
        // Once the round is over no cell can be daubed, so no forced daub waits on one.
        _s.Call("B11");
        Assert.Empty(StepGuidance.OpenCells(_s.Round, "B11"));
    }

    [Fact]
    public void Made_up_winners_have_eight_digits_and_balls_off_the_rack_are_logged_and_skipped()
    {
        _s.Deal(ScriptedRoundStage.Script(totalBingos: 10));
        // Five winners take totalBingos from 10 to 5, so the round is still running when the balls
        // are called.
        for (var i = 0; i < 5; i++)
        {
            _s.Round.BingoWinner(string.Empty);
        }
        // The valid B3 comes last on purpose: it is still called after two rejected balls, so a
        // bad ball does not stop those behind it.
        _s.Call("X0", "B76", "B3");

        Assert.Equal(5, _s.Round.CurrentGame.totalBingos);
        Assert.All(Enumerable.Range(0, 200).Select(_ => _s.Round.NextBotName()), n => Assert.Matches("^ZR-[0-9]{8}$", n));
        Assert.Equal(1, _s.CountLog("Invalid ball X0"));
        Assert.Equal(1, _s.CountLog("Invalid ball B76"));
        Assert.True(_s.Round.WasCalled(3));
        Assert.False(_s.Round.WasCalled(76));
    }

    [Fact]
    public void A_claim_without_a_line_is_a_bad_call_and_a_line_found_in_one_round_does_not_carry_into_the_next()
    {
        var available = 0;
        FakeCardboard.OnBingoAvailable += () => available++;
        _s.Deal(ScriptedRoundStage.Script());
        _s.Call(ScriptedRoundStage.MIDDLE_ROW);
        foreach (var number in ScriptedRoundStage.MIDDLE_ROW)
        {
            _s.Press(number);
        }
        // Four daubs were pressed but the event fired once, for the one that completed the line
        // with the free centre.
        Assert.Equal(1, available);
        Assert.True(((FakeCardboard)_s.Card).IsBingoAvailable);

        // The second scripted round reuses the same card objects.
        _s.Run(_s.Round.HideStepTwo(), "the first round hides", _s.Controller, 20f);
        _s.RunFor(1f);
        _s.Deal(ScriptedRoundStage.Script(), secondRound: true);
        Assert.False(((FakeCardboard)_s.Card).IsBingoAvailable);
        // There is no line in this round, so the buttons are switched on by hand to let a wrong
        // claim be made at all.
        _s.Board.SetAllBingoButtonInteractable(true);
        _s.Claim();

        Assert.Equal(CardBoard.State.BadCall, _s.Card.BoardState);
        Assert.False(_s.Round.SuccessBingo);
        Assert.Equal(0, _s.Round.summaryRequest.numBingos);
        // The card left play, and with it the round: nothing is left to be forced.
        Assert.True(_s.Round.IsRoundOver);
    }

    [Fact]
    public void A_right_claim_counts_a_bingo_names_a_winner_and_no_forced_daub_waits_on_the_card_after_it()
    {
        _s.Deal(ScriptedRoundStage.Script());
        _s.Call(ScriptedRoundStage.MIDDLE_ROW);
        // B3 is called but never pressed, which leaves an open called cell on the card. Without it
        // the final check for no open cells would pass whatever the claim did.
        _s.Call("B3");
        foreach (var number in ScriptedRoundStage.MIDDLE_ROW)
        {
            _s.Press(number);
        }
        _s.Board.SetAllBingoButtonInteractable(true);

        _s.Claim();

        Assert.Equal(CardBoard.State.Bingo, _s.Card.BoardState);
        Assert.True(_s.Round.SuccessBingo);
        // One bingo is counted for the player, and the script's default of three drops to two.
        Assert.Equal((1, 2), (_s.Round.summaryRequest.numBingos, _s.Round.CurrentGame.totalBingos));
        Assert.Empty(StepGuidance.OpenCells(_s.Round, "B3"));
    }

    [Fact]
    public void A_power_up_aimed_at_a_daubed_cell_lands_on_an_open_one_and_nowhere_on_a_full_card()
    {
        _s.Deal(ScriptedRoundStage.Script());
        _s.Call("B3");
        _s.Press("B3");
        var card = (FakeCardboard)_s.Card;
        // A fixed seed makes the choice of the replacement cell the same on every run.
        card.UseRandom(new Random(7));

        // Position 0 is B3, already daubed and locked, so the power-up has to move to a cell
        // without a successful daub.
        card.SetPowerUp(0, (int)PowerupType.ExtraCoin);
        _s.RunFor(0.5f);
        Assert.Equal(0, _s.Cell("B3").Data.powerupId);
        Assert.Single(card.Numbers, n => n.Data.powerupId == (int)PowerupType.ExtraCoin && !n.SuccessDaub);

        _s.Call(ScriptedRoundStage.CARD);
        // B3 is skipped because it was daubed above; pressing the other 23 leaves no open cell on
        // the card.
        foreach (var number in ScriptedRoundStage.CARD.Skip(1))
        {
            _s.Press(number);
        }
        // Counted after the presses, so only the second SetPowerUp could change the number. An
        // equal count afterwards means that the power-up was dropped.
        var before = card.Numbers.Count(n => n.Data.powerupId != 0);
        card.SetPowerUp(1, (int)PowerupType.ExtraXP);
        _s.RunFor(0.5f);
        Assert.Equal(before, card.Numbers.Count(n => n.Data.powerupId != 0));
    }

    [Fact]
    public void In_the_bet_room_the_pet_frame_does_nothing_and_the_change_button_stays_off()
    {
        _s.Run(_s.Round.PrepareStepThree(ScriptedRoundStage.Script()), "the bet room is prepared", _s.Controller, 20f);
        var pet = (FakePetUI)_s.Round.BingoUI!.Pet!;

        pet.ActionButton();
        _s.RunFor(0.5f);

        Assert.Equal(BingoPetUI.State.BetRoom, pet.state);
        Assert.False(pet._changeButton!.IsInteractable);
        // Passes both when no pet selector is found and when one exists but is inactive, so it
        // does not depend on whether the selector has been created.
        Assert.False(Engine.Core.EngineObject.FindObjectOfType<PetSelector>() is { GameObject.ActiveInHierarchy: true });
    }
}

/// <summary>The scripted round with no room in the lobby list.</summary>
public sealed class ScriptedRoundWithoutRoomsTests
{
    /// <summary>
    /// Building the stage is the whole exercise: its constructor runs the round's set-up, which
    /// must still end with a usable room and log the empty list exactly once.
    /// </summary>
    [Fact]
    public void An_empty_lobby_room_list_leaves_the_scripted_round_the_built_in_room()
    {
        using var s = new ScriptedRoundStage(withLobbyRoom: false);

        Assert.False(string.IsNullOrEmpty(s.Round.Config.bingoId));
        Assert.Equal(1, s.CountLog("The lobby lists no room"));
    }
}
