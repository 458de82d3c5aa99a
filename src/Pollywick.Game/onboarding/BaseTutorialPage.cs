using System.Collections;
using System.Numerics;
using Pollywick.Engine.Core;
using Pollywick.Engine.Tweening;
using Pollywick.Engine.UI;
using Pollywick.Game.UI;

namespace Pollywick.Game.Onboarding;

/// <summary>
/// One page of a paged tutorial: a description, a continue button, page dots, extra objects that come with the page
/// and pointers that appear with it. This is the part the page kinds built so far rely on: set-up, placing, the
/// description, and opening and closing with a fade. Main thread only.
/// </summary>
public class BaseTutorialPage : Component
{
    protected BaseTutorialHUD? _HUD;
    protected int _pageIndex;
    protected DotButtonBase[] _dot = [];
    protected GameObject[] _resources = [];
    protected BaseButton? _continueBtn;
    protected CanvasGroup? _canvasGroup;
    protected Image[] _pointer = [];
    protected Label? _description;
    protected float _deployTime = 0.3f;
    protected bool _isShowing;

    public BaseTutorialHUD? HUD => _HUD;

    public int PageIndex => _pageIndex;

    public bool IsShowing => _isShowing;

    public string DescriptionText => _description?.Text ?? string.Empty;

    public void Bind(Label? description, BaseButton? continueButton, CanvasGroup? group, DotButtonBase[]? dots = null,
        GameObject[]? resources = null, Image[]? pointers = null)
    {
        _description = description;
        _continueBtn = continueButton;
        _canvasGroup = group;
        _dot = dots ?? [];
        _resources = resources ?? [];
        _pointer = pointers ?? [];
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
        SetPosition();
        _continueBtn?.Initialize(false);
        _isShowing = false;
        if (_canvasGroup is not null)
        {
            _canvasGroup.Alpha = 0f;
        }
        GameObject.SetActive(false);
        foreach (var pointer in _pointer)
        {
            pointer.GameObject.SetActive(false);
        }
    }

    /// <summary>The page in its place on the screen: centred.</summary>
    public virtual void SetPosition()
    {
        if (RectTransform is { } rect)
        {
            rect.AnchoredPosition = Vector2.Zero;
        }
    }

    public virtual void SetDescription(string text)
    {
        if (_description is not null)
        {
            _description.Text = text;
        }
    }

    /// <summary>Cooperative task: the page fades in; nothing while it shows.</summary>
    public virtual IEnumerator Open()
    {
        if (_isShowing)
        {
            yield break;
        }
        _isShowing = true;
        GameObject.SetActive(true);
        _continueBtn?.SetInteractable(true);
        if (_canvasGroup is not null)
        {
            _canvasGroup.Alpha = 0f;
            yield return Tweens.Fade(_canvasGroup, 1f, _deployTime).WaitForCompletion();
        }
    }

    /// <summary>Cooperative task: the page fades out and is deactivated; nothing while it is hidden.</summary>
    public virtual IEnumerator Close()
    {
        if (!_isShowing)
        {
            yield break;
        }
        _continueBtn?.SetInteractable(false);
        if (_canvasGroup is not null)
        {
            yield return Tweens.Fade(_canvasGroup, 0f, _deployTime).WaitForCompletion();
        }
        _isShowing = false;
        GameObject.SetActive(false);
    }
}
