using Pollywick.Game.Core.Records;
using Pollywick.Game.UI.Lobby;

namespace Pollywick.Game.Tests.UI.Lobby;

/// <summary>The rooms of the lobby reply: unlocking by level and the lookups by room id.</summary>
public sealed class LobbyModelTests
{
    private static Pollywick.Game.UI.Lobby.Lobby Rooms(params (string Id, int Level, bool Unlock)[] rooms) => new()
    {
        items = rooms.Select(r => new RoomProperties { name = r.Id, level = r.Level, unlock = r.Unlock, gameConfig = new GameConfig { bingoId = r.Id } }).ToList(),
    };

    public static TheoryData<string, int, bool[], bool[]> UnlockCases => new()
    {
        // situation, user level, sent unlock flags (levels 1, 3, 5), flags afterwards
        { "level 3 opens the rooms up to 3", 3, [false, false, false], [true, true, false] },
        { "a room sent open above the level stays open", 3, [false, false, true], [true, true, true] },
        { "level 1 opens only the first", 1, [false, false, false], [true, false, false] },
        { "level 0 opens nothing and closes nothing", 0, [true, false, false], [true, false, false] },
        { "level 5 opens all", 5, [false, false, false], [true, true, true] },
    };

    [Theory]
    [MemberData(nameof(UnlockCases))]
    public void InitUnlockedRooms_only_ever_unlocks(string situation, int userLevel, bool[] sent, bool[] expected)
    {
        var lobby = Rooms(("a", 1, sent[0]), ("b", 3, sent[1]), ("c", 5, sent[2]));

        lobby.InitUnlockedRooms(userLevel);

        Assert.True(expected.SequenceEqual(lobby.items.Select(r => r.unlock)), situation);
    }

    [Fact]
    public void Lookups_find_the_first_room_with_the_id_and_answer_minus_one_or_nothing_for_an_unknown_id()
    {
        var lobby = Rooms(("a", 1, false), ("b", 4, false), ("b", 9, false));

        Assert.Equal(1, lobby.GetRoomIndex("b"));
        Assert.Equal(4, lobby.GetRoomLevel("b"));
        Assert.Same(lobby.items[1], lobby.GetRoomProperties("b"));
        Assert.Equal(-1, lobby.GetRoomIndex("zz"));
        Assert.Equal(-1, lobby.GetRoomLevel("zz"));
        Assert.Null(lobby.GetRoomProperties("zz"));

        lobby.UnlockRoom("b");
        lobby.UnlockRoom("zz");
        lobby.UnlockRoom(2);
        lobby.UnlockRoom(7);
        lobby.UnlockRoom(-1);
        Assert.Equal([false, true, true], lobby.items.Select(r => r.unlock));
    }

    [Fact]
    public void A_room_without_configuration_has_an_empty_id_and_matches_nothing_but_the_empty_id()
    {
        var room = new RoomProperties { gameConfig = null! };

        Assert.Equal("", room.BingoID);
        Assert.True(room.RoomExist(""));
        Assert.False(room.RoomExist("a"));
    }
}
