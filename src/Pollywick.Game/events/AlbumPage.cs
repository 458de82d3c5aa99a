/*
 * Fills and animates a page of the album that has two faces, an open room and a locked one.
 * Initialize must come first, as it readies the slots and hides the page; after that SetProperties
 * stores the room and fills the matching face, Open makes it visible, and Close unloads its
 * picture and forgets the room. The stored room decides the face through IsLocked, so
 * SetProperties has to run before Open. The pet slots and picture slots do their own drawing, and
 * the page only hands them data and passes on show and hide calls.
 */
using System.Globalization;
using System.Numerics;
using Pollywick.Engine.Core;
using Pollywick.Engine.Transforms;
using Pollywick.Engine.Tweening;
using Pollywick.Engine.UI;
using Pollywick.Game.Core;
using Pollywick.Game.Core.Content;
using Pollywick.Game.Core.Records;
using Pollywick.Game.UI;

namespace Pollywick.Game.Events;

/// <summary>
/// One page view of the album: a room's logo, its picture slots, the count and the pet the page gives; a locked room
/// shows its locked picture, a padlock and the level that opens it instead. Main thread only.
/// </summary>
public sealed class AlbumPage : Component
{
    public const string UNLOCK_TEXT = "Unlock this Room at level";
    public const string PROMO_COMPLETE_TEXT = "Only for limited time you can meet this friend!";
    public const string COMPLETE_TEXT = "When you complete the Collection\nyou will meet a new Friend";
    public const float LOCK_SHAKE_STRENGTH = 55f;
    public const int LOCK_SHAKE_VIBRATO = 30;
    public const float LOCK_SHAKE_RANDOMNESS = 30f;

    public Image? _collectionInfoIcon;
    public Label? _collectionInfoText;
    /// <summary>
    /// Index 0 shows while the collection is incomplete, index 1 once it is complete; SetCountIcon
    /// switches them.
    /// </summary>
    public GameObject?[] _collectionInfoIcons = new GameObject?[2];
    public GameObject? _unlockPageGO;
    public GameObject? _lockPageGO;
    public AddressableSprite? _logoAddressable;
    public Label? _pageInfoText;
    public AlbumPet? _pet;
    public AlbumPicture[] _pictures = [];
    public AddressableSprite? _roomAddressableSprite;
    public Image? _lockImage;
    public Image? _starImage;
    public RectTransform? _lockRect;
    public RectTransform? _starRect;
    public Label? _unlockText;
    public Label? _levelText;
    public Label? _completeText;
    public AlbumPet? _lockPet;
    /// <summary>
    /// Base length of the lock animation in seconds: the lock pops and fades in over 0.3, while its
    /// shake and the star's shrink take twice that, 0.6.
    /// </summary>
    public float _deployTime = 0.3f;
    /// <summary>
    /// The room last given to SetProperties, or a blank one after Initialize and Close; never null,
    /// so IsLocked and the same-room check can read it at any time.
    /// </summary>
    private Page _page = new();
    private bool _isShowing;

    public Page Page => _page;

    public bool IsShowing => _isShowing;

    /// <summary>
    /// A view built without a lock node never counts as locked, whatever the room says; it then
    /// shows the open face.
    /// </summary>
    public bool IsLocked => !_page.isUnlocked && _lockPageGO is not null;

    public IReadOnlyList<AlbumPicture> Pictures => _pictures;

    public AlbumPet? Pet => _pet;

    public AlbumPet? LockPet => _lockPet;

    public string PageText => _pageInfoText?.Text ?? string.Empty;

    public string CountText => _collectionInfoText?.Text ?? string.Empty;

    public string LevelText => _levelText?.Text ?? string.Empty;

    public string CompleteText => _completeText?.Text ?? string.Empty;

    /// <summary>How many times the room's logo (or locked picture) was asked for; a page shown again for the same room asks no more.</summary>
    public int ImageLoads { get; private set; }

