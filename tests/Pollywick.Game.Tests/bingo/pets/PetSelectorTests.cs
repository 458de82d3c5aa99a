/*
 * Plays through the selection screen as a user would: set the roster, build the panel, open the
 * screen, press buttons, then read captions, locks and stored choices. The roster has to be set
 * before Build, since the buttons are made from it. Time advances only as the tests run frames, so
 * durations can be measured in game seconds, and Settle lets running tweens finish before anything
 * is read. One test adds a running promotion, and another changes the roster between two openings.
 */
using Pollywick.Engine.Platform;
using Pollywick.Game.Bingo.Pets;
using Pollywick.Game.Core;
using Pollywick.Game.Core.Records;
using Pollywick.Game.Events;
using Pollywick.Game.UI;

namespace Pollywick.Game.Tests.Bingo.Pets;

/// <summary>The pet selection screen opened from the pet panel's "Change friend", pressed through the pointer, on the manual clock.</summary>
public sealed class PetSelectorTests : IDisposable
{
    private readonly PetSelectorStage _s = new();

    public void Dispose() => _s.Dispose();

    /// <summary>
    /// Places fill up to the next multiple of three: 7 pets need 2 more for 9, and 1 needs 2 for 3.
    /// An empty roster gets none, not a whole row of fillers.
    /// </summary>
    public static TheoryData<int, int> Fillers => new()
    {
        // pets, coming-soon places
        { 7, 2 },
        { 8, 1 },
        { 9, 0 },
        { 1, 2 },
        { 0, 0 },
    };

    [Theory]
    [MemberData(nameof(Fillers))]
    public void The_grid_has_a_button_per_pet_in_list_order_and_coming_soon_places_up_to_whole_rows_of_three(int pets, int fillers)
    {
        _s.Roster(pets);
        _s.Build();
        _s.Open();

        Assert.Equal(Enumerable.Range(0, pets), _s.Selector.Buttons.Select(b => b.petId));
        Assert.Equal(fillers, _s.Selector.ComingSoonCount);
        var grid = _s.Selector._contentRect!;
        Assert.Equal(pets + fillers, grid.ChildCount);
        // The fillers come after the friends, and the grid is as tall as its rows.
        for (var i = 0; i < grid.ChildCount; i++)
        {
            Assert.Equal(i < pets, grid.GetChild(i).GameObject.GetComponent<PetButton>() is not null);
        }
        // The total is a multiple of three, so the division is exact. With 7 pets there are 9
        // places and 3 rows, giving three cell heights, two gaps and 32 on top; with no rows the
        // height is 0, without the 32.
        var rows = (pets + fillers) / PetSelector.COLUMNS;
        Assert.Equal(rows == 0 ? 0f : rows * PetSelector.CELL.Y + (rows - 1) * PetSelector.CELL_SPACING + 32f, grid.SizeDelta.Y, 3);
    }

