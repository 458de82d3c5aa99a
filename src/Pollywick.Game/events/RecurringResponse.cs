using Pollywick.Game.Core.Records;

namespace Pollywick.Game.Events;

/// <summary>The recurring gift; <see cref="available"/> is set by the facade when the reply arrived.</summary>
public sealed class RecurringResponse
{
    /// <summary>Seconds until the next gift; 0 or less means now.</summary>
    public int nextRecurringInSeconds;

    public Reward reward = new();
    public bool available;
}
