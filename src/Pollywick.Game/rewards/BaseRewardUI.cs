using System.Collections;
using System.Numerics;
using Pollywick.Engine.Core;
using Pollywick.Engine.Tasks;
using Pollywick.Engine.Transforms;
using Pollywick.Engine.Tweening;
using Pollywick.Engine.UI;
using Pollywick.Game.Core;
using Pollywick.Game.UI;

namespace Pollywick.Game.Rewards;

/// <summary>
/// A reward widget of the newer reward form: it shows one kind of a reward, and collected it aims the matching
/// top-bar bar at itself, pays into the wallet, pulses and hides. A widget shows only while it holds a reward
/// (<see cref="IsUsing"/>); a collect or hide ends in <see cref="ResetState"/>, so a collected widget is out of use
/// until its next reward. Main thread only.
/// </summary>
public abstract class BaseRewardUI : Component
{
    public const float DEPLOY_TIME = 0.25f;
    public const float REDEEM_SCALE = 0.95f;
    public const float REDEEM_ALPHA = 0.8f;

    internal RectTransform? _rect;
    internal CanvasGroup? _group;
    protected bool _isShowing;
    protected bool _isDoingAnimation;
    protected internal float _deployTime = DEPLOY_TIME;
    protected bool _isUsing;

    /// <summary>Made once at initialisation and reused by every task that waits for the widget's animation.</summary>
    public WaitUntil? waitUntilIsNotDoingAnimation;

    public WaitUntil? waitUntilIsNotShowing;

    public bool IsShowing => _isShowing;

    public bool IsDoingAnimation => _isDoingAnimation;

    public bool InUse => _isUsing;

    protected RectTransform? WidgetRect => _rect ??= RectTransform;

    public virtual void Initialize()
    {
        waitUntilIsNotDoingAnimation = new WaitUntil(() => !_isDoingAnimation);
        waitUntilIsNotShowing = new WaitUntil(() => !_isShowing);
        ResetState();
    }

    /// <summary>Hidden, empty, not in use and inactive.</summary>
    public virtual void ResetState()
    {
        KillTweens();
        if (WidgetRect is { } rect)
        {
            rect.LocalScale = Vector3.Zero;
        }
        if (_group is not null)
        {
            _group.Alpha = 0f;
        }
        _isShowing = false;
        _isDoingAnimation = false;
        _isUsing = false;
        GameObject.SetActive(false);
    }

    /// <summary>Nothing while showing or out of use; animated, the show runs on the main canvas.</summary>
    public virtual void Show(bool doAnim)
    {
        if (_isShowing || !_isUsing)
        {
            return;
        }
        if (doAnim)
        {
            AnimationHost().StartTask(ShowIE());
            return;
        }
        KillTweens();
        if (WidgetRect is { } rect)
        {
            rect.LocalScale = Vector3.One;
        }
        if (_group is not null)
        {
            _group.Alpha = 1f;
        }
        GameObject.SetActive(true);
        _isShowing = true;
    }

    public virtual IEnumerator ShowIE()
    {
        if (_isShowing || !_isUsing)
        {
            yield break;
        }
        yield return WaitUntilIsNotDoingAnimation();
        _isDoingAnimation = true;
        KillTweens();
        if (WidgetRect is { } rect)
        {
            rect.LocalScale = Vector3.One;
        }
        GameObject.SetActive(true);
        if (_group is not null)
        {
            yield return Tweens.Fade(_group, 1f, _deployTime).WaitForCompletion();
        }
        _isShowing = true;
        _isDoingAnimation = false;
    }

    /// <summary>Nothing while hidden; at once it resets, animated the hide runs on the main canvas.</summary>
    public virtual void Hide(bool doAnim)
    {
        if (!_isShowing)
        {
            return;
        }
        if (doAnim)
        {
            AnimationHost().StartTask(HideIE());
            return;
        }
        ResetState();
    }

    public virtual IEnumerator HideIE()
    {
        if (!_isShowing)
        {
            yield break;
        }
        yield return WaitUntilIsNotDoingAnimation();
        _isDoingAnimation = true;
        KillTweens();
        if (WidgetRect is { } rect)
        {
            yield return Tweens.Scale(rect, 1f, _deployTime * 0.5f).SetEase(Ease.OutQuad).WaitForCompletion();
            Tweens.Scale(rect, 0.2f, _deployTime).SetEase(Ease.InBack);
        }
        if (_group is not null)
        {
            yield return Tweens.Fade(_group, 0f, _deployTime * 0.5f).WaitForCompletion();
        }
        ResetState();
    }

    /// <summary>
    /// Cooperative task, the collect: nothing while hidden; pays, and with <paramref name="doAnim"/> aims the bar at
    /// the widget first and pulses after; then hides.
    /// </summary>
    public virtual IEnumerator DoRedeem(bool doAnim)
    {
        if (!_isShowing)
        {
            yield break;
        }
        if (doAnim)
        {
            SetRedeemOrigin();
        }
        AddWallet();
        if (doAnim)
        {
            yield return RedeemAnimation();
        }
        yield return HideIE();
    }

    /// <summary>Aims the matching top-bar bar at the widget, so its next change plays its arrival from here.</summary>
    public abstract void SetRedeemOrigin();

    /// <summary>Pays what the widget holds into the wallet.</summary>
    public abstract void AddWallet();

    /// <summary>Cooperative task: the collected pulse (shrinks a little and dims).</summary>
    public virtual IEnumerator RedeemAnimation()
    {
        yield return new WaitForSeconds(0.05f);
        KillTweens();
        if (WidgetRect is { } rect)
        {
            Tweens.Scale(rect, REDEEM_SCALE, _deployTime);
        }
        if (_group is not null)
        {
            yield return Tweens.Fade(_group, REDEEM_ALPHA, _deployTime).WaitForElapsed(0.8f);
        }
        yield return new WaitForSeconds(0.1f);
    }

    public virtual IEnumerator WaitUntilIsNotDoingAnimation()
    {
        yield return waitUntilIsNotDoingAnimation ??= new WaitUntil(() => !_isDoingAnimation);
    }

    public IEnumerator WaitUntilIsNotShowing()
    {
        yield return waitUntilIsNotShowing ??= new WaitUntil(() => !_isShowing);
    }

    protected void KillTweens()
    {
        if (WidgetRect is { } rect)
        {
            Tweens.Kill(rect);
        }
        if (_group is not null)
        {
            Tweens.Kill(_group);
        }
    }

    /// <summary>Where animations run: the main canvas, which outlives the screens; the widget itself without one.</summary>
    protected Component AnimationHost() => (Component?)MainCanvas.Existing ?? this;

    /// <summary>The world position of a transform, flat.</summary>
    protected static Vector2 Flat(Transform t) => new(t.Position.X, t.Position.Y);
}
