/*
 * Fills, shows, updates and hides the album page of one room. Initialize records the resting
 * height, LoadAlbumPage resets the page and copies the room's record into the slots, and ShowIE
 * plays the entrance in order: box, logo, counter, slots, pet. UnlockCard, GetCardData and
 * GetDestinyRect take collectable ids that start at 1 and map to _cards[id - 1]. The counts and
 * the room id are shared state: the load sets them, the show and hide loops and the counter read
 * them, and a reset empties them.
 */
using System.Collections;
using System.Globalization;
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
using Pollywick.Game.Rewards.Redeems;
using Pollywick.Game.UI;

namespace Pollywick.Game.Rewards.Summary;

/// <summary>
/// The album page of the round's room inside the summary: its logo, one slot per picture (the picture where owned,
/// an outline otherwise), the owned / total counter and the page's prize pet, in colour once the page is complete.
/// Every content address it builds comes from backend ids, so an id that could leave its folder is refused.
/// </summary>
public sealed class SummaryCollection : Component
{
    public const float DEPLOY_TIME = 0.25f;
    public const string COUNTER_FORMAT = "{0} / {1}";
    public const string UNKNOWN_PET = "???";
    public const string GET_CARD_DATA_ERROR = "[Summary Collection] GetCardData, collectableID not found";
    public const string GET_DESTINY_ERROR = "[Summary Collection] GetDestinyRect, collectableID not found";
    public const string UNLOCK_ERROR = "[Summary Collection] UnlockCard, collectableID not found";

    internal RectTransform? _rect;
    internal RectTransform? _collectionInfoRect;
    internal RectTransform? _petRect;
    internal RectTransform? _equalRect;
    internal Label? _collectionInfo;
    internal Label? _petName;
    internal SummaryCard[] _cards = [];
    internal Image? _boxImage;
    internal AddressableSprite? _logoAddressable;
    internal AddressableSprite? _petAddressable;
    internal Image? _collectionInfoImage;
    /// <summary>
    /// Runs parallel to _cards: entry i is the outline of slot i. The list may be shorter or hold
    /// nulls, which the loops skip.
    /// </summary>
    internal Image?[] _linesImages = [];
    /// <summary>
    /// Index 0 is the unfinished page and 1 the full one, here and in _infoColours. A null entry
    /// makes WriteCounter mark the state by colour instead.
    /// </summary>
    internal Sprite?[] _infoSprite = new Sprite?[2];
    internal Color[] _infoColours = [Theme.PANEL_RIM, Theme.PRIMARY_BODY];

    /// <summary>
    /// The resting y; its negative is the hidden y. A layout value of -40 gives a page that waits
    /// at 40 and slides to -40.
    /// </summary>
    private float _iniPosY;
    private int _total;
    private int _quantity;
    private string _roomID = string.Empty;
    private string _petNameID = string.Empty;
    private bool _logoDone;
    private bool _petDone;

    public string RoomID => _roomID;

    public int Total => _total;

    public int Quantity => _quantity;

    public string CounterText => _collectionInfo?.Text ?? string.Empty;

    public string PetNameText => _petName?.Text ?? string.Empty;

    public Color PetColour => _petAddressable?.Image?.Color ?? Theme.CLEAR;

    public IReadOnlyList<SummaryCard> Cards => _cards;

    /// <summary>
    /// The parts are joined as they are, so game g and id 7 give collection_g[7]; LoadAlbumPage
    /// therefore checks both with IsSafeName first.
    /// </summary>
    public static string PictureAddress(string linkedGame, string id) => "collection_" + linkedGame + "[" + id + "]";

    public static string LogoAddress(string roomID) => "logo[" + roomID + "]";

    public static string PetAddress(string petName) => "pet[" + petName + "]";

    public RectTransform Rect => _rect ??= RectTransform!;

    public void Initialize()
    {
        // Must be read before the reset, which moves the page to the negated height. Call
        // Initialize only while the page stands at its resting place.
        _iniPosY = Rect.AnchoredPosition.Y;
        ResetCollection();
    }

    public void ResetCollection()
    {
        _roomID = string.Empty;
        _petNameID = string.Empty;
        foreach (var rect in new[] { _collectionInfoRect, _petRect, _equalRect })
        {
            if (rect is not null)
            {
                rect.LocalScale = Vector3.Zero;
            }
        }
        foreach (var card in _cards)
        {
            card.Initialize();
        }
        foreach (var line in _linesImages)
        {
            if (line is not null)
            {
                line.Color = Theme.UNTINTED.WithAlpha(0f);
            }
        }
        _logoAddressable?.Initialize();
        _petAddressable?.Initialize();
        // The silhouette tint stays for an unfinished page; LoadAlbumPage swaps it for the
        // untinted colour on a completed one. Alpha 0 keeps the pet unseen until ShowIE fades it
        // in.
        if (_petAddressable?.Image is { } pet)
        {
            pet.Color = ThemeRound.PET_SILHOUETTE.WithAlpha(0f);
        }
        if (_collectionInfo is not null)
        {
            _collectionInfo.Text = string.Empty;
        }
        if (_petName is not null)
        {
            _petName.Text = UNKNOWN_PET;
        }
        if (_boxImage is not null)
        {
            _boxImage.Color = _boxImage.Color.WithAlpha(0f);
        }
        _total = 0;
        _quantity = 0;
        Rect.LocalScale = Vector3.One;
        Rect.AnchoredPosition = new Vector2(Rect.AnchoredPosition.X, -_iniPosY);
    }

