using System.Collections;
using System.Numerics;
using Pollywick.Engine.Core;
using Pollywick.Engine.Rendering;
using Pollywick.Engine.Tasks;
using Pollywick.Engine.Transforms;
using Pollywick.Engine.Tweening;
using Pollywick.Engine.UI;
using Pollywick.Game.Core.Content;
using Pollywick.Game.Core.Records;
using Pollywick.Game.UI;

namespace Pollywick.Game.Bingo.Pets;

/// <summary>
/// One friend of the pet selection grid: its head on a tile (a black silhouette while locked), a tooltip that a
/// press on a locked friend turns over for a few seconds, and the "Featured friend" tag of the promoted one. A
/// press on an unlocked friend hands the button to its select action. Main thread only.
/// </summary>
public sealed class PetButton : Component
{
    public const string TOOLTIP_TEXT = "To meet this \n friend, complete \n the collection of:";
    public const string FEATURED_TEXT = "Featured friend";

    /// <summary>Seconds a tooltip stays turned over before it turns back by itself.</summary>
    public const float TOOLTIP_SECONDS = 5f;

    public const float SELECTED_SCALE = 1.1f;
    public const float SELECT_TIME = 0.2f;

    /// <summary>The tile pictures: [0] base, [1] base pressed, [2] bottom, [3] bottom pressed.</summary>
    public static readonly string[] BACKGROUND_ADDRESSES =
        ["petButton[base]", "petButton[base_pressed]", "petButton[bottom]", "petButton[bottom_pressed]"];

    private static readonly Color[] BACKGROUND_FLATS =
        [ThemeRound.PET_TILE, ThemeRound.PET_TILE_PRESSED, ThemeRound.PET_TILE_LIP, ThemeRound.PET_TILE_LIP_PRESSED];

    public Image? _base;
    public Image? _baseBottom;
    public Image? _pet;
    public Image? _tooltip;
    public Image? _brandingRoom;
    public Label? _tooltipText;
    public BaseButton? _button;
    public GameObject? _featuredTag;
    public Label? _featuredTagText;
    public Pet? _petData;
    public AddressableSprite? _petAddressableSprite;
    public AddressableSprite? _roomAddressableSprite;
    public int petId = -1;
    public string petName = string.Empty;
    public RectTransform? _rect;
    public bool isSelected;
    public bool isPressed;
    private bool _isLocked;
    private bool _isShowingTooltip;
    private bool _isAnimated;
    private bool _isInitialized;

    /// <summary>What a press on an unlocked friend does.</summary>
    public Action<PetButton>? SelectAction;

    /// <summary>The tile pictures by index; a missing one draws its flat colour.</summary>
    public readonly Sprite?[] _backgrounds = new Sprite?[4];

    private Sequence? _tooltipSequence;
    private GameTask? _tooltipTask;
    private bool _hasPressedLook;

    public bool IsLocked => _isLocked;

    public bool IsShowingTooltip => _isShowingTooltip;

    public bool IsTooltipAnimating => _isAnimated;

    public bool IsInitialized => _isInitialized;

    /// <summary>The previewed look (backgrounds [1] and [3]) is on.</summary>
    public bool HasPressedLook => _hasPressedLook;

    /// <summary>Cooperative task: resets the button for a new pet and takes its action; ends one frame later.</summary>
    public IEnumerator Initialize(Action<PetButton>? selectAction)
    {
        _isInitialized = false;
        _rect = RectTransform;
        SelectAction = selectAction;
        if (_tooltipText is not null)
        {
            _tooltipText.Text = TOOLTIP_TEXT;
        }
        _button?.Initialize(true);
        if (_featuredTag is not null)
        {
            _featuredTag.SetActive(false);
        }
        if (_featuredTagText is not null)
        {
            _featuredTagText.Text = string.Empty;
        }
        SetBackgrounds(false);
        _petAddressableSprite?.Initialize();
        _roomAddressableSprite?.Initialize();
        _isInitialized = true;
        yield return null;
    }

    public IEnumerator WaitUntilInitialized()
    {
        while (!_isInitialized)
        {
            yield return null;
        }
    }

    /// <summary>The press area's action: an unlocked friend is selected, a locked one turns its tooltip.</summary>
    public void ButtonPressed()
    {
        if (!_isLocked)
        {
            SelectAction?.Invoke(this);
            return;
        }
        if (!_isAnimated)
        {
            ShowTooltip();
        }
    }

    /// <summary>The previewed look: a little larger, the pressed backgrounds; nothing when already previewed.</summary>
    public void Select()
    {
        if (isPressed || _isAnimated)
        {
            return;
        }
        if (_rect is not null)
        {
            Tweens.Scale(_rect, SELECTED_SCALE, SELECT_TIME).SetEase(Ease.OutBack);
        }
        isPressed = true;
        SetBackgrounds(true);
    }

    public void Deselect()
    {
        SetBackgrounds(false);
        if (_rect is not null)
        {
            Tweens.Scale(_rect, 1f, SELECT_TIME).SetEase(Ease.OutBack);
        }
        isPressed = false;
    }

    public void SetCheck(bool check)
    {
        if (check && _rect is not null)
        {
            _rect.LocalScale = new Vector3(SELECTED_SCALE, SELECTED_SCALE, 1f);
        }
        SetSelected(check);
    }

    public void SetSelected(bool selected)
    {
        if (selected)
        {
            isSelected = true;
            SetBackgrounds(true);
            return;
        }
        isSelected = false;
    }

