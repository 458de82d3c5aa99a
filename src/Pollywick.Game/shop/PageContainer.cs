using Pollywick.Engine.Core;
using Pollywick.Engine.Logging;
using Pollywick.Game.UI.Settings;

namespace Pollywick.Game.Shop;

/// <summary>One page of the fallback shop with its tab and product slots; item i sells catalogue product i of the page's kind.</summary>
public class PageContainer : Component
{
    internal PageButton? _button;
    internal ShopItem[] _items = [];

    public IReadOnlyList<ShopItem> Items => _items;

    public PageButton? Tab => _button;

    public bool IsOpen => GameObject.ActiveSelf;

    /// <summary>Tab not selected, every item set up with its index, the page closed.</summary>
    public virtual void Initialize()
    {
        _button?.Initialize(false);
        for (var i = 0; i < _items.Length; i++)
        {
            _items[i].Initialize(i);
        }
        Close();
    }

    /// <summary>The tab takes the selected look, the buy buttons wake, the page shows.</summary>
    public virtual void Open()
    {
        _button?.Enable();
        foreach (var item in _items)
        {
            item.SetButtonInteractable(true);
        }
        GameObject.SetActive(true);
    }

    public virtual void Close()
    {
        _button?.Disable();
        foreach (var item in _items)
        {
            item.SetButtonInteractable(false);
        }
        GameObject.SetActive(false);
    }

    /// <summary>The shop is closing.</summary>
    public virtual void ShopClosed()
    {
    }

    /// <summary>Hands catalogue product i of <paramref name="type"/> to item i, bought with real money.</summary>
    public virtual void ConfigureShopItems(ShopItemType type)
    {
        var purchaser = Purchaser.instance;
        if (type == ShopItemType.Daily || purchaser.ShopData is not { } shop)
        {
            return;
        }
        var products = type switch
        {
            ShopItemType.Hardcoins => shop.Hardcoins,
            ShopItemType.Softcoins => shop.Softcoins,
            ShopItemType.Powerups => shop.Powerups,
            _ => null,
        } ?? [];
        if (products.Length == 0)
        {
            Log.Warning("[SHOP PAGE] There is no products...");
            return;
        }
        // Slots beyond the catalogue would show only their placeholders: the page leaves them out and centres the row.
        for (var i = products.Length; i < _items.Length; i++)
        {
            _items[i].GameObject.SetActive(false);
        }
        CentreRow(Math.Min(products.Length, _items.Length));
        for (var i = 0; i < products.Length; i++)
        {
            if (i >= _items.Length)
            {
                Log.Warning("ConfigureShopItems: ITEMS no existe el producto " + i);
                continue;
            }
            if (products[i] is { } product)
            {
                _items[i].ConfigItem(type, product, purchaser.TryToBuyProductID);
            }
        }
    }

    // The first slots keep the layout's spacing and are centred where the whole row was.
    private void CentreRow(int shown)
    {
        if (shown <= 0 || shown >= _items.Length || _items[0].RectTransform is not { } first || _items[1].RectTransform is not { } second)
        {
            return;
        }
        var step = second.AnchoredPosition.X - first.AnchoredPosition.X;
        var centre = (first.AnchoredPosition.X + _items[^1].RectTransform!.AnchoredPosition.X) / 2f;
        for (var i = 0; i < shown; i++)
        {
            var rect = _items[i].RectTransform!;
            rect.AnchoredPosition = new System.Numerics.Vector2(centre + (i - (shown - 1) / 2f) * step, rect.AnchoredPosition.Y);
        }
    }
}
