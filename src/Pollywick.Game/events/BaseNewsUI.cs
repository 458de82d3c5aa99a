/*
 * Runs one news view through fill, show, press and hide. Initialize wires the button and hides the
 * view, SetRequest copies a request's layout, label and picture into the UI parts, and SetAction
 * stores what a press calls. Show and Hide are coroutines that do their work only while something
 * steps them; two flags they share turn away a call that comes mid-animation or in the wrong
 * state. Other coroutines can follow the outcome through the two wait methods.
 */
using System.Collections;
using System.Numerics;
using Pollywick.Engine.Core;
using Pollywick.Engine.Rendering;
using Pollywick.Engine.Transforms;
using Pollywick.Engine.Tweening;
using Pollywick.Engine.UI;
using Pollywick.Game.Core.Records;
using Pollywick.Game.UI;

namespace Pollywick.Game.Events;

/// <summary>One news view: the news picture and its one button, placed and labelled as the news says.</summary>
public class BaseNewsUI : Component
{
    internal NewsRequest? _news;
    internal RectTransform? _mainRect;
    internal Image? _mainImage;
    internal ButtonComponents? _button;
    internal float _deployTime = 0.25f;

    /// <summary>
    /// The two flags make four states: neither set is hidden, only _isDoingAnimation is appearing,
    /// only _isShowing is shown, and both is disappearing.
    /// </summary>
    private bool _isShowing;
    private bool _isDoingAnimation;
    private Action<BaseNewsUI>? _buttonAction;

    public NewsRequest? NewsRequest => _news;

    public bool IsShowing => _isShowing;

    public bool IsDoingAnimation => _isDoingAnimation;

    public BaseButton? Button => _button?.button;

    public string ButtonText => _button?.text?.Text ?? string.Empty;

    public Image? ButtonImage => _button?.image;

    public virtual void Initialize()
    {
        if (_button?.button is { } button)
        {
            button.Initialize(false);
            button.ClearOnReleaseEvents();
            button.SetOnReleaseEvent(ReleaseButton);
        }
        Reset();
    }

    /// <summary>
    /// Can run again for another request: values the request leaves out keep what the view already
    /// has, except position and text, which are always written.
    /// </summary>
    public virtual bool SetRequest(NewsRequest request)
    {
        _news = request;
        var config = request.buttonConfig ?? new UI.ButtonConfig();
        if (_button?.rect is { } rect)
        {
            rect.AnchoredPosition = new Vector2(config.position.x, config.position.y);
            // Both sides must be positive: a size of 300 by 0 leaves the current size untouched.
            if (config.size.width > 0 && config.size.height > 0)
            {
                rect.SizeDelta = new Vector2(config.size.width, config.size.height);
            }
        }
        if (_button?.text is { } label)
        {
            label.Text = config.text ?? string.Empty;
            if (config.fontSize > 0)
            {
                label.FontSize = config.fontSize;
            }
        }
        // The main rect takes the picture's own size, so pictures of different sizes are not
        // stretched.
        if (request.creativitySprite is { } picture && _mainImage is not null)
        {
            _mainImage.Sprite = picture;
            if (_mainRect is not null)
            {
                _mainRect.SizeDelta = new Vector2(picture.Rect.Width, picture.Rect.Height);
            }
        }
        return true;
    }

    public virtual void SetButtonResources(Sprite? sprite, TextMaterial? material, Color flat)
    {
        if (_button?.image is { } image)
        {
            image.Sprite = sprite;
            // With no sprite the flat colour paints the button; with one, the tint is neutral so
            // the sprite keeps its own colours.
            image.Color = sprite is null ? flat : Theme.UNTINTED;
        }
        if (_button?.text is { } label)
        {
            label.Material = material;
        }
    }

    public virtual void Reset()
    {
        _isShowing = false;
        _isDoingAnimation = false;
        GameObject.SetActive(false);
    }

    /// <summary>
    /// Puts the view at Show's starting point: picture transparent, button scaled to zero. Tweens
    /// are killed first, or a running one would overwrite these values.
    /// </summary>
    public virtual void ResetAnim()
    {
        if (_mainImage is not null)
        {
            Tweens.Kill(_mainImage);
            _mainImage.Color = Theme.UNTINTED.WithAlpha(0f);
        }
        if (_button?.rect is { } rect)
        {
            Tweens.Kill(rect.Transform);
            rect.LocalScale = Vector3.Zero;
        }
        _isDoingAnimation = false;
    }

    public virtual IEnumerator Show()
    {
        if (_isShowing || _isDoingAnimation)
        {
            yield break;
        }
        ResetAnim();
        // Set after ResetAnim, which clears this flag.
        _isDoingAnimation = true;
        GameObject.SetActive(true);
        if (_mainImage is not null)
        {
            yield return Tweens.Fade(_mainImage, 1f, _deployTime).WaitForCompletion();
        }
        if (_button?.rect is { } rect)
        {
            yield return Tweens.Scale(rect.Transform, 1f, _deployTime).SetEase(Ease.OutBack).WaitForCompletion();
        }
        _isShowing = true;
        _isDoingAnimation = false;
    }

    public virtual IEnumerator Hide()
    {
        if (!_isShowing || _isDoingAnimation)
        {
            yield break;
        }
        _isDoingAnimation = true;
        // The shrink is not awaited, so it runs alongside the fade, which takes the same time and
        // decides when the view is deactivated.
        if (_button?.rect is { } rect)
        {
            Tweens.Scale(rect.Transform, 0f, _deployTime).SetEase(Ease.InBack);
        }
        if (_mainImage is not null)
        {
            yield return Tweens.Fade(_mainImage, 0f, _deployTime).WaitForCompletion();
        }
        _isShowing = false;
        _isDoingAnimation = false;
        GameObject.SetActive(false);
    }

    public virtual void SetInteractable(bool interactable) => _button?.button?.SetInteractable(interactable);

    public virtual void SetAction(Action<BaseNewsUI> action) => _buttonAction = action;

    /// <summary>The button's handler: it turns inert before it acts, so a second press cannot act twice.</summary>
    public virtual void ReleaseButton()
    {
        // The button stays inert until SetInteractable(true) is called; Show and SetRequest do not
        // call it.
        SetInteractable(false);
        _buttonAction?.Invoke(this);
    }

    public IEnumerator WaitUntilIsShowing()
    {
        // Both flags are checked because _isShowing stays true until Hide ends.
        while (!_isShowing || _isDoingAnimation)
        {
            yield return null;
        }
    }

    public IEnumerator WaitUntilIsHide()
    {
        // Ends at once if Show has not started yet.
        while (_isShowing || _isDoingAnimation)
        {
            yield return null;
        }
    }
}
