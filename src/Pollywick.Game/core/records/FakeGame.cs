namespace Pollywick.Game.Core.Records;

/// <summary>The script of one onboarding round: the player's cards, the balls in calling order and the pet's power-ups.</summary>
public sealed class FakeGame
{
    public List<CardBoardData> userCards = new();
    public List<FakeBalls> balls = new();

    /// <summary>The power-ups the pet offers, in order; null (absent from the script) means none.</summary>
    public List<FakePowerup>? powerups;

    /// <summary>Bingos still to be won in the round, by the player and the bots together.</summary>
    public int totalBingos;

    public int totalPlayers;
    public int totalCards;

    public bool HasPowerups() => powerups is { Count: > 0 };
}
