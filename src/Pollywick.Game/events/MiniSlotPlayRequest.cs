namespace Pollywick.Game.Events;

/// <summary>The body of a spin; <see cref="GameId"/> is not set by the client and goes out as null.</summary>
public sealed class MiniSlotPlayRequest
{
    public int Bet;
    public string? GameId;
}
