/*
 * Exercises the wait room, the album progress, the next-game line and the card-and-bag flight on
 * rooms already set up by a RoomsStage. The next-game line is built by hand beside the stage and
 * fed through TestCounter, which raises the counter's static update. Tests that need prices or a
 * chosen bet open the room first, since the stage's constructor only sets the rooms up.
 */
using Pollywick.Engine.Core;
using Pollywick.Game.Bingo.Rooms;
using Pollywick.Game.Bingo.Screen;
using Pollywick.Game.Core.Records;

namespace Pollywick.Game.Tests.Bingo.Rooms;

/// <summary>The wait room's bet, the album progress and the summary's next-game line.</summary>
public sealed class WaitRoomAndNextGameTests : IDisposable
{
    /// <summary>
    /// A new instance of the class is made for each test case, so level, credits and configuration
    /// start afresh from the stage's defaults.
    /// </summary>
    private readonly RoomsStage _s = new();

    public void Dispose() => _s.Dispose();

    [Theory]
    // cards, bag quantity → card text, bag text
    [InlineData(1, 2, "x1", "x2")]
    [InlineData(2, 2, "x2", "x4")]
    [InlineData(4, 2, "x4", "x8")]
    public void The_wait_room_shows_the_cards_and_the_bags_they_win(int cards, int quantity, string cardText, string bagText)
    {
        // The bag text is the product of both numbers, not the bag's own quantity: 4 cards with a
        // quantity of 2 read x8.
        _s.WaitRoom.SetBet(new Bet(new CardBet { id = cards, numCards = cards }, new BagBet { id = 1, quantity = quantity }));

        Assert.Equal((cardText, bagText), (_s.WaitRoom.CardQuantity!.Text, _s.WaitRoom.BagMultiply!.Text));
    }

    [Fact]
    public void The_wait_room_pops_its_plus_in_and_hides_it_again()
    {
        _s.Run(_s.Rooms.ShowIE(), "the rooms show");
        _s.Run(_s.WaitRoom.ShowIE(), "the wait room shows");

        Assert.True(_s.WaitRoom.IsShowing);
        Assert.Equal(1f, _s.WaitRoom.PlusRect!.LocalScale.X, 3);

        _s.Rooms.CloseWaitRoom();

        Assert.False(_s.WaitRoom.IsShowing);
        Assert.Equal(0f, _s.WaitRoom.PlusRect.LocalScale.X);
        Assert.Equal(string.Empty, _s.Rooms.TitleText!.Text);
    }

    [Fact]
    public void The_album_progress_reads_owned_of_total_or_error_without_a_page()
    {
        // A missing page must give a readable text rather than throw.
        _s.Rooms.SetCollection(null);
        Assert.Equal("Error", _s.Rooms.CollectionText!.Text);

        _s.Rooms.SetCollection(new Page { linkedGame = "picnic-park", quantity = 3, total = 12 });
        Assert.Equal("3/12", _s.Rooms.CollectionText.Text);
    }

    [Fact]
    public void The_room_properties_read_the_rooms_album_page()
    {
        // Added before the room opens, because the progress is written while the room's properties
        // are set. The page is found by its linkedGame, which equals the bingoId in the stage's
        // configuration.
        Pollywick.Game.Core.GameManager.Instance.Collectables.pages.Add(new Page { linkedGame = "picnic-park", quantity = 12, total = 12 });

        _s.OpenRoom();

        Assert.Equal("picnic-park", _s.Rooms.BingoID);
        Assert.Equal("12/12", _s.Rooms.CollectionText!.Text);
    }

    [Fact]
    public void The_next_game_line_stays_hidden_and_deaf_outside_the_round_scene()
    {
        var node = new GameObject("NextGame");
        var nextText = new GameObject("Next").AddComponent<Pollywick.Engine.UI.Label>();
        var leftText = new GameObject("Left").AddComponent<Pollywick.Engine.UI.Label>();
        var line = node.AddComponent<NextGameUI>();
        line.Bind(nextText, leftText);
        line.Initialize();

        // The show must end without activating the line or subscribing it, so the update raised
        // next leaves the text empty.
        _s.Run(line.ShowIE(), "the line's show ends");
        TestCounter.Raise("Next game in:", "5 Seconds", Color.White);

        Assert.False(node.ActiveSelf);
        Assert.Equal(string.Empty, leftText.Text);
    }

