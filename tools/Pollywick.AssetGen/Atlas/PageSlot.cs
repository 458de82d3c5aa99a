namespace Pollywick.AssetGen.Atlas;

/// <summary>Where a packed picture went: the index of its page and its rect there, in pixels from the page's top-left.</summary>
internal readonly record struct PageSlot(int page, int x, int y, int width, int height)
{
    public int[] Rect => [x, y, width, height];
}
