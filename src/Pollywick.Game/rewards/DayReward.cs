namespace Pollywick.Game.Rewards;

/// <summary>One day of the daily bonus: credits, coins and the day's power-ups.</summary>
public sealed class DayReward
{
    public int credits1;
    public int credits2;
    public DayPowerup powerups = new();
}
