/*
 * Introduces a new pet with its picture and booster text, then unlocks and selects it when the
 * queue runs RedeemAnimation. SetProperties turns the notification's id into a pet name, and that
 * name drives the picture address, the button text and the push tag; an id without a usable name
 * is refused before any of them is touched. AddRewardData reads the id from the notification again
 * instead of relying on petIdNum. Hide pops the card out and then clears the picture and booster,
 * while RedeemAnimation waits for the card to be hidden.
 */
using System.Collections;
using System.Numerics;
using Pollywick.Engine.Core;
using Pollywick.Engine.Logging;
using Pollywick.Engine.Rendering;
using Pollywick.Engine.Transforms;
using Pollywick.Engine.Tweening;
using Pollywick.Engine.UI;
using Pollywick.Game.Core;
using Pollywick.Game.Core.Content;
using Pollywick.Game.Core.Records;
using Pollywick.Game.Core.Services;
using Pollywick.Game.UI;

namespace Pollywick.Game.Rewards.Redeems;

/// <summary>
/// The card of a new pet: its picture and its booster. The choose button collects; once the backend delete
/// succeeded the pet is unlocked and then chosen, so a failed delete never leaves a locked pet selected.
/// </summary>
public sealed class PetRedeem : BaseRedeem
{
    public const string OK_TEXT = "Choose";
    public const string TITLE = "A new friend!";

    private AddressableSprite? _petAddressable;
    private RedeemBoosterInfo? _boosterInfo;
    private RectTransform? _rewardRect;
    private string _petName = string.Empty;

    /// <summary>The pet id of the accepted notification.</summary>
    public int petIdNum;

    public AddressableSprite? PetPicture => _petAddressable;

    public RedeemBoosterInfo? BoosterInfo => _boosterInfo;

    public string PetName => _petName;

    /// <summary>
    /// A pet named Milo gives pet[Milo]; the name must have passed IsSafeName first.
    /// </summary>
    public static string PetAddress(string name) => "pet[" + name + "]";

    public static PetRedeem Build(GameObject parent)
    {
        var (card, node) = RedeemCardLayout.Card<PetRedeem>(parent, "PetRedeem");
        RedeemCardLayout.Title(node, TITLE);
        var block = RedeemCardLayout.Block(node, "Pet", 110f, new Vector2(360f, 360f));
        // The whole block is kept, not just the picture, so the plate behind the pet grows
        // together with it.
        card._rewardRect = block.Rect;
        RedeemCardLayout.Plate(block, Theme.XP_TRACK);
        card._petAddressable = RedeemCardLayout.Picture(block, "Picture");

        var info = RedeemCardLayout.Block(node, "BoosterInfo", -160f, new Vector2(900f, 170f));
        var booster = info.AddComponent<RedeemBoosterInfo>();
        booster._header = UiKit.Text(UiKit.Place(UiKit.Child(info, "Header"), new Vector2(0.5f, 1f), new Vector2(0f, -30f), new Vector2(900f, 60f)),
            string.Empty, ThemeText.HEADING, Theme.TEXT_ON_DARK, TextAlign.Center, material: ThemeOutline.HEADING_ON_PANEL);
        booster._description = UiKit.Text(UiKit.Place(UiKit.Child(info, "Description"), new Vector2(0.5f, 1f), new Vector2(0f, -112f), new Vector2(880f, 96f)),
            string.Empty, ThemeText.BODY, Theme.TEXT_INK, TextAlign.Center, bold: false, material: ThemeOutline.INK, wrap: true);
        card._boosterInfo = booster;

        var (ok, text) = RedeemCardLayout.OkButton(node, OK_TEXT);
        card.Bind(node.Rect, node.GetComponent<CanvasGroup>(), ok, text);
        return card;
    }

