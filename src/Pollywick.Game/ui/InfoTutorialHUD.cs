/*
 * Drives a paged panel through three calls that must come in order: Bind supplies pages and
 * buttons, Initialize hides and parks the pages and measures the slide width, and Open shows one
 * page. After that, button releases lead to Slide, which moves two pages at once, or to CloseBtn,
 * which fades out and closes. The current page index and the measured width are the state these
 * steps share. The closing and sliding steps finish in tween callbacks, so their last changes come
 * after the method has returned.
 */
using System.Numerics;
using Pollywick.Engine.Transforms;
using Pollywick.Engine.Tweening;
using Pollywick.Engine.UI;

namespace Pollywick.Game.UI;

/// <summary>
/// A paged information screen whose pages slide sideways. Previous is hidden on the first page and next on the
/// last; the buttons take no input while a page slides.
/// </summary>
public class InfoTutorialHUD : BaseHUD
{
    protected CanvasGroup? _group;
    protected BaseButton? _closeButton;
    protected BaseButton? _bgButton;
    protected BaseButton? _prevButton;
    protected BaseButton? _nextButton;
    protected RectTransform[] _pagesRect = [];
    protected AnimatedInfoUI[] _animatedPanels = [];
    protected int _currentPage;
    /// <summary>
    /// Distance a page travels in a slide, measured once in Initialize; it stays 0 without a root
    /// rectangle, and pages then change without sideways movement.
    /// </summary>
    protected float _rectWidth;
    protected float _animTime = 0.25f;

    public int CurrentPage => _currentPage;

    public IReadOnlyList<RectTransform> Pages => _pagesRect;

    /// <summary>Connects the screen's parts; the buttons run close, next and previous on release.</summary>
    public void Bind(RectTransform[] pages, BaseButton? previous, BaseButton? next, CanvasGroup? group = null,
        BaseButton? closeButton = null, BaseButton? backgroundButton = null, AnimatedInfoUI[]? animatedPanels = null)
    {
        _pagesRect = pages ?? [];
        _prevButton = previous;
        _nextButton = next;
        _group = group;
        _closeButton = closeButton;
        _bgButton = backgroundButton;
        _animatedPanels = animatedPanels ?? [];
        previous?.SetOnReleaseEvent(Previous);
        next?.SetOnReleaseEvent(Next);
        closeButton?.SetOnReleaseEvent(CloseBtn);
        backgroundButton?.SetOnReleaseEvent(CloseBtn);
    }

    /// <summary>The pages' animated contents, set up by <see cref="Initialize"/>.</summary>
    public void BindAnimatedPanels(AnimatedInfoUI[] panels) => _animatedPanels = panels ?? [];

    /// <summary>
    /// Needs the pages, buttons and animated panels bound beforehand, since it works on whatever
    /// the fields hold at this moment.
    /// </summary>
    public override void Initialize()
    {
        base.Initialize();
        if (_group is not null)
        {
            _group.Alpha = 0f;
        }
        _currentPage = 0;
        _closeButton?.Initialize(false);
        _bgButton?.Initialize(false);
        _prevButton?.Initialize(false);
        _nextButton?.Initialize(false);
        foreach (var page in _pagesRect)
        {
            page.GameObject.SetActive(false);
        }
        foreach (var panel in _animatedPanels)
        {
            panel.Initialize();
        }
        _rectWidth = _rect?.Rect.Width ?? 0f;
        PlacePages();
        UpdateButtons();
    }

    /// <param name="aux">The page to show; clamped to the pages there are.</param>
    public override void Open(int aux = 0)
    {
        base.Open(aux);
        // The inner Max keeps the upper bound from falling to -1 with no pages, which would make
        // Clamp throw. With three pages, a request for 7 gives 2.
        _currentPage = Math.Clamp(aux, 0, Math.Max(0, _pagesRect.Length - 1));
        PlacePages();
        UpdateButtons();
        if (_pagesRect.Length > 0)
        {
            _pagesRect[_currentPage].GameObject.SetActive(true);
        }
        if (_group is null)
        {
            SetInteractable(true);
            return;
        }
        // With a group, the buttons are enabled only once the fade-in completes; without one there
        // is nothing to wait for.
        Tweens.Fade(_group, 1f, _animTime).OnComplete(() => SetInteractable(true));
    }

    public override void SetInteractable(bool interactable)
    {
        _prevButton?.SetInteractable(interactable);
        _nextButton?.SetInteractable(interactable);
        _bgButton?.SetInteractable(interactable);
        _closeButton?.SetInteractable(interactable);
    }

    public void CloseBtn()
    {
        SetInteractable(false);
        if (_group is null)
        {
            Close();
            return;
        }
        // The page is deactivated only after the fade, so it stays visible while the panel
        // disappears.
        Tweens.Fade(_group, 0f, 0.05f).OnComplete(() =>
        {
            Close();
            if (_pagesRect.Length > 0)
            {
                _pagesRect[_currentPage].GameObject.SetActive(false);
            }
        });
    }

    /// <summary>Nothing on the last page.</summary>
    public void Next() => Slide(+1);

    /// <summary>Nothing on the first page.</summary>
    public void Previous() => Slide(-1);

    private void Slide(int direction)
    {
        var target = _currentPage + direction;
        if (target < 0 || target >= _pagesRect.Length)
        {
            return;
        }
        (direction > 0 ? _nextButton : _prevButton)?.SetActive(false);
        SetInteractable(false);
        // Kept in a local because the index moves on below, before the callback needs the old
        // page.
        var leaving = _pagesRect[_currentPage];
        Tweens.AnchorPosX(leaving, -direction * _rectWidth, _animTime);
        _currentPage = target;
        var coming = _pagesRect[target];
        coming.GameObject.SetActive(true);
        // The incoming page is placed here whatever its parked position. With a width of 800, Next
        // starts it at 800 and sends the old page to -800; Previous mirrors both.
        coming.AnchoredPosition = new Vector2(direction * _rectWidth, 0f);
        Tweens.AnchorPosX(coming, 0f, _animTime).OnComplete(() =>
        {
            UpdateButtons();
            SetInteractable(true);
            leaving.GameObject.SetActive(false);
        });
    }

    private void PlacePages()
    {
        for (var i = 0; i < _pagesRect.Length; i++)
        {
            var x = i == _currentPage ? 0f : i > _currentPage ? -_rectWidth : _rectWidth;
            _pagesRect[i].AnchoredPosition = new Vector2(x, 0f);
        }
    }

    /// <summary>
    /// Of three pages, index 0 shows only next, 1 shows both and 2 only previous; with one page or
    /// none, both are hidden.
    /// </summary>
    private void UpdateButtons()
    {
        _prevButton?.SetActive(_currentPage > 0);
        _nextButton?.SetActive(_currentPage < _pagesRect.Length - 1);
    }
}
