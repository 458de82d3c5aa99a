/*
 * Follows the power-up meter through a game: progress fills it in steps, a full meter offers a
 * power-up, using it starts a cooldown, and the meter then begins again from zero or goes to sleep
 * when no power-ups are left. Progress is fed through the stage, and the host is run for as long
 * as the animations need. Progress counts only in the game room look, so the tests set that look
 * first. Fill is the drawn height, which differs from the progress value the panel keeps.
 */
using Pollywick.Game.Bingo;
using Pollywick.Game.Bingo.Pets;
using Pollywick.Game.Core.Records;

namespace Pollywick.Game.Tests.Bingo.Pets;

public sealed class PetPanelMeterTests
{
    /// <summary>
    /// The upper bounds belong to the lower step: with three splits 0.4 still draws 0.33 and 0.41
    /// draws 0.68, and above 0.7 the meter is full with either split. Even a target of 0 draws the
    /// first step, 0.48 or 0.33.
    /// </summary>
    [Theory]
    [InlineData(2, 0.0f, 0.48f)]
    [InlineData(2, 0.6f, 0.48f)]
    [InlineData(2, 0.7f, 0.48f)]
    [InlineData(2, 0.71f, 1f)]
    [InlineData(3, 0.1f, 0.33f)]
    [InlineData(3, 0.4f, 0.33f)]
    [InlineData(3, 0.41f, 0.68f)]
    [InlineData(3, 0.7f, 0.68f)]
    [InlineData(3, 0.71f, 1f)]
    [InlineData(3, 1f, 1f)]
    public void The_meter_is_drawn_in_steps_of_its_splits(int splits, float target, float drawn)
    {
        Assert.Equal(drawn, BingoPetUI.MeterStep(target, splits));
    }

    [Fact]
    public void Progress_moves_the_meter_only_when_it_rises_above_the_last_accepted_value()
    {
        using var s = new PetPanelStage();
        s.Pet.SetGameRoom();

        s.Progress(35);
        s.Host.RunFor(0.25f);
        // Taken while the fill is still moving, to prove that the meter glides to its step instead
        // of jumping there.
        var halfway = s.Fill;
        s.Progress(35);
        // Neither the repeated 35 nor the lower 30 may disturb the running fill; the meter still
        // reaches 0.33 and the kept value stays 35.
        s.Progress(30);
        s.Host.RunFor(0.4f);

        Assert.InRange(halfway, 0.1f, 0.32f);
        Assert.Equal(0.33f, s.Fill);
        Assert.Equal(35f, s.Pet.Progress);
        Assert.False(s.Offered);
    }

    /// <summary>
    /// 71 percent is already above the last bound of 0.7, so it fills the meter and brings the
    /// offer just as 100 does, while 60 stops at the first of two steps.
    /// </summary>
    [Theory]
    [InlineData(100, 1f, true)]
    [InlineData(60, 0.48f, false)]
    [InlineData(71, 1f, true)]
    public void With_two_splits_a_full_meter_offers_the_power_up(double percent, float fill, bool offered)
    {
        using var s = new PetPanelStage(5, BoosterType.DaubsPu);
        s.Pet.SetGameRoom();
        Assert.Equal(2, s.Pet.Splits);
        Assert.True(s.Pet._progressPS[0]!.IsEmitting);

        s.Progress(percent, availableId: 5);
        s.Host.RunFor(1.5f);

        Assert.Equal(fill, s.Fill);
        Assert.Equal(offered, s.Offered);
        Assert.Equal(offered, !s.Pet._sliderGO!.ActiveSelf);
        Assert.Equal(offered ? (true, true) : (false, false), s.Buttons);
        Assert.Equal(offered ? PetBackground.State.PUAvailable : PetBackground.State.Default, s.Pet.Background.state);
        // Icons are stored from index 0 while kinds count from 1, so kind 5 shows image 4. Without
        // an offer the general icon stays.
        Assert.Equal(offered ? s.Pet._powerupImages[4] : s.Pet._powerupIcon, s.Pet._powerupImage!.Sprite);
        if (offered)
        {
            Assert.False(s.Pet._progressPS[0]!.IsEmitting);
            Assert.Equal(1f, s.Pet._powerupRect!.LocalScale.X, 3);
        }
    }

