/*
 * Drives two scales, the whole dot's and its marker's, and decides when the dot's button can be
 * pressed. Bind comes first, because Initialize takes the marker's transform from it and collapses
 * both scales to zero; Show, Hide, Select and Desselect then tween those transforms. Select ends
 * with the button locked, so the current page's dot cannot ask for its own page again, and
 * Desselect unlocks it. A derived class's handler calls PressFor, which hands the page number on.
 */
using Pollywick.Engine.Core;
using Pollywick.Engine.Transforms;
using Pollywick.Engine.Tweening;
using Pollywick.Engine.UI;
using Pollywick.Game.UI;

namespace Pollywick.Game.Onboarding;

/// <summary>
/// A page dot of a paged tutorial: it pops in with its page, its marker springs in on the page it stands for, and a
/// press asks that page's screen to change to the dot's page. Main thread only.
/// </summary>
public class DotButtonBase : Component
{
    public const float SELECT_TIME = 0.2f;
    public const float SHOW_TIME = 0.1f;

    protected RectTransform? _dotRect;
    protected Image? _blueDot;
    protected RectTransform? _blueDotRect;
    protected BaseButton? _button;
    private BaseTutorialPage? _page;
    protected bool _isShowing;

    public BaseTutorialPage? Page => _page;

    public bool IsShowing => _isShowing;

    /// <summary>
    /// Stays true while a deselected marker shrinks, since the image is switched off only when that
    /// tween completes.
    /// </summary>
    public bool IsSelected => _blueDot is { Enabled: true };

    public BaseButton? Button => _button;

    public void Bind(Image? marker, BaseButton? button)
    {
        _blueDot = marker;
        _button = button;
    }

    public virtual void Initialize(BaseTutorialPage page)
    {
        _page = page;
        _dotRect = RectTransform;
        SetScale(_dotRect, 0f);
        if (_blueDot is not null)
        {
            _blueDot.Enabled = false;
            _blueDotRect = _blueDot.RectTransform;
            SetScale(_blueDotRect, 0f);
        }
        _isShowing = false;
        _button?.Initialize(false);
    }

    public virtual void Select(bool doAnim)
    {
        // Without a marker, selection comes down to locking the button.
        if (_blueDot is null)
        {
            _button?.SetInteractable(false);
            return;
        }
        _blueDot.Enabled = true;
        if (!doAnim || _blueDotRect is null)
        {
            SetScale(_blueDotRect, 1f);
            _button?.SetInteractable(false);
            return;
        }
        Tweens.Kill(_blueDotRect);
        SetScale(_blueDotRect, 0f);
        // The lock waits for the bounce to end, whereas the unanimated path sets it at once.
        Tweens.Scale(_blueDotRect, 1f, SELECT_TIME).SetEase(Ease.OutBounce).OnComplete(() => _button?.SetInteractable(false));
    }

    public virtual void Desselect()
    {
        _button?.SetInteractable(true);
        if (_blueDotRect is null || _blueDot is null)
        {
            return;
        }
        // The callback holds the marker bound now, so a later Bind cannot make it switch off a
        // different image.
        var marker = _blueDot;
        Tweens.Kill(_blueDotRect);
        Tweens.Scale(_blueDotRect, 0f, SELECT_TIME).SetEase(Ease.InBack).OnComplete(() => marker.Enabled = false);
    }

    public virtual void Show()
    {
        if (_isShowing)
        {
            return;
        }
        _isShowing = true;
        if (_dotRect is not null)
        {
            Tweens.Kill(_dotRect);
            SetScale(_dotRect, 0f);
            Tweens.Scale(_dotRect, 1f, SHOW_TIME).SetEase(Ease.OutBack);
        }
        // This unlocks the button whatever page is selected, so a dot that must stay locked needs
        // its Select to finish after this call.
        SetInteractable(true);
    }

    public virtual void Hide()
    {
        if (!_isShowing)
        {
            return;
        }
        // Presses stop as the shrink begins, not when it ends.
        SetInteractable(false);
        if (_dotRect is null)
        {
            _isShowing = false;
            return;
        }
        Tweens.Kill(_dotRect);
        Tweens.Scale(_dotRect, 0f, SHOW_TIME).SetEase(Ease.InBack).OnComplete(() => _isShowing = false);
    }

    public virtual void SetInteractable(bool interactable) => _button?.SetInteractable(interactable);

    /// <summary>The dot's press: the page it was set up with changes to page <paramref name="num"/>.</summary>
    protected void PressFor(int num) => _page?.ChangePage(num);

    private static void SetScale(Transform? t, float scale)
    {
        if (t is not null)
        {
            t.LocalScale = new System.Numerics.Vector3(scale, scale, 1f);
        }
    }
}
