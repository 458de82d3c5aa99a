using System.Globalization;
using Pollywick.Engine.Core;
using Pollywick.Engine.Logging;
using Pollywick.Engine.Rendering;
using Pollywick.Engine.UI;
using Pollywick.Game.Core;
using Pollywick.Game.Core.Records;
using Pollywick.Game.Rewards;
using Pollywick.Game.UI;

namespace Pollywick.Game.Shop;

/// <summary>
/// The timed offer popup: the goods, the regular and the offer price (or value), the discount or the extra goods, the
/// time left, and the buy button that sells the offer through the purchase engine. An offer whose kind cannot be read
/// from its sku, or whose product cannot be filled, is not shown at all: the popup gives itself back.
/// </summary>
public class PopupOffer : Popup
{
    public const string BUY_TEXT = "Buy now!";
    public const string TIME_LEFT_PREFIX = "Time left: ";
    public const string LAST_CHANCE = "Last chance to buy!";
    public const string ORIGINAL_VALUE = "Original Value\n<size=45>{0}";
    public const string ORIGINAL_PRICE = "Original price\n<size=45>";

    internal Label? _shopPrize;
    internal Label? _offerPrize;
    internal Label? _percentValue;
    internal Label? _timeLeftText;
    internal Label? _buyButtonText;
    internal Image? _bgImage;
    internal Sprite? _defaultBackground;
    internal BaseButton? _buyButton;
    internal CountDown? _countDown;
    internal GameObject? _clockGO;
    internal RewardContainer? _rewardContainer;
    internal RewardContainer? _powerupContainer;

    private OfferData? _offerData;
    private ShopProduct _product = new();
    private ShopItemType _type = ShopItemType.Undefined;
    private bool _listening;

    public ShopProduct Product => _product;

    public ShopItemType Kind => _type;

    public string ShopPrizeText => _shopPrize?.Text ?? "";

    public string OfferPrizeText => _offerPrize?.Text ?? "";

    public string PercentText => _percentValue?.Text ?? "";

    public string TimeLeftText => _timeLeftText?.Text ?? "";

    public string BuyText => _buyButtonText?.Text ?? "";

    public bool BuyInteractable => _buyButton?.IsInteractable ?? false;

    public CountDown? Counter => _countDown;

    /// <summary>The goods of a credits or coins offer.</summary>
    public RewardContainer? Rewards => _rewardContainer;

    public override void Initialize(PopupsContainer container)
    {
        _rewardContainer?.Initialize();
        _powerupContainer?.Initialize();
        SetText(_shopPrize, "");
        SetText(_offerPrize, "");
        SetText(_percentValue, "");
        SetText(_timeLeftText, "");
        SetText(_buyButtonText, BUY_TEXT);
        _type = ShopItemType.Undefined;
        _buyButton?.Initialize(false);
        _countDown?.Initialize(StopCounter);
        StopListening();
        base.Initialize(container);
    }

    /// <summary>Takes the offer; an offer it cannot show (no offer, unknown kind, no product) gives the popup back.</summary>
    public override void SetData(PopupData newData)
    {
        _data = newData;
        GameObject.Name = newData.popupType + "_Popup";
        _product = new ShopProduct();
        ShowDismissButtons(true);
        MarkInUse();
        bool filled;
        try
        {
            filled = SetOfferData();
        }
        catch (Exception e)
        {
            Log.Error("[OFFER] The offer cannot be shown: " + e.Message);
            filled = false;
        }
        if (!filled || _type == ShopItemType.Undefined || string.IsNullOrEmpty(_product.sku) || string.IsNullOrEmpty(_product.id))
        {
            Release();
        }
    }

    /// <summary>Fills the popup from the engine's offer; false when no offer is available.</summary>
    public bool SetOfferData()
    {
        var purchaser = Purchaser.instance;
        var offers = purchaser.Offers;
        _offerData = offers.ShopOffer;
        if (!offers.OfferAvailable || _offerData is not { } offer)
        {
            return false;
        }
        offer.offerPrize = purchaser.GetProductPrice(offer.priceSku ?? "");
        offer.originalPrize = purchaser.GetProductPrice(offer.sku ?? "");
        if (offer.freeCoins != 0)
        {
            SetText(_shopPrize, string.Format(CultureInfo.InvariantCulture, ORIGINAL_VALUE, offer.value));
            SetText(_percentValue, "+" + Utils.IntToFormatString(Truncate(offer.value == 0 ? 0 : offer.finalValue / offer.value * 100)) + "%");
        }
        else
        {
            SetText(_shopPrize, ORIGINAL_PRICE + offer.originalPrize);
            SetText(_percentValue, "-" + Utils.IntToFormatString(Truncate(offer.discountPercent)) + "%");
        }
        SetText(_offerPrize, offer.offerPrize);
        _countDown?.SetPrefix(TIME_LEFT_PREFIX);
        SetText(_timeLeftText, "");
        SetText(_buyButtonText, BUY_TEXT);
        if (_bgImage is not null)
        {
            _bgImage.Sprite = offer.creativitySprite ?? _defaultBackground;
            // Without a downloaded picture the band is the sky's flat colour.
            _bgImage.Color = offer.creativitySprite is null ? Theme.SKY_BOTTOM : Theme.UNTINTED;
        }
        GenerateReward(offer);
        _product = new ShopProduct
        {
            id = offer.rateId ?? "",
            sku = offer.priceSku ?? "",
            value = Truncate(offer.finalValue),
            offerId = offer.offerId ?? "",
            originalSku = offer.sku ?? "",
        };
        return true;
    }

