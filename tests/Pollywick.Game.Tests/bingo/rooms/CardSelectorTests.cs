/*
 * Tests the card-count buttons: how a price is worked out, which count is chosen when the room
 * opens, and how one choice replaces another. Each test opens the room on a RoomsStage, some with
 * their own price JSON or a count put into Prefs before the set-up. A choice starts a scale
 * animation, refuses other presses while it runs, and at its end raises the static OnCardSelected
 * event. For that reason tests that press directly wait for IsChangingCard to clear before they
 * look at the result.
 */
using Pollywick.Engine.Platform;
using Pollywick.Game.Bingo.Rooms;

namespace Pollywick.Game.Tests.Bingo.Rooms;

/// <summary>The card-count buttons: prices with the bag, the stored count and the one-at-a-time choice.</summary>
public sealed class CardSelectorTests : IDisposable
{
    private RoomsStage? _stage;

    /// <summary>
    /// The action runs before the rooms are set up, which is how a test plants a stored count. The
    /// stage is kept for Dispose, so call this once per test.
    /// </summary>
    private RoomsStage Stage(Action? beforeSetUp = null) => _stage = new RoomsStage(beforeSetUp: beforeSetUp);

    public void Dispose() => _stage?.Dispose();

    /// <summary>
    /// Fractions are dropped, not rounded: 25 times 1.5 is 37.5 and gives 37. The row with 90 and
    /// 1.3 depends on float: the product lies just below 117 and becomes 116, where exact decimal
    /// arithmetic would give 117.
    /// </summary>
    [Theory]
    // price, multiplier → final price (single-precision product, truncated)
    [InlineData(25, 1.5f, 37)]
    [InlineData(30, 1.25f, 37)]
    [InlineData(90, 1.3f, 116)]
    [InlineData(40, 5f, 200)]
    [InlineData(7, 0.5f, 3)]
    public void The_final_price_is_the_single_precision_product_truncated(int price, float multiplier, int expected) =>
        Assert.Equal(expected, BuyCardButton.FinalPrice(price, multiplier));

    [Fact]
    public void The_buttons_show_the_room_prices_times_the_chosen_bag()
    {
        var s = Stage();
        s.OpenRoom();

        s.PickBag(2);

        // The room's prices are 10, 20, 30 and 40, here doubled by bag 2 and below multiplied by
        // the x5 of bag 4.
        Assert.Equal(["20", "40", "60", "80"], s.Cards.Buttons.Select(b => b.PriceText!.Text));
        Assert.Equal(["x1", "x2", "x3", "x4"], s.Cards.Buttons.Select(b => b.CountText!.Text));

        s.PickBag(4);

        Assert.Equal(["50", "100", "150", "200"], s.Cards.Buttons.Select(b => b.PriceText!.Text));
    }

    [Fact]
    public void A_bag_change_after_a_chosen_count_carries_the_new_price_into_the_bet()
    {
        var s = Stage();
        s.OpenRoom();
        s.PickBag(1);
        s.PickCards(3);

        // The bet already holds three cards at 30; the new bag must reprice it to 30 times 3, or
        // the purchase would be sent at the old price.
        s.PickBag(3);

        Assert.Equal((3, 90), (s.BetRoom.CurrentBet.card.numCards, s.BetRoom.CurrentBet.card.finalPrice));
    }

    /// <summary>
    /// Only counts from 1 to 4 are taken back; 7, 0, -2 and a missing value all leave nothing
    /// chosen.
    /// </summary>
    [Theory]
    // stored "card_selected" (null: none) → chosen count (0 none)
    [InlineData(3, 3)]
    [InlineData(1, 1)]
    [InlineData(7, 0)]
    [InlineData(0, 0)]
    [InlineData(-2, 0)]
    [InlineData(null, 0)]
    public void The_stored_count_is_chosen_again_when_the_bet_room_opens(int? stored, int expected)
    {
        var s = Stage(() =>
        {
            if (stored is { } value)
            {
                Prefs.SetInt(CardSelector.CARD_SELECTED_KEY, value);
            }
        });

        s.OpenRoom();

        Assert.Equal(expected, s.Cards.SelectedCard);
        // With no count chosen the bet's card has a negative id, which is mapped to 0 here to
        // compare it with the expected value.
        Assert.Equal(expected, s.BetRoom.CurrentBet.card.id < 0 ? 0 : s.BetRoom.CurrentBet.card.id);
        Assert.Equal(expected, s.Cards.Buttons.Count(b => b.IsSelected) == 0 ? 0 : s.Cards.Buttons.Single(b => b.IsSelected).Index);
        if (expected > 0)
        {
            Assert.Equal(expected, s.BetRoom.CurrentBet.card.numCards);
        }
    }