    public override void Initialize()
    {
        _petAddressable?.Initialize();
        if (_rewardRect is not null)
        {
            // Starts at nothing so that PopPicture can grow the block to full size.
            _rewardRect.Transform.LocalScale = Vector3.Zero;
        }
        if (_okButtonText is not null)
        {
            _okButtonText.Text = OK_TEXT;
        }
        _boosterInfo?.Initialize();
        base.Initialize();
    }

    public override bool SetProperties(Notification notification)
    {
        base.SetProperties(notification);
        // Emptied before the checks, so a refused notification leaves no name from an earlier pet.
        _petName = string.Empty;
        Log.Info("Notification type: " + notification.type);
        if (notification.type != NotificationTypeEnum.NewPet || !RedeemValue.TryParseId(notification.value, out var id))
        {
            return false;
        }
        // Written before the name check, so it also holds the id of a pet refused for its name;
        // rely on it only after SetProperties returned true.
        petIdNum = id;
        var name = GameManager.Instance.Pets.GetName(id);
        // The name becomes part of a content address: a pet the record names in plain letters only.
        if (!RedeemValue.IsSafeName(name))
        {
            Log.Error("Pet : " + notification.value + " doesn't exist");
            return false;
        }
        _petName = name;
        _petAddressable?.LoadAndShow(PetAddress(name), null);
        _boosterInfo?.SetPetID(id);
        if (_okButtonText is not null)
        {
            // Built from the constant each time, so a second pet replaces the first name instead
            // of adding to it: "Choose Milo", then "Choose Luna".
            _okButtonText.Text = OK_TEXT + " " + name;
        }
        Log.Info("New pet name: " + notification.value);
        // Sent as the card is filled, before the player collects it: the push side counts it so.
        OneSignalManager.instance.SendTag(OneSignalManager.OneSignalTag.LAST_PET_UNLOCKED, name);
        return true;
    }

    /// <summary>
    /// The base call comes first because ShowIE activates the card, and PopPicture runs on the card
    /// itself instead of on Host.
    /// </summary>
    public override void Show()
    {
        base.Show();
        _boosterInfo?.Show(false);
        if (_rewardRect is not null)
        {
            StartTask(PopPicture(_rewardRect));
        }
    }

    /// <summary>
    /// Does nothing unless the card is showing. The pop-out runs on the main canvas because it ends
    /// by deactivating the card; the callback comes just before that, once the card has shrunk to
    /// nothing and the flags are cleared.
    /// </summary>
    public override void Hide()
    {
        if (!_isShowing)
        {
            return;
        }
        Host.StartTask(PopOutIE(() =>
        {
            _petAddressable?.UnloadAndHide();
            _boosterInfo?.Hide();
        }));
    }

    /// <summary>
    /// The base step unlocks and selects the pet while the card is still up. Hide returns at once,
    /// so the wait is what makes this task end with the card hidden.
    /// </summary>
    public override IEnumerator RedeemAnimation()
    {
        yield return base.RedeemAnimation();
        Hide();
        yield return WaitUntilIsHide();
    }

    /// <summary>Unlocks the pet and only then makes it the chosen one: this runs once the backend delete succeeded.</summary>
    public override void AddRewardData()
    {
        // Without a notification or a readable id nothing is unlocked and the current pet stays
        // chosen.
        if (_notification is null || !RedeemValue.TryParseId(_notification.value, out var id))
        {
            Log.Error("ADDREWARD PetID: " + 0 + " doesn't exist");
            return;
        }
        var pets = GameManager.Instance.Pets;
        pets.UnlockPet(id);
        // A pet without a name is unlocked but not selected.
        if (pets.GetName(id).Length > 0)
        {
            GameManager.Instance.ChangePet(id);
        }
    }

    /// <summary>
    /// Grows from the block's current scale to 1 with a slight overshoot, in the same time as the
    /// card's own show.
    /// </summary>
    private IEnumerator PopPicture(RectTransform rect)
    {
        yield return Tweens.Scale(rect.Transform, 1f, _deployTime).SetEase(Ease.OutBack).WaitForCompletion();
    }
}
