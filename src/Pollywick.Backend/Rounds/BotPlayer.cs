namespace Pollywick.Backend.Rounds;

/// <summary>A simulated opponent: it marks every called number and claims a complete card a few balls later.</summary>
public sealed class BotPlayer
{
    public BotPlayer(string nickname, int avatarId, List<BingoCard> cards)
    {
        Nickname = nickname;
        AvatarId = avatarId;
        Cards = cards;
    }

    public string Nickname { get; }

    public int AvatarId { get; }

    public List<BingoCard> Cards { get; }

    /// <summary>Card index to the ball index at which the bot claims it.</summary>
    public Dictionary<int, int> ClaimAt { get; } = new();
}
