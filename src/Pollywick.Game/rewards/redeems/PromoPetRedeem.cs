/*
 * Fills and plays a card whose wording, button action and subcopy depend on whether a pet event
 * starts or ends. Build lays out the pet, headline and button and requests the shared pictures,
 * which may arrive before or after SetProperties fills the card. SetProperties must accept the
 * notification before the card is shown, because it chooses the button's handler and shrinks the
 * blocks that ShowIE then pops in. A press goes through OkButton either way; at a start, a task
 * waiting on the showing and animating flags also opens the album afterwards.
 */
using System.Collections;
using System.Numerics;
using Pollywick.Engine.Core;
using Pollywick.Engine.Logging;
using Pollywick.Engine.Rendering;
using Pollywick.Engine.Tasks;
using Pollywick.Engine.Transforms;
using Pollywick.Engine.Tweening;
using Pollywick.Engine.UI;
using Pollywick.Game.Core;
using Pollywick.Game.Core.Records;
using Pollywick.Game.UI;

namespace Pollywick.Game.Rewards.Redeems;

/// <summary>
/// The card of a promotional pet event's start or end, on the pictures downloaded with the notification. At the
/// start its button opens the album at the page that gives the pet; both buttons collect. It pays nothing. The card
/// has no fading group: its blocks pop in one after another instead.
/// </summary>
public sealed class PromoPetRedeem : BaseRedeem
{
    public const string START_EVENT = "StartEvent";
    public const string PET_ID = "PetID";
    public const string END_TEXT = "Okey!";
    public const string COPY_START = "promoPet[copy_start]";
    public const string COPY_END = "promoPet[copy_end]";
    public const string SUBCOPY = "promoPet[subcopy]";
    public const float COPY_WIDTH = 720f;

    /// <summary>
    /// The three blocks that ResetState shrinks to zero and ShowIE grows back to one; the subcopy
    /// is a child of the headline block and scales with it.
    /// </summary>
    private RectTransform? _petRect;
    private RectTransform? _copyRect;
    private RectTransform? _buttonRect;
    private Image? _petImage;
    private Image? _copyImage;
    private Image? _subcopyImage;
    /// <summary>
    /// Both headlines are kept once loaded, so a later fill can switch between start and end
    /// without loading again.
    /// </summary>
    private Sprite? _copyStart;
    private Sprite? _copyEnd;
    private string _petIDString = string.Empty;
    private string _startEventString = string.Empty;
    private bool _startEvent;
    private int _petID;
    private string _petName = string.Empty;

    public bool StartEvent => _startEvent;

    public int PetID => _petID;

    public string PetName => _petName;

    public Image? PetImage => _petImage;

    public Image? CopyImage => _copyImage;

    public bool ShowsSubcopy => _subcopyImage is { Enabled: true };

