namespace Pollywick.Game.Core.Records;

/// <summary>The collections album: one page per room, in the backend's order.</summary>
public sealed class CollectablesResponse
{
    public List<Page> pages = new();

    /// <summary>How many times the pages were refreshed since the record was read.</summary>
    public int RefreshCount { get; private set; }

    /// <summary>Refreshes each page's counts, in order.</summary>
    public void RefreshPages()
    {
        pages ??= new();
        foreach (var page in pages)
        {
            page?.RefreshValues();
        }
        RefreshCount++;
    }

    /// <summary>The page whose room is <paramref name="bingoID"/>, or null.</summary>
    public Page? FindPage(string bingoID) => pages?.Find(p => p?.linkedGame == bingoID);

    /// <summary>The page that gives pet <paramref name="petId"/>, or null.</summary>
    public Page? GetPageWithPetID(int petId) => pages?.Find(p => p?.reward?.petId == petId);

    /// <summary>Marks a picture of a room's page collected; a room without a page is ignored.</summary>
    public void AddCollectable(string bingoID, int index) => FindPage(bingoID)?.SetCollected(index);
}
