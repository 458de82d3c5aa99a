/*
 * Swaps counting subclasses into the rooms through the RoundScreenTypes factories, then clicks the
 * real buttons on a RoomsStage. A press counts only if the base classes' handlers call the virtual
 * method, so the counters show that the overrides are reached.
 */
using Pollywick.Game.Bingo.Rooms;
using Pollywick.Game.Bingo.Screen;

namespace Pollywick.Game.Tests.Bingo.Rooms;

/// <summary>The scripted first round's subclasses: the rooms' presses reach them through the virtual operations.</summary>
public sealed class ScriptedRoomsTests
{
    [Fact]
    public void A_swapped_bet_room_and_rooms_panel_get_the_buy_and_album_presses_through_their_overrides()
    {
        var types = new RoundScreenTypes
        {
            betRoom = go => go.AddComponent<ScriptedBetRoom>(),
            bingoRooms = go => go.AddComponent<ScriptedRooms>(),
        };
        using var s = new RoomsStage(types: types);
        s.OpenRoom();
        s.PickCards(2);

        s.Click(s.BetRoom.BuyButton!);
        s.Click(s.Rooms.CollectionImage!);

        // The ActionButton override does not call its base, so no bet gets as far as the stage's
        // purchase request even though two cards are picked.
        Assert.Empty(s.Purchases);
        Assert.Equal(1, ((ScriptedBetRoom)s.BetRoom).presses);
        Assert.Equal(1, ((ScriptedRooms)s.Rooms).albumPresses);
    }

    private sealed class ScriptedBetRoom : BetRoom
    {
        public int presses;

        public override void ActionButton() => presses++;
    }

    private sealed class ScriptedRooms : BingoRooms
    {
        public int albumPresses;

        public override void CollectionButton() => albumPresses++;
    }
}
