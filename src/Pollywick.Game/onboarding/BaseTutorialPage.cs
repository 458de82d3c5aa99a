using System.Collections;
using System.Numerics;
using Pollywick.Engine.Core;
using Pollywick.Engine.Logging;
using Pollywick.Engine.Transforms;
using Pollywick.Engine.Tweening;
using Pollywick.Engine.UI;
using Pollywick.Game.Bingo;
using Pollywick.Game.UI;

namespace Pollywick.Game.Onboarding;

/// <summary>
/// One page of a paged tutorial: a description, a continue button, an optional action button, page dots, objects
/// that come with the page (each placed over its reference) and pointers that fade in once it is open. The action
/// button's operation is picked by an explicit switch over <see cref="action"/>. Main thread only.
/// </summary>
public class BaseTutorialPage : Component
{
    public const string CONTINUE_TEXT = "Continue";
    public const float POINTER_TIME = 0.5f;

    protected BaseTutorialHUD? _HUD;
    protected int _pageIndex;
    protected DotButtonBase[] _dot = [];
    protected GameObject[] _resources = [];
    protected List<Transform> _posReference = new();
    protected BaseButton? _continueBtn;
    protected BaseButton? _actionBtn;
    protected Label? _buttonText;
    protected CanvasGroup? _canvasGroup;
    protected Image[] _pointer = [];
    protected Label? _description;
    protected float _deployTime = 0.3f;
    protected bool _isShowing;

    /// <summary>What the action button does before it continues.</summary>
    public ButtonAction action;

    public BaseTutorialHUD? HUD => _HUD;

    public int PageIndex => _pageIndex;

    public bool IsShowing => _isShowing;

    public string DescriptionText => _description?.Text ?? string.Empty;

    public string ButtonText => _buttonText?.Text ?? string.Empty;

    public IReadOnlyList<DotButtonBase> Dots => _dot;

    public void Bind(Label? description, BaseButton? continueButton, CanvasGroup? group, DotButtonBase[]? dots = null,
        GameObject[]? resources = null, Image[]? pointers = null, BaseButton? actionButton = null, Label? buttonText = null,
        IEnumerable<Transform>? references = null)
    {
        _description = description;
        _continueBtn = continueButton;
        _canvasGroup = group;
        _dot = dots ?? [];
        _resources = resources ?? [];
        _pointer = pointers ?? [];
        _actionBtn = actionButton;
        _buttonText = buttonText;
        _posReference = references?.ToList() ?? new();
        _continueBtn?.SetOnReleaseEvent(ContinueBtn);
        _actionBtn?.SetOnReleaseEvent(ButtonPressed);
    }

    /// <summary>Keeps the screen and the index, ties the dots to the page and leaves it hidden and inactive.</summary>
    public virtual void Initialize(BaseTutorialHUD hud, int pageIndex)
    {
        _HUD = hud;
        _pageIndex = pageIndex;
        foreach (var dot in _dot)
        {
            dot.Initialize(this);
        }
        foreach (var resource in _resources)
        {
            resource.SetActive(false);
        }
        // Pages are laid out centred in their screen.
        if (RectTransform is { } rect)
        {
            rect.AnchoredPosition = Vector2.Zero;
        }
        if (_posReference.Count > 0)
        {
            SetPosition();
        }
        _continueBtn?.Initialize(false);
        if (action != ButtonAction.None)
        {
            _actionBtn?.Initialize(false);
        }
        SetButtonText(CONTINUE_TEXT);
        _isShowing = false;
        if (_canvasGroup is not null)
        {
            _canvasGroup.Alpha = 0f;
        }
        GameObject.SetActive(false);
        foreach (var pointer in _pointer)
        {
            pointer.Color = Theme.UNTINTED.WithAlpha(0f);
            pointer.GameObject.SetActive(false);
        }
    }

    public virtual void SetButtonText(string text)
    {
        if (_buttonText is not null)
        {
            _buttonText.Text = text;
        }
    }

