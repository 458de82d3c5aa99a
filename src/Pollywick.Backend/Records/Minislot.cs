namespace Pollywick.Backend.Records;

public sealed class Minislot
{
    /// <summary>Bet in coins (as text) to the prizes at that bet, by the number of prize symbols (as text).</summary>
    public Dictionary<string, Dictionary<string, MiniSlotReward>> paytable = new();
}
