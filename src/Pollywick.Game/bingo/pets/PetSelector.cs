using System.Collections;
using Pollywick.Engine.Core;
using Pollywick.Engine.Logging;
using Pollywick.Engine.Tasks;
using Pollywick.Engine.Transforms;
using Pollywick.Engine.Tweening;
using Pollywick.Engine.UI;
using Pollywick.Game.Core;
using Pollywick.Game.Core.Records;
using Pollywick.Game.Events;
using Pollywick.Game.UI;

namespace Pollywick.Game.Bingo.Pets;

/// <summary>
/// The pet selection screen of the round scene: every friend of the pet list as a button in a grid (padded with
/// coming-soon places to whole rows of three), the previewed friend large with its booster's description and the
/// button that chooses it, and the banner of the friend a live event promotes. The buttons are built once per
/// round scene and reused by every opening; pictures load when the screen opens and go when it closes. Choosing
/// goes through <see cref="GameManager.ChangePet"/>. Main thread only.
/// </summary>
public sealed partial class PetSelector : Component
{
    public const float DIM_ALPHA = 0.75f;
    public const float PROMO_TOP_OFFSET = -225f;
    public const int COLUMNS = 3;

    /// <summary>Seconds after a preview before the buttons take presses again.</summary>
    public const float PREVIEW_PAUSE = 0.2f;

    public RectTransform? _rect;
    public BaseButton? _closeBtn;
    public BaseButton? _bgBtn;
    public Image? _background;
    public IBoosterInfo? _boosterInfo;
    public RectTransform? _contentRect;
    public RectTransform? _scrollView;
    public CanvasGroup? _canvasGroup;
    private PetsSettings? _petSettings;
    private PetButton? _lastPet;
    public int selectedPetId = -1;
    private readonly List<PetButton> _petButtonList = new();
    private Pet? _petSelected;
    public PetPromo? _petPromo;
    public RectTransform? _petPromoGO;

    /// <summary>Builds a pet button in the grid it is given.</summary>
    public Func<GameObject, PetButton>? _petPrefab;

    /// <summary>Builds a coming-soon place in the grid it is given.</summary>
    public Func<GameObject, GameObject>? _comingSoonPrefab;

    public BigPet? _bigPet;
    public float _deployTime = 0.15f;
    private bool _isShowing;
    private bool _isDoingAnimation;
    private bool _petsReady;
    private bool _isCheckingEvents;
    private bool _isBuilt;
    private readonly List<GameObject> _comingSoon = new();
    private GameTask? _pause;

    public bool IsShowing => _isShowing;

    public bool IsDoingAnimation => _isDoingAnimation;

    /// <summary>The buttons are built (<see cref="CreatePets"/> has ended).</summary>
    public bool IsBuilt => _isBuilt;

    public IReadOnlyList<PetButton> Buttons => _petButtonList;

    /// <summary>The coming-soon places after the buttons.</summary>
    public int ComingSoonCount => _comingSoon.Count;

    /// <summary>The friend previewed last; null before the first preview.</summary>
    public PetButton? Previewed => _lastPet;

    /// <summary>The chosen friend as found by the last build or refresh; null when the list does not have it.</summary>
    public Pet? ChosenPet => _petSelected;

    public bool IsPromotionShown => _petPromoGO is { GameObject.ActiveSelf: true };

    /// <summary>Starts closed: its buttons are built on the application root, the screen is inactive and clear.</summary>
    public void Initialize()
    {
        _rect ??= RectTransform;
        _closeBtn?.Initialize(false);
        _bgBtn?.Initialize(false);
        if (_background is not null)
        {
            _background.Color = ThemeRound.PET_SILHOUETTE.WithAlpha(0f);
            _background.RaycastTarget = false;
        }
        _petPromoGO?.GameObject.SetActive(false);
        _petsReady = false;
        _isBuilt = false;
        var game = GameManager.Instance;
        _petSettings = game.Pets;
        _bigPet?.Initialize();
        _boosterInfo?.Initialize();
        if (_petPromo?.PetButton is { } promoted)
        {
            game.StartTask(promoted.Initialize(SelectPromoted));
        }
        game.StartTask(CreatePets());
        if (_canvasGroup is not null)
        {
            _canvasGroup.Alpha = 0f;
        }
        GameObject.SetActive(false);
    }

