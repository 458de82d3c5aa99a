/*
 * Presents a newly opened bag and unlocks its bet locally when the queue runs RedeemAnimation.
 * Build starts loading the bag pictures, and SetProperties matches the notification's chest id to
 * a configured bet and to a picture slot, refusing when either is missing. _bagId links the two:
 * it lets a picture that arrives late find a card that is already filled. Initialize must run
 * before Show, since it caches the picture's rect and sets the scale the picture grows from.
 */
using System.Collections;
using System.Numerics;
using Pollywick.Engine.Core;
using Pollywick.Engine.Rendering;
using Pollywick.Engine.Transforms;
using Pollywick.Engine.Tweening;
using Pollywick.Engine.UI;
using Pollywick.Game.Core;
using Pollywick.Game.Core.Records;
using Pollywick.Game.UI;

namespace Pollywick.Game.Rewards.Redeems;

/// <summary>The card of a newly available bag: its picture and name; collecting unlocks the bag's bet locally.</summary>
public sealed class BetRedeem : BaseRedeem
{
    public const string OK_TEXT = "Okey!";
    public const string DEFAULT_DESCRIPTION = "Supreme Bag available!";
    public const string DESCRIPTION_SUFFIX = " bag available!";

    /// <summary>The bag pictures by chest id minus 2 (the first bag, chest 1, is always open and has none here).</summary>
    public static readonly string[] BAG_ADDRESSES = ["betroom_bag_1", "betroom_bag_2", "betroom_bag_3", "betroom_bag_4"];

    private Image? _rewardImage;
    private Label? _description;
    private RectTransform? _rewardRect;
    private Sprite?[] _bagSprites = [];
    private int _bagId;

    public Image? RewardImage => _rewardImage;

    public string Description => _description?.Text ?? string.Empty;

    public int BagId => _bagId;

    public static BetRedeem Build(GameObject parent)
    {
        var (card, node) = RedeemCardLayout.Card<BetRedeem>(parent, "BetRedeem");
        card._description = RedeemCardLayout.Title(node, DEFAULT_DESCRIPTION);
        var block = RedeemCardLayout.Block(node, "Bag", 20f, new Vector2(420f, 420f));
        RedeemCardLayout.Plate(block, Theme.XP_TRACK);
        var picture = UiKit.Stretch(UiKit.Child(block, "Picture"), ThemeSpace.SPACE_XL);
        card._rewardImage = picture.AddComponent<Image>();
        card._rewardImage.PreserveAspect = true;
        card._rewardImage.RaycastTarget = false;
        // One slot per address, null until that picture loads, so SetProperties can accept a bag
        // whose slot is still empty.
        card._bagSprites = new Sprite?[BAG_ADDRESSES.Length];
        for (var i = 0; i < BAG_ADDRESSES.Length; i++)
        {
            // A copy for each turn: a callback that runs after the loop would otherwise see the
            // final i, which is 4, instead of its own slot.
            var index = i;
            UiKit.LoadInto(node, BAG_ADDRESSES[i], sprite =>
            {
                // A load can outlast the card, and a destroyed card must not be written to.
                if (!EngineObject.Alive(card))
                {
                    return;
                }
                card._bagSprites[index] = sprite;
                // A card filled before its picture arrived takes it now.
                if (card._bagId - 2 == index && card._rewardImage is { } image)
                {
                    image.Sprite = sprite;
                }
            });
        }
        var (ok, text) = RedeemCardLayout.OkButton(node, OK_TEXT);
        card.Bind(node.Rect, node.GetComponent<CanvasGroup>(), ok, text);
        return card;
    }

    public override void Initialize()
    {
        _bagId = 0;
        if (_rewardImage is not null)
        {
            _rewardImage.Sprite = null;
            _rewardImage.Color = Theme.CLEAR;
            _rewardRect = _rewardImage.GameObject.Rect;
            _rewardRect!.Transform.LocalScale = Vector3.Zero;
        }
        if (_okButtonText is not null)
        {
            _okButtonText.Text = OK_TEXT;
        }
        if (_description is not null)
        {
            _description.Text = DEFAULT_DESCRIPTION;
        }
        base.Initialize();
    }

    public override bool SetProperties(Notification notification)
    {
        base.SetProperties(notification);
        // Cleared before the checks, so after a refusal a late picture matches no slot (0 - 2 is
        // -2).
        _bagId = 0;
        if (notification.type != NotificationTypeEnum.NewBet || !RedeemValue.TryParseId(notification.value, out var bagId))
        {
            return false;
        }
        // Bets are searched by their chest's id, not by key; missing configurations, null bets and
        // bets without a chest all end in null, which refuses.
        var bet = GameManager.Instance.Configurations?.bets?.Values.FirstOrDefault(b => b?.chest is { } chest && chest.Id == bagId);
        // Chest 2 gives index 0 and chest 5 gives index 3. Chest 1 (index -1) and chest 6 (index
        // 4) fall outside the four slots and are refused even with a configured bet.
        var index = bagId - 2;
        if (bet is null || index < 0 || index >= _bagSprites.Length)
        {
            return false;
        }
        _bagId = bagId;
        if (_rewardImage is not null)
        {
            _rewardImage.Sprite = _bagSprites[index];
            _rewardImage.Color = Theme.UNTINTED.WithAlpha(0f);
        }
        if (_description is not null)
        {
            _description.Text = bet.chest.Name + DESCRIPTION_SUFFIX;
        }
        return true;
    }

    /// <summary>
    /// The picture fades and grows on tweens of its own beside the card's; nothing waits for them.
    /// </summary>
    public override void Show()
    {
        base.Show();
        if (_rewardImage is not null && _rewardRect is not null)
        {
            Tweens.Fade(_rewardImage, 1f, _deployTime);
            Tweens.Scale(_rewardRect.Transform, 1f, _deployTime).SetEase(Ease.OutBack);
        }
    }

    /// <summary>
    /// Yields HideIE itself instead of calling Hide, so the task ends only after the hide has
    /// finished. The unlock happens earlier, in the base step.
    /// </summary>
    public override IEnumerator RedeemAnimation()
    {
        yield return base.RedeemAnimation();
        yield return HideIE();
    }

    public override void AddRewardData()
    {
        if (_notification is not null && RedeemValue.TryParseId(_notification.value, out var bagId))
        {
            GameManager.Instance.Configurations.UnlockBet(bagId);
        }
    }
}
