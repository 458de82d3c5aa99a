namespace Pollywick.Game.Events;

/// <summary>Reads an event's screen texts by position; a list shorter than the page reads gives empty texts.</summary>
public static class LiveOpsCopies
{
    public static string At(IReadOnlyList<string?>? copies, int index) =>
        copies is not null && index >= 0 && index < copies.Count ? copies[index] ?? string.Empty : string.Empty;
}