    /// <summary>
    /// Cooperative task, once: the promotion check, then one button per pet of the list in list order (the chosen
    /// one checked and shown large, the promoted one tagged and unlocked), then the coming-soon places.
    /// </summary>
    public IEnumerator CreatePets()
    {
        yield return CheckIfEventAvailable();
        while (_isCheckingEvents)
        {
            yield return null;
        }
        _petsReady = false;
        var chosen = GameManager.Instance.PetID;
        var promo = LiveOpsManager.Existing?.promoPet;
        foreach (var pet in (_petSettings?.pets ?? new List<Pet>()).ToList())
        {
            if (pet is null || _contentRect is null || _petPrefab is null)
            {
                continue;
            }
            var button = _petPrefab(_contentRect.GameObject);
            var selected = chosen == pet.id;
            yield return button.Initialize(SelectPet);
            yield return button.WaitUntilInitialized();
            button.SetInfo(pet);
            if (selected)
            {
                _petSelected = pet;
                selectedPetId = pet.id;
                button.SetCheck(true);
                if (_bigPet is not null)
                {
                    yield return _bigPet.SetBigPet(true, pet.name);
                }
            }
            else
            {
                button.Deselect();
                button.isSelected = false;
            }
            if (promo is not null && promo.IsThisPetPromoted(pet.id))
            {
                _petPromo?.SetPetInfo(pet);
                button.SetFeaturedTag();
                button.SetUnlocked(true);
            }
            _petButtonList.Add(button);
        }
        CreateComingSoon();
        _isBuilt = true;
        _petsReady = true;
    }

    /// <summary>
    /// Cooperative task: the banner shows while the promoted-pet event is active, and the grid moves down to make
    /// room for it; otherwise both go back.
    /// </summary>
    public IEnumerator CheckIfEventAvailable()
    {
        _isCheckingEvents = true;
        var promo = LiveOpsManager.Existing?.promoPet;
        if (promo is not { IsActive: true })
        {
            _petPromoGO?.GameObject.SetActive(false);
            SetTopOffset(0f);
        }
        else
        {
            _petPromoGO?.GameObject.SetActive(true);
            SetTopOffset(PROMO_TOP_OFFSET);
            if (_petPromo is not null)
            {
                _petPromo.Initialize();
                _petPromo.SetTitle(PetPromo.TITLE);
                _petPromo.SetDescription(PetPromo.DESCRIPTION);
                _petPromo.UpdateCounter();
            }
        }
        _isCheckingEvents = false;
        yield return null;
    }

    /// <summary>
    /// Cooperative task, run by the pet panel: nothing while shown; otherwise the screen opens over the table with
    /// every button refreshed and the chosen friend previewed, and takes presses once it is in.
    /// </summary>
    public IEnumerator ShowIE()
    {
        if (_isShowing)
        {
            yield break;
        }
        StopScreenTweens();
        ResetTooltips();
        _isDoingAnimation = true;
        if (_background is not null)
        {
            _background.RaycastTarget = true;
            _background.Color = ThemeRound.PET_SILHOUETTE.WithAlpha(0f);
        }
        GameObject.SetActive(true);
        yield return UpdatePetInfo();
        if (_petSelected is not null)
        {
            _boosterInfo?.SetPetID(_petSelected.id);
        }
        if (_background is not null)
        {
            Tweens.Fade(_background, DIM_ALPHA, _deployTime / 2f);
        }
        while (!_petsReady)
        {
            yield return null;
        }
        if (_canvasGroup is not null)
        {
            yield return Tweens.Fade(_canvasGroup, 1f, _deployTime).WaitForCompletion();
        }
        _boosterInfo?.Show(false);
        _isShowing = true;
        _isDoingAnimation = false;
        SetInteractable(true);
        yield return new WaitForSeconds(0.5f);
    }

