using System.Collections;
using Pollywick.Engine.Logging;
using Pollywick.Engine.Tasks;
using Pollywick.Engine.UI;
using Pollywick.Game.Core;
using Pollywick.Game.Core.Billing;
using Pollywick.Game.Core.Records;
using Pollywick.Game.UI;

namespace Pollywick.Game.Rewards.Wheel;

/// <summary>
/// The premium wheel's offer: its SPIN button buys the wheel in the store (the bought wheel arrives later as its
/// own notification). A successful purchase closes the offer by itself; the queue's close button declines it.
/// While a purchase runs the close button is inert, and the offer stops listening to purchase ends when it hides,
/// so a late result can never press a card that is gone.
/// </summary>
public sealed class PremiumBuyWheelRedeem : PremiumDailyWheelRedeem
{
    public const string BUY_TEXT = "Buy\n";
    public const string OFFER_TEXT = "Hey mate!\n\nShow must go on!\n\nSpin and win a super prize! Come on!";
    public const string SHOP_CLOSED_LOG = "Premium Wheel: Shop is closed";
    public const string NO_PRODUCT_LOG = "Premium Wheel: the shop has no Daily product";
    public const float WAIT_BUY_TIME = 0.5f;

    internal Label? _buyText;
    private Action? _buyAction;
    private IDailyWheelStore? _shopProduct;
    private readonly float _waitBuyTime = WAIT_BUY_TIME;
    private bool _listeningPurchase;

    /// <summary>The close button of the queue, which the offer holds inert while a purchase runs.</summary>
    internal BaseButton? _closeButton;

    private BaseButton? CloseButton => _closeButton ??= GameObject.GetComponentInParent<RedeemsHUD>(true)?.CloseButton;

    public string BuyText => _buyText?.Text ?? string.Empty;

    public bool ListensToPurchases => _listeningPurchase;

    public override void Initialize()
    {
        base.Initialize();
        if (_dialog is not null)
        {
            _dialog.Text = OFFER_TEXT;
        }
    }

    public override bool SetProperties(Notification notification)
    {
        var store = GameManager.Instance.DailyWheelStore;
        if (!store.IsUp)
        {
            PopupsManager.instance.Show(new PopupRequest(PopupType.SHOP_UNAVAILABLE, -1));
            Log.Error(SHOP_CLOSED_LOG);
            return false;
        }
        if (store.DailyProductCount == 0)
        {
            // Nothing to sell: the offer could only be declined, so it waits on the backend for a catalogue that has it.
            Log.Error(NO_PRODUCT_LOG);
            return false;
        }
        if (!base.SetProperties(notification))
        {
            return false;
        }
        if (_buyText is not null)
        {
            _buyText.Text = BUY_TEXT + store.FirstDailyPrice;
        }
        _shopProduct = store;
        _buyAction = store.BuyFirstDaily;
        return true;
    }

    public override IEnumerator ShowIE()
    {
        yield return ShowStage();
        // Counted as shown now: the queue hands over the collect action and shows the close button.
        _isShowing = true;
        _isDoingAnimation = false;
    }

    public override void SpinButtonPressed()
    {
        SetSpinInteractable(false);
        CloseButton?.SetInteractable(false);
        ListenPurchase(true);
        _buyAction?.Invoke();
    }

    public void OnPurchaseEnd(bool success)
    {
        ListenPurchase(false);
        if (success)
        {
            Host.StartTask(WaitToClose());
        }
        else
        {
            SetSpinInteractable(true);
            CloseButton?.SetInteractable(true);
        }
    }

    public IEnumerator WaitToClose()
    {
        yield return new WaitForSeconds(_waitBuyTime);
        if (_isShowing && !_isDoingAnimation)
        {
            OkButton();
        }
    }

    /// <summary>The offer pays nothing: what the purchase gives comes from the backend as its own notification.</summary>
    public override IEnumerator RedeemAnimation()
    {
        yield return null;
        Hide();
        yield return WaitUntilIsHide();
    }

    public override IEnumerator HideIE()
    {
        _isDoingAnimation = true;
        ListenPurchase(false);
        SetInteractable(false);
        SetSpinInteractable(false);
        yield return HideSpinButton();
        yield return HideZodev(true);
        yield return HideVududed();
        yield return HideAudience();
        yield return HideWheel();
        yield return HideBranding();
        yield return RestoreSceneMusic();
        Listen(false);
        _isShowing = false;
        _isDoingAnimation = false;
        GameObject.SetActive(false);
    }

    public override void Reset()
    {
        ListenPurchase(false);
        base.Reset();
    }

    private void ListenPurchase(bool on)
    {
        if (on == _listeningPurchase)
        {
            return;
        }
        var store = _shopProduct ?? GameManager.Instance.DailyWheelStore;
        _listeningPurchase = on;
        if (on)
        {
            store.AddPurchaseEndListener(OnPurchaseEnd);
        }
        else
        {
            store.RemovePurchaseEndListener(OnPurchaseEnd);
        }
    }
}