    public void Initialize(Action<AlbumItemData, PreviewType> previewAction, Action<CollectableData> cardPreviewAction)
    {
        _page = new Page();
        _pet?.Initialize(previewAction);
        foreach (var picture in _pictures)
        {
            picture.Initialize(cardPreviewAction);
        }
        if (_unlockPageGO is not null)
        {
            _logoAddressable?.Initialize();
            _unlockPageGO.SetActive(false);
        }
        if (_lockPageGO is not null)
        {
            _lockPageGO.SetActive(false);
            _lockPet?.Initialize(previewAction);
            SetText(_unlockText, UNLOCK_TEXT);
            // Stands in until Open writes the real level; SetProperties leaves this label alone.
            SetText(_levelText, "##");
            _roomAddressableSprite?.Initialize();
        }
        _isShowing = false;
        GameObject.SetActive(false);
    }

    public void SetPageText(string text) => SetText(_pageInfoText, text);

    /// <summary>Fills the view from <paramref name="page"/>; slots beyond the page's pictures stay empty.</summary>
    public void SetProperties(Page page)
    {
        page ??= new Page();
        // Compared before the stored page is replaced, since afterwards both sides would be the
        // same object and no picture would ever load.
        var sameRoom = page.linkedGame == _page.linkedGame;
        _page = page;
        var reward = page.reward ?? new CollectionReward();
        var petName = GameManager.Instance.Pets?.GetName(reward.petId) ?? string.Empty;
        // The exact opposite of IsLocked for the page just stored, so the face filled here is the
        // one Open shows and Close unloads.
        if (page.isUnlocked || _lockPageGO is null)
        {
            // A room without a logo address is skipped and not counted as a load.
            if (!sameRoom && _logoAddressable is not null && CollectionsAddresses.Logo(page.linkedGame) is { Length: > 0 } logo)
            {
                ImageLoads++;
                _logoAddressable.LoadAndShow(logo, null);
            }
            SetText(_collectionInfoText, page.quantity.ToString(CultureInfo.InvariantCulture) + "/" + page.total.ToString(CultureInfo.InvariantCulture));
            // Equality alone decides: 5 of 5 shows the complete icon, 4 of 5 the other, and 0 of 0
            // counts as complete.
            SetCountIcon(page.quantity == page.total);
            var count = page.collectables?.Count ?? 0;
            // Walks the slots, not the collectables: with 6 slots and 4 collectables, slots 0 to 3
            // are filled and 4 and 5 emptied. Collectables beyond the last slot are not shown.
            for (var i = 0; i < _pictures.Length; i++)
            {
                if (i < count)
                {
                    _pictures[i].SetProperties(new CollectableData(page, i));
                }
                else
                {
                    _pictures[i].SetEmpty();
                }
            }
            // The pet counts as won exactly when the page is completed; its id comes from the
            // reward, through the AlbumItemData constructor.
            _pet?.SetProperties(new AlbumItemData(string.Empty, petName, reward, page.isCompleted));
            return;
        }
        if (!sameRoom && _roomAddressableSprite is not null && CollectionsAddresses.Lock(page.linkedGame) is { Length: > 0 } locked)
        {
            ImageLoads++;
            _roomAddressableSprite.LoadAndShow(locked, null);
        }
        // Clears what an earlier open room may have left in the slots.
        foreach (var picture in _pictures)
        {
            picture.SetEmpty();
        }
        // A pet behind a lock is passed as not won, so it appears as a silhouette unless it is
        // promoted.
        _lockPet?.SetProperties(new AlbumItemData(string.Empty, petName, reward, false));
        // Has to follow the pet's SetProperties, which is where IsPromoPet is worked out for the
        // new pet.
        SetText(_completeText, _lockPet is { IsPromoPet: true } ? PROMO_COMPLETE_TEXT : COMPLETE_TEXT);
        if (_lockRect is not null)
        {
            // Starting pose for Open, which grows the lock from nothing to full size; upright, so
            // that the tilt of an earlier shake does not carry over.
            _lockRect.LocalScale = Vector3.Zero;
            _lockRect.LocalEulerAngles = Vector3.Zero;
        }
        if (_lockImage is not null)
        {
            _lockImage.Color = ThemeAlbum.LOCK_START;
        }
    }