    [Fact]
    public void The_next_game_line_mirrors_the_counter_while_subscribed_and_stops_after_hiding()
    {
        var node = new GameObject("NextGame");
        var nextText = new GameObject("Next").AddComponent<Pollywick.Engine.UI.Label>();
        var leftText = new GameObject("Left").AddComponent<Pollywick.Engine.UI.Label>();
        var line = node.AddComponent<NextGameUI>();
        line.Bind(nextText, leftText);
        var red = new Color(1f, 0f, 0f);

        // Subscribes directly, because ShowIE leaves the line hidden outside the round scene.
        line.SubscriveEvents();
        TestCounter.Raise("Buy cards before:", "2 Balls", red);

        Assert.Equal(("Buy cards before:", "2 Balls", red), (nextText.Text, leftText.Text, leftText.Color));

        // Hiding also ends the subscription: the later "3 Bingos" is not written and the line
        // keeps its last value, "2 Balls".
        _s.Run(line.HideIE(), "the line hides");
        TestCounter.Raise("Next game in:", "3 Bingos", Color.White);

        Assert.Equal("2 Balls", leftText.Text);
        Assert.False(node.ActiveSelf);
    }

    [Fact]
    public void The_flight_starts_on_the_bet_rooms_card_and_bag_and_lands_on_the_wait_rooms()
    {
        _s.OpenRoom();
        _s.PickCards(3);
        // Read after the pick, so the flight starts from the three-card bet. Both ends are kept
        // here to be compared before and after the flight.
        var from = _s.BetRoom.CurrentBet;
        var to = _s.WaitRoom.GetBetComponents();
        var flight = _s.Rooms.Transition!;

        flight.SetTransition(from, to);
        flight.Show();

        AssertSamePlace(from.card.rect!, flight.CardRect!, size: true);
        AssertSamePlace(from.bag.rect!, flight.BagRect!, size: true);
        // Only the centre is compared for the quantity texts, as their boxes may differ in size
        // from the labels they cover.
        AssertSamePlace(from.card.quantityRect!, flight.CardQuantity!.RectTransform!, size: false);
        Assert.Equal(("x3", "x6"), (flight.CardQuantity.Text, flight.BagMultiply!.Text));

        _s.Run(flight.DoTransition(), "the flight lands");

        AssertSamePlace(to.card.rect!, flight.CardRect!, size: true);
        AssertSamePlace(to.bag.rect!, flight.BagRect!, size: true);
        AssertSamePlace(to.card.quantityRect!, flight.CardQuantity.RectTransform!, size: false);
        AssertSamePlace(to.bag.multiplyRect!, flight.BagMultiply.RectTransform!, size: false);
    }

    /// <summary>
    /// Compares centres in world space, so rectangles under different parents, or with different
    /// pivots and anchors, can be matched. Values are rounded to one decimal place, and the width
    /// and height count only when size is set.
    /// </summary>
    private static void AssertSamePlace(Pollywick.Engine.Transforms.RectTransform expected, Pollywick.Engine.Transforms.RectTransform actual, bool size)
    {
        var e = expected.WorldRect;
        var a = actual.WorldRect;
        Assert.Equal(e.X + e.Width / 2f, a.X + a.Width / 2f, 1);
        Assert.Equal(e.Y + e.Height / 2f, a.Y + a.Height / 2f, 1);
        if (size)
        {
            Assert.Equal(e.Width, a.Width, 1);
            Assert.Equal(e.Height, a.Height, 1);
        }
    }

    /// <summary>
    /// Deriving from BingoCounter gives access to its raising method. Raise is static, so no
    /// counter has to exist in the scene.
    /// </summary>
    private sealed class TestCounter : BingoCounter
    {
        public static void Raise(string next, string time, Color colour) => RaiseCounterUpdate(next, time, colour);
    }
}
