namespace Pollywick.Game.Core.Records;

/// <summary>The collections album.</summary>
public sealed class CollectablesResponse
{
    public List<Page> pages = new();

    /// <summary>How many times the pages were rebuilt since the record was read.</summary>
    public int RefreshCount { get; private set; }

    /// <summary>Refreshes each page's values.</summary>
    public void RefreshPages()
    {
        pages ??= new();
        RefreshCount++;
    }

    /// <summary>The page whose room is <paramref name="bingoID"/>, or null.</summary>
    public Page? FindPage(string bingoID) => pages?.Find(p => p.linkedGame == bingoID);
}