    [Fact]
    public void The_chosen_friend_is_previewed_as_ready_another_unlocked_one_can_be_chosen_and_choosing_stores_it_and_closes()
    {
        // Ids 0 to 2 are unlocked, so button 2 can be previewed and button 4 is a locked one.
        _s.Roster(5, unlocked: 3, chosen: 0);
        _s.Build();
        var raised = 0;
        // Subscribed after Roster, which itself changes the pet, so the set-up cannot add to the
        // count.
        GameManager.onPetSelected += () => raised++;
        _s.Open();

        Assert.Equal("Biscuit is ready", _s.Caption);
        Assert.Equal(BigPet.READY_ALPHA, _s.Selector._bigPet!._changeFriendText!.Color.A, 3);
        Assert.False(_s.ChooseEnabled);
        Assert.True(_s.Button(0).isSelected && _s.Button(0).isPressed);
        Assert.Equal("Biscuit booster", ((BoosterInfo)_s.Selector._boosterInfo!).Header);

        // A locked friend turns its tooltip instead of being previewed.
        _s.Click(_s.Button(4));
        _s.Settle();
        Assert.Equal("Biscuit is ready", _s.Caption);
        Assert.True(_s.Button(4).IsShowingTooltip);

        _s.Click(_s.Button(2));
        _s.Settle();
        Assert.Equal("Choose Clover", _s.Caption);
        Assert.Equal(1f, _s.Selector._bigPet._changeFriendText.Color.A);
        Assert.True(_s.ChooseEnabled);
        Assert.Equal("Clover booster", ((BoosterInfo)_s.Selector._boosterInfo).Header);
        // Only the previewed friend wears the pressed look, and it takes no second press.
        Assert.Equal([2], _s.Selector.Buttons.Where(b => b.isPressed).Select(b => b.petId));
        Assert.False(_s.Button(2)._button!.IsInteractable);
        Assert.True(_s.Button(0)._button!.IsInteractable);
        // Previewing alone must not change the choice; the event is due only once the button is
        // pressed.
        Assert.Equal(0, raised);

        _s.Click(_s.Selector._bigPet._changeFriendBtn!);
        _s.RunUntil(() => !_s.Selector.GameObject.ActiveSelf, "the selector has closed");

        Assert.Equal(2, _s.Fixture.Game.PetID);
        // Clover's 2 is stored as the chosen id and the former 0 as the last one. The default of
        // -1 would expose a key that was not written.
        Assert.Equal((2, 0), (Prefs.GetInt(GameManager.PET_ID_KEY, -1), Prefs.GetInt(GameManager.LAST_PET_ID_KEY, -1)));
        Assert.Equal(1, raised);
        Assert.False(_s.Selector.IsShowing);
    }

    [Fact]
    public void Choosing_the_friend_already_chosen_writes_nothing_raises_nothing_and_still_closes()
    {
        _s.Roster(3, chosen: 1);
        _s.Build();
        var raised = 0;
        GameManager.onPetSelected += () => raised++;
        _s.Open();
        // Clears whatever the set-up stored, so a key found afterwards can only have been written
        // by the selection.
        Prefs.DeleteAll();

        Assert.Equal("Pepper is ready", _s.Caption);
        // Called directly because the choose button takes no press while the chosen friend is
        // previewed.
        _s.Selector.SelectNewPet();
        _s.RunUntil(() => !_s.Selector.GameObject.ActiveSelf, "the selector has closed");

        Assert.Equal(0, raised);
        Assert.False(Prefs.HasKey(GameManager.PET_ID_KEY));
        Assert.False(Prefs.HasKey(GameManager.LAST_PET_ID_KEY));
        Assert.Equal(1, _s.Fixture.Game.PetID);
    }

    [Fact]
    public void A_locked_friends_tooltip_stays_about_five_seconds_and_a_second_press_turns_it_back_at_once()
    {
        _s.Roster(4, unlocked: 2);
        _s.Build();
        _s.Open();
        var locked = _s.Button(3);
        var head = locked._pet!;

        _s.Click(locked);
        // Returns the game seconds spent turning, which are added to the staying time below.
        var shownAfter = _s.RunUntil(() => locked._tooltip!.GameObject.ActiveSelf, "the tooltip has turned over");
        Assert.False(head.Enabled);
        Assert.Equal(PetButton.TOOLTIP_TEXT, locked._tooltipText!.Text);
        // Pressed again while it turns: nothing.
        _s.Click(locked);
        Assert.True(locked.IsShowingTooltip);
        var stays = _s.RunUntil(() => !locked._tooltip!.GameObject.ActiveSelf, "the tooltip has turned back", 10f);
        // The sum runs from the first press to the turn back, so the range covers the turn as well
        // as the roughly five seconds of showing.
        Assert.InRange(shownAfter + stays, 5.5f, 6.2f);
        Assert.True(head.Enabled);
        Assert.False(locked.IsShowingTooltip);

        _s.Click(locked);
        // Long enough for the turn to finish, yet far short of the five seconds, so the tooltip is
        // still up when the second press comes.
        _s.Fixture.Host.RunFor(1.5f);
        Assert.True(locked._tooltip!.GameObject.ActiveSelf);
        _s.Click(locked);
        var back = _s.RunUntil(() => !locked._tooltip.GameObject.ActiveSelf, "the tooltip has turned back");
        // A few tenths of a second is only the turn itself, which proves that the press cut the
        // waiting short.
        Assert.InRange(back, 0.2f, 0.4f);
        _s.Settle();
        Assert.True(head.Enabled);
        // The turn works on the button's horizontal scale, which has to end at full width.
        Assert.Equal(1f, locked.RectTransform!.LocalScale.X, 3);
    }

