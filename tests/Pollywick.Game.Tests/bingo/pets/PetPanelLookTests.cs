/*
 * Checks what the pet panel shows in each of its looks, what its buttons do there, and how its
 * clips and background move between states. Each test works on a PetPanelStage, which supplies the
 * panel, a host to advance time, and counters for selector openings and requests sent. Looks are
 * changed through the panel's Set methods. The background is tested by itself through its own Set
 * methods: it fades a clone over the shown image and takes on the new state when the fade ends.
 */
using Pollywick.Game.Bingo.Pets;

namespace Pollywick.Game.Tests.Bingo.Pets;

public sealed class PetPanelLookTests
{
    /// <summary>
    /// A null caption means the text is not checked, because the game room hides the whole change
    /// area. The frame and change columns tell whether those buttons can be pressed, not whether
    /// they are visible.
    /// </summary>
    public static TheoryData<BingoPetUI.State, bool, string?, bool, bool, bool, bool> LookCases => new()
    {
        // look, change area, its caption, info button, frame, change, meter
        { BingoPetUI.State.BetRoom, true, "Change friend", false, true, true, false },
        { BingoPetUI.State.WaitRoom, true, "Grooming", true, false, false, false },
        { BingoPetUI.State.GameRoom, false, null, true, false, false, true },
    };

    [Theory]
    [MemberData(nameof(LookCases))]
    public void Each_look_shows_its_parts_and_sets_its_buttons(
        BingoPetUI.State look, bool changeArea, string? caption, bool info, bool frame, bool change, bool meter)
    {
        using var s = new PetPanelStage();
        var pet = s.Pet;
        // A fresh panel has no look yet and its change area is hidden, so what is checked after
        // the switch is the work of the Set call.
        Assert.Equal(BingoPetUI.State.None, pet.state);
        Assert.False(pet._changePetGO!.ActiveSelf);

        switch (look)
        {
            case BingoPetUI.State.BetRoom: pet.SetBetRoom(); break;
            case BingoPetUI.State.WaitRoom: pet.SetWaitRoom(); break;
            default: pet.SetGameRoom(); break;
        }

        Assert.Equal(look, pet.state);
        Assert.Equal(changeArea, pet._changePetGO.ActiveSelf);
        if (caption is not null)
        {
            Assert.Equal(caption, pet._changePetText!.Text);
        }
        Assert.Equal(info, pet._infoButton!.GameObject.ActiveSelf);
        Assert.Equal((frame, change), (pet._frameButton!.IsInteractable, pet._changeButton!.IsInteractable));
        // The meter and its icon appear together, and the empty meter stays off in every row, as
        // it belongs to a player without power-ups.
        Assert.Equal((meter, meter, false), (pet._sliderGO!.ActiveSelf, pet._iconGO!.ActiveSelf, pet._emptySliderGO!.ActiveSelf));
        Assert.False(pet._usePUGO!.ActiveSelf);
        Assert.False(pet._useButton!.IsInteractable);
        Assert.Equal(BingoPetUI.CLIP_IDLE, pet.CurrentClip);
    }

    [Fact]
    public void The_frame_opens_the_pet_selector_in_the_bet_room_and_does_nothing_in_the_wait_room()
    {
        using var s = new PetPanelStage();
        s.Pet.SetBetRoom();

        s.Click(s.Pet._frameButton!);
        s.Click(s.Pet._changeButton!);
        // Both buttons lead to the selector in the bet room, one opening for each click.
        Assert.Equal(2, s.Pet.selectorOpened);

        s.Pet.SetWaitRoom();
        s.Click(s.Pet._frameButton!);
        // Called directly as well, because a click on a button that is switched off would not show
        // whether the action itself respects the look.
        s.Pet.ActionButton();
        Assert.Equal((2, 0), (s.Pet.selectorOpened, s.Pet.requestsSent));

        // The information button makes way for the booster balloon and comes back once the balloon has gone.
        s.Click(s.Pet._infoButton!);
        Assert.False(s.Pet._infoButton!.GameObject.ActiveSelf);
        s.RunUntil(() => s.Pet._infoButton.GameObject.ActiveSelf, "the balloon has hidden");
        Assert.True(s.Pet._infoButton.IsInteractable);
        Assert.False(s.Pet._boosterInfo!.IsShowing);
    }

