/*
 * Tests the bet room from the buy button to the wait room: the button's text and state, the
 * sending of a purchase, its failure or success, and the return after a round. Each test opens the
 * room on a RoomsStage, picks a bag and a card count, and presses buy. The stage records
 * purchases, popups and state reports, and the test plays the server's answer by calling
 * BuySuccess or BuyError on the rooms. Credits change only on success. The flight to the wait room
 * runs over frames, so tests wait for it or run enough time before they check where the player is.
 */
using Pollywick.Game.Bingo;
using Pollywick.Game.Bingo.Rooms;
using Pollywick.Game.UI;

namespace Pollywick.Game.Tests.Bingo.Rooms;

/// <summary>The bet room's buy button and the purchase, driven headless over real frames.</summary>
public sealed class BetRoomTests : IDisposable
{
    /// <summary>
    /// Bag 2 needs level 10, so a level 5 player can select it but not buy with it.
    /// </summary>
    private const string HIGH_BAG_JSON = "{\"bets\":{\"1\":{\"multiplier\":1,\"requiredLevel\":1},\"2\":{\"multiplier\":2,\"requiredLevel\":10}}}";

    private RoomsStage? _stage;

    /// <summary>
    /// Stores the stage for Dispose, so it is meant to be called once per test.
    /// </summary>
    private RoomsStage Stage(int level = 10, int credits = 1000, string bets = RoomsStage.BETS_JSON) =>
        _stage = new RoomsStage(level, credits, bets);

    public void Dispose() => _stage?.Dispose();

    /// <summary>
    /// The rows fix which reason wins when several apply. The block beats a missing level, as the
    /// last row shows, and a missing level beats a missing card count, as the row with level 5 and
    /// no cards shows.
    /// </summary>
    public static TheoryData<string, int, int, int, bool, string, bool> ButtonStates => new()
    {
        // bets, level, bag, cards (0 none), blocked → text, usable
        { RoomsStage.BETS_JSON, 10, 2, 0, false, "Select Cards", false },
        { RoomsStage.BETS_JSON, 10, 2, 1, false, "Buy 1 Card", true },
        { RoomsStage.BETS_JSON, 10, 2, 3, false, "Buy 3 Cards", true },
        { RoomsStage.BETS_JSON, 4, 4, 2, false, "Level 5 required", false },
        { HIGH_BAG_JSON, 5, 2, 2, false, "Level 10 required", false },
        { HIGH_BAG_JSON, 5, 2, 0, false, "Level 10 required", false },
        { RoomsStage.BETS_JSON, 10, 2, 2, true, "Game starting...", false },
        { RoomsStage.BETS_JSON, 4, 4, 2, true, "Game starting...", false },
    };

    [Theory]
    [MemberData(nameof(ButtonStates))]
    public void The_buy_button_follows_the_level_then_the_count_then_the_block(string bets, int level, int bag, int cards, bool blocked,
        string text, bool usable)
    {
        var s = Stage(level, bets: bets);
        s.OpenRoom();
        s.PickBag(bag);
        // Zero stands for no choice at all, so the picker is left untouched and the text for an
        // unchosen count can appear.
        if (cards > 0)
        {
            s.PickCards(cards);
        }
        if (blocked)
        {
            s.BetRoom.DisableBuyButton();
        }

        Assert.Equal((text, usable), (s.ButtonText, s.ButtonUsable));
    }

    [Fact]
    public void The_buy_button_is_blocked_from_the_set_up_until_the_first_show()
    {
        var s = Stage();

        Assert.True(s.BetRoom.IsBuyButtonDisabled);
        // Calls the action directly, so the block has to hold in the logic and not only in the
        // button's look.
        s.BetRoom.ActionButton();
        Assert.Empty(s.Purchases);

        s.OpenRoom();

        Assert.False(s.BetRoom.IsBuyButtonDisabled);
        Assert.Equal("Select Cards", s.ButtonText);
    }

