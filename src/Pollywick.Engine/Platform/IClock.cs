namespace Pollywick.Engine.Platform;

/// <summary>The wall clock, injectable so pause lengths and expiry times can be tested.</summary>
public interface IClock
{
    DateTime Now { get; }

    DateTime UtcNow { get; }
}