    /// <summary>
    /// Kinds 0 and 9 have no icon to show; kind 3 has one, but its row leaves the game room before
    /// the progress arrives.
    /// </summary>
    [Theory]
    [InlineData(0, BingoPetUI.State.GameRoom)]
    [InlineData(9, BingoPetUI.State.GameRoom)]
    [InlineData(3, BingoPetUI.State.WaitRoom)]
    public void No_offer_for_a_kind_without_an_icon_or_outside_the_game_room(int availableId, BingoPetUI.State look)
    {
        using var s = new PetPanelStage();
        s.Pet.SetGameRoom();
        if (look == BingoPetUI.State.WaitRoom)
        {
            s.Pet.SetWaitRoom();
        }

        s.Progress(100, availableId);
        s.Host.RunFor(1.5f);

        Assert.False(s.Offered);
        // A missing icon stops only the offer, so the meter still fills. In the wait room the
        // progress itself is not taken, and the fill stays at 0.
        Assert.Equal(look == BingoPetUI.State.GameRoom ? 1f : 0f, s.Fill);
    }

    [Fact]
    public void Progress_during_the_cooldown_is_dropped_and_afterwards_the_meter_fills_from_zero()
    {
        using var s = new PetPanelStage();
        s.Pet.SetGameRoom();
        s.Progress(80);
        s.RunUntil(() => s.Buttons.Use, "the power-up is offered");

        s.Click(s.Pet._useButton!);
        Assert.Equal(1, s.Pet.requestsSent);
        // The buttons go off with the click, before any cooldown starts, so the same power-up
        // cannot be requested twice.
        Assert.Equal((false, false), s.Buttons);
        s.Pet.StartCooldown();
        // The second start must change nothing: halfway through a single cooldown the fill has to
        // lie around one half, as checked below.
        s.Pet.StartCooldown();
        s.Host.RunFor(0.1f);
        Assert.True(s.Pet.InCooldown);
        Assert.False(s.Offered);
        Assert.Equal(BingoPetUI.CLIP_USE, s.Pet.CurrentClip);
        var draining = s.Fill;

        // 95 is higher than the 80 accepted earlier, so it is the cooldown that drops it and not
        // the rule that progress must rise.
        s.Progress(95);
        s.Host.RunFor(PetPanelStage.COOLDOWN / 2);
        Assert.InRange(s.Fill, 0.4f, 0.6f);
        Assert.True(draining > s.Fill);

        s.RunUntil(() => !s.Pet.InCooldown, "the cooldown ends");
        Assert.Equal(0f, s.Pet.Progress);
        Assert.Equal(0f, s.Fill);
        s.Host.RunFor(1f);
        Assert.Equal(s.Pet._powerupIcon, s.Pet._powerupImage!.Sprite);
        Assert.Equal(BingoPetUI.CLIP_IDLE, s.Pet.CurrentClip);

        // 20 is below both earlier values, so it is accepted only because the cooldown put the
        // kept progress back to 0.
        s.Progress(20);
        s.Host.RunFor(0.6f);
        Assert.Equal(0.33f, s.Fill);
    }

    [Fact]
    public void Using_the_last_power_up_ends_the_cooldown_in_the_empty_look()
    {
        using var s = new PetPanelStage(owned: 1);
        s.Pet.SetGameRoom();
        s.Progress(100);
        s.RunUntil(() => s.Buttons.Use, "the power-up is offered");
        s.Click(s.Pet._useButton!);

        // As the use reply does: the cooldown starts, then the power-up leaves the wallet.
        s.Pet.StartCooldown();
        // Nothing informs the panel of the new count, so it has to look for itself by the time the
        // cooldown is over.
        s.Pet.owned = 0;
        s.RunUntil(() => !s.Pet.InCooldown, "the cooldown ends");
        // Gives the background time to finish its fade, since its state reads Sleep only after
        // that.
        s.Host.RunFor(0.5f);

        Assert.True(s.Pet.EmptyPowerups);
        Assert.True(s.Pet._emptySliderGO!.ActiveSelf);
        Assert.False(s.Pet._sliderGO!.ActiveSelf);
        Assert.Equal(PetBackground.State.Sleep, s.Pet.Background.state);
        Assert.Equal(BingoPetUI.CLIP_EMPTY, s.Pet.CurrentClip);
    }

