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
}
