namespace Pollywick.Game.Events;

/// <summary>The recurring gift; <see cref="available"/> is set by the facade when the reply arrived.</summary>
public sealed class RecurringResponse
{
    public bool available;
}
