using Pollywick.Game.Bingo.Cards;
using Pollywick.Game.Bingo.Pets;
using Pollywick.Game.Core.Records;

namespace Pollywick.Game.Bingo;

/// <summary>Reply of a card purchase.</summary>
public sealed class UserBingoData
{
    public List<CardBoardData> userCards = new();
    public int purchasedCards;

    /// <summary>Null unless the game is already under way.</summary>
    public PreviousGameState? previousGameState;

    /// <summary>Null when the reply carries none; <see cref="boostersEnabled"/> then decides.</summary>
    public BoosterData? booster;

    public bool boostersEnabled;

    /// <summary>The purchase joins a game whose balls are already being called.</summary>
    public bool IsLateJoin => previousGameState is { balls.Count: > 0 };

    /// <summary>Boosters are on for this round: the reply's booster record when present, else its flag.</summary>
    public bool BoostersOn => booster?.enabled ?? boostersEnabled;
}
