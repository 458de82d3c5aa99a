namespace Pollywick.Game.Events;

/// <summary>The outcome of one gift redeem: the reply it got, or null when it failed.</summary>
public sealed class RecurringResult
{
    public RecurringResponse? response;
}
