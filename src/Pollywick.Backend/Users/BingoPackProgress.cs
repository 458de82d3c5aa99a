namespace Pollywick.Backend.Users;

/// <summary>A user's place among the bingo packs: the pack being played, its bingos won, and the end of the cool-down before it.</summary>
public sealed class BingoPackProgress
{
    /// <summary>Index into the pack table; past its end the last pack repeats.</summary>
    public int Pack { get; set; }

    public int Won { get; set; }

    /// <summary>Simulated time until which the pack cannot be played; 0 for none.</summary>
    public double CoolDownUntil { get; set; }
}