    public void LoadAlbumPage(string roomID)
    {
        // Reset comes first, so a refused or unknown room leaves _total at 0 and the slot loops of
        // ShowIE and HideIE have nothing to do, instead of showing the previous room's pictures.
        ResetCollection();
        // The id names the logo and the pictures' addresses: only a plain name may steer them.
        if (!RedeemValue.IsSafeName(roomID))
        {
            Log.Error("Collection page " + roomID + " not found");
            return;
        }
        // Set before the lookup, so a room with a valid id but no page record still gets its logo
        // in ShowIE.
        _roomID = roomID;
        var game = GameManager.Instance;
        var page = game.Collectables?.FindPage(roomID);
        if (page is null || !RedeemValue.IsSafeName(page.linkedGame))
        {
            Log.Error("Collection page " + roomID + " not found");
            return;
        }
        // A page without a reward asks for pet -1. A name that fails the check becomes empty,
        // which makes ShowIE skip the pet picture and leaves the unknown label in place.
        var petName = game.Pets.GetName(page.reward?.petId ?? -1);
        _petNameID = RedeemValue.IsSafeName(petName) ? petName : string.Empty;
        _total = page.total;
        _quantity = page.quantity;
        WriteCounter();
        var pictures = page.collectables ?? new List<Collectable>();
        // The smallest of the three wins: a total of 8 with 7 records and 6 slots fills 6, so
        // neither list is read past its end.
        var count = Math.Min(Math.Min(_total, pictures.Count), _cards.Length);
        for (var i = 0; i < count; i++)
        {
            var picture = pictures[i];
            if (picture is null)
            {
                // The slot keeps its empty data and stays locked, so ShowIE draws its outline, and
                // the pictures after it keep their own index.
                continue;
            }
            var address = RedeemValue.IsSafeName(picture.id) ? PictureAddress(page.linkedGame, picture.id) : string.Empty;
            _cards[i].SetData(new CardData(picture.name, address));
            if (picture.isCollected)
            {
                _cards[i].Unlock();
            }
        }
        if (page.isCompleted)
        {
            if (_petName is not null)
            {
                _petName.Text = _petNameID.Length > 0 ? _petNameID : UNKNOWN_PET;
            }
            if (_petAddressable?.Image is { } pet)
            {
                pet.Color = Theme.UNTINTED.WithAlpha(0f);
            }
        }
    }

    public IEnumerator ShowIE()
    {
        if (_boxImage is not null)
        {
            Tweens.Fade(_boxImage, 1f, DEPLOY_TIME);
        }
        // Only the slide is awaited; the box fade started just before runs beside it for the same
        // 0.25 seconds.
        yield return Tweens.AnchorPosY(Rect, _iniPosY, DEPLOY_TIME).SetEase(Ease.OutBack).WaitForCompletion();
        if (_logoAddressable is { } logo && _roomID.Length > 0)
        {
            // Cleared before the start, because a load that finishes at once would otherwise have
            // its result overwritten and cost the full wait. The load is a task of its own so that
            // this one can go on when the limit passes.
            _logoDone = false;
            GameManager.Instance.StartTask(logo.LoadIE(LogoAddress(_roomID), _ => _logoDone = true));
            yield return SummaryWaits.Until(() => _logoDone, SummaryWaits.PICTURE_LIMIT);
            FadePicture(logo, 1f, 0.1f);
            yield return null;
        }
        if (_collectionInfoRect is not null)
        {
            Tweens.Scale(_collectionInfoRect, 1f, DEPLOY_TIME * 0.5f).SetEase(Ease.OutBack);
        }
        for (var i = 0; i < Math.Min(_total, _cards.Length); i++)
        {
            if (_cards[i].IsUnlocked)
            {
                // Owned slots are awaited one by one, so a picture has arrived or been given up on
                // before the next one starts.
                yield return _cards[i].ShowIE();
            }
            else
            {
                if (i < _linesImages.Length && _linesImages[i] is { } line)
                {
                    Tweens.Fade(line, 1f, DEPLOY_TIME);
                }
                yield return null;
            }
        }
        // Unfinished pages load the pet as well; the tint chosen earlier decides between
        // silhouette and full colour.
        if (_petAddressable is { } petPicture && _petNameID.Length > 0)
        {
            _petDone = false;
            GameManager.Instance.StartTask(petPicture.LoadIE(PetAddress(_petNameID), _ => _petDone = true));
            yield return SummaryWaits.Until(() => _petDone, SummaryWaits.PICTURE_LIMIT);
            FadePicture(petPicture, 1f, 0.1f);
            yield return null;
        }
        if (_petRect is not null)
        {
            Tweens.Scale(_petRect, 1f, DEPLOY_TIME).SetEase(Ease.OutBack);
        }
        if (_equalRect is not null)
        {
            Tweens.Scale(_equalRect, 1f, DEPLOY_TIME * 0.5f).SetEase(Ease.OutBack);
        }
    }

