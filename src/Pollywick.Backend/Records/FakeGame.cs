namespace Pollywick.Backend.Records;

/// <summary>The script of one onboarding round: the player's cards, the balls in calling order and the pet's power-ups.</summary>
public sealed class FakeGame
{
    public List<CardBoardData> userCards = new();
    public List<FakeBalls> balls = new();
    public List<FakePowerup> powerups = new();
    public int totalBingos;
    public int totalPlayers;
    public int totalCards;
}
