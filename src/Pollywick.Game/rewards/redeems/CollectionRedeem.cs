/*
 * Celebrates a finished album page and pays its first reward through the reward container.
 * SetProperties runs its checks before it loads the room picture or fills the container, so a
 * refused notification leaves both as they were. On collect, RedeemAnimation lets the container
 * pay, AddRewardData then updates the wallet and the album pages, and last the card pops out. Hide
 * also unloads the room picture, and RedeemAnimation follows its progress through the base's
 * showing and animating flags.
 */
using System.Collections;
using System.Numerics;
using Pollywick.Engine.Core;
using Pollywick.Engine.Logging;
using Pollywick.Engine.Tweening;
using Pollywick.Game.Core;
using Pollywick.Game.Core.Content;
using Pollywick.Game.Core.Records;
using Pollywick.Game.UI;

namespace Pollywick.Game.Rewards.Redeems;

/// <summary>
/// The card of a completed album page: the room's picture and the page's reward, paid by the reward container once
/// the backend delete succeeded; the album's records then count the page as completed.
/// </summary>
public sealed class CollectionRedeem : BaseRedeem
{
    public const string OK_TEXT = "Collect";
    public const string TITLE = "Collection completed!";
    public const string SUBTITLE = "You have all the pictures of this room. Here is your reward!";
    public const string REWARDS_NULL = "Notification rewards are null...";
    public const string VALUE_NULL = "Notification value is null...";
    public const string REWARDS_EMPTY = "Notification rewards are empty?...";

    private AddressableSprite? _iconAddressable;

    public AddressableSprite? Icon => _iconAddressable;

    /// <summary>
    /// The id goes between the brackets, so "attic" gives room[attic]; SetProperties checks the id
    /// before it calls this.
    /// </summary>
    public static string IconAddress(string bingoId) => "room[" + bingoId + "]";

    public static CollectionRedeem Build(GameObject parent)
    {
        var (card, node) = RedeemCardLayout.Card<CollectionRedeem>(parent, "CollectionRedeem");
        RedeemCardLayout.Title(node, TITLE);
        RedeemCardLayout.Subtitle(node, SUBTITLE);
        var iconNode = RedeemCardLayout.Block(node, "Room", 20f, new Vector2(360f, 280f));
        iconNode.Rect!.AnchorMin = iconNode.Rect.AnchorMax = new Vector2(0.5f, 0.5f);
        iconNode.Rect.AnchoredPosition = new Vector2(-330f, 10f);
        card._iconAddressable = RedeemCardLayout.Picture(iconNode, "Picture");
        var container = RewardContainerLayout.Build(node, "Rewards", new Vector2(230f, 10f), new Vector2(700f, 320f),
            lines: 4, widgets: true, powerPack: false);
        var (ok, text) = RedeemCardLayout.OkButton(node, OK_TEXT);
        card.Bind(node.Rect, node.GetComponent<Engine.UI.CanvasGroup>(), ok, text, container);
        return card;
    }

    public override void Initialize()
    {
        _rewardContainer?.Initialize();
        if (_okButtonText is not null)
        {
            _okButtonText.Text = OK_TEXT;
        }
        _iconAddressable?.Initialize();
        base.Initialize();
    }

    /// <summary>
    /// Reads the rewards list only, never the notification's reward list, which is why it fills the
    /// container itself instead of calling SetRewardContainer.
    /// </summary>
    public override bool SetProperties(Notification notification)
    {
        base.SetProperties(notification);
        if (notification.type != NotificationTypeEnum.AlbumPageCompleted)
        {
            return false;
        }
        if (notification.rewards is null)
        {
            Log.Error(REWARDS_NULL);
            return false;
        }
        if (string.IsNullOrEmpty(notification.value))
        {
            Log.Error(VALUE_NULL);
            return false;
        }
        if (notification.rewards.Count == 0 || notification.rewards[0] is null)
        {
            Log.Error(REWARDS_EMPTY);
            return false;
        }
        // The room id becomes a content address: only a plain name, never a path.
        if (!RedeemValue.IsSafeName(notification.value) || notification.value.Contains(' '))
        {
            // Logs the length instead of the rejected text.
            Log.Error(VALUE_NULL + " (" + notification.value.Length + " characters that are not a room id)");
            return false;
        }
        // The last check before anything changes: a reward the container could pay only in part is
        // refused here, before the card can be collected.
        if (_rewardContainer is null || !_rewardContainer.CanShow(notification.rewards[0]))
        {
            Log.Error("SetRewardContainer ERROR: the container cannot show and pay every kind of the reward");
            return false;
        }
        _iconAddressable?.LoadAndShow(IconAddress(notification.value), null);
        _rewardContainer.Reset();
        _rewardContainer.SetReward(notification.rewards[0]);
        return true;
    }

    public override void Show()
    {
        base.Show();
        _rewardContainer?.Show();
    }

    /// <summary>
    /// DoRedeem must finish before the base step, because AddRewardData updates the wallet from
    /// what was paid. Hide only starts a task, so the wait keeps this one running until the pop-out
    /// is over; on a card that is not showing, Hide does nothing.
    /// </summary>
    public override IEnumerator RedeemAnimation()
    {
        if (_rewardContainer is not null)
        {
            yield return _rewardContainer.DoRedeem(true);
        }
        yield return base.RedeemAnimation();
        Hide();
        yield return WaitUntilIsHide();
    }

    /// <summary>The wallet shows what the container paid; the page that the notification completes counts as completed.</summary>
    public override void AddRewardData()
    {
        base.AddRewardData();
        GameManager.Instance.Wallet.ProfileUpdate();
        // Without Collectables only the page refresh is skipped; the container has paid by then.
        GameManager.Instance.Collectables?.RefreshPages();
    }

    /// <summary>
    /// Replaces the base's slide with the pop-out. HideIE is not overridden and does not unload the
    /// picture, so this card should be closed through Hide.
    /// </summary>
    public override void Hide()
    {
        if (!_isShowing)
        {
            return;
        }
        Host.StartTask(PopOutIE(() => _iconAddressable?.UnloadAndHide()));
    }
}