    [Fact]
    public void The_shine_sweeps_a_while_after_the_offer_shows_and_a_sweep_stopped_in_its_wait_never_sweeps_for_the_next_offer()
    {
        using var s = new PetPanelStage();
        var shine = s.Pet._usePUShineGO!;
        s.Pet.SetGameRoom();
        s.Progress(100);
        s.RunUntil(() => s.Offered, "the first offer");
        // Halfway through its wait the area hides; a frame later the sweep's objects serve the next offer.
        s.Host.RunFor(BingoPetUI.SHINE_DELAY / 2);
        // Leaving the game room hides the offer while its shine is still waiting. A wait that
        // survived would move the shine too early in the second offer.
        s.Pet.SetBetRoom();
        s.Host.RunFor(0.1f);
        s.Pet.SetGameRoom();
        s.Progress(100);
        s.RunUntil(() => s.Offered, "the second offer");

        // RunUntil returns the time it took, so moved is the wait counted from the second offer
        // and swept is the length of the sweep alone.
        var moved = s.RunUntil(() => shine.AnchoredPosition.X > BingoPetUI.SHINE_START_X, "the sweep");
        var swept = s.RunUntil(() => shine.AnchoredPosition.X == BingoPetUI.SHINE_START_X, "the sweep's end");

        Assert.InRange(moved, BingoPetUI.SHINE_DELAY - 0.02f, BingoPetUI.SHINE_DELAY + 0.05f);
        Assert.InRange(swept, BingoPetUI.SHINE_TIME - 0.02f, BingoPetUI.SHINE_TIME + 0.05f);
        // The next sweep waits its whole delay again.
        s.Host.RunFor(BingoPetUI.SHINE_DELAY - 0.1f);
        // Shortly before the second delay is over the shine must still rest at its start.
        Assert.Equal(BingoPetUI.SHINE_START_X, shine.AnchoredPosition.X);
    }

    [Fact]
    public void Under_auto_play_the_offer_uses_itself_a_tenth_of_a_second_after_its_animation_and_the_buttons_stay_off()
    {
        using var s = new PetPanelStage(5, BoosterType.AutoPlay);
        s.Pet.SetGameRoom();

        s.Progress(90);
        // Fill 0.5 s, then the icon grows (0.15 s), waits (0.15 s) and settles (0.3 s): 1.1 s of animation.
        var took = s.RunUntil(() => s.Pet.requestsSent > 0, "the power-up is used");

        // The 1.1 s of animation plus the tenth of a second before the use make 1.2 s, with a
        // small margin for the length of a frame.
        Assert.InRange(took, 1.2f - 0.02f, 1.2f + 0.05f);
        Assert.Equal((false, false), s.Buttons);
        s.Host.RunFor(1f);
        Assert.Equal((false, false), s.Buttons);
    }

    [Fact]
    public void Under_auto_play_a_refused_use_brings_the_buttons_back_and_the_icon_to_full_size()
    {
        // The nested initialiser sets the field on the panel the stage has already made. With no
        // request to return, the use counts as refused.
        using var s = new PetPanelStage(5, BoosterType.AutoPlay) { Pet = { request = null } };
        s.Pet.SetGameRoom();

        s.Progress(90);
        s.RunUntil(() => s.Pet.requestsSent > 0, "the power-up is used");
        s.Host.RunFor(0.5f);

        // After a refusal the player has to be able to use the power-up by hand, so the buttons
        // return even though auto play had kept them off.
        Assert.Equal((true, true), s.Buttons);
        Assert.True(s.Offered);
        Assert.Equal(1f, s.Pet._powerupRect!.LocalScale.X, 3);
        Assert.Equal(1f, s.Pet._powerupImage!.Color.A, 3);
    }

    [Fact]
    public void Without_a_request_to_send_the_use_is_refused_at_once()
    {
        using var s = new PetPanelStage { Pet = { baseSend = true } };
        s.Pet.usePowerupRequest = null;
        s.Pet.SetGameRoom();
        s.Progress(100);
        s.RunUntil(() => s.Buttons.Use, "the power-up is offered");

        // In the game room the frame button uses the offered power-up, where in the bet room it
        // opens the selector.
        s.Click(s.Pet._frameButton!);

        Assert.Equal(1, s.Pet.requestsSent);
        // The attempt is counted although nothing could be sent, and the buttons are on again
        // without the test running any more time.
        Assert.Equal((true, true), s.Buttons);
    }

    [Fact]
    public void Without_power_ups_the_game_look_shows_the_empty_meter_asleep_and_ignores_progress()
    {
        using var s = new PetPanelStage(owned: 0);
        s.Pet.SetGameRoom();
        s.Host.RunFor(0.5f);

        Assert.True(s.Pet.EmptyPowerups);
        Assert.True(s.Pet._emptySliderGO!.ActiveSelf);
        Assert.False(s.Pet._sliderGO!.ActiveSelf);
        Assert.False(s.Pet._iconGO!.ActiveSelf);
        Assert.Equal(PetBackground.State.Sleep, s.Pet.Background.state);
        Assert.Equal(BingoPetUI.CLIP_EMPTY, s.Pet.CurrentClip);

        // Full progress would normally fill the meter and bring an offer; with nothing owned the
        // kept value does not even leave 0.
        s.Progress(100);
        s.Host.RunFor(1f);
        Assert.Equal(0f, s.Pet.Progress);
        Assert.False(s.Offered);
    }
}