    public void SetInfo(Pet pet)
    {
        ArgumentNullException.ThrowIfNull(pet);
        petId = pet.id;
        _petData = pet;
        petName = pet.name ?? string.Empty;
        SetUnlocked(pet.isUnlocked);
    }

    /// <summary>The promoted friend's button in the banner: its pet and id only, without its lock.</summary>
    public void SetInfoPromo(Pet pet)
    {
        ArgumentNullException.ThrowIfNull(pet);
        _petData = pet;
        petId = pet.id;
        petName = pet.name ?? string.Empty;
    }

    public void SetUnlocked(bool unlocked)
    {
        _isLocked = !unlocked;
        if (_pet is not null)
        {
            // The alpha belongs to the head's fade in and out.
            _pet.Color = (unlocked ? Theme.UNTINTED : ThemeRound.PET_SILHOUETTE).WithAlpha(_pet.Color.A);
        }
    }

    public void SetFeaturedTag()
    {
        if (_featuredTag is not null)
        {
            _featuredTag.SetActive(true);
        }
        if (_featuredTagText is not null)
        {
            _featuredTagText.Text = FEATURED_TEXT;
        }
    }

    /// <summary>
    /// Loads the head and, for every friend but the first that is linked to a room, the room's logo in the tooltip.
    /// Both loads run on the application root, so closing the screen does not cut them short.
    /// </summary>
    public void LoadAddresables()
    {
        if (_petData is null)
        {
            return;
        }
        if (_petAddressableSprite is { } head && !string.IsNullOrEmpty(petName))
        {
            head.LoadAndShow(_petData.HeadAddress, _ => SetUnlocked(!_isLocked));
        }
        if (_roomAddressableSprite is { } logo && petId != 0 && !string.IsNullOrEmpty(_petData.linkedGame))
        {
            logo.LoadAndShow("logo[" + _petData.linkedGame + "]", null);
        }
    }

    public void UnloadAddressables()
    {
        _petAddressableSprite?.UnloadAndHide();
        _roomAddressableSprite?.UnloadAndHide();
    }

    /// <summary>Turns the tooltip over; a press while it is turned over turns it back at once.</summary>
    public void ShowTooltip()
    {
        if (_isShowingTooltip)
        {
            StopTooltip();
            HideTooltip();
            return;
        }
        _isShowingTooltip = true;
        _tooltipTask = StartTask(ShowTooltipIE());
    }

    public void HideTooltip()
    {
        if (_isAnimated || _rect is null)
        {
            return;
        }
        _isAnimated = true;
        _tooltipSequence = Turn(0.3f, () =>
        {
            SetTooltipFace(false);
            _isShowingTooltip = false;
            _isAnimated = false;
        });
    }

    /// <summary>Back to the head at once: scale 1, no tooltip, no marks.</summary>
    public void ResetTooltip()
    {
        StopTooltip();
        if (_rect is not null)
        {
            _rect.LocalScale = Vector3.One;
        }
        SetTooltipFace(false);
        _isShowingTooltip = false;
        _isAnimated = false;
    }

    /// <summary>A pressed (previewed) button never takes presses; the others follow <paramref name="interactable"/>.</summary>
    public void SetInteractable(bool interactable) => _button?.SetInteractable(!isPressed && interactable);

    // Shown: the tooltip turns over, stays its time, then turns back by itself.
    private IEnumerator ShowTooltipIE()
    {
        if (_isAnimated)
        {
            yield return null;
        }
        _isAnimated = true;
        _tooltipSequence = Turn(0.4f, () => SetTooltipFace(true));
        yield return new WaitForSeconds(0.5f);
        _isAnimated = false;
        yield return new WaitForSeconds(TOOLTIP_SECONDS);
        _tooltipTask = null;
        HideTooltip();
    }

    // Squeezes the button to a sliver, swaps its face at the narrowest point, and opens it again.
    private Sequence? Turn(float closing, Action atMiddle)
    {
        if (_rect is not { } rect)
        {
            atMiddle();
            return null;
        }
        _tooltipSequence?.Kill();
        return Tweens.Sequence()
            .Append(Tweens.ScaleX(rect, 0.2f, closing).SetEase(Ease.InOutBack))
            .AppendCallback(atMiddle)
            .Append(Tweens.ScaleX(rect, 1f, 0.3f).SetEase(Ease.InOutBack));
    }

    private void StopTooltip()
    {
        _tooltipSequence?.Kill();
        _tooltipSequence = null;
        StopTask(_tooltipTask);
        _tooltipTask = null;
        _isAnimated = false;
    }

    private void SetTooltipFace(bool tooltip)
    {
        if (_pet is not null)
        {
            _pet.Enabled = !tooltip;
        }
        _tooltip?.GameObject.SetActive(tooltip);
    }

    private void SetBackgrounds(bool pressed)
    {
        _hasPressedLook = pressed;
        Apply(_base, pressed ? 1 : 0);
        Apply(_baseBottom, pressed ? 3 : 2);
    }

    private void Apply(Image? image, int index)
    {
        if (image is null)
        {
            return;
        }
        var picture = _backgrounds[index];
        image.Sprite = picture;
        image.Color = picture is not null ? Theme.UNTINTED : BACKGROUND_FLATS[index];
    }

    /// <summary>Takes the tile pictures once they have arrived and redraws the current look with them.</summary>
    public void SetBackgroundPicture(int index, Sprite picture)
    {
        _backgrounds[index] = picture;
        SetBackgrounds(_hasPressedLook);
    }
}
