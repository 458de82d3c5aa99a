/*
 * Opens and closes an information panel with a scale tween over a fading backdrop. Bind wires the
 * parts and Initialize puts them in the closed state; after that Show and Hide start the tweens,
 * and the completion callbacks Shown and Hidden settle the flags. While _isDoingAnimation is true
 * both methods return at once, so a call made during a movement is dropped, not queued.
 */
using System.Numerics;
using Pollywick.Engine.Core;
using Pollywick.Engine.Transforms;
using Pollywick.Engine.Tweening;
using Pollywick.Engine.UI;
using Pollywick.Game.UI;

namespace Pollywick.Game.Bingo.Rooms;

/// <summary>A panel about the bags over a dimmed backdrop. The bet room shows the shared information panel instead; no flow opens this one.</summary>
public class BagInfo : Component
{
    protected BaseButton? _closeButton;
    protected BaseButton? _bgButton;
    protected Image? _bgImage;
    protected RectTransform? _infoRect;
    protected bool _isShowing;
    protected bool _isDoingAnimation;
    protected float _deployTime = 0.35f;

    public bool IsShowing => _isShowing;

    public void Bind(BaseButton closeButton, BaseButton bgButton, Image bgImage, RectTransform infoRect)
    {
        _closeButton = closeButton;
        _bgButton = bgButton;
        _bgImage = bgImage;
        _infoRect = infoRect;
        closeButton.SetOnReleaseEvent(CloseBtn);
    }

    public virtual void Initialize()
    {
        _closeButton?.Initialize(false);
        _bgButton?.Initialize(false);
        if (_bgImage is not null)
        {
            _bgImage.Color = _bgImage.Color.WithAlpha(0f);
            _bgImage.RaycastTarget = false;
        }
        if (_infoRect is not null)
        {
            _infoRect.LocalScale = new Vector3(0.5f);
        }
        _isShowing = false;
        _isDoingAnimation = false;
        GameObject.SetActive(false);
    }

    public virtual void Show()
    {
        if (_isShowing || _isDoingAnimation)
        {
            return;
        }
        _isDoingAnimation = true;
        GameObject.SetActive(true);
        if (_bgImage is not null)
        {
            _bgImage.RaycastTarget = true;
            Tweens.Fade(_bgImage, 0.7f, _deployTime * 0.5f);
        }
        // Without a panel there is no tween to complete, so the end state is set directly;
        // otherwise _isDoingAnimation would stay true and block later calls.
        if (_infoRect is null)
        {
            Shown();
            return;
        }
        Tweens.Scale(_infoRect, 1f, _deployTime).SetEase(Ease.OutBack).OnComplete(Shown);
    }

    public virtual void Hide()
    {
        if (!_isShowing || _isDoingAnimation)
        {
            return;
        }
        _isDoingAnimation = true;
        _closeButton?.SetInteractable(false);
        if (_bgImage is not null)
        {
            // The backdrop stops catching input as soon as closing starts, not when its fade ends.
            _bgImage.RaycastTarget = false;
            Tweens.Fade(_bgImage, 0f, _deployTime * 0.5f);
        }
        if (_infoRect is null)
        {
            Hidden();
            return;
        }
        Tweens.Scale(_infoRect, 0f, _deployTime).SetEase(Ease.InBack).OnComplete(Hidden);
    }

    public void CloseBtn() => Hide();

    private void Shown()
    {
        _closeButton?.SetInteractable(true);
        _bgButton?.SetInteractable(true);
        _isShowing = true;
        _isDoingAnimation = false;
    }

    /// <summary>
    /// Deactivates the object only after the closing scale has ended, so the panel stays visible
    /// while it shrinks.
    /// </summary>
    private void Hidden()
    {
        _bgButton?.SetInteractable(false);
        _isShowing = false;
        _isDoingAnimation = false;
        GameObject.SetActive(false);
    }
}
