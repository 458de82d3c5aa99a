using System.Collections;
using Pollywick.Engine.Core;
using Pollywick.Engine.Logging;
using Pollywick.Engine.Tasks;
using Pollywick.Engine.UI;
using Pollywick.Game.Core;
using Pollywick.Game.Core.Records;

namespace Pollywick.Game.Bingo.Pets;

/// <summary>
/// The pet panel's balloon with the acting booster's title and description: it fades in, stays
/// <see cref="_timeToWait"/> seconds and fades out, and then gives the panel its information button back. A show
/// while it shows does nothing, so whoever waits for it waits for the display already on screen. It stays active
/// when it hides. Its sequences run on the pet panel. Main thread only.
/// </summary>
public sealed class PetBoosterInfo : Component
{
    internal Label? _title;
    internal Label? _description;
    internal CanvasGroup? _canvasGroup;
    public Pet? _petSelected;
    internal float _deployTime = 0.15f;
    internal float _timeToWait = 5f;
    internal BingoPetUI? _panel;
    private bool _isShowing;

    // Set while the balloon fades in, so that a second show then is dropped as well.
    private bool _comingIn;

    public bool IsShowing => _isShowing;

    public string Title => _title?.Text ?? string.Empty;

    public string Description => _description?.Text ?? string.Empty;

    public float TimeToWait => _timeToWait;

    public void Initialize()
    {
        _petSelected = null;
        SetTexts(string.Empty, string.Empty);
        _isShowing = false;
        _comingIn = false;
        if (_canvasGroup is not null)
        {
            _canvasGroup.Alpha = 0f;
        }
        GameObject.SetActive(false);
    }

    /// <summary>Nothing calls it: the panel sets the pet itself.</summary>
    public void SetPet(Pet pet) => _petSelected = pet;

    /// <summary>Cooperative task: the balloon comes in; its stay and its hiding then run on the panel by themselves.</summary>
    public IEnumerator ShowIE()
    {
        if (_isShowing || _comingIn)
        {
            yield break;
        }
        _comingIn = true;
        SetText();
        GameObject.SetActive(true);
        if (_canvasGroup is not null)
        {
            Engine.Tweening.Tweens.Fade(_canvasGroup, 1f, _deployTime);
        }
        yield return new WaitForSeconds(_deployTime);
        _comingIn = false;
        _isShowing = true;
        Host().StartTask(HideAfterSecondsIE());
    }

    public IEnumerator HideAfterSecondsIE()
    {
        yield return new WaitForSeconds(_timeToWait);
        yield return HideIE();
    }

    public IEnumerator HideIE()
    {
        if (_canvasGroup is not null)
        {
            Engine.Tweening.Tweens.Fade(_canvasGroup, 0f, _deployTime);
        }
        yield return new WaitForSeconds(_deployTime);
        _isShowing = false;
        _panel?.ShowInfoBoosterButton();
    }

    /// <summary>
    /// The title and description of the pet's booster. A pet missing from the pet list, or one without a booster,
    /// leaves the balloon empty instead of failing the show.
    /// </summary>
    public void SetText()
    {
        var pets = GameManager.Existing?.Pets;
        var booster = _petSelected is null ? null : pets?.GetBooster(_petSelected.id);
        if (booster is null)
        {
            Log.Warning("Booster balloon: no booster for pet " + (_petSelected?.id.ToString(System.Globalization.CultureInfo.InvariantCulture) ?? "none"));
            SetTexts(string.Empty, string.Empty);
            return;
        }
        SetTexts(booster.title ?? string.Empty, booster.description ?? string.Empty);
    }

    /// <summary>Cooperative task: ends once the balloon is not showing.</summary>
    public IEnumerator WaitUntilHidden()
    {
        while (_isShowing || _comingIn)
        {
            yield return null;
        }
    }

    private Component Host() => (Component?)_panel ?? this;

    private void SetTexts(string title, string description)
    {
        if (_title is not null)
        {
            _title.Text = title;
        }
        if (_description is not null)
        {
            _description.Text = description;
        }
    }
}
