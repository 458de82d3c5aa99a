using System.Collections;
using Pollywick.Engine.Core;
using Pollywick.Engine.Logging;
using Pollywick.Game.Bingo.Pets;
using Pollywick.Game.Core;
using Pollywick.Game.Core.Content;
using Pollywick.Game.Core.Records;
using Pollywick.Game.Core.Rest;
using Pollywick.Game.UI;
using Label = Pollywick.Engine.UI.Label;

namespace Pollywick.Game.Shop;

/// <summary>
/// One product card of a store page: its icon, price, goods and gift, badges and buy button. A card is in use once
/// its data is complete; a card that cannot be shown is removed from its page for good. Main thread only.
/// </summary>
public sealed class ShopProductUI : Component
{
    public const string MOST_POPULAR = "Most Popular";
    public const string BEST_VALUE = "Best Value";

    public ProductSettings productSettings = new();
    internal ShopPageUI? _page;
    internal ShopProduct? _purchaseData;
    internal AddressableSprite? _iconAddressable;
    internal BaseButton? _buyButton;
    internal GameObject? _bestValueGO;
    internal GameObject? _mostPopularGO;
    internal ProductInfoUI? _genericInfo;
    internal ProductInfoUI? _powerupInfo;
    internal Label? _priceText;
    private bool _following;

    public ProductSettings Settings => productSettings;

    public MoneyType Money => productSettings.money;

    public string Sku => productSettings.sku;

    public ShopProduct? PurchaseData => _purchaseData;

    /// <summary>The card is configured and shown.</summary>
    public bool Using { get; private set; }

    /// <summary>The card's icon could not be loaded.</summary>
    public bool Error { get; private set; }

    public bool IsInteractable => _buyButton is { IsInteractable: true };

    public string PriceText => _priceText?.Text ?? string.Empty;

    public ProductInfoUI? Info => productSettings.type == ShopItemType.Powerups ? _powerupInfo : _genericInfo;

    public bool MostPopularShown => _mostPopularGO is { ActiveSelf: true };

    public bool BestValueShown => _bestValueGO is { ActiveSelf: true };

    /// <summary>The card's width in the row.</summary>
    public float Width => RectTransform?.SizeDelta.X ?? 0f;

    public void Initialize(ProductSettings settings, ShopPageUI page)
    {
        productSettings = settings;
        _page = page;
        Using = false;
        Error = false;
        _iconAddressable?.Initialize();
        _bestValueGO?.SetActive(false);
        _mostPopularGO?.SetActive(false);
        _buyButton?.Initialize(false);
        _genericInfo?.Initialize();
        _powerupInfo?.Initialize();
        GameObject.SetActive(false);
    }

    /// <summary>A coin-priced card: shown when it has a name, a coin price and goods (a known pack for power-ups).</summary>
    public void SetProduct()
    {
        _purchaseData = null;
        var s = productSettings;
        var shown = s.name.Length > 0 && s.virtualPrice > 0 && (s.value > 0 || s.powerPack != PowerpackType.Undefined);
        if (shown && s.type == ShopItemType.Powerups && !PackKnown(s.powerPack))
        {
            Log.Error("[ProductInfoUI] Powerpack not found");
            shown = false;
        }
        if (!shown)
        {
            DisableProduct();
            return;
        }
        s.sku = s.name;
        GameObject.Name = s.name;
        s.localizedPriceString = "<sprite=0> " + Utils.IntToFormatString(s.virtualPrice);
        SetPrice(s.localizedPriceString);
        Info?.SetInfo(s);
        Use();
    }

    /// <summary>A store-sold card: title and price from the store, goods from the catalogue.</summary>
    public void SetProduct(ShopProduct product)
    {
        _purchaseData = product;
        var s = productSettings;
        var store = _page?.Store;
        s.name = store?.GetProductName(s.sku) ?? string.Empty;
        if (s.name.Length == 0)
        {
            DisableProduct();
            return;
        }
        s.price = (float)(store?.GetProductPriceDecimal(s.sku) ?? 0m);
        s.localizedPriceString = store?.GetProductPrice(s.sku) ?? string.Empty;
        if (s.localizedPriceString.Length == 0)
        {
            DisableProduct();
            return;
        }
        SetPrice(s.localizedPriceString);
        s.value = product.value;
        if (s.value == -1)
        {
            DisableProduct();
            return;
        }
        if (s.type == ShopItemType.Powerups && !PackKnown(s.powerPack))
        {
            Log.Error(string.Format("[ProductInfoUI] Powerpack not found {0}", s.powerPack));
            DisableProduct();
            return;
        }
        _mostPopularGO?.SetActive(product.IsMostPopular);
        _bestValueGO?.SetActive(product.IsBestValue);
        GameObject.Name = s.name;
        Info?.SetInfo(s);
        Use();
    }

