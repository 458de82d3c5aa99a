namespace Pollywick.Game.Shop;

/// <summary>The state a shop page is in; nothing in the store changes it yet, so every page stays Undefined.</summary>
public enum PageState
{
    Undefined = -1,
    Down = 0,
    Maintenance = 1,
    Inactive = 2,
    Loading = 3,
}