    [Fact]
    public void A_stored_count_the_room_has_no_price_for_is_not_chosen_and_stays_unusable()
    {
        // Four is a valid count in itself, but the room opened below prices only one to three
        // cards. Its button must therefore show 0 and stay off, even though the preference asks
        // for it.
        var s = Stage(() => Prefs.SetInt(CardSelector.CARD_SELECTED_KEY, 4));

        s.OpenRoom("{\"bingoId\":\"museum\",\"cardsPrice\":{\"1\":10,\"2\":20,\"3\":30}}");

        Assert.Equal(0, s.Cards.SelectedCard);
        Assert.Equal([true, true, true, false], s.Cards.Buttons.Select(b => b.Button!.IsInteractable));
        Assert.Equal("0", s.Cards.Buttons[3].PriceText!.Text);
    }

    [Fact]
    public void A_room_without_prices_builds_and_sells_nothing()
    {
        var s = Stage();

        s.OpenRoom("{\"bingoId\":\"museum\",\"cardsPrice\":{}}");

        Assert.All(s.Cards.Buttons, b => Assert.False(b.Button!.IsInteractable));
        Assert.Equal("Select Cards", s.ButtonText);
    }

    [Fact]
    public void The_chosen_count_is_not_pressable_and_choosing_another_makes_it_pressable_again_and_stores_the_new_one()
    {
        var s = Stage();
        s.OpenRoom();

        s.PickCards(2);

        Assert.False(s.Cards.Buttons[1].Button!.IsInteractable);
        Assert.Equal(2, Prefs.GetInt(CardSelector.CARD_SELECTED_KEY));

        // Choosing four has to release the button for two, so exactly one button is selected and
        // switched off at a time.
        s.Click(s.Cards.Buttons[3]);
        s.RunUntil(() => !s.Cards.IsChangingCard, "the count change ends");
        s.Host.RunFor(0.3f);

        Assert.Equal([false, false, false, true], s.Cards.Buttons.Select(b => b.IsSelected));
        Assert.True(s.Cards.Buttons[1].Button!.IsInteractable);
        Assert.False(s.Cards.Buttons[3].Button!.IsInteractable);
        Assert.Equal(4, Prefs.GetInt(CardSelector.CARD_SELECTED_KEY));
        Assert.Equal("Buy 4 Cards", s.ButtonText);
    }

    [Fact]
    public void A_press_during_a_running_change_is_ignored()
    {
        var s = Stage();
        s.OpenRoom();

        s.Cards.Buttons[0].ActionButton();
        // Pressed in the same frame as the first button, so the running change to one card must
        // win and this press is lost.
        s.Cards.Buttons[2].ActionButton();
        s.RunUntil(() => !s.Cards.IsChangingCard, "the count change ends");

        Assert.Equal(1, s.Cards.SelectedCard);
        Assert.Equal([true, false, false, false], s.Cards.Buttons.Select(b => b.IsSelected));
    }

    [Fact]
    public void The_selected_event_fires_once_per_choice_after_the_scale_animation()
    {
        var s = Stage();
        s.OpenRoom();
        var raised = 0;
        void Count() => raised++;
        // The event is static and outlives the stage, so the handler is removed in the finally
        // block; otherwise it would stay attached after a failed assertion.
        BuyCardButton.OnCardSelected += Count;
        try
        {
            s.Cards.Buttons[1].ActionButton();
            s.Host.Step();
            // One frame is too short for the animation, so an event raised at the press would be
            // caught here.
            Assert.Equal(0, raised);

            s.RunUntil(() => !s.Cards.IsChangingCard, "the count change ends");
            Assert.Equal(1, raised);
            // The chosen button stays enlarged after the animation instead of returning to its
            // normal scale.
            Assert.True(s.Cards.Buttons[1].RectTransform!.LocalScale.X > 1.06f);

            s.PickCards(4);
            Assert.Equal(2, raised);
        }
        finally
        {
            BuyCardButton.OnCardSelected -= Count;
        }
    }
}
