namespace Pollywick.Backend.Rounds;

/// <summary>One game of a room, from its scheduling to its end.</summary>
public sealed class Game
{
    public Game(int number, string playId, int[] ballOrder)
    {
        Number = number;
        PlayId = playId;
        BallOrder = ballOrder;
    }

    public int Number { get; }

    /// <summary>The id the round summary names this game by.</summary>
    public string PlayId { get; }

    public int[] BallOrder { get; }

    public int Called { get; set; }

    /// <summary>0-based index of the last ball called; -1 before the first.</summary>
    public int TurnIndex => Called - 1;

    public HashSet<int> CalledNumbers { get; } = new();

    public bool Started { get; set; }

    public bool Finished { get; set; }

    public int TotalBingos { get; set; }

    public int BingosWon { get; set; }

    public int BingosLeft => TotalBingos - BingosWon;

    /// <summary>Real players by user id, in purchase order.</summary>
    public Dictionary<string, GamePlayer> Players { get; } = new(StringComparer.Ordinal);

    public List<BotPlayer> Bots { get; } = new();

    public IEnumerable<GamePlayer> ActivePlayers => Players.Values.Where(p => !p.Refunded);

    public int TotalPlayers => ActivePlayers.Count() + Bots.Count;

    public int TotalCards => ActivePlayers.Sum(p => p.CardCount) + Bots.Sum(b => b.Cards.Count);

    public List<string> CalledLabels() => BallOrder.Take(Called).Select(BallNames.Label).ToList();

    public GamePlayer? Player(string userId) =>
        Players.TryGetValue(userId, out var player) && !player.Refunded ? player : null;
}