    [Fact]
    public void A_new_game_look_after_a_used_power_up_starts_the_meter_from_zero_with_the_room_cooldown()
    {
        using var s = new PetPanelStage();
        s.Pet.SetGameRoom();
        s.Progress(50);
        s.Host.RunFor(0.6f);
        // One second is set in place of the room's cooldown, so the test can tell that the new
        // game look restores the room's value.
        s.Pet.SetCoolDown(1f);
        s.Pet.StartCooldown();
        s.Host.RunFor(0.2f);

        s.Pet.SetBetRoom();
        s.Pet.SetGameRoom();

        Assert.Equal((0f, 0f), (s.Pet.Progress, s.Fill));
        Assert.False(s.Pet.InCooldown);
        Assert.Equal(PetPanelStage.COOLDOWN, s.Pet.CooldownTimer);
        s.Progress(30);
        s.Host.RunFor(0.6f);
        // 30 is less than the 50 accepted in the game before, so the meter moves only if the
        // accepted value was reset too. It stops at 0.33, the first step of three.
        Assert.Equal(0.33f, s.Fill);
        // The abandoned cooldown must not come back to empty the new game's meter.
        s.Host.RunFor(2f);
        Assert.Equal(0.33f, s.Fill);
    }

    [Fact]
    public void A_reaction_plays_once_and_the_pet_returns_to_the_idle_of_its_power_up_state()
    {
        using var s = new PetPanelStage();
        s.Pet.SetGameRoom();

        s.Pet.PlayBadCall();
        Assert.Equal(BingoPetUI.CLIP_BAD_CALL, s.Pet.CurrentClip);
        s.RunUntil(() => s.Pet.CurrentClip == BingoPetUI.CLIP_IDLE, "the pet idles again");

        // Changing the count alone does not alter the look; HasPowerups is called so that the
        // panel takes it in before the reaction plays.
        s.Pet.owned = 0;
        s.Pet.HasPowerups();
        s.Pet.PlayBingo();
        s.RunUntil(() => s.Pet.CurrentClip != BingoPetUI.CLIP_BINGO, "the bingo ends");
        // The first clip after the bingo must already be the empty one, with no idle in between.
        Assert.Equal(BingoPetUI.CLIP_EMPTY, s.Pet.CurrentClip);
        s.Host.RunFor(3f);
        Assert.Equal(BingoPetUI.CLIP_EMPTY, s.Pet.CurrentClip);
    }

    [Fact]
    public void The_background_cross_fades_and_a_second_change_during_the_fade_starts_from_the_shown_look()
    {
        using var s = new PetPanelStage();
        var background = s.Pet.Background;
        Assert.Equal(0f, background._gradClone!.Color.A);

        background.SetPUAvailable();
        s.Host.RunFor(0.2f);
        // The state changes only at the end of the fade, so part way through it still names the
        // old look although the new colour is showing.
        Assert.Equal(PetBackground.State.Default, background.state);
        Assert.InRange(background._gradClone.Color.A, 0.2f, 0.8f);
        // The clone carries the colour of the look being faded in, here index 1 for PUAvailable;
        // only its alpha changes during the fade.
        Assert.Equal(background.gradientColors[1].WithAlpha(background._gradClone.Color.A), background._gradClone.Color);

        // The second change comes mid-fade: the clone must turn transparent at once and start
        // again with the sleeping look, or the half-finished fade would jump.
        background.SetSleep();
        Assert.Equal(0f, background._gradClone.Color.A);
        s.Host.RunFor(0.45f);

        Assert.Equal(PetBackground.State.Sleep, background.state);
        Assert.Equal(background.gradientColors[2], background._gradImage!.Color);
        Assert.Equal(0f, background._gradClone.Color.A);
        Assert.False(background.IsChanging);
        // Asking for the look already shown starts no fade.
        background.SetSleep();
        Assert.False(background.IsChanging);
    }

    [Fact]
    public void Changes_each_run_to_their_end_land_on_every_look_in_turn_also_back_on_one_shown_before()
    {
        using var s = new PetPanelStage();
        var background = s.Pet.Background;

        // PUAvailable comes first and last, which shows that the image and its clone can be used
        // again for a look they have carried before.
        foreach (var look in new[] { PetBackground.State.PUAvailable, PetBackground.State.Default, PetBackground.State.Sleep, PetBackground.State.PUAvailable })
        {
            switch (look)
            {
                case PetBackground.State.PUAvailable:
                    background.SetPUAvailable();
                    break;
                case PetBackground.State.Sleep:
                    background.SetSleep();
                    break;
                default:
                    background.SetDefault();
                    break;
            }
            // The extra tenth of a second lets each fade finish, so none of these changes
            // interrupts another.
            s.Host.RunFor(background._transitionTime + 0.1f);

            Assert.Equal(look, background.state);
            Assert.False(background.IsChanging);
            Assert.Equal(background.gradientColors[(int)look], background._gradImage!.Color);
            Assert.Equal(0f, background._gradClone!.Color.A);
            // The lines have a clone of their own, and it must end transparent just as the
            // gradient's does.
            Assert.Equal(0f, background._linesClone!.Color.A);
        }
    }
}
