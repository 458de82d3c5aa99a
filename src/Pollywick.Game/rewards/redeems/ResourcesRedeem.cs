using System.Collections;
using System.Numerics;
using Pollywick.Engine.Core;
using Pollywick.Engine.Rendering;
using Pollywick.Engine.Tasks;
using Pollywick.Engine.Tweening;
using Pollywick.Engine.UI;
using Pollywick.Game.Core;
using Pollywick.Game.Core.Records;
using Pollywick.Game.UI;

namespace Pollywick.Game.Rewards.Redeems;

/// <summary>
/// The card of a purchase or a gift: a title, a subtitle and the notification's reward in the card's reward
/// container, which pays it once the backend delete succeeded (a power pack by its own opening afterwards).
/// </summary>
public sealed class ResourcesRedeem : BaseRedeem
{
    public const string PURCHASE_HEADER = "Purchase Completed";
    public const string PURCHASE_SUBTITLE = "You have received your purchase. Enjoy it!";
    public const string GIFT_HEADER = "Special gift";
    public const string GIFT_SUBTITLE = "Here's my present, good luck!";
    public const string OK_TEXT = "Collect";

    /// <summary>The card's backgrounds, gift first: the purchase has its own.</summary>
    public static readonly string[] BACKGROUND_ADDRESSES = ["redeem_bg_gift", "redeem_bg_purchase"];

    private string _purchaseHeaderText = PURCHASE_HEADER;
    private string _purchaseSubtitleText = PURCHASE_SUBTITLE;
    private string _giftHeaderText = GIFT_HEADER;
    private string _giftSubtitleText = GIFT_SUBTITLE;
    private Label? _titleText;
    private Label? _subtitleText;
    private bool _isInitialized;

    public string Title => _titleText?.Text ?? string.Empty;

    public string Subtitle => _subtitleText?.Text ?? string.Empty;

    /// <summary>Builds the card under <paramref name="parent"/> (the queue screen), not yet initialised.</summary>
    public static ResourcesRedeem Build(GameObject parent)
    {
        var (card, node) = RedeemCardLayout.Card<ResourcesRedeem>(parent, "ResourcesRedeem");
        card._titleText = RedeemCardLayout.Title(node);
        card._subtitleText = RedeemCardLayout.Subtitle(node);
        // Lines for every kind of the older form and a widget for every kind of the newer, the pack among them: the
        // card can show and pay whatever a purchase or a gift holds.
        var container = RewardContainerLayout.Build(node, "Rewards", new Vector2(0f, 20f), new Vector2(RedeemCardLayout.CARD_SIZE.X - 160f, 320f),
            lines: 5, widgets: true, powerPack: true);
        var (ok, text) = RedeemCardLayout.OkButton(node, OK_TEXT);
        card.Bind(node.Rect, node.GetComponent<CanvasGroup>(), ok, text, container);
        card._bgSprite = new Sprite?[BACKGROUND_ADDRESSES.Length];
        card._bgTileable = true;
        for (var i = 0; i < BACKGROUND_ADDRESSES.Length; i++)
        {
            var index = i;
            UiKit.LoadInto(node, BACKGROUND_ADDRESSES[i], sprite =>
            {
                if (EngineObject.Alive(card))
                {
                    card._bgSprite[index] = sprite;
                }
            });
        }
        return card;
    }

    public override void Initialize()
    {
        _isInitialized = false;
        _rewardContainer?.Initialize();
        SetTexts(string.Empty, string.Empty);
        if (_okButtonText is not null)
        {
            _okButtonText.Text = OK_TEXT;
        }
        base.Initialize();
        _isInitialized = true;
    }

    public override bool SetProperties(Notification notification)
    {
        base.SetProperties(notification);
        switch (notification.type)
        {
            case NotificationTypeEnum.Gift:
                SetTexts(_giftHeaderText, _giftSubtitleText);
                break;
            case NotificationTypeEnum.Purchase:
                SetTexts(_purchaseHeaderText, _purchaseSubtitleText);
                break;
            default:
                return false;
        }
        return SetRewardContainer();
    }

    public override void Show() => GameManager.Instance.StartTask(ShowWhenInitialized());

    public override IEnumerator GetBackground(Action<Sprite?>? bgSprite, Action<bool>? bgTileable)
    {
        var index = _notification?.type == NotificationTypeEnum.Purchase ? 1 : 0;
        bgSprite?.Invoke(index < _bgSprite.Length ? _bgSprite[index] : null);
        bgTileable?.Invoke(_bgTileable);
        yield return null;
    }

    /// <summary>The container pays its kinds; a power pack then opens while the card fades; the card ends hidden.</summary>
    public override IEnumerator RedeemAnimation()
    {
        if (_rewardContainer is not null)
        {
            yield return _rewardContainer.DoRedeem(true);
            if (_notification?.reward is { Count: > 0 } rewards && rewards[0] is { } first && first.HasPowerPack())
            {
                if (_group is not null)
                {
                    Tweens.Fade(_group, 0f, _deployTime * 2f);
                }
                yield return null;
                yield return _rewardContainer.DoPowerPackRedeem(true);
            }
        }
        yield return base.RedeemAnimation();
        yield return HideIE();
    }

    private IEnumerator ShowWhenInitialized()
    {
        yield return new WaitUntil(() => _isInitialized);
        yield return new WaitForSeconds(0.1f);
        base.Show();
        _rewardContainer?.Show();
    }

    private void SetTexts(string title, string subtitle)
    {
        if (_titleText is not null)
        {
            _titleText.Text = title;
        }
        if (_subtitleText is not null)
        {
            _subtitleText.Text = subtitle;
        }
    }
}
