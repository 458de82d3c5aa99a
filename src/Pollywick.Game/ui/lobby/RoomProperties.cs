using Pollywick.Game.Core.Records;

namespace Pollywick.Game.UI.Lobby;

/// <summary>One room of the lobby map.</summary>
public sealed class RoomProperties
{
    public string name = string.Empty;

    /// <summary>User level from which the room is open.</summary>
    public int level;

    public GameConfig gameConfig = new();

    public bool unlock;

    /// <summary>The room id (its configuration's <c>bingoId</c>); "" without a configuration.</summary>
    public string BingoID => gameConfig?.bingoId ?? string.Empty;

    public bool RoomExist(string bingoID) => BingoID == bingoID;
}
