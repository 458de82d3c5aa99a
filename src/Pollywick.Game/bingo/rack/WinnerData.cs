namespace Pollywick.Game.Bingo.Rack;

/// <summary>One winner row: who won, as a game status push names them.</summary>
public sealed class WinnerData
{
    public string nickname = string.Empty;
    public int level;
    public int avatarId;
    public string urlAvatar = string.Empty;
}