    [Fact]
    public void A_click_on_buy_sends_the_count_and_bet_once_and_a_second_click_during_the_purchase_does_nothing()
    {
        var s = Stage();
        s.OpenRoom();
        s.PickBag(3);
        s.PickCards(2);

        // Four attempts in a row: two clicks, the button's action and the purchase call behind it.
        // Only the first may send, so the guard has to cover the inner call too.
        s.Click(s.BetRoom.BuyButton!);
        s.Click(s.BetRoom.BuyButton!);
        s.BetRoom.ActionButton();
        s.Rooms.BuyCards(s.BetRoom.CurrentBet);

        var sent = Assert.Single(s.Purchases);
        // The price is that of two cards, 20, times the x3 of bag 3, which makes 60.
        Assert.Equal((2, 3, 60), (sent.card.numCards, sent.bag.betId, sent.card.finalPrice));
        Assert.False(s.ButtonUsable);
        Assert.All(s.Cards.Buttons, b => Assert.False(b.Button!.IsInteractable));
        // Sending alone costs nothing; the price is taken when the success arrives.
        Assert.Equal(1000, s.Credits);
    }

    [Fact]
    public void Without_enough_credits_the_funds_popup_shows_and_nothing_is_sent()
    {
        // One credit short of the price of 60, which pins the border of the check.
        var s = Stage(credits: 59);
        s.OpenRoom();
        s.PickBag(3);
        s.PickCards(2);

        s.Click(s.BetRoom.BuyButton!);

        Assert.Empty(s.Purchases);
        Assert.Contains(s.Popups, p => p.type == PopupType.NOT_FUNDS_CREDITS);
        Assert.True(s.ButtonUsable);
    }

    [Fact]
    public void A_failed_purchase_writes_network_error_keeps_the_credits_and_the_same_count_can_be_picked_again()
    {
        var s = Stage();
        s.OpenRoom();
        // Opening the room has already reported a state, so the list is emptied to show that the
        // failure reports none.
        s.States.Clear();
        s.PickCards(3);
        s.Click(s.BetRoom.BuyButton!);
        s.Host.RunFor(0.5f);

        // Plays the failed answer of the server after the purchase has been sent.
        s.Rooms.BuyError();
        s.Host.RunFor(0.5f);

        Assert.Equal("Network Error", s.ButtonText);
        Assert.Equal(1000, s.Credits);
        Assert.Empty(s.States);
        // The button of the chosen count is normally off, so the failure has to release it;
        // otherwise the player could not pick three cards again.
        Assert.True(s.Cards.Buttons[2].Button!.IsInteractable);

        s.Click(s.Cards.Buttons[2]);
        s.RunUntil(() => !s.Cards.IsChangingCard, "the count change ends");

        Assert.True(s.Cards.Buttons[2].IsSelected);
        Assert.Equal("Buy 3 Cards", s.ButtonText);
        Assert.True(s.ButtonUsable);
    }

    [Fact]
    public void A_purchase_that_cannot_be_sent_fails_at_once()
    {
        var s = Stage();
        s.OpenRoom();
        s.States.Clear();
        s.PickCards(1);
        // Without a handler for the request there is nobody to answer later, so the error must
        // show in the same call, with no frame run in between.
        s.Rooms.purchaseRequest = null;

        s.BetRoom.ActionButton();

        Assert.Equal("Network Error", s.ButtonText);
        Assert.Empty(s.States);
    }

    /// <summary>
    /// A late join pays like a normal one but stays in the bet room and reports no state. A normal
    /// join reports NONE, then WAITROOM, and ends with the wait room shown.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_success_takes_the_price_and_only_a_normal_join_flies_to_the_wait_room(bool late)
    {
        var s = Stage();
        s.OpenRoom();
        s.States.Clear();
        s.PickBag(2);
        s.PickCards(2);
        s.BetRoom.ActionButton();

        s.Rooms.BuySuccess(late);
        // Two seconds leave room for the whole flight, so the late case also proves that none was
        // started.
        s.Host.RunFor(2f);

        // Two cards cost 20 and bag 2 doubles that to 40.
        Assert.Equal(1000 - 40, s.Credits);
        if (late)
        {
            Assert.Empty(s.States);
            Assert.False(s.WaitRoom.IsShowing);
            Assert.False(s.Rooms.IsDoingTransition);
        }
        else
        {
            Assert.Equal([(BingoState.NONE, true), (BingoState.WAITROOM, true)], s.States);
            Assert.True(s.WaitRoom.IsShowing);
            Assert.False(s.BetRoom.IsShowing);
            Assert.Equal(("x2", "x4"), (s.WaitRoom.CardQuantity!.Text, s.WaitRoom.BagMultiply!.Text));
            Assert.Equal("Chill for a moment, the game is about to start...", s.Rooms.TitleText!.Text);
            Assert.False(s.Rooms.Transition!.IsShowing);
        }
    }