    public static PromoPetRedeem Build(GameObject parent)
    {
        var (card, node) = RedeemCardLayout.Card<PromoPetRedeem>(parent, "PromoPetRedeem", withGroup: false);
        var pet = RedeemCardLayout.Block(node, "Pet", -50f, new Vector2(340f, 340f));
        card._petRect = pet.Rect;
        card._petImage = Image(pet, "Picture");
        var copy = UiKit.Place(UiKit.Child(node, "Copy"), new Vector2(0.5f, 1f), new Vector2(0f, -110f), new Vector2(COPY_WIDTH, 160f));
        card._copyRect = copy.Rect;
        card._copyImage = Image(copy, "Headline");
        var sub = UiKit.Place(UiKit.Child(copy, "Subcopy"), new Vector2(0.5f, 0f), new Vector2(0f, -40f), new Vector2(360f, 80f));
        card._subcopyImage = sub.AddComponent<Image>();
        card._subcopyImage.PreserveAspect = true;
        card._subcopyImage.RaycastTarget = false;
        // The picture can arrive after the card is gone, so each of these callbacks checks that
        // the card is alive before touching it.
        UiKit.LoadInto(node, SUBCOPY, sprite =>
        {
            if (EngineObject.Alive(card) && card._subcopyImage is { } image)
            {
                image.Sprite = sprite;
            }
        });
        // The sprite is stored whichever event is current, but drawn only for a start. If
        // SetProperties ran first, it set a null headline and this callback supplies the missing
        // one.
        UiKit.LoadInto(node, COPY_START, sprite =>
        {
            if (EngineObject.Alive(card))
            {
                card._copyStart = sprite;
                if (card._startEvent && card._copyImage is { } image)
                {
                    image.Sprite = sprite;
                }
            }
        });
        // The mirror case for an end. As _startEvent begins false, this headline may be drawn
        // before any notification; SetProperties then replaces it if the event is a start.
        UiKit.LoadInto(node, COPY_END, sprite =>
        {
            if (EngineObject.Alive(card))
            {
                card._copyEnd = sprite;
                if (!card._startEvent && card._copyImage is { } image)
                {
                    image.Sprite = sprite;
                }
            }
        });
        var (ok, text) = RedeemCardLayout.OkButton(node, END_TEXT);
        card._buttonRect = ok.GameObject.Rect;
        // Card already bound the node without a button, which did not exist yet; this second call
        // supplies it, and the group stays null.
        card.Bind(node.Rect, null, ok, text);
        return card;
    }

    public void ResetState()
    {
        foreach (var rect in new[] { _petRect, _copyRect, _buttonRect })
        {
            if (rect is not null)
            {
                // The running tween is killed before the scale is zeroed, otherwise it would go on
                // growing the block from its old progress.
                Tweens.Kill(rect.Transform);
                rect.Transform.LocalScale = Vector3.Zero;
            }
        }
    }

    public override void Initialize()
    {
        ResetState();
        base.Initialize();
    }

    /// <summary>
    /// Returns false for another notification type, an unreadable start flag, a start without a
    /// valid pet id, or a missing picture. The checks are spread through the method, so a refusal
    /// can come after texts and handlers have changed.
    /// </summary>
    public override bool SetProperties(Notification notification)
    {
        base.SetProperties(notification);
        // Null properties become an empty dictionary, so the lookup below fails and the
        // notification is refused instead of throwing. The flag must read as a boolean: " True "
        // passes, "1" does not.
        var properties = notification.properties ?? new Dictionary<string, string>();
        if (notification.type != NotificationTypeEnum.PromotionalPetEvent || !properties.TryGetValue(START_EVENT, out var start)
            || !bool.TryParse(start?.Trim(), out var isStart))
        {
            return false;
        }
        _startEventString = start!;
        _startEvent = isStart;
        // Handlers from an earlier fill go first, so one press cannot run both OpenAlbum and
        // Close; one of the two is attached below.
        _okButton?.ClearOnReleaseEvents();
        if (isStart)
        {
            // The id allows a sign but no blanks: "12" gives 12, while " 12" is refused.
            if (!properties.TryGetValue(PET_ID, out var petText) || !RedeemValue.TryParseId(petText, out var petId))
            {
                return false;
            }
            _petIDString = petText!;
            _petID = petId;
            _petName = GameManager.Instance.Pets.GetName(petId);
            // May pass null while the headline is still loading; the callback in Build then fills
            // it in.
            SetCopy(_copyStart);
            _okButton?.SetOnReleaseEvent(OpenAlbum);
            SetOkText("Meet " + _petName + " now!");
            if (_subcopyImage is not null)
            {
                _subcopyImage.Enabled = true;
            }
        }
        else
        {
            SetCopy(_copyEnd);
            SetOkText(END_TEXT);
            if (_subcopyImage is not null)
            {
                _subcopyImage.Enabled = false;
            }
            _okButton?.SetOnReleaseEvent(Close);
        }
        var sprites = notification.resources?.sprites;
        Sprite? background = null, pet = null;
        // A picture whose download failed is held as null: the card cannot show without it.
        if (sprites is null || !sprites.TryGetValue(NotificationResources.BACKGROUND_URL, out background) || background is null
            || !sprites.TryGetValue(NotificationResources.PET_URL, out pet) || pet is null)
        {
            return false;
        }
        // RedeemBackground draws a sprite that is not tileable as a simple image, without the
        // scrolling pattern.
        _bgTileable = false;
        _bgSprite = [background];
        if (_petImage is not null)
        {
            _petImage.Sprite = pet;
            _petImage.Color = Theme.UNTINTED;
        }
        // Shrinks the blocks again, as a card shown before has them at full size and its pops
        // would have nothing to grow from.
        ResetState();
        return true;
    }

