namespace Pollywick.Game.Bingo;

/// <summary>The winner a game status push names.</summary>
public sealed record BingoWinner(string avatarUrl, int avatarId, string nickname);
