namespace Pollywick.Backend.Storage;

/// <summary>
/// Credits a player paid for cards of a game that has not ended. Rounds live in memory only, so a stake still in the
/// progress file at start-up belongs to a game that was lost with the stop, and is paid back.
/// </summary>
public readonly record struct CardStake(string UserId, string PlayId, string RoomId, int Credits);
