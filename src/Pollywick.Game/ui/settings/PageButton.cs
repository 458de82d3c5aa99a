using System.Numerics;
using Pollywick.Engine.Core;
using Pollywick.Engine.Transforms;
using Pollywick.Engine.Tweening;
using Pollywick.Engine.UI;

namespace Pollywick.Game.UI.Settings;

/// <summary>
/// A page tab of the settings screen: the selected tab stands taller, its caption full size and undimmed, and cannot
/// be pressed; the others are shorter, smaller and dimmed by a white overlay.
/// </summary>
public sealed class PageButton : Component
{
    public RectTransform? _rect;
    public RectTransform? _buttonTextRect;
    public BaseButton? _button;
    public Label? _buttonText;
    public Image? _fadeImage;
    public float _width;
    public float _enableHeight = 126f;
    public float _disableHeight = 101f;
    public float _disableTextScale = 0.8f;
    public float _fadeValue = 0.5f;
    public float _deployTime = 0.2f;

    public bool IsSelected { get; private set; }

    public void Initialize(bool enable)
    {
        _rect ??= RectTransform;
        _button ??= GetComponent<BaseButton>();
        _buttonTextRect ??= _buttonText?.RectTransform;
        _button?.Initialize(true);
        _width = _rect?.SizeDelta.X ?? 0f;
        IsSelected = enable;
        if (_fadeImage is not null)
        {
            _fadeImage.Color = Theme.TEXT_ON_DARK.WithAlpha(enable ? 0f : _fadeValue);
        }
        if (_rect is not null)
        {
            _rect.SizeDelta = new Vector2(_width, enable ? _enableHeight : _disableHeight);
        }
        SetTextScale(enable ? 1f : _disableTextScale);
        if (enable)
        {
            _button?.SetInteractable(false);
        }
    }

    /// <summary>Selects the tab: it can no longer be pressed, and grows to the selected look over the deploy time.</summary>
    public void Enable() => Deploy(true, 1f, 0f, _enableHeight);

    /// <summary>Unselects the tab: it can be pressed again, and shrinks to the unselected look.</summary>
    public void Disable() => Deploy(false, _disableTextScale, _fadeValue, _disableHeight);

    private void Deploy(bool selected, float textScale, float fade, float height)
    {
        IsSelected = selected;
        if (_fadeImage is not null)
        {
            Tweens.Kill(_fadeImage);
        }
        if (_rect is not null)
        {
            Tweens.Kill(_rect);
        }
        _button?.SetInteractable(!selected);
        if (_buttonTextRect is not null)
        {
            Tweens.Kill(_buttonTextRect);
            Tweens.Scale(_buttonTextRect, textScale, _deployTime);
        }
        if (_fadeImage is not null)
        {
            Tweens.Fade(_fadeImage, fade, _deployTime);
        }
        if (_rect is not null)
        {
            Tweens.SizeY(_rect, height, _deployTime).SetEase(Ease.OutQuart);
        }
    }

    private void SetTextScale(float scale)
    {
        if (_buttonTextRect is not null)
        {
            _buttonTextRect.LocalScale = new Vector3(scale, scale, 1f);
        }
    }
}
