using System.Collections;
using Pollywick.Engine.Core;
using Pollywick.Engine.Logging;
using Pollywick.Engine.Tasks;
using Pollywick.Engine.UI;
using Pollywick.Game.Core;
using Pollywick.Game.UI;

namespace Pollywick.Game.Shop;

/// <summary>
/// One page of the tabbed store: a row of product cards built from the page's settings, coin-priced cards first,
/// then the store-sold ones matched with the catalogue; a card that cannot be shown leaves the row for good.
/// Main thread only.
/// </summary>
public class ShopPageUI : Component
{
    public const float MIN_MARGIN = 100f;

    /// <summary>Added to a row that overflows the page, so that its last card clears the edge.</summary>
    public const float OVERFLOW_PAD = 100f;

    public const float ICON_INTERVAL = 0.05f;

    public string titleText = string.Empty;
    internal ScrollPage? _scroll;
    internal HorizontalLayout? _layout;
    protected PageSettings? _pageSettings;
    protected ShopItemType _productType = ShopItemType.Undefined;
    protected List<ShopProductUI> _realProducts = new();
    protected List<ShopProductUI> _virtualProducts = new();
    protected float _spacingBtwProducts;
    protected float _minMargin = MIN_MARGIN;

    /// <summary>The page's own width: its row scrolls only when wider.</summary>
    internal float _pageWidth;

    /// <summary>The purchase engine's side the cards ask for store titles, prices and purchases.</summary>
    public IStoreFront Store { get; set; } = new PurchaserStoreFront();

    public bool IsShowing { get; protected set; }

    public PageSettings? Settings => _pageSettings;

    public ShopItemType ProductType => _productType;

    public IReadOnlyList<ShopProductUI> RealProducts => _realProducts;

    public IReadOnlyList<ShopProductUI> VirtualProducts => _virtualProducts;

    /// <summary>The width the row was last given.</summary>
    public float ContentWidth { get; private set; }

    public virtual void Initialize(bool isShowing)
    {
        IsShowing = isShowing;
        _realProducts = new();
        _virtualProducts = new();
        _scroll?.Initialize(this, _pageWidth);
        _spacingBtwProducts = _layout?.Spacing ?? 0f;
        GameObject.SetActive(isShowing);
    }

    /// <summary>Keeps the settings and kind; the title is the text of "ShopHeader_" and the kind's name.</summary>
    public virtual void SetSettings(PageSettings? settings, ShopItemType productType)
    {
        _pageSettings = settings;
        _productType = productType;
        titleText = TextManager.GetMessage("ShopHeader_" + productType);
    }

    /// <summary>Builds one card per product of the settings from <paramref name="template"/>, orders and measures the row.</summary>
    public virtual void GeneratePage(Func<GameObject, ShopProductUI> template)
    {
        if (_pageSettings is null || _scroll?.ContentTrans is not { } content)
        {
            return;
        }
        var created = new List<ShopProductUI>();
        foreach (var (list, money, into) in new[]
                 {
                     (_pageSettings.virtualMoneyProducts, MoneyType.Virtual, _virtualProducts),
                     (_pageSettings.realMoneyProducts, MoneyType.Real, _realProducts),
                 })
        {
            foreach (var settings in list ?? new())
            {
                if (settings is null)
                {
                    continue;
                }
                settings.type = _productType;
                settings.money = money;
                var card = template(content.GameObject);
                card.Initialize(settings, this);
                into.Add(card);
                created.Add(card);
            }
        }
        var sorted = created.ToList();
        sorted.Sort((a, b) => a.CompareTo(b));
        foreach (var card in sorted)
        {
            if (card.Settings.order != -1)
            {
                card.Transform.SiblingIndex = card.Settings.order;
            }
        }
        CalculateContentSize();
    }

