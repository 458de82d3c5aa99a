namespace Pollywick.Game.UI.Lobby;

/// <summary>The lobby's rooms, in map order.</summary>
public sealed class Lobby
{
    public List<RoomProperties> items = new();

    /// <summary>Unlocks every room whose level is at most <paramref name="userLevel"/>; never locks one.</summary>
    public void InitUnlockedRooms(int userLevel)
    {
        foreach (var room in items ?? [])
        {
            if (room is not null && room.level <= userLevel)
            {
                room.unlock = true;
            }
        }
    }

    /// <summary>Index of the first room with that id; -1 when none.</summary>
    public int GetRoomIndex(string bingoID) => items?.FindIndex(r => r is not null && r.RoomExist(bingoID)) ?? -1;

    /// <summary>Unlocks the room with that id; nothing when it is not listed.</summary>
    public void UnlockRoom(string bingoID)
    {
        if (GetRoomProperties(bingoID) is { } room)
        {
            room.unlock = true;
        }
    }

    /// <summary>Unlocks the room at that index; nothing outside the list.</summary>
    public void UnlockRoom(int index)
    {
        if (items is not null && index >= 0 && index < items.Count && items[index] is { } room)
        {
            room.unlock = true;
        }
    }

    /// <summary>The first room with that id, or null.</summary>
    public RoomProperties? GetRoomProperties(string bingoID) => items?.Find(r => r is not null && r.RoomExist(bingoID));

    /// <summary>The level of the room with that id; -1 when it is not listed.</summary>
    public int GetRoomLevel(string bingoID) => GetRoomProperties(bingoID)?.level ?? -1;
}
