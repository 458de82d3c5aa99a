/*
 * Runs the inventory through the inherited page's life: initialised before the base, filled after
 * the base generates the page, shown before the icons load and hidden first. A page without an
 * inventory skips those steps.
 */
using System.Collections;
using Pollywick.Engine.Core;
using Pollywick.Engine.Tasks;

namespace Pollywick.Game.Shop;

/// <summary>The power-up tab's page: the player's inventory in front of the product cards.</summary>
public sealed class PowerupShopPage : ShopPageUI
{
    internal PowerupShopInventory? _inventory;

    public PowerupShopInventory? Inventory => _inventory;

    public override void Initialize(bool isShowing)
    {
        _inventory?.Initialize();
        // Without an inventory the margin is MIN_MARGIN alone; a width of 300 adds 300.
        _minMargin = MIN_MARGIN + (_inventory?.Width ?? 0f);
        base.Initialize(isShowing);
    }

    public override void GeneratePage(Func<GameObject, ShopProductUI> template)
    {
        base.GeneratePage(template);
        if (_inventory is not null)
        {
            _inventory.GenerateInventory();
            // First among its siblings, so it precedes the cards in the row.
            _inventory.Transform.SiblingIndex = 0;
        }
    }

    public override ShopProduct[] GetPurchaserProducts() =>
        _productType == ShopItemType.Powerups ? Purchaser.Existing?.ShopData?.Powerups ?? [] : [];

    public override IEnumerator ShowIE()
    {
        if (_pageSettings is not { isActive: true })
        {
            yield break;
        }
        // The inventory's update pass waits until its object is active in the hierarchy.
        GameObject.SetActive(true);
        _scroll?.ResetContentPosition();
        _inventory?.Show();
        yield return new WaitForSeconds(ICON_INTERVAL);
        yield return LoadIcons();
    }

    public override void Hide()
    {
        _inventory?.Hide();
        base.Hide();
    }
}
