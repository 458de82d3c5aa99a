namespace Pollywick.Game.Rewards.Summary;

/// <summary>An album picture in the summary: its display name and the content address of its image; empty data has neither.</summary>
public readonly record struct CardData(string name, string addressable)
{
    public static CardData Empty => new(string.Empty, string.Empty);

    public bool IsEmpty => string.IsNullOrEmpty(addressable);
}