    /// <summary>
    /// Shows the face chosen by the stored room. For a locked room it also restarts the lock
    /// animation; an open room has its pictures shown before the face is switched on.
    /// </summary>
    public void Open()
    {
        if (IsLocked)
        {
            _lockPageGO!.SetActive(true);
            _unlockPageGO?.SetActive(false);
            if (_lockRect is not null)
            {
                // Ends tweens left from an earlier opening, which would otherwise go on writing to
                // the same lock and compete with the new ones.
                Tweens.Kill(_lockRect);
            }
            if (_lockImage is not null)
            {
                Tweens.Kill(_lockImage);
            }
            if (_starRect is not null)
            {
                Tweens.Kill(_starRect);
                // The star starts at 1.2 times its size and settles to 1.
                _starRect.LocalScale = new Vector3(1.2f);
                Tweens.Scale(_starRect, 1f, 2f * _deployTime).SetEase(Ease.OutQuad);
            }
            SetText(_levelText, _page.unlockLevel.ToString(CultureInfo.InvariantCulture));
            if (_lockRect is not null)
            {
                Tweens.Scale(_lockRect, 1f, _deployTime).SetEase(Ease.OutBack);
                // Turns around the z axis only, so the flat padlock rocks within the screen plane;
                // it outlasts the pop by one deploy time.
                Tweens.ShakeRotation(_lockRect, 2f * _deployTime, new Vector3(0f, 0f, LOCK_SHAKE_STRENGTH), LOCK_SHAKE_VIBRATO, LOCK_SHAKE_RANDOMNESS);
            }
            if (_lockImage is not null)
            {
                Tweens.Fade(_lockImage, 1f, _deployTime);
            }
        }
        else
        {
            foreach (var picture in _pictures)
            {
                picture.Show();
            }
            _lockPageGO?.SetActive(false);
            _unlockPageGO?.SetActive(true);
        }
        _isShowing = true;
        GameObject.SetActive(true);
    }

    public void Close()
    {
        // A page that is not showing has nothing to release, so a repeated Close does nothing.
        if (!_isShowing)
        {
            return;
        }
        // Must be decided before the stored page is replaced below, because IsLocked reads it; the
        // other order could unload the wrong face's picture.
        if (IsLocked)
        {
            _lockPet?.Close();
            _roomAddressableSprite?.UnloadAndHide();
        }
        else
        {
            _pet?.Close();
            _logoAddressable?.UnloadAndHide();
            foreach (var picture in _pictures)
            {
                picture.Hide();
            }
        }
        // The next page loads its pictures again, even for the same room.
        _page = new Page();
        _isShowing = false;
        GameObject.SetActive(false);
    }

    /// <summary>
    /// Acts as a press on the pet of the face in use; that slot then chooses between the pet and
    /// the rewards.
    /// </summary>
    public void ShowPetPreview()
    {
        if (IsLocked)
        {
            _lockPet?.ButtonAction();
        }
        else
        {
            _pet?.ButtonAction();
        }
    }

    /// <summary>
    /// Needs an array of at least one entry; the second is optional, and either may be null.
    /// </summary>
    private void SetCountIcon(bool complete)
    {
        _collectionInfoIcons[0]?.SetActive(!complete);
        if (_collectionInfoIcons.Length > 1)
        {
            _collectionInfoIcons[1]?.SetActive(complete);
        }
    }

    private static void SetText(Label? label, string text)
    {
        if (label is not null)
        {
            label.Text = text;
        }
    }
}