    public IEnumerator HideIE()
    {
        var half = DEPLOY_TIME * 0.5f;
        if (_logoAddressable is { } logo)
        {
            // Unloading waits for the end of the fade, otherwise the logo would vanish at once.
            FadePicture(logo, 0f, half)?.OnComplete(logo.Unload);
        }
        if (_collectionInfoRect is not null)
        {
            Tweens.Scale(_collectionInfoRect, 0f, half).SetEase(Ease.InBack);
        }
        if (_petAddressable is { } pet)
        {
            FadePicture(pet, 0f, half)?.OnComplete(pet.Unload);
        }
        foreach (var rect in new[] { _equalRect, _petRect })
        {
            if (rect is not null)
            {
                Tweens.Scale(rect, 0f, half).SetEase(Ease.InBack);
            }
        }
        for (var i = 0; i < Math.Min(_total, _cards.Length); i++)
        {
            if (_cards[i].IsUnlocked)
            {
                yield return _cards[i].HideIE();
            }
            // Runs for unlocked slots too: one unlocked after ShowIE still has the outline that
            // was faded in while it was locked.
            if (i < _linesImages.Length && _linesImages[i] is { } line)
            {
                Tweens.Fade(line, 0f, DEPLOY_TIME);
            }
        }
        if (_boxImage is not null)
        {
            Tweens.Fade(_boxImage, 0f, DEPLOY_TIME);
        }
        // Not awaited: the task ends a frame later while the slide still has most of its 0.25
        // seconds to run, so a caller that needs the page gone must allow for that.
        Tweens.AnchorPosY(Rect, -_iniPosY, DEPLOY_TIME).SetEase(Ease.InBack);
        yield return null;
    }

    public CardData GetCardData(int collectableId)
    {
        // With 6 slots the ids 1 to 6 pass, while 0 or 7 is logged and gives empty data. The bound
        // is the number of slots, not _total.
        if (collectableId < 1 || collectableId > _cards.Length)
        {
            Log.Error(GET_CARD_DATA_ERROR);
            return CardData.Empty;
        }
        return _cards[collectableId - 1].GetData();
    }

    public RectTransform? GetDestinyRect(int collectableId)
    {
        // Null is a usable answer for IncomingCard.GoToCollection, which then shrinks the card
        // where it stands.
        if (collectableId < 1 || collectableId > _cards.Length)
        {
            Log.Error(GET_DESTINY_ERROR);
            return null;
        }
        return _cards[collectableId - 1].GetDestinyRect();
    }

    public IEnumerator UnlockCard(int collectableId)
    {
        if (collectableId < 1 || collectableId > _cards.Length)
        {
            Log.Error(UNLOCK_ERROR);
            yield break;
        }
        // Capped at the total, so 5 of 6 becomes 6 of 6 and stays there on further calls.
        _quantity = Math.Min(_quantity + 1, _total);
        WriteCounter();
        var card = _cards[collectableId - 1];
        // Has to come before ShowIE, which leaves a locked slot alone.
        card.Unlock();
        yield return card.ShowIE();
    }

    private void WriteCounter()
    {
        if (_collectionInfo is not null)
        {
            _collectionInfo.Text = string.Format(CultureInfo.InvariantCulture, COUNTER_FORMAT, _quantity, _total);
        }
        if (_collectionInfoImage is not null)
        {
            var complete = _quantity == _total ? 1 : 0;
            // A missing sprite keeps the present one and the tint alone marks the state; with a
            // sprite the colour is left as it was.
            _collectionInfoImage.Sprite = _infoSprite[complete] ?? _collectionInfoImage.Sprite;
            if (_infoSprite[complete] is null)
            {
                _collectionInfoImage.Color = _infoColours[complete];
            }
        }
    }

    /// <summary>
    /// Prefers the group over the image. With neither there is nothing to fade and the result is
    /// null, so callers that chain on it need a null check.
    /// </summary>
    private static Tween? FadePicture(AddressableSprite picture, float to, float time)
    {
        if (picture.Group is { } group)
        {
            return Tweens.Fade(group, to, time);
        }
        return picture.Image is { } image ? Tweens.Fade(image, to, time) : null;
    }
}
