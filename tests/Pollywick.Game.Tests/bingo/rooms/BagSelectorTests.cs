/*
 * Tests the bag choice of the bet room: which bag is chosen at the start, how a choice is limited,
 * locked, stored and heard, and how the server's bets are laid over the built-in bags. Each test
 * builds a RoomsStage from a player level and a bets JSON, usually opens the room, and then picks
 * bags through the stage or presses the level row directly. A bag change runs over several frames,
 * during which other choices are refused, so tests that press directly wait for IsChangingBag to
 * clear. The chosen bag is also kept in Prefs, which some tests fill before the set-up or read
 * afterwards.
 */
using Pollywick.Engine.Audio;
using Pollywick.Engine.Content;
using Pollywick.Engine.Platform;
using Pollywick.Engine.Rendering;
using Pollywick.Game.Bingo.Rooms;
using Pollywick.Game.Core.Audio;

namespace Pollywick.Game.Tests.Bingo.Rooms;

/// <summary>The "Card Boost" bag choice: the configuration's bags, the player's level, the lock and the stored bag.</summary>
public sealed class BagSelectorTests : IDisposable
{
    private RoomsStage? _stage;

    /// <summary>
    /// Remembers the stage for Dispose, so call it once per test; a second call would replace the
    /// first stage without disposing it. At the default level 10 all four default bags are open and
    /// the selector starts on bag 4.
    /// </summary>
    private RoomsStage Stage(int level = 10, string bets = RoomsStage.BETS_JSON, Action? beforeSetUp = null) =>
        _stage = new RoomsStage(level, betsJson: bets, beforeSetUp: beforeSetUp);

    public void Dispose()
    {
        // Still null if a test fails before its stage is built.
        _stage?.Dispose();
    }

    /// <summary>
    /// Numbers the bags from 1 and uses that number as key and multiplier, so Bets(1, 5) gives bag
    /// 1 with x1 at level 1 and bag 2 with x2 at level 5.
    /// </summary>
    private static string Bets(params int[] levels) =>
        "{\"bets\":{" + string.Join(",", levels.Select((l, i) => $"\"{i + 1}\":{{\"multiplier\":{i + 1},\"requiredLevel\":{l}}}")) + "}}";

    /// <summary>
    /// The highest open place wins even behind a locked one: with levels 1, 12, 5, 30 a level 6
    /// player starts on bag 3 although bag 2 is closed. If no bag is open, as for level 1 against
    /// 3, 5, 10, 20, the selector falls back to bag 1.
    /// </summary>
    [Theory]
    // required levels of bags 1..n, player level → starting bag
    [InlineData(new[] { 1, 5, 10, 20 }, 7, 2)]
    [InlineData(new[] { 1, 12, 5, 30 }, 6, 3)]
    [InlineData(new[] { 1, 5, 10, 20 }, 25, 4)]
    [InlineData(new[] { 3, 5, 10, 20 }, 1, 1)]
    [InlineData(new[] { 1, 1, 1, 1 }, 1, 4)]
    public void The_selector_starts_on_the_highest_bag_the_level_opens(int[] levels, int level, int expected)
    {
        var s = Stage(level, Bets(levels));

        Assert.Equal(expected, s.Bags.SelectedBag);
        Assert.Equal(expected, s.BetRoom.CurrentBet.bag.id);
        Assert.Equal(expected, s.Bags.LevelSelector!.LevelSelected);
    }

    [Fact]
    public void A_bag_above_the_level_locks_and_a_bag_below_unlocks()
    {
        var s = Stage(7, Bets(1, 5, 10, 20));
        s.OpenRoom();

        // A locked bag can still be selected; the lock shows in the description, the lock picture
        // and the buy button instead.
        s.PickBag(4);

        Assert.Equal("Unlock this Bet Multiplier at Level 20", s.Bags.DescriptionText!.Text);
        Assert.True(s.Bags.LockImage!.Enabled);
        Assert.Equal("Level 20 required", s.ButtonText);

        s.PickBag(1);
        s.Host.RunFor(0.3f);

        Assert.Equal("Boost your cards for better rewards!", s.Bags.DescriptionText.Text);
        Assert.False(s.Bags.LockImage.Enabled);
        Assert.Equal(1f, s.Bags.BagImage!.Color.A);
    }