    /// <summary>Each object of the page goes to the world place of the reference with its index; extra references or objects are left alone.</summary>
    public virtual void SetPosition()
    {
        var count = Math.Min(_posReference.Count, _resources.Length);
        for (var i = 0; i < count; i++)
        {
            if (EngineObject.Alive(_posReference[i]) && EngineObject.Alive(_resources[i]))
            {
                _resources[i].Transform.Position = _posReference[i].Position;
            }
        }
    }

    public virtual void AddPositionReference(Transform pos) => _posReference.Add(pos);

    public virtual void SetDescription(string text)
    {
        if (_description is not null)
        {
            _description.Text = text ?? string.Empty;
        }
    }

    /// <summary>The action button: its operation, then on to the next page.</summary>
    public virtual void ButtonPressed()
    {
        switch (action)
        {
            case ButtonAction.IncreaseBetLevel:
                IncreaseBetLevel();
                break;
            case ButtonAction.None:
            case ButtonAction.SelectCards:
            case ButtonAction.OpenShopCoins:
                // No operation of their own: they only continue.
                break;
        }
        ContinueBtn();
    }

    /// <summary>Presses the plus button of the bag level in the round's bet room; nothing outside a round.</summary>
    public virtual void IncreaseBetLevel()
    {
        if (BingoLogic.instance?.BingoUI?.Rooms?.BetRoom?.Bags?.LevelSelector is { } selector)
        {
            selector.PlusButton();
            return;
        }
        Log.Warning("Tutorial page: no bet room to raise the bet level in");
    }

    public virtual void RepositionUnMask()
    {
    }

    public virtual void SetActionButton(bool isInteractable) => _actionBtn?.SetInteractable(isInteractable);

    /// <summary>A dot's press: the dots go quiet, then the screen changes to <paramref name="pageNum"/>.</summary>
    public virtual void ChangePage(int pageNum)
    {
        SetDotsInteractable(false);
        _HUD?.SelectPage(pageNum);
    }

    public virtual void ContinueBtn()
    {
        SetDotsInteractable(false);
        _HUD?.OpenNextPage();
    }

    /// <summary>Cooperative task: the page fades in with its dots, objects and pointers; nothing while it shows.</summary>
    public virtual IEnumerator Open()
    {
        if (_isShowing)
        {
            yield break;
        }
        _isShowing = true;
        GameObject.SetActive(true);
        if (_canvasGroup is not null)
        {
            Tweens.Kill(_canvasGroup);
            yield return Tweens.Fade(_canvasGroup, 1f, _deployTime).SetEase(Ease.OutBack).WaitForCompletion();
        }
        foreach (var dot in _dot)
        {
            dot.Show();
        }
        _continueBtn?.SetInteractable(true);
        if (action != ButtonAction.None)
        {
            _actionBtn?.SetInteractable(true);
        }
        if (_dot.Length > _pageIndex)
        {
            _dot[_pageIndex].Select(true);
        }
        SetPosition();
        foreach (var resource in _resources)
        {
            resource.SetActive(true);
        }
        foreach (var pointer in _pointer)
        {
            pointer.Color = Theme.UNTINTED.WithAlpha(0f);
            pointer.GameObject.SetActive(true);
            Tweens.Fade(pointer, 1f, POINTER_TIME);
        }
    }

    /// <summary>Cooperative task: the page fades out and is deactivated; nothing while it is hidden.</summary>
    public virtual IEnumerator Close()
    {
        if (!_isShowing)
        {
            yield break;
        }
        foreach (var pointer in _pointer)
        {
            pointer.GameObject.SetActive(false);
        }
        _continueBtn?.SetInteractable(false);
        if (action != ButtonAction.None)
        {
            _actionBtn?.SetInteractable(false);
        }
        foreach (var dot in _dot)
        {
            dot.Hide();
        }
        foreach (var resource in _resources)
        {
            resource.SetActive(false);
        }
        if (_canvasGroup is not null)
        {
            Tweens.Kill(_canvasGroup);
            yield return Tweens.Fade(_canvasGroup, 0f, _deployTime).SetEase(Ease.InBack).WaitForCompletion();
        }
        _isShowing = false;
        GameObject.SetActive(false);
    }

    private void SetDotsInteractable(bool interactable)
    {
        foreach (var dot in _dot)
        {
            dot.SetInteractable(interactable);
        }
    }
}
