namespace Pollywick.Game.Events;

/// <summary>The mini slot's configuration; <see cref="isAvailable"/> is set by the client when the reply parsed.</summary>
public sealed class Minislot
{
    /// <summary>Bet (coins, as text) to the prizes at that bet, both in reply order.</summary>
    public Dictionary<string, Dictionary<string, MiniSlotReward>> paytable = new();

    public bool isAvailable;
}