    /// <summary>
    /// Numbers are clamped to 1 to 4, so 9 gives 4 and -3 gives 1. The clamped number, not the one
    /// asked for, must reach the preference and the level row.
    /// </summary>
    [Theory]
    [InlineData(9, 4)]
    [InlineData(0, 1)]
    [InlineData(-3, 1)]
    [InlineData(3, 3)]
    public void A_bag_number_outside_the_bags_is_brought_inside(int asked, int expected)
    {
        var s = Stage();
        s.OpenRoom();

        s.PickBag(asked);

        Assert.Equal(expected, s.Bags.SelectedBag);
        Assert.Equal(expected, Prefs.GetInt(BagSelector.BAG_SELECTED_KEY));
        Assert.Equal(expected, s.Bags.LevelSelector!.LevelSelected);
        Assert.Equal(expected < 4, s.Bags.LevelSelector.PlusButtonWidget!.IsInteractable);
    }

    [Fact]
    public void A_second_choice_during_a_running_change_is_ignored_and_the_level_row_is_off_meanwhile()
    {
        var s = Stage();
        s.OpenRoom();

        s.Bags.LevelSelector!.LevelButton(1);
        // No frame has run since the press, so the change from bag 4 to bag 1 is still under way
        // and this choice of bag 3 must be dropped, not queued.
        s.Bags.SelectBag(3, false);

        Assert.All(s.Bags.LevelSelector.LevelButtons, b => Assert.False(b.IsInteractable));
        s.RunUntil(() => !s.Bags.IsChangingBag, "the bag change ends");
        Assert.Equal(1, s.Bags.SelectedBag);
        // After the change the row comes back except for the button of the chosen bag; minus stays
        // off because bag 1 is the lowest.
        Assert.Equal([false, true, true, true], s.Bags.LevelSelector.LevelButtons.Select(b => b.IsInteractable));
        Assert.False(s.Bags.LevelSelector.MinusButtonWidget!.IsInteractable);
        Assert.True(s.Bags.LevelSelector.PlusButtonWidget!.IsInteractable);
    }

    [Fact]
    public void Plus_and_minus_step_one_bag_and_stop_at_the_ends()
    {
        var s = Stage();
        s.OpenRoom();
        var levels = s.Bags.LevelSelector!;

        // The selector already stands on bag 4, so this press has nowhere to go and the wait ends
        // with the same bag.
        levels.PlusButton();
        s.RunUntil(() => !s.Bags.IsChangingBag, "the bag change ends");
        Assert.Equal(4, s.Bags.SelectedBag);
        Assert.False(levels.PlusButtonWidget!.IsInteractable);

        levels.MinusButton();
        s.RunUntil(() => !s.Bags.IsChangingBag, "the bag change ends");
        Assert.Equal(3, s.Bags.SelectedBag);
        Assert.True(levels.PlusButtonWidget.IsInteractable);
    }

    [Fact]
    public void The_stored_bag_is_deleted_at_every_set_up_and_written_at_each_change()
    {
        // The stored 3 differs from the 4 that level 10 leads to, so the 4 read after opening
        // proves that the old value had no influence.
        var s = Stage(beforeSetUp: () => Prefs.SetInt(BagSelector.BAG_SELECTED_KEY, 3));

        Assert.False(Prefs.HasKey(BagSelector.BAG_SELECTED_KEY));

        s.OpenRoom();
        Assert.Equal(4, Prefs.GetInt(BagSelector.BAG_SELECTED_KEY));

        s.PickBag(2);
        Assert.Equal(2, Prefs.GetInt(BagSelector.BAG_SELECTED_KEY));

        s.Bags.Initialize(_ => { });
        Assert.False(Prefs.HasKey(BagSelector.BAG_SELECTED_KEY));
    }

