/*
 * Animates a badge whose parts are handed over through Bind, which has to come before Initialize
 * so that the reset reaches them. Show and Hide each cancel what runs and start a task that drives
 * tweens; the two flags record the outcome, and the wait tasks poll them once per frame. Hiding
 * fades the parts but leaves their scale at full size, so PrepareToShow is what makes a repeated
 * show pop in from zero again.
 */
using System.Collections;
using System.Numerics;
using Pollywick.Engine.Core;
using Pollywick.Engine.Rendering;
using Pollywick.Engine.Tasks;
using Pollywick.Engine.Transforms;
using Pollywick.Engine.Tweening;
using Pollywick.Engine.UI;
using Pollywick.Game.Core;

namespace Pollywick.Game.UI;

/// <summary>A small badge with an icon and a value that pops in and fades out. Main thread only.</summary>
public sealed class ResourceUI : Component
{
    private const float DEPLOY_TIME = 0.18f;

    private ResourceUIProperties _properties = new();
    private RectTransform? _rect;
    private Image? _base;
    private Image? _icon;
    private RectTransform? _iconRect;
    private Label? _valueText;
    /// <summary>
    /// Changes only when a show or hide has run to its end, or at once in PrepareToShow and
    /// InstaHide. During the show tween it is still false, so Hide does nothing then; during the
    /// fade-out it is still true, so Show does nothing.
    /// </summary>
    private bool _isShowing;
    private bool _isDoingAnimation;
    private GameTask? _animation;
    private int _value;

    public bool IsShowing => _isShowing;

    public int Value => _value;

    public ResourceUIProperties Properties => _properties;

    /// <summary>Connects the badge's parts (built by its owner).</summary>
    public void Bind(Image background, Image icon, Label valueText)
    {
        _base = background;
        _icon = icon;
        _iconRect = icon.RectTransform;
        _valueText = valueText;
    }

    public void Initialize()
    {
        _rect = RectTransform;
        if (_valueText is not null)
        {
            _valueText.Text = string.Empty;
        }
        _value = 0;
        if (_icon is not null)
        {
            // The icon stays off until SetSprite enables it, and ShowIE skips the icon's pop while
            // it is off.
            _icon.Enabled = false;
        }
        ResetLook();
        GameObject.SetActive(false);
    }

    public void SetResourceProperties(ResourceUIProperties properties)
    {
        _properties = properties ?? new ResourceUIProperties();
        SetValue(_properties.value, _properties.prefix);
    }

    public void SetValue(int value, string? prefix)
    {
        _value = value;
        if (_valueText is not null)
        {
            _valueText.Text = (prefix ?? string.Empty) + Utils.IntToFormatString(value);
        }
    }

    public void SetSprite(Sprite? sprite)
    {
        if (_icon is null)
        {
            return;
        }
        _icon.Sprite = sprite;
        _icon.PreserveAspect = true;
        _icon.Enabled = true;
        _icon.SetNativeSize();
    }

    /// <summary>Stops what runs and puts the badge, visible but empty, in the state a show starts from.</summary>
    public void PrepareToShow()
    {
        CancelAnimation();
        ResetLook();
        // Cleared so that the next Show is not turned away as already showing.
        _isShowing = false;
        GameObject.SetActive(true);
    }

    public void Show()
    {
        if (_isShowing)
        {
            return;
        }
        CancelAnimation();
        GameObject.SetActive(true);
        _animation = StartTask(ShowIE());
    }

    public void Hide()
    {
        if (!_isShowing)
        {
            return;
        }
        CancelAnimation();
        _animation = StartTask(HideIE());
    }

    public void InstaHide()
    {
        CancelAnimation();
        _isShowing = false;
        GameObject.SetActive(false);
    }

    public void CancelAnimation()
    {
        StopTask(_animation);
        _animation = null;
        // The stopped task never reaches the line that clears this flag, so it is cleared here.
        _isDoingAnimation = false;
        // Tweens are killed by target, so this list has to name each object that ShowIE and HideIE
        // animate; one left out would keep moving after the cancel.
        foreach (var target in new object?[] { _rect, _iconRect, _base, _icon, _valueText })
        {
            if (target is not null)
            {
                Tweens.Kill(target);
            }
        }
    }

    /// <summary>Cooperative task: ends in the first frame the badge is shown and still.</summary>
    public IEnumerator WaitUntilIsShowing()
    {
        while (!_isShowing || _isDoingAnimation)
        {
            yield return null;
        }
    }

    /// <summary>Cooperative task: ends in the first frame the badge is hidden and still.</summary>
    public IEnumerator WaitUntilIsHide()
    {
        while (_isShowing || _isDoingAnimation)
        {
            yield return null;
        }
    }

    private IEnumerator ShowIE()
    {
        _isDoingAnimation = true;
        FadeTo(_base, 1f);
        FadeTo(_valueText, 1f);
        Tween? last = _rect is null ? null : Tweens.Scale(_rect, 1f, DEPLOY_TIME).SetEase(Ease.OutBack);
        if (last is not null)
        {
            yield return last.WaitForCompletion();
        }
        // The icon starts only after the badge has finished scaling and takes twice as long: 0.18
        // s, then 0.36 s, about 0.54 s in all. Without an enabled icon the show ends after the
        // first step.
        if (_icon is { Enabled: true } && _iconRect is not null)
        {
            FadeTo(_icon, 1f);
            yield return Tweens.Scale(_iconRect, 1f, DEPLOY_TIME * 2f).SetEase(Ease.OutBack).WaitForCompletion();
        }
        _isShowing = true;
        _isDoingAnimation = false;
    }

    private IEnumerator HideIE()
    {
        _isDoingAnimation = true;
        FadeTo(_base, 0f);
        FadeTo(_icon, 0f);
        FadeTo(_valueText, 0f);
        // FadeTo hands back no tween to wait on, so the wait is by time and must match the fades'
        // duration; a shorter one would deactivate the badge while still partly visible.
        yield return new WaitForSeconds(DEPLOY_TIME);
        _isShowing = false;
        _isDoingAnimation = false;
        GameObject.SetActive(false);
    }

    private void ResetLook()
    {
        if (_rect is not null)
        {
            _rect.LocalScale = Vector3.Zero;
        }
        if (_iconRect is not null)
        {
            _iconRect.LocalScale = Vector3.Zero;
        }
        foreach (var graphic in new Graphic?[] { _base, _icon, _valueText })
        {
            if (graphic is not null)
            {
                graphic.Color = Theme.UNTINTED.WithAlpha(0f);
            }
        }
    }

    private static void FadeTo(Graphic? graphic, float alpha)
    {
        if (graphic is not null)
        {
            Tweens.Fade(graphic, alpha, DEPLOY_TIME);
        }
    }
}