    [Fact]
    public void The_promoted_friend_is_tagged_and_choosable_while_its_event_runs_and_the_open_screen_refreshes_when_it_ends()
    {
        // Only ids 0 to 2 are unlocked, so friend 4 owes its availability to the promotion alone,
        // and friend 5 shows that the others stay locked.
        _s.Roster(6, unlocked: 3);
        var promo = new LiveOpPromoPet { isValid = true, leftTime = 4, petID = 4 };
        // The promotion is in place and counting before the panel is built, so the first opening
        // already shows it.
        LiveOpsManager.instance.promoPet = promo;
        promo.StartCountDown();
        _s.Build();
        // The round controller passes its refreshes on to the panel, which the open screen depends
        // on to notice the end of the event.
        _s.HoldRound();
        _s.Open();

        var banner = _s.Selector._petPromo!;
        Assert.True(_s.Selector.IsPromotionShown);
        Assert.Equal("Play with Juniper!", banner._title!.Text);
        Assert.Equal("Only for limited time", banner._description!.Text);
        Assert.Equal(LiveOpsManager.instance.GetTime(LiveOpType.PromotionalPet), banner._time!.Text);
        Assert.Equal(PetSelector.PROMO_TOP_OFFSET, _s.Selector._scrollView!.OffsetMax.Y);
        Assert.Equal(4, banner.PetButton!.petId);
        var promoted = _s.Button(4);
        Assert.Equal((true, PetButton.FEATURED_TEXT), (promoted._featuredTag!.ActiveSelf, promoted._featuredTagText!.Text));
        Assert.False(promoted.IsLocked);
        Assert.True(_s.Button(5).IsLocked);

        _s.Click(promoted);
        _s.Settle();
        Assert.Equal("Choose Juniper", _s.Caption);
        Assert.True(_s.ChooseEnabled);

        // The event's end and the screen's reaction are waited for separately, since the screen
        // catches up only at a later refresh.
        _s.RunUntil(() => !promo.IsActive, "the event has run out", 10f);
        _s.RunUntil(() => !_s.Selector.IsPromotionShown, "the open screen has refreshed", 5f);
        _s.Settle();

        Assert.Equal(PetPromo.ENDED_TIME, banner._time.Text);
        Assert.Equal(0f, _s.Selector._scrollView.OffsetMax.Y);
        // The friend is locked again even though it was being previewed when the event ended.
        Assert.True(promoted.IsLocked);
        Assert.False(promoted._featuredTag.ActiveSelf);
        // Taking the alpha from the picture itself limits the comparison to the silhouette's
        // colour.
        Assert.Equal(ThemeRound.PET_SILHOUETTE.WithAlpha(promoted._pet!.Color.A), promoted._pet.Color);
        Assert.True(_s.Selector.IsShowing);
    }

    /// <summary>
    /// In the third row friend 4 is chosen but only ids 0 and 1 remain, so there is no chosen pet
    /// and the expected caption is empty.
    /// </summary>
    public static TheoryData<int, int, int, int, string> Shrinking => new()
    {
        // pets when built, pets at the next opening, chosen pet, buttons shown then, preview caption then
        { 0, 0, 0, 0, "" },
        { 5, 2, 1, 2, "Pepper is ready" },
        { 5, 2, 4, 2, "" },
        { 4, 0, 0, 0, "" },
    };

