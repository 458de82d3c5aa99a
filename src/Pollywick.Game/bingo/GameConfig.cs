namespace Pollywick.Game.Bingo;

/// <summary>The configuration of one room; <see cref="bingoId"/> is the room id.</summary>
public sealed class GameConfig
{
    public string bingoId = string.Empty;
}