    /// <summary>
    /// Cooperative task: every button again from the current pet list, position by position. A list that has
    /// shrunk since the buttons were built hides the buttons it no longer fills; one that has grown shows its
    /// new pets from the next round scene on.
    /// </summary>
    public IEnumerator UpdatePetInfo()
    {
        // An opening right after the scene started waits for the build instead of walking a list still growing.
        while (!_isBuilt)
        {
            yield return null;
        }
        yield return CheckIfEventAvailable();
        while (_isCheckingEvents)
        {
            yield return null;
        }
        _petsReady = false;
        var game = GameManager.Instance;
        _petSettings = game.Pets;
        var pets = _petSettings.pets ?? new List<Pet>();
        var chosen = game.PetID;
        var promo = LiveOpsManager.Existing?.promoPet;
        _petSelected = null;
        selectedPetId = -1;
        for (var i = 0; i < _petButtonList.Count; i++)
        {
            var button = _petButtonList[i];
            var pet = i < pets.Count ? pets[i] : null;
            if (pet is null)
            {
                if (pets.Count <= i && button.GameObject.ActiveSelf)
                {
                    Log.Warning("Pet selector: the pet list has " + pets.Count + " pets, fewer than the " + _petButtonList.Count + " buttons");
                }
                button.isSelected = false;
                button.Deselect();
                button.GameObject.SetActive(false);
                continue;
            }
            button.GameObject.SetActive(true);
            var selected = chosen == pet.id;
            yield return button.Initialize(SelectPet);
            yield return button.WaitUntilInitialized();
            button.SetInfo(pet);
            button.LoadAddresables();
            if (selected)
            {
                _petSelected = pet;
                selectedPetId = pet.id;
                SelectPet(button);
                button.SetCheck(true);
                if (_bigPet is not null)
                {
                    yield return _bigPet.SetBigPet(true, pet.name);
                }
            }
            else
            {
                button.Deselect();
                button.isSelected = false;
            }
            if (promo is not null && promo.IsThisPetPromoted(pet.id))
            {
                _petPromo?.SetPetInfo(pet);
                _petPromo?.PetButton?.LoadAddresables();
                button.SetFeaturedTag();
                button.SetUnlocked(true);
            }
        }
        CreateComingSoon();
        _petsReady = true;
    }

    /// <summary>
    /// A press on an unlocked friend (or the refresh of the chosen one): the buttons pause for a moment, the friend
    /// is previewed large with its booster's description.
    /// </summary>
    public void SelectPet(PetButton button)
    {
        ArgumentNullException.ThrowIfNull(button);
        SetInteractable(false);
        if (GameObject.ActiveInHierarchy)
        {
            StopTask(_pause);
            _pause = StartTask(PauseIE());
        }
        if (_lastPet is not null && !ReferenceEquals(_lastPet, button))
        {
            _lastPet.Deselect();
        }
        _lastPet = button;
        button.Select();
        if (_bigPet is not null)
        {
            BigPetHost().StartTask(_bigPet.SetBigPet(button.isSelected, button.petName));
        }
        if (_boosterInfo is not null)
        {
            _boosterInfo.SetPetID(button.petId);
            if (_boosterInfo.Rect is { } rect)
            {
                Tweens.Kill(rect);
                rect.LocalScale = System.Numerics.Vector3.One;
            }
            _boosterInfo.Show(false);
        }
    }

