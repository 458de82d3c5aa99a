namespace Pollywick.Game.Shop;

/// <summary>The tabbed store's settings reply: its four pages, in tab order.</summary>
public sealed class StoreSettings
{
    public PageSettings creditsPage = new();
    public PageSettings coinsPage = new();
    public PageSettings powerupsPage = new();
    public PageSettings boostersPage = new();
}
