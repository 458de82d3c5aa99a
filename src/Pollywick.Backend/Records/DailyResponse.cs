namespace Pollywick.Backend.Records;

/// <summary>Exactly seven days, keys "1" to "7".</summary>
public sealed class DailyResponse
{
    public int level;
    public int visitStreak;
    public long remainingSeconds;
    public Dictionary<string, DailyDay> days = new();
}
