namespace Pollywick.Game.Rewards;

/// <summary>The daily-bonus record; the endpoint facade only stores the parsed reply.</summary>
public sealed class DailyResponse
{
    public int level;
    public int visitStreak;
    public long remainingSeconds;
}