    /// <summary>The buy button's press: coins are checked against the balance; the purchase engine does the rest.</summary>
    public void BuyAction()
    {
        if (!Using)
        {
            return;
        }
        SetInteractable(false);
        var s = productSettings;
        if (s.money == MoneyType.Virtual)
        {
            if (GameManager.Instance.Status.Coins < s.virtualPrice)
            {
                PopupsManager.instance.Show(new PopupRequest(PopupType.NOT_FUNDS_COINS, -1));
                SetInteractable(true);
                return;
            }
            Log.Info(string.Format("Buy {0}: {1} - {2}", s.sku, s.name, s.virtualPrice));
            (_page?.Store ?? new PurchaserStoreFront()).TryToBuyVirtualProduct(this);
            return;
        }
        if (_purchaseData is null)
        {
            SetInteractable(true);
            return;
        }
        Log.Info(string.Format("Buy {0}: {1} - {2}", s.sku, s.name, s.localizedPriceString));
        (_page?.Store ?? new PurchaserStoreFront()).TryToBuyProductID(_purchaseData, s.type);
    }

    /// <summary>
    /// A failure logs and asks for PURCHASE_ERROR. A success replaces the wallet's power-ups with the reply's and
    /// takes the card's coin price at once; the reply carries no balance, so the user status is then fetched and the
    /// backend's balance, which is what was really charged, replaces the local one.
    /// </summary>
    public void BuyVirtualResponse(bool success, PowerupSoftcoinResponse? response)
    {
        if (!success)
        {
            Log.Error("[PURCHASE ERROR] BuyVirtualResponse Error");
            PopupsManager.instance.Show(new PopupRequest(PopupType.PURCHASE_ERROR, -1));
            return;
        }
        if (response is null)
        {
            return;
        }
        var game = GameManager.Instance;
        game.Wallet.SetPowerups(response.userPowerups ?? new());
        game.Wallet.AddCoins(-productSettings.virtualPrice);
        if (Network.instance is { } network && game.token.Length > 0)
        {
            game.StartTask(network.GetStatus(game.token));
        }
    }

    public void Show() => LoadAddressable();

    /// <summary>A card whose icon failed is removed; the others give their icon back.</summary>
    public void Hide()
    {
        if (Error)
        {
            DisableProduct();
            return;
        }
        UnloadAddressable();
    }

    /// <summary>Cooperative task: loads the icon and waits for it.</summary>
    public IEnumerator ShowIE()
    {
        LoadAddressable();
        if (_iconAddressable is { } icon)
        {
            yield return icon.WaitUntilIsNotLoading();
        }
    }

    public void LoadAddressable()
    {
        if (_iconAddressable is not { } icon || icon.loaded || icon.loading || !Using)
        {
            return;
        }
        icon.LoadAndShow(productSettings.sku, LoadSuccess);
    }

    public void UnloadAddressable()
    {
        if (_iconAddressable is { loaded: true } icon)
        {
            icon.Unload();
        }
    }

    /// <summary>Removes the card from its page for good.</summary>
    public void DisableProduct()
    {
        _page?.RemoveProduct(this);
        Using = false;
        Follow(false);
        GameObject.SetActive(false);
        Log.Info("[ShopProductUI] Product " + productSettings.sku + " DISABLED");
    }

    /// <summary>The buy button follows <paramref name="interactable"/> only while the card is in use.</summary>
    public void SetInteractable(bool interactable)
    {
        if (Using)
        {
            _buyButton?.SetInteractable(interactable);
        }
    }

    /// <summary>Order ascending; a card of order -1 after every other.</summary>
    public int CompareTo(ShopProductUI? other)
    {
        if (other is null || productSettings.order == -1)
        {
            return 1;
        }
        if (other.productSettings.order == -1)
        {
            return -1;
        }
        return productSettings.order.CompareTo(other.productSettings.order);
    }

    protected override void OnDestroy() => Follow(false);

    private void LoadSuccess(bool success)
    {
        if (success || !EngineObject.Alive(this))
        {
            return;
        }
        Using = false;
        Error = true;
        GameObject.SetActive(false);
        _page?.CalculateContentSize();
    }

    private void Use()
    {
        Using = true;
        _buyButton?.SetInteractable(true);
        GameObject.SetActive(true);
        Follow(true);
    }

    private void SetPrice(string text)
    {
        if (_priceText is not null)
        {
            _priceText.Text = text;
        }
    }

    private void Follow(bool follow)
    {
        if (follow == _following)
        {
            return;
        }
        _following = follow;
        if (follow)
        {
            Purchaser.onPurchaseStart += OnPurchaseStart;
            Purchaser.onPurchaseEnd += OnPurchaseEnd;
        }
        else
        {
            Purchaser.onPurchaseStart -= OnPurchaseStart;
            Purchaser.onPurchaseEnd -= OnPurchaseEnd;
        }
    }

    private void OnPurchaseStart() => SetInteractable(false);

    private void OnPurchaseEnd(bool _) => SetInteractable(true);

    private static bool PackKnown(PowerpackType pack) =>
        pack != PowerpackType.Undefined && GameManager.Existing?.Powerups.powerpacks is { } packs && packs.ContainsKey(pack.ToString());
}
