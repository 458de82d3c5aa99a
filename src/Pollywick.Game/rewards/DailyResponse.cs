namespace Pollywick.Game.Rewards;

/// <summary>The daily-bonus record: the visit streak (today's day number) and each of the seven days' rewards.</summary>
public sealed class DailyResponse
{
    public int level;
    public int visitStreak;
    public long remainingSeconds;

    /// <summary>Day number as text ("1" to "7") -> that day's reward, in the reply's order.</summary>
    public Dictionary<string, DayReward> days = new();
}