    [Fact]
    public void A_purchase_while_the_flight_runs_is_ignored()
    {
        var s = Stage();
        s.OpenRoom();
        s.PickCards(1);
        s.BetRoom.ActionButton();
        s.Rooms.BuySuccess(false);
        // A few frames in, the flight has begun but not ended; the next line makes sure of that,
        // since the test would mean nothing otherwise.
        s.Host.Step(3);
        Assert.True(s.Rooms.IsDoingTransition);

        s.Rooms.BuyCards(s.BetRoom.CurrentBet);

        Assert.Single(s.Purchases);
        s.RunUntil(() => !s.Rooms.IsDoingTransition, "the flight ends");
        Assert.True(s.WaitRoom.IsShowing);
    }

    [Fact]
    public void Opening_the_bet_room_reports_it_and_sets_the_title()
    {
        var s = Stage();

        s.OpenRoom();

        Assert.Equal([(BingoState.BETROOM, true)], s.States);
        Assert.Equal("Choose your Cards and Card Boost", s.Rooms.TitleText!.Text);
        Assert.True(s.BetRoom.IsShowing);
    }

    [Fact]
    public void The_bag_information_lists_the_configured_bags_and_its_close_button_hides_it()
    {
        var s = Stage();
        s.OpenRoom();
        var info = s.BetRoom.BagInfoPanel!;
        Assert.False(info.GameObject.ActiveSelf);

        s.Click(s.Bags.BagImage!);
        // Opening and closing the panel get half a second of frames each before its active state
        // is read.
        s.Host.RunFor(0.5f);

        Assert.True(info.GameObject.ActiveSelf);
        // The panel has several texts, so the list is found by the name of its object. It holds
        // one line per bag with multiplier and required level.
        var lines = info.GetComponentsInChildren<Pollywick.Engine.UI.Label>().Single(l => l.GameObject.Name == "Bags").Text;
        Assert.Equal("Wooden Bag:  x1  (Level 1)\nSilver Bag:  x2  (Level 1)\nGolden Bag:  x3  (Level 3)\nDiamond Bag:  x5  (Level 5)", lines);

        s.Click(info.CloseButtonWidget!);
        s.Host.RunFor(0.5f);

        Assert.False(info.GameObject.ActiveSelf);
    }

    [Fact]
    public void After_a_round_the_bet_room_opens_again_with_the_stored_count_chosen_and_can_buy_again()
    {
        var s = Stage();
        s.OpenRoom();
        s.PickBag(2);
        s.PickCards(3);
        s.BetRoom.ActionButton();
        s.Rooms.BuySuccess(false);
        s.RunUntil(() => !s.Rooms.IsDoingTransition, "the flight ends");

        // The end of the game: the wait room closes and the bet room opens again.
        s.Rooms.ResetTransition();
        s.Rooms.CloseWaitRoom();
        s.Run(s.Rooms.OpenBetRoom(), "the bet room opens again");
        // The stored count is chosen again through the usual change, so the button text is right
        // only once that change has ended.
        s.RunUntil(() => !s.Cards.IsChangingCard, "the stored count is chosen again");
        s.Host.RunFor(0.5f);

        Assert.True(s.BetRoom.IsShowing);
        Assert.Equal(3, s.Cards.SelectedCard);
        Assert.Equal(("Buy 3 Cards", true), (s.ButtonText, s.ButtonUsable));
        Assert.Equal(2, s.BetRoom.CurrentBet.bag.id);

        s.Click(s.BetRoom.BuyButton!);

        Assert.Equal(2, s.Purchases.Count);
        // The second purchase needs no new pick: three cards at 30 times x2 make 60, and the 940
        // credits left after the first one cover it.
        Assert.Equal((3, 2, 60), (s.Purchases[1].card.numCards, s.Purchases[1].bag.betId, s.Purchases[1].card.finalPrice));
    }
}
