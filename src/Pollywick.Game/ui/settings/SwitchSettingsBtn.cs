/*
 * Holds the state of an on/off switch and animates its changes. Initialize snaps knob and picture
 * to a given state, while SwitchClick tweens both and commits the new state only when the slide
 * ends. Until then _isDoingAnimation and the disabled button both keep further presses out.
 */
using System.Numerics;
using Pollywick.Engine.Core;
using Pollywick.Engine.Transforms;
using Pollywick.Engine.Tweening;
using Pollywick.Engine.UI;

namespace Pollywick.Game.UI.Settings;

/// <summary>An on/off switch: the knob slides between its two ends and the "on" picture fades in or out; presses are ignored while it moves.</summary>
public sealed class SwitchSettingsBtn : Component
{
    public RectTransform? _switchRect;
    public Image? _onImg;
    public float switchTime = 0.2f;
    public bool _switchIsOn = true;
    public bool _isDoingAnimation;
    public float _onPos;
    public float _offPos;
    public BaseButton? _switchButton;

    public bool IsOn => _switchIsOn;

    public bool IsDoingAnimation => _isDoingAnimation;

    public void Initialize(bool isOn)
    {
        _switchIsOn = isOn;
        if (_onImg is not null)
        {
            _onImg.Color = Theme.UNTINTED.WithAlpha(isOn ? 1f : 0f);
        }
        if (_switchRect is not null)
        {
            _switchRect.AnchoredPosition = new Vector2(isOn ? _onPos : _offPos, 0f);
        }
        _isDoingAnimation = false;
        _switchButton?.Initialize(true);
    }

    public void SwitchClick()
    {
        if (_isDoingAnimation)
        {
            return;
        }
        _switchButton?.SetInteractable(false);
        _isDoingAnimation = true;
        // Remembered at the press, so both tweens and Done work from the same starting state.
        var wasOn = _switchIsOn;
        if (_onImg is not null)
        {
            Tweens.Fade(_onImg, wasOn ? 0f : 1f, switchTime);
        }
        void Done()
        {
            _isDoingAnimation = false;
            // The state flips only here, so IsOn still gives the old value while the knob slides.
            _switchIsOn = !wasOn;
            _switchButton?.SetInteractable(true);
        }
        // Without a knob there is no slide to wait for, so the change completes at once.
        if (_switchRect is null)
        {
            Done();
            return;
        }
        Tweens.AnchorPosX(_switchRect, wasOn ? _offPos : _onPos, switchTime).SetEase(Ease.OutQuad).OnComplete(Done);
    }

    public void SetInteractable(bool interactable) => _switchButton?.SetInteractable(interactable);
}