    public override void Show() => ActivateAndShow(this);

    public override IEnumerator ShowIE()
    {
        // The blocks are children of the card, so their pops would be invisible if the card's own
        // scale were zero.
        Transform.LocalScale = Vector3.One;
        if (_petRect is not null)
        {
            // Waits for 0.2 of elapsed tween time rather than completion, so the headline can
            // start while the pet is still growing; the headline's wait is 0.4.
            yield return Tweens.Scale(_petRect.Transform, 1f, _deployTime).SetEase(Ease.OutBack).WaitForElapsed(0.2f);
        }
        if (_copyRect is not null)
        {
            yield return Tweens.Scale(_copyRect.Transform, 1f, _deployTime).SetEase(Ease.OutBack).WaitForElapsed(0.4f);
        }
        if (_buttonRect is not null)
        {
            // The last pop is awaited to its end, so the flags below change only when the button
            // has its full size.
            yield return Tweens.Scale(_buttonRect.Transform, 1f, _deployTime).SetEase(Ease.OutBack).WaitForCompletion();
        }
        _isShowing = true;
        _isDoingAnimation = false;
    }

    /// <summary>The start's button: the album opens at the pet's page once the card has hidden; then the collect.</summary>
    public void OpenAlbum()
    {
        var page = GameManager.Instance.Collectables?.GetPageWithPetID(_petID);
        if (page is not null)
        {
            // Started before OkButton, while the card still counts as showing, so the wait inside
            // cannot pass at once. A missing page only logs an error, and the collect below still
            // runs.
            GameManager.Instance.StartTask(OpenAlbumWhenHidden(page.linkedGame));
        }
        else
        {
            Log.Error("PromoPetRedeem: OpenAlbum error, page not found");
        }
        OkButton();
    }

    /// <summary>The end's button: the collect.</summary>
    public void Close() => OkButton();

    public override IEnumerator RedeemAnimation()
    {
        yield return base.RedeemAnimation();
        // Waiting for the hide keeps the redeem from ending while the card is still on its way
        // out.
        yield return HideIE();
    }

    /// <summary>
    /// Takes the game's name as an argument, so refilling the card during the wait does not change
    /// which page opens.
    /// </summary>
    private IEnumerator OpenAlbumWhenHidden(string linkedGame)
    {
        yield return new WaitUntil(() => !_isShowing && !_isDoingAnimation);
        MainCanvas.instance.OpenAlbum(linkedGame, true);
    }

    private void SetCopy(Sprite? sprite)
    {
        if (_copyImage is not null)
        {
            _copyImage.Sprite = sprite;
        }
    }

    private void SetOkText(string text)
    {
        if (_okButtonText is not null)
        {
            _okButtonText.Text = text;
        }
    }

    /// <summary>
    /// Makes a child filling its parent that keeps the sprite's proportions and takes no taps,
    /// leaving those to the card's own catcher and button.
    /// </summary>
    private static Image Image(GameObject parent, string name)
    {
        var image = UiKit.Stretch(UiKit.Child(parent, name)).AddComponent<Image>();
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        return image;
    }
}
