namespace Pollywick.Game.Shop;

/// <summary>The tabbed store's settings reply; an empty record until it arrives.</summary>
public sealed class StoreSettings
{
}