    /// <summary>The big pet's button: the previewed friend becomes the chosen one, and the screen closes.</summary>
    public void SelectNewPet()
    {
        if (_lastPet is not null)
        {
            GameManager.Instance.ChangePet(_lastPet.petId);
        }
        Hide();
    }

    /// <summary>Nothing unless shown; otherwise the screen fades out, gives its pictures back and goes inactive.</summary>
    public void Hide()
    {
        if (!_isShowing)
        {
            return;
        }
        StopScreenTweens();
        _isDoingAnimation = true;
        SetInteractable(false);
        if (_background is not null)
        {
            Tweens.Fade(_background, 0f, _deployTime);
        }
        if (_boosterInfo?.Rect is { } info)
        {
            Tweens.Scale(info, 0f, _deployTime);
        }
        if (_canvasGroup is null)
        {
            Hidden();
            return;
        }
        Tweens.Fade(_canvasGroup, 0f, _deployTime).OnComplete(Hidden);
    }

    public void SetInteractable(bool interactable)
    {
        _closeBtn?.SetInteractable(interactable);
        _bgBtn?.SetInteractable(interactable);
        foreach (var button in _petButtonList)
        {
            button.SetInteractable(interactable);
        }
        _petPromo?.PetButton?.SetInteractable(interactable);
    }

    public void ResetTooltips()
    {
        foreach (var button in _petButtonList)
        {
            button.ResetTooltip();
        }
    }

    /// <summary>The round controller hosts the large picture's change; without a round, the application root.</summary>
    private static Component BigPetHost() => (Component?)BingoLogic.instance ?? GameManager.Instance;

    // The banner's button previews the promoted friend's button of the grid.
    private void SelectPromoted(PetButton banner)
    {
        var button = _petButtonList.Find(b => b.petId == banner.petId && b.GameObject.ActiveSelf);
        if (button is not null && !button.isPressed)
        {
            SelectPet(button);
        }
    }

    private IEnumerator PauseIE()
    {
        yield return new WaitForSeconds(PREVIEW_PAUSE);
        _pause = null;
        if (_isShowing && !_isDoingAnimation)
        {
            SetInteractable(true);
        }
    }

    private void Hidden()
    {
        _isShowing = false;
        _isDoingAnimation = false;
        _bigPet?.Unload();
        foreach (var button in _petButtonList)
        {
            button.UnloadAddressables();
        }
        if (IsPromotionShown)
        {
            _petPromo?.PetButton?.UnloadAddressables();
        }
        if (_background is not null)
        {
            _background.RaycastTarget = false;
        }
        if (EngineObject.Alive(this))
        {
            GameObject.SetActive(false);
        }
        _boosterInfo?.Hide();
    }

    private void StopScreenTweens()
    {
        if (_canvasGroup is not null)
        {
            Tweens.Kill(_canvasGroup);
        }
        if (_background is not null)
        {
            Tweens.Kill(_background);
        }
        if (_boosterInfo?.Rect is { } info)
        {
            Tweens.Kill(info);
        }
    }

    private void SetTopOffset(float top)
    {
        if (_scrollView is not null)
        {
            _scrollView.OffsetMax = new System.Numerics.Vector2(_scrollView.OffsetMax.X, top);
        }
    }

    /// <summary>Coming-soon places after the shown buttons, so that every row of three is full.</summary>
    private void CreateComingSoon()
    {
        var shown = _petButtonList.Count(b => b.GameObject.ActiveSelf);
        var wanted = (COLUMNS - shown % COLUMNS) % COLUMNS;
        while (_comingSoon.Count > wanted)
        {
            var last = _comingSoon[^1];
            _comingSoon.RemoveAt(_comingSoon.Count - 1);
            EngineObject.Destroy(last);
        }
        while (_comingSoon.Count < wanted && _contentRect is not null && _comingSoonPrefab is not null)
        {
            _comingSoon.Add(_comingSoonPrefab(_contentRect.GameObject));
        }
        FitContent(shown + wanted);
    }
}
