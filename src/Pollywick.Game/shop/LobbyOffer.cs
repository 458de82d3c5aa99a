using System.Numerics;
using Pollywick.Engine.Core;
using Pollywick.Engine.Rendering;
using Pollywick.Engine.Transforms;
using Pollywick.Engine.Tweening;
using Pollywick.Engine.UI;
using Pollywick.Game.UI;

namespace Pollywick.Game.Shop;

/// <summary>
/// The lobby's timed-offer button with the offer's icon and its countdown. It follows the offer holder: shown while
/// an offer is available and the tabbed store is up, hidden when the countdown ends or the offer goes. Its press
/// opens the offer popup.
/// </summary>
public sealed class LobbyOffer : Component
{
    public const float DEPLOY_TIME = 0.3f;

    internal BaseButton? _offerButton;
    internal RectTransform? _rect;
    internal CountDown? _countDown;
    internal Image? _icon;
    internal Sprite? _defaultIcon;

    private bool _isShowing;
    private bool _subscribed;
    private Tween? _tween;

    /// <summary>How many times the button was asked to show.</summary>
    public int ShowCount { get; private set; }

    /// <summary>Shown (or showing) and not hidden since.</summary>
    public bool IsShowing => _isShowing;

    public bool IsInteractable => _offerButton?.IsInteractable ?? false;

    public CountDown? Counter => _countDown;

    public Sprite? Icon => _icon?.Sprite;

    /// <summary>Hidden, not interactable, at scale 0, following the offer holder's fetches until destroyed.</summary>
    public void Initialize()
    {
        _rect ??= RectTransform;
        _offerButton?.Initialize(false);
        if (_rect is not null)
        {
            _rect.LocalScale = Vector3.Zero;
        }
        _countDown?.Initialize(TimeEnds);
        _isShowing = false;
        GameObject.SetActive(false);
        if (!_subscribed)
        {
            _subscribed = true;
            OfferManager.onOfferStateChanged += UpdateButton;
        }
    }

    /// <summary>The offer holder's fetch has ended.</summary>
    public void UpdateButton()
    {
        if (Purchaser.instance.Offers.OfferAvailable)
        {
            ShowButton();
        }
        else
        {
            HideButton();
        }
    }

    /// <summary>
    /// With the tabbed store up: the icon, and the countdown from the offer's remaining seconds (restarted on a button
    /// already showing, else after the button has popped in). Without it, a showing button hides.
    /// </summary>
    public void ShowButton()
    {
        ShowCount++;
        if (MainCanvas.Existing?.ShopManager is not { IsUp: true })
        {
            if (_isShowing)
            {
                HideButton();
            }
            return;
        }
        SetIcon();
        var seconds = Purchaser.instance.Offers.GetRemainingSeconds();
        if (_isShowing)
        {
            _countDown?.InitCountDown(seconds);
            return;
        }
        _isShowing = true;
        _tween?.Kill();
        GameObject.SetActive(true);
        if (_rect is null)
        {
            Shown(seconds);
            return;
        }
        _tween = Tweens.Scale(_rect, 1f, DEPLOY_TIME).SetEase(Ease.OutBack).OnComplete(() => Shown(seconds));
    }

    /// <summary>Stops the count; a showing button turns inert and shrinks away.</summary>
    public void HideButton()
    {
        _countDown?.StopCountDown();
        if (!_isShowing)
        {
            return;
        }
        _isShowing = false;
        _offerButton?.SetInteractable(false);
        _tween?.Kill();
        if (_rect is null)
        {
            GameObject.SetActive(false);
            return;
        }
        _tween = Tweens.Scale(_rect, 0f, DEPLOY_TIME).SetEase(Ease.InBack).OnComplete(() => GameObject.SetActive(false));
    }

    /// <summary>The downloaded icon, else the default one.</summary>
    public void SetIcon()
    {
        if (_icon is not null)
        {
            _icon.Sprite = Purchaser.instance.Offers.GetIcon() ?? _defaultIcon;
            _icon.Color = _icon.Sprite is null ? Theme.CLEAR : Theme.UNTINTED;
        }
    }

    /// <summary>The countdown reached 0.</summary>
    public void TimeEnds() => HideButton();

    /// <summary>The press: an offer no longer available hides the button; otherwise the offer popup is asked for.</summary>
    public void OpenOffer()
    {
        if (!Purchaser.instance.Offers.OfferAvailable)
        {
            HideButton();
            return;
        }
        PopupsManager.instance.Show(new PopupRequest(PopupType.SHOP_OFFER, -1));
        ShowButton();
    }

    protected override void OnDestroy()
    {
        if (_subscribed)
        {
            _subscribed = false;
            OfferManager.onOfferStateChanged -= UpdateButton;
        }
    }

    private void Shown(int seconds)
    {
        if (!_isShowing)
        {
            return;
        }
        _offerButton?.SetInteractable(true);
        _countDown?.InitCountDown(seconds);
    }
}
