/*
 * Announces a room and, on collecting, unlocks it through the lobby. SetProperties is the gate: it
 * stores the room id only after checking it, and AddRewardData later unlocks whatever id is
 * stored, so an empty id means nothing to unlock. The room block starts at zero scale, pops in on
 * Show, and its pictures are released through the hide task. RedeemAnimation ties the end together
 * by starting that hide and waiting for it.
 */
using System.Collections;
using System.Numerics;
using Pollywick.Engine.Core;
using Pollywick.Engine.Logging;
using Pollywick.Engine.Transforms;
using Pollywick.Engine.Tweening;
using Pollywick.Engine.UI;
using Pollywick.Game.Core;
using Pollywick.Game.Core.Content;
using Pollywick.Game.Core.Records;
using Pollywick.Game.Core.Services;
using Pollywick.Game.UI;

namespace Pollywick.Game.Rewards.Redeems;

/// <summary>The card of a newly opened room: its icon and logo; collecting unlocks the room in the local lobby.</summary>
public sealed class RoomRedeem : BaseRedeem
{
    public const string OK_TEXT = "Collect";
    public const string TITLE = "New room unlocked!";

    /// <summary>
    /// Holds both icon and logo, so one scale tween pops the two together.
    /// </summary>
    private RectTransform? _rewardRect;
    private AddressableSprite? _iconAddressable;
    private AddressableSprite? _logoAddressable;
    private string _bingoId = string.Empty;

    /// <summary>The room the card shows; empty before a notification was accepted.</summary>
    public string BingoId => _bingoId;

    public AddressableSprite? Icon => _iconAddressable;

    public AddressableSprite? Logo => _logoAddressable;

    /// <summary>
    /// The id goes between the brackets unchanged, which is why SetProperties checks it with
    /// IsSafeName before calling this.
    /// </summary>
    public static string IconAddress(string bingoId) => "room[" + bingoId + "]";

    public static string LogoAddress(string bingoId) => "logo[" + bingoId + "]";

    public static RoomRedeem Build(GameObject parent)
    {
        var (card, node) = RedeemCardLayout.Card<RoomRedeem>(parent, "RoomRedeem");
        RedeemCardLayout.Title(node, TITLE);
        var block = RedeemCardLayout.Block(node, "Room", 30f, new Vector2(560f, 440f));
        card._rewardRect = block.Rect;
        var iconNode = UiKit.Place(UiKit.Child(block, "Icon"), new Vector2(0.5f, 0.5f), new Vector2(0f, 40f), new Vector2(360f, 360f));
        card._iconAddressable = RedeemCardLayout.Picture(iconNode, "Picture");
        var logoNode = UiKit.Place(UiKit.Child(block, "Logo"), new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(520f, 130f));
        card._logoAddressable = RedeemCardLayout.Picture(logoNode, "Picture");
        var (ok, text) = RedeemCardLayout.OkButton(node, OK_TEXT);
        // Card created the CanvasGroup and bound it without a button; the group is passed again
        // here so that this second call keeps it.
        card.Bind(node.Rect, node.GetComponent<CanvasGroup>(), ok, text);
        return card;
    }

    public override void Initialize()
    {
        _iconAddressable?.Initialize();
        _logoAddressable?.Initialize();
        if (_rewardRect is not null)
        {
            // Show only tweens towards one, so the block has to start from zero for the pop to be
            // seen.
            _rewardRect.Transform.LocalScale = Vector3.Zero;
        }
        if (_okButtonText is not null)
        {
            _okButtonText.Text = OK_TEXT;
        }
        base.Initialize();
    }

    public override bool SetProperties(Notification notification)
    {
        base.SetProperties(notification);
        // Cleared before any check, so a refused notification cannot leave the previous room's id
        // behind for AddRewardData to unlock.
        _bingoId = string.Empty;
        if (notification.type != NotificationTypeEnum.NewRoom)
        {
            return false;
        }
        // A null, blank or over-long value, or one with characters such as '[' or '/', fails the
        // name check before the lobby is asked; a missing lobby counts as an unknown room.
        var value = notification.value;
        // The id becomes part of two content addresses: only a room the lobby lists, written as a plain name.
        if (!RedeemValue.IsSafeName(value) || GameManager.Instance.Lobby?.lobby?.GetRoomProperties(value) is null)
        {
            Log.Error("Room : " + value + " doesn't exist");
            return false;
        }
        _bingoId = value;
        _iconAddressable?.LoadAndShow(IconAddress(value), null);
        _logoAddressable?.LoadAndShow(LogoAddress(value), null);
        // Sent as the card is filled, before the player collects it: the push and attribution sides count it so.
        OneSignalManager.instance.SendTag(OneSignalManager.OneSignalTag.LAST_ROOM_UNLOCKED, value);
        AdjustManager.LastRoomUnlocked(value);
        return true;
    }

    public override void Show()
    {
        base.Show();
        if (_rewardRect is not null)
        {
            // Not awaited: Show returns while the block is still growing.
            Tweens.Scale(_rewardRect.Transform, 1f, _deployTime).SetEase(Ease.OutBack);
        }
    }

    public override void Hide()
    {
        // A card that is not showing starts no second pop-out and no second unloading.
        if (!_isShowing)
        {
            return;
        }
        // Unloading is handed to the pop-out as a callback instead of running here, because Hide
        // returns as soon as the task is started.
        Host.StartTask(PopOutIE(() =>
        {
            _iconAddressable?.UnloadAndHide();
            _logoAddressable?.UnloadAndHide();
        }));
    }

    public override IEnumerator RedeemAnimation()
    {
        yield return base.RedeemAnimation();
        Hide();
        // Hide only starts a task, so without this wait the redeem would finish while the card is
        // still leaving.
        yield return WaitUntilIsHide();
    }

    public override void AddRewardData()
    {
        // The id is non-empty only after SetProperties found the room in the lobby, so a refused
        // card unlocks nothing.
        if (_bingoId.Length > 0)
        {
            GameManager.Instance.Lobby.lobby.UnlockRoom(_bingoId);
        }
    }
}
