using System.Collections;
using Pollywick.Engine.Core;
using Pollywick.Engine.Logging;
using Pollywick.Engine.Tasks;
using Pollywick.Engine.Transforms;
using Pollywick.Engine.UI;
using Pollywick.Game.Core;
using Pollywick.Game.Core.Content;
using Pollywick.Game.Core.Records;
using Pollywick.Game.UI;

namespace Pollywick.Game.Bingo.Pets;

/// <summary>
/// The description block of a pet's booster: its title, what it does and its looping animation, with an
/// information button that opens the booster-time information. Used wherever a pet is shown with its booster.
/// The animation loads on the application root, so it finishes even when the block is hidden meanwhile; only the
/// newest pet asked for is ever shown. Main thread only.
/// </summary>
public sealed class BoosterInfo : Component, IBoosterInfo
{
    public const string PLAY_CLIP = "Play";

    internal RectTransform? _rect;
    internal Label? _header;
    internal Label? _description;
    internal BaseButton? _infoBtn;
    internal Image? _infoImg;

    /// <summary>The "i" drawn on the information image; it shows and hides with it.</summary>
    internal Label? _infoMark;
    internal AddressableSpine? _graphic;
    private int _petID = -1;
    private int _boosterIndex = -1;
    private BoosterType _lastType = BoosterType.Undefined;

    // Bumped by every pet asked for, so that an animation load started for an earlier pet gives way.
    private int _asked;

    // The newest give-back asked for. Give-backs run one after the other, and a load waits for the one asked for
    // before it, so that a give-back never takes away the animation of the pet asked for after it.
    private GameTask? _unloading;

    public RectTransform? Rect => _rect;

    /// <summary>The pet shown; -1 when none.</summary>
    public int PetID => _petID;

    public int BoosterIndex => _boosterIndex;

    public BoosterType LastType => _lastType;

    public string Header => _header?.Text ?? string.Empty;

    public string Description => _description?.Text ?? string.Empty;

    public AddressableSpine? Graphic => _graphic;

    /// <summary>The content address of a booster kind's animation (the loader adds the skeleton's suffix).</summary>
    public static string AnimationAddress(BoosterType type) => "boosterAnimation/" + type + "/" + type;

    public void Initialize()
    {
        _rect ??= RectTransform;
        Reset();
        SetInfoImage(false);
        _infoBtn?.Initialize(false);
        _graphic?.Initialize();
    }

    public void Reset()
    {
        _petID = -1;
        _boosterIndex = -1;
        ReleaseAnimation();
    }

    /// <summary>
    /// Shows the booster of the pet with id <paramref name="id"/>. An id that no pet has, or a pet without a booster,
    /// leaves the block without texts and animation instead of failing.
    /// </summary>
    public void SetPetID(int id)
    {
        Reset();
        _petID = id;
        var asked = ++_asked;
        var booster = GameManager.Existing?.Pets.GetBooster(id);
        _lastType = booster?.type ?? BoosterType.Undefined;
        SetDescription();
        if (booster is null)
        {
            Log.Warning("Booster info: no pet with id " + id);
            return;
        }
        if (_graphic is not null && _lastType != BoosterType.Undefined)
        {
            GameManager.Instance.StartTask(SetSkeletonIE(asked, _lastType, _unloading));
        }
    }

    /// <summary>The shown pet's booster title and description; empty for a pet the list lacks.</summary>
    public void SetDescription()
    {
        var pets = GameManager.Existing?.Pets;
        SetText(_header, pets?.GetBoosterTitle(_petID) ?? string.Empty);
        SetText(_description, pets?.GetBoosterDescription(_petID) ?? string.Empty);
    }

    /// <summary>Cooperative task: once the loader is free, the kind's animation, looping "Play".</summary>
    public IEnumerator SetSkeletonIE() => SetSkeletonIE(_asked, _lastType, _unloading);

    private IEnumerator SetSkeletonIE(int asked, BoosterType type, GameTask? unloadFirst)
    {
        var graphic = _graphic;
        if (graphic is null)
        {
            yield break;
        }
        while (unloadFirst is { IsDone: false })
        {
            yield return null;
        }
        yield return graphic.WaitUntilIsNotLoading();
        yield return graphic.WaitUntilIsNotLoaded();
        if (!EngineObject.Alive(graphic) || asked != _asked)
        {
            yield break;
        }
        yield return graphic.LoadAndPlayIE(AnimationAddress(type), PLAY_CLIP, true, null);
    }

    /// <summary>Shows the block and its animation; the information button only outside a tutorial.</summary>
    public void Show(bool isTutorial)
    {
        var view = _graphic is { loaded: true } graphic ? graphic.graphic : null;
        if (view?.SkeletonData is not null)
        {
            view.AnimationState.ClearTracks();
        }
        GameObject.SetActive(true);
        if (!isTutorial)
        {
            ShowInfoButton();
        }
        if (view?.SkeletonData is not null)
        {
            SpineAnimation.SetAnimation(view, PLAY_CLIP, true, 0f);
        }
    }

    public void ShowInfoButton()
    {
        SetInfoImage(true);
        _infoBtn?.SetInteractable(true);
    }

    /// <summary>Gives the animation back; the block itself stays where it is.</summary>
    public void Hide()
    {
        _asked++;
        ReleaseAnimation();
    }

    /// <summary>The information button: the booster-time information at its first page.</summary>
    public void OpenInfoBooster() => MainCanvas.instance.OpenBoosterTimeInfo(0);

    // An animation still on its way, or about to be, is given back too once it arrives: the next pet's load waits
    // for the loader to be empty, and would otherwise wait for ever behind it.
    private void ReleaseAnimation()
    {
        if (_graphic is null)
        {
            return;
        }
        _unloading = GameManager.Instance.StartTask(UnloadAfter(_unloading, _graphic));
    }

    private static IEnumerator UnloadAfter(GameTask? previous, AddressableSpine graphic)
    {
        while (previous is { IsDone: false })
        {
            yield return null;
        }
        if (EngineObject.Alive(graphic))
        {
            yield return graphic.UnloadIE();
        }
    }

    private void SetInfoImage(bool enabled)
    {
        if (_infoImg is not null)
        {
            _infoImg.Enabled = enabled;
        }
        if (_infoMark is not null)
        {
            _infoMark.Enabled = enabled;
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
