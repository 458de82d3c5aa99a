namespace Pollywick.Engine.Platform;

/// <summary>A clock that moves only when told; local time is UTC plus a fixed offset.</summary>
public sealed class ManualClock : IClock
{
    public ManualClock(DateTime? utcNow = null, TimeSpan? localOffset = null)
    {
        UtcNow = DateTime.SpecifyKind(utcNow ?? new DateTime(2026, 1, 1, 12, 0, 0), DateTimeKind.Utc);
        LocalOffset = localOffset ?? TimeSpan.Zero;
    }

    public DateTime UtcNow { get; set; }

    public TimeSpan LocalOffset { get; set; }

    public DateTime Now
    {
        get => DateTime.SpecifyKind(UtcNow + LocalOffset, DateTimeKind.Local);
        set => UtcNow = DateTime.SpecifyKind(value - LocalOffset, DateTimeKind.Utc);
    }

    public void Advance(TimeSpan span) => UtcNow += span;
}