    [Fact]
    public void Two_cards_show_x4_and_the_second_background()
    {
        var s = Stage();
        var backgrounds = Enumerable.Range(1, 4).Select(i => new Sprite(new PlaceholderTexture("bg" + i, 4, 4), new Pollywick.Engine.Core.RectF(0, 0, 4, 4), default, "bg" + i)).ToList();
        for (var i = 0; i < 4; i++)
        {
            s.Bags.SetBackgroundSprite(i + 1, backgrounds[i]);
        }
        s.OpenRoom();

        // The selector stands on bag 4, whose multiplier is x5, so the x4 expected below comes
        // from the card count and not from the bag.
        s.PickCards(2);
        s.Host.RunFor(0.6f);

        Assert.Equal("x4", s.Bags.MultiplyText!.Text);
        Assert.Same(backgrounds[1], s.Bags.BackgroundImage!.Sprite);
        Assert.Equal(1f, s.Bags.BackgroundImage.Color.A);

        // There are only four backgrounds; an unknown number must leave the current one in place.
        s.Bags.SetBackground(9);
        Assert.Same(backgrounds[1], s.Bags.BackgroundImage.Sprite);
    }

    [Fact]
    public void The_first_bag_change_plays_no_sound_and_later_ones_play_the_bag_level_sound()
    {
        var s = Stage();
        var device = new FakeAudioDevice();
        AudioOutput.Device = device;
        // The clips must be in the library before the room opens, otherwise the silence checked
        // next would prove nothing.
        AudioManager.instance.InitLibrary(Enumerable.Range(1, 4)
            .Select(i => new AudioClip("fx_betroom_bet_level_" + i, 1, 1000, new short[100])).ToArray());

        s.OpenRoom();
        Assert.Empty(device.Started);

        s.PickBag(2);

        Assert.Equal(["fx_betroom_bet_level_2"], device.Started.Select(v => v.Clip.Name));
    }

    [Fact]
    public void The_bags_follow_the_key_order_of_the_reply_and_take_their_key_as_bet_id()
    {
        // The keys are deliberately out of numeric order. A numeric key replaces the entry's own
        // betId, so "30" gives 30 and not 1, while "oops" is no number and leaves the entry's 77.
        const string bets = "{\"bets\":{\"30\":{\"betId\":1,\"multiplier\":1.5,\"requiredLevel\":1},\"10\":{\"betId\":2,\"multiplier\":3,\"requiredLevel\":1}," +
            "\"oops\":{\"betId\":77,\"multiplier\":4,\"requiredLevel\":1},\"20\":{\"betId\":4,\"multiplier\":6,\"requiredLevel\":1}}}";
        var s = Stage(bets: bets);

        Assert.Equal([30, 10, 77, 20], s.Bags.Bags.Select(b => b.betId));
        Assert.Equal([1.5f, 3f, 4f, 6f], s.Bags.Bags.Select(b => b.multiplier));

        s.OpenRoom();
        // Bags are picked by place, not by bet id: place 1 holds key 30, and that id must reach
        // the purchase.
        s.PickBag(1);
        s.PickCards(1);
        s.BetRoom.ActionButton();

        Assert.Equal(30, Assert.Single(s.Purchases).bag.betId);
    }

    [Fact]
    public void Bags_past_the_configuration_keep_their_layout_values()
    {
        // Only the first place is configured, so it takes id 7 and x9, and places 2 to 4 keep the
        // ids and multipliers of the layout.
        var s = Stage(bets: "{\"bets\":{\"7\":{\"multiplier\":9,\"requiredLevel\":1}}}");

        Assert.Equal([7, 2, 3, 4], s.Bags.Bags.Select(b => b.betId));
        Assert.Equal(9f, s.Bags.Bags[0].multiplier);
        Assert.Equal(BagSelectorView.BAGS.Skip(1).Select(b => b.Multiplier), s.Bags.Bags.Skip(1).Select(b => b.multiplier));
    }
}