    [Theory]
    [MemberData(nameof(Shrinking))]
    public void An_empty_pet_list_or_one_that_shrank_between_openings_opens_the_screen_with_the_pets_that_are_there(
        int built, int later, int chosen, int shown, string caption)
    {
        // Keeps the first choice inside the first roster: with 0 pets, Math.Max turns -1 into 0.
        // The second roster below gets the raw value, which may lie outside it.
        _s.Roster(built, chosen: Math.Min(chosen, Math.Max(0, built - 1)));
        _s.Build();
        _s.Open();
        _s.Selector.Hide();
        _s.RunUntil(() => !_s.Selector.GameObject.ActiveSelf, "the selector has closed");

        _s.Roster(later, chosen: chosen);
        // A pet record that came without its booster.
        if (later > 0)
        {
            _s.Fixture.Game.Pets.pets[0].booster = null!;
        }
        _s.Open();

        // Counts active buttons only, because those built for the longer roster may remain in the
        // list, switched off.
        Assert.Equal(shown, _s.Selector.Buttons.Count(b => b.GameObject.ActiveSelf));
        Assert.Equal(Enumerable.Range(0, shown), _s.Selector.Buttons.Where(b => b.GameObject.ActiveSelf).Select(b => b.petId));
        // The outer remainder turns a full row into 0: 2 shown gives 1 filler, while 0 shown gives
        // 3 % 3 = 0.
        Assert.Equal((PetSelector.COLUMNS - shown % PetSelector.COLUMNS) % PetSelector.COLUMNS, _s.Selector.ComingSoonCount);
        Assert.Equal(caption, _s.Selector.ChosenPet is null ? string.Empty : _s.Caption);
        if (shown > 0)
        {
            // Friend 0 is not the chosen one in either row that gets here, so it can be previewed;
            // its missing booster must leave the header empty.
            _s.Click(_s.Button(0));
            _s.Settle();
            Assert.Equal("Choose Biscuit", _s.Caption);
            Assert.Equal(string.Empty, ((BoosterInfo)_s.Selector._boosterInfo!).Header);
        }
        // Has to close the screen in each row, including those with no pet to select.
        _s.Selector.SelectNewPet();
        _s.RunUntil(() => !_s.Selector.GameObject.ActiveSelf, "the selector has closed");
    }

    [Fact]
    public void Opening_before_the_buttons_are_built_waits_for_them_and_the_background_closes_the_screen()
    {
        _s.Roster(8, chosen: 6);
        _s.Build();
        Assert.False(_s.Selector.IsBuilt);
        // Pressed straight away instead of through Open, which would wait for the build and hide
        // the case under test.
        _s.Click(_s.Panel._changeButton!);
        _s.RunUntil(() => _s.Selector.IsShowing, "the selector is open");
        _s.Settle();

        Assert.Equal(8, _s.Selector.Buttons.Count);
        Assert.Equal("Waffles is ready", _s.Caption);
        Assert.Equal(PetSelector.DIM_ALPHA, _s.Selector._background!.Color.A, 3);

        // Outside the panel: the dimmed background.
        _s.Fixture.Host.PointerDown(new System.Numerics.Vector2(20, 20));
        _s.Fixture.Host.Step();
        _s.Fixture.Host.PointerUp(new System.Numerics.Vector2(20, 20));
        // The release needs no Step of its own, as the wait runs the frames that deliver it.
        _s.RunUntil(() => !_s.Selector.GameObject.ActiveSelf, "the selector has closed");
        // A closed screen's background must stop catching presses meant for what lies beneath.
        Assert.False(_s.Selector._background.RaycastTarget);
        // Leaving by the background keeps the earlier choice.
        Assert.Equal(6, _s.Fixture.Game.PetID);
    }
}
