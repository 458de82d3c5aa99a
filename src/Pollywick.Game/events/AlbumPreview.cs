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

    /// <summary>How dark the background grows behind a shown preview.</summary>
    public const float BACKGROUND_ALPHA = 0.7f;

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
        SetBackground(0f, catches: false);
        if (_rect is not null)
        {
            _rect.LocalScale = System.Numerics.Vector3.Zero;
        }
        GameObject.SetActive(false);
    }

    /// <summary>Nothing while shown or animating; otherwise the background darkens, the page pops in and becomes usable.</summary>
    public virtual void Show()
    {
        if (_isShowing || _isDoingAnimation)
        {
            return;
        }
        _isDoingAnimation = true;
        SetBackground(0f, catches: true);
        if (_rect is not null)
        {
            _rect.LocalScale = System.Numerics.Vector3.Zero;
        }
        GameObject.SetActive(true);
        if (_bgImage is not null)
        {
            Tweens.Kill(_bgImage);
            Tweens.Fade(_bgImage, BACKGROUND_ALPHA, _deployTime / 2f).OnComplete(PopIn);
        }
        else
        {
            PopIn();
        }
    }

    /// <summary>Nothing unless shown and still; the page shrinks away, the background clears, the album's close button returns.</summary>
    public virtual void Close()
    {
        if (!_isShowing || _isDoingAnimation)
        {
            return;
        }
        _isDoingAnimation = true;
        SetInteractable(false);
        if (_rect is null)
        {
            FadeOut();
            return;
        }
        Tweens.Kill(_rect);
        Tweens.Scale(_rect, 0f, _deployTime).SetEase(Ease.InBack).OnComplete(FadeOut);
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

    private void PopIn()
    {
        if (!EngineObject.Alive(this))
        {
            return;
        }
        if (_rect is null)
        {
            Shown();
            return;
        }
        Tweens.Scale(_rect, 1f, _deployTime).SetEase(Ease.OutBack).OnComplete(Shown);
    }

    private void Shown()
    {
        _isShowing = true;
        _isDoingAnimation = false;
        SetInteractable(true);
    }

    private void FadeOut()
    {
        if (_bgImage is not null && EngineObject.Alive(_bgImage))
        {
            Tweens.Fade(_bgImage, 0f, _deployTime / 2f).OnComplete(Closed);
        }
        else
        {
            Closed();
        }
    }

    private void Closed()
    {
        _isDoingAnimation = false;
        _isShowing = false;
        if (!EngineObject.Alive(this))
        {
            return;
        }
        SetBackground(0f, catches: false);
        // The album's own close button was hidden while the preview covered it.
        _baseHUD?.ShowCloseBtn(true);
        GameObject.SetActive(false);
    }

    private void SetBackground(float alpha, bool catches)
    {
        if (_bgImage is not null)
        {
            _bgImage.Color = _bgImage.Color.WithAlpha(alpha);
            _bgImage.RaycastTarget = catches;
        }
    }
}
