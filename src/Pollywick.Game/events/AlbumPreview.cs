using System.Collections;
using Pollywick.Engine.Core;
using Pollywick.Engine.Transforms;
using Pollywick.Engine.Tweening;
using Pollywick.Engine.UI;
using Pollywick.Game.UI;

namespace Pollywick.Game.Events;

/// <summary>
/// Base of the album's preview pages: a page over the album with a dimmed background that closes it. The base pops
/// the page in and out; the pages add what they show. Main thread only.
/// </summary>
public class AlbumPreview : Component
{
    public CollectionsHUD? _baseHUD;
    public Image? _bgImage;
    public BaseButton? _bgBtn;
    public RectTransform? _rect;
    public float _deployTime = 0.25f;
    protected bool _isDoingAnimation;
    protected bool _isShowing;

    public bool IsShowing => _isShowing;

    public bool IsDoingAnimation => _isDoingAnimation;

    /// <summary>Takes the album and starts closed; the background button closes the page.</summary>
    public virtual void Initialize(CollectionsHUD? hud)
    {
        _baseHUD = hud;
        _rect ??= RectTransform;
        _isShowing = false;
        _isDoingAnimation = false;
        if (_bgBtn is not null)
        {
            _bgBtn.Initialize(false);
            _bgBtn.ClearOnReleaseEvents();
            _bgBtn.SetOnReleaseEvent(Close);
        }
        GameObject.SetActive(false);
    }

    /// <summary>Nothing while shown or animating; otherwise the page pops in and becomes usable.</summary>
    public virtual void Show()
    {
        if (_isShowing || _isDoingAnimation)
        {
            return;
        }
        GameObject.SetActive(true);
        _isDoingAnimation = true;
        if (_rect is null)
        {
            Shown();
            return;
        }
        _rect.LocalScale = new System.Numerics.Vector3(0.8f);
        Tweens.Scale(_rect, 1f, _deployTime).SetEase(Ease.OutBack).OnComplete(Shown);
    }

    /// <summary>Nothing unless shown; the page shrinks away and is deactivated.</summary>
    public virtual void Close()
    {
        if (!_isShowing)
        {
            return;
        }
        _isShowing = false;
        _isDoingAnimation = true;
        SetInteractable(false);
        if (_rect is null)
        {
            Closed();
            return;
        }
        Tweens.Kill(_rect);
        Tweens.Scale(_rect, 0.8f, _deployTime / 2f).SetEase(Ease.InQuad).OnComplete(Closed);
    }

    public virtual void SetInteractable(bool interactable) => _bgBtn?.SetInteractable(interactable);

    public IEnumerator WaitUntilIsShowing()
    {
        while (!_isShowing)
        {
            yield return null;
        }
    }

    public IEnumerator WaitUntilIsClosed()
    {
        while (_isShowing || _isDoingAnimation)
        {
            yield return null;
        }
    }

    private void Shown()
    {
        _isShowing = true;
        _isDoingAnimation = false;
        SetInteractable(true);
    }

    private void Closed()
    {
        _isDoingAnimation = false;
        // The album's own close button was hidden while the preview covered it.
        _baseHUD?.ShowCloseBtn(true);
        if (EngineObject.Alive(this))
        {
            GameObject.SetActive(false);
        }
    }
}
