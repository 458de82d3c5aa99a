namespace Pollywick.Game.Core.Records;

/// <summary>One album page, linked to a room.</summary>
public sealed class Page
{
    /// <summary>The room id of the page.</summary>
    public string linkedGame = "default";

    /// <summary>The page's pictures, in slot order.</summary>
    public List<Collectable> collectables = new();

    public CollectionReward reward = new();

    /// <summary>All pictures collected; once set by the client it is never cleared.</summary>
    public bool isCompleted;

    public bool isUnlocked;

    /// <summary>The player level that opens the room; -1 in a new record.</summary>
    public int unlockLevel = -1;

    /// <summary>Pictures on the page (recomputed by <see cref="RefreshValues"/>).</summary>
    public int total;

    /// <summary>Pictures owned (recomputed by <see cref="RefreshValues"/>).</summary>
    public int quantity;

    public int GetTotal() => collectables?.Count ?? 0;

    public int CollectedQuantity() => collectables?.Count(c => c is { isCollected: true }) ?? 0;

    /// <summary>Recomputes the counts and marks the page completed when every picture is collected.</summary>
    public void RefreshValues()
    {
        total = GetTotal();
        quantity = CollectedQuantity();
        if (quantity == total)
        {
            isCompleted = true;
        }
    }

    /// <summary>
    /// Marks the picture at <paramref name="index"/> collected and counts it; an index off the page, or a picture
    /// already collected (the same picture won twice), changes nothing, so the count never passes the total.
    /// </summary>
    public void SetCollected(int index)
    {
        if (collectables is null || index < 0 || index >= collectables.Count || collectables[index] is not { isCollected: false } picture)
        {
            return;
        }
        picture.isCollected = true;
        quantity++;
    }
}
