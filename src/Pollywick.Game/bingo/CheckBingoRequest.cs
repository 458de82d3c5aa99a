namespace Pollywick.Game.Bingo;

/// <summary>Body of a bingo claim.</summary>
public sealed class CheckBingoRequest
{
    /// <summary>The room id.</summary>
    public string gameId = string.Empty;

    /// <summary>The user's token.</summary>
    public string userCode = string.Empty;

    public int cardIndex;
}