    /// <summary>The goods of the offer's kind, read from its sku: credits (with their booster time) or coins; any other kind stays unknown.</summary>
    public void GenerateReward(OfferData offer)
    {
        _rewardContainer?.Reset();
        _powerupContainer?.Reset();
        var sku = offer.sku ?? "";
        if (sku.Contains("hc", StringComparison.Ordinal) || sku.Contains("credits", StringComparison.Ordinal))
        {
            if (BoosterSecondsOf(sku) is not { } seconds)
            {
                Log.Warning("[OFFER] The credits page has no product " + sku);
                _type = ShopItemType.Undefined;
                return;
            }
            var reward = new Reward { credits1 = Truncate(offer.finalValue) };
            reward.boosterTime.addedTimeInSeconds = seconds;
            _rewardContainer?.SetReward(reward);
            _type = ShopItemType.Hardcoins;
        }
        else if (sku.Contains("sc", StringComparison.Ordinal))
        {
            _rewardContainer?.SetReward(new Reward { credits2 = Truncate(offer.finalValue) });
            _type = ShopItemType.Softcoins;
        }
        else
        {
            _type = ShopItemType.Undefined;
        }
    }

    public override void Show()
    {
        base.Show();
        _rewardContainer?.Show();
        _powerupContainer?.Show();
        _clockGO?.SetActive(true);
        _countDown?.InitCountDown(Purchaser.instance.Offers.GetRemainingSeconds());
    }

    /// <summary>The time has run out: the count stops and the last-chance line shows; the offer can still be bought.</summary>
    public void StopCounter()
    {
        _countDown?.StopCountDown();
        SetText(_timeLeftText, LAST_CHANCE);
    }

    /// <summary>The buy button: the offer's product goes to the purchase engine; the popup waits for the purchase's end.</summary>
    public override void ActionButton(int index)
    {
        _buyButton?.SetInteractable(false);
        if (!_listening)
        {
            _listening = true;
            Purchaser.onPurchaseEnd += OnPurchaseEnd;
        }
        Purchaser.instance.TryToBuyProductID(_product, _type);
    }

    /// <summary>A failed purchase gives the buttons back; a paid one stops the count and runs the popup's button action.</summary>
    public void OnPurchaseEnd(bool success)
    {
        StopListening();
        if (!success)
        {
            SetInteractable(true);
            return;
        }
        StopCounter();
        base.ActionButton(0);
    }

    public override void CloseButton()
    {
        CloseOffer();
        base.CloseButton();
    }

    public override void ScreenButton()
    {
        CloseOffer();
        base.ScreenButton();
    }

    public override void SetInteractable(bool interactable)
    {
        base.SetInteractable(interactable);
        _buyButton?.SetInteractable(interactable);
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused && isBeingUsed)
        {
            CloseButton();
        }
    }

    protected override void OnDestroy() => StopListening();

    private void CloseOffer()
    {
        _clockGO?.SetActive(false);
        _countDown?.StopCountDown();
    }

    private void StopListening()
    {
        if (_listening)
        {
            _listening = false;
            Purchaser.onPurchaseEnd -= OnPurchaseEnd;
        }
    }

    // With the tabbed store up, the booster time of the credits page's product of that sku (0 without a reward;
    // null when the page lacks the product); else the catalogue details'.
    private static int? BoosterSecondsOf(string sku)
    {
        var shop = MainCanvas.Existing?.ShopManager;
        if (shop is { IsUp: true })
        {
            return GameManager.Instance.Store?.creditsPage?.FindProduct(sku) is { } product
                ? product.reward?.boosterTime?.addedTimeInSeconds ?? 0
                : null;
        }
        return Purchaser.instance.GetBoosterBySku(sku);
    }

    private static int Truncate(double value) =>
        double.IsNaN(value) ? 0 : value >= int.MaxValue ? int.MaxValue : value <= int.MinValue ? int.MinValue : (int)value;

    private static void SetText(Label? label, string text)
    {
        if (label is not null)
        {
            label.Text = text;
        }
    }
}