    /// <summary>Fills every card from the catalogue and the store; cards that cannot be shown are removed.</summary>
    public virtual void LoadPurchaserData(bool isUp)
    {
        if (_pageSettings is null)
        {
            return;
        }
        if (!isUp)
        {
            _pageSettings.apiIsUp = false;
        }
        if (!_pageSettings.apiIsUp)
        {
            return;
        }
        foreach (var card in _virtualProducts.ToList())
        {
            SetVirtualProductData(card);
        }
        var products = GetPurchaserProducts();
        if (products.Length == 0)
        {
            Log.Warning("[ShopPageUI] There is no " + _productType + " products");
            _realProducts.Clear();
        }
        else
        {
            if (products.Length != _realProducts.Count)
            {
                Log.Warning(string.Format("[ShopPageUI] Purchaser: {0} Products: {1}", products.Length, _realProducts.Count));
            }
            if (_realProducts.Count > 0)
            {
                foreach (var product in products)
                {
                    SetRealProductData(product);
                }
            }
        }
        CleanNotUsingProducts();
    }

    /// <summary>The catalogue's products of the page's kind; none for another kind or without a catalogue.</summary>
    public virtual ShopProduct[] GetPurchaserProducts()
    {
        var shop = Purchaser.Existing?.ShopData;
        if (shop is null)
        {
            return [];
        }
        return _productType switch
        {
            ShopItemType.Hardcoins => shop.Hardcoins ?? [],
            ShopItemType.Softcoins => shop.Softcoins ?? [],
            ShopItemType.Powerups => shop.Powerups ?? [],
            ShopItemType.BoosterTime => shop.BoosterTime ?? [],
            _ => [],
        };
    }

    public virtual void SetVirtualProductData(ShopProductUI card) => card.SetProduct();

    /// <summary>The first store-sold card of the product's store id takes it.</summary>
    public virtual void SetRealProductData(ShopProduct product)
    {
        var card = _realProducts.Find(c => c.Settings.sku == product.sku);
        if (card is null)
        {
            Log.Warning("[ShopPageUI] Product " + product.sku + " doesn't have settings");
            return;
        }
        card.SetProduct(product);
    }

    public virtual void CleanNotUsingProducts()
    {
        foreach (var card in _virtualProducts.Concat(_realProducts).ToList())
        {
            if (!card.Using)
            {
                card.DisableProduct();
            }
        }
    }

    public virtual void RemoveProduct(ShopProductUI card)
    {
        if (!_realProducts.Remove(card))
        {
            _virtualProducts.Remove(card);
        }
        CalculateContentSize();
    }

    /// <summary>The row's width from the cards still shown; wider than the page it scrolls, and slides back to its start.</summary>
    public void CalculateContentSize()
    {
        var width = _minMargin;
        foreach (var card in _virtualProducts.Concat(_realProducts))
        {
            if (!card.Error)
            {
                width += card.Width + _spacingBtwProducts;
            }
        }
        ContentWidth = width > _pageWidth ? width + OVERFLOW_PAD : _pageWidth;
        _scroll?.SetWidth(ContentWidth);
        _scroll?.ResetContentPosition();
    }

    /// <summary>Cooperative task on the main canvas: shows the page and loads the cards' icons one after another.</summary>
    public virtual IEnumerator ShowIE()
    {
        if (_pageSettings is not { isActive: true })
        {
            yield break;
        }
        GameObject.SetActive(true);
        _scroll?.ResetContentPosition();
        yield return LoadIcons();
    }

    /// <summary>Loads the icons of the coin-priced cards, then the store-sold ones, stopping when the page is hidden meanwhile.</summary>
    protected IEnumerator LoadIcons()
    {
        foreach (var card in _virtualProducts.Concat(_realProducts).ToList())
        {
            if (!GameObject.ActiveSelf)
            {
                yield break;
            }
            yield return card.ShowIE();
            yield return new WaitForSeconds(ICON_INTERVAL);
        }
        if (GameObject.ActiveSelf)
        {
            IsShowing = true;
        }
    }

    public virtual void Hide()
    {
        foreach (var card in _virtualProducts.Concat(_realProducts).ToList())
        {
            card.Hide();
        }
        GameObject.SetActive(false);
        _scroll?.HideContentPosition();
        IsShowing = false;
    }

    public virtual void SetInteractable(bool interactable)
    {
        foreach (var card in _virtualProducts.Concat(_realProducts))
        {
            card.SetInteractable(interactable);
        }
    }
}
