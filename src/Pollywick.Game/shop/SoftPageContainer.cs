/*
 * Runs the part of the fallback shop's power-up page that PageContainer does not cover: the
 * coin-priced slots, the inventory and the information panel. Each override except ShopClosed also
 * calls its base version. Initialize has to come before ConfigureShopItems, because a slot looks
 * up its coin package by the index it was given.
 */
using Pollywick.Engine.Core;
using Pollywick.Game.Core;
using Pollywick.Game.UI;

namespace Pollywick.Game.Shop;

/// <summary>
/// The fallback shop's power-up page: the real-money packages, the packages sold for coins, the player's power-up
/// inventory and the information panel.
/// </summary>
public sealed class SoftPageContainer : PageContainer
{
    internal ShopPowerupItem[] _softItems = [];
    internal InventoryUI? _inventory;
    internal InfoPanel? _infoPanel;

    /// <summary>The time the information panel was last opened.</summary>
    public float saveTime;

    public IReadOnlyList<ShopPowerupItem> SoftItems => _softItems;

    public InventoryUI? Inventory => _inventory;

    public override void Initialize()
    {
        _infoPanel?.Initialize();
        for (var i = 0; i < _softItems.Length; i++)
        {
            // The array position becomes the package index: slot 2 shows coin package 2, so
            // reordering the array changes what each slot sells.
            _softItems[i].Initialize(i);
        }
        _inventory?.Initialize();
        base.Initialize();
    }

    public override void Open()
    {
        base.Open();
        foreach (var item in _softItems)
        {
            item.GameObject.SetActive(true);
            item.SetButtonInteractable(true);
        }
        if (_inventory is not null)
        {
            // The inventory refresh is a cooperative task, so Open returns without waiting for it
            // to finish.
            GameManager.Instance.StartTask(_inventory.UpdateValues(true));
        }
    }

    public override void Close()
    {
        base.Close();
        foreach (var item in _softItems)
        {
            item.SetButtonInteractable(false);
        }
    }

    public override void ShopClosed()
    {
        // A panel that is missing or already hidden is left alone, so CloseButton runs only for
        // one that is showing.
        if (_infoPanel is not null && _infoPanel.GameObject.ActiveSelf)
        {
            _infoPanel.CloseButton();
        }
    }

    public override void ConfigureShopItems(ShopItemType type)
    {
        base.ConfigureShopItems(type);
        var purchaser = Purchaser.instance;
        foreach (var item in _softItems)
        {
            // A slot ignores every type but Powerups, so calls for other types leave the coin
            // slots as they were.
            item.ConfigSoftItem(type, purchaser.TryToBuyPowerUpSoftCoins);
        }
    }

    public void OpenInfo()
    {
        saveTime = Time.TimeSinceStart;
        _infoPanel?.Show();
    }
}
