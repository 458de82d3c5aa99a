/*
 * Combines a page's items, reward, unlock state and progress; total and quantity are stored, not
 * computed from collectables.
 */
namespace Pollywick.Backend.Records;

/// <summary>One album page, linked to a room.</summary>
public sealed class CollectionPage
{
    public string linkedGame = "";
    public List<Collectable> collectables = new();
    public CollectionReward reward = new();
    public bool isCompleted;
    /// <summary>
    /// Not derived from unlockLevel, so whoever builds the page sets both.
    /// </summary>
    public bool isUnlocked;
    public int unlockLevel;
    public int total;
    public int quantity;
}
