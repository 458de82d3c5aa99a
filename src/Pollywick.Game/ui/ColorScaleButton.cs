/*
 * Animates a button's image in colour and size as it is pressed, released or cancelled. Initialize
 * settles which image and transform to animate, and the three press handlers then call the base
 * and pass a target colour, scale and ease to Feedback. Feedback replaces the running tweens and
 * keeps IsDoingAnimation set until the scale tween completes. SetInteractable starts its own
 * tweens back to the resting size, and Kill stops everything before the base is torn down.
 */
using Pollywick.Engine.Core;
using Pollywick.Engine.Transforms;
using Pollywick.Engine.Tweening;
using Pollywick.Engine.UI;

namespace Pollywick.Game.UI;

/// <summary>
/// Press feedback by tint and scale together on the button's image. Each feedback stops the running tweens first,
/// and making the button non-interactable also forgets a press.
/// </summary>
public class ColorScaleButton : BaseButton
{
    public RectTransform? rect;
    public float fadeTime = 0.1f;
    public Color releaseColor = Theme.UNTINTED;
    public Color pressColor = Theme.PRESSED_TINT;
    public Color disableColor = Theme.DISABLED_TINT;

    protected Image? _image;

    /// <summary>The tinted and scaled image; the button's own (or first child) image unless set before initialising.</summary>
    public Image? image
    {
        get => _image;
        set => _image = value;
    }

    public float PressScale { get; set; } = 0.95f;

    public float ReleaseScale { get; set; } = 1f;

    public float ScaleTime { get; set; } = 0.2f;

    public Ease PressEase { get; set; } = Ease.OutQuint;

    public Ease ReleaseEase { get; set; } = Ease.OutBack;

    public override void Initialize(bool interactable)
    {
        _image ??= GetComponentInChildren<Image>(includeInactive: true);
        // Overwrites any rect set earlier: the scale follows the image's transform, or the
        // button's own when no image was found.
        rect = _image?.RectTransform ?? RectTransform;
        base.Initialize(interactable);
        if (_image is not null)
        {
            _image.Color = releaseColor;
        }
    }

    public override void PressAction()
    {
        base.PressAction();
        Feedback(pressColor, PressScale, PressEase);
    }

    public override void ReleaseAction()
    {
        base.ReleaseAction();
        Feedback(IsInteractable ? releaseColor : disableColor, ReleaseScale, ReleaseEase);
    }

    public override void CancelAction()
    {
        base.CancelAction();
        // Cancel uses a plain ease-out where release uses ReleaseEase, whose default overshoots
        // the resting size.
        Feedback(IsInteractable ? releaseColor : disableColor, ReleaseScale, Ease.OutQuint);
    }

    public override void SetInteractable(bool active)
    {
        StopTweens();
        IsInteractable = active;
        if (_image is not null)
        {
            Tweens.Color(_image, active ? releaseColor : disableColor, fadeTime);
        }
        if (rect is not null)
        {
            // Brings back a button caught mid-press, so it does not stay at the press scale of
            // 0.95 after being disabled.
            Tweens.Scale(rect, ReleaseScale, ScaleTime).SetEase(Ease.OutQuint);
        }
        if (!active)
        {
            pressed = false;
        }
    }

    public override void Kill()
    {
        StopTweens();
        // Cleared here directly, so the flag does not depend on a completion callback from a tween
        // that was just stopped.
        IsDoingAnimation = false;
        base.Kill();
    }

    /// <summary>Stored only; the shown colour changes at the next feedback.</summary>
    public void SetReleaseColor(Color color) => releaseColor = color;

    /// <inheritdoc cref="SetReleaseColor"/>
    public void SetPressColor(Color color) => pressColor = color;

    /// <inheritdoc cref="SetReleaseColor"/>
    public void SetDisableColor(Color color) => disableColor = color;

    /// <summary>
    /// The flag follows the scale tween alone. With the defaults the tint ends after 0.1 s and the
    /// scale after 0.2 s, so the flag clears with the later one.
    /// </summary>
    private void Feedback(Color color, float scale, Ease ease)
    {
        IsDoingAnimation = true;
        StopTweens();
        if (_image is not null)
        {
            Tweens.Color(_image, color, fadeTime);
        }
        if (rect is null)
        {
            // With no transform there is no scale tween to clear the flag on completion, so it is
            // cleared at once.
            IsDoingAnimation = false;
            return;
        }
        Tweens.Scale(rect, scale, ScaleTime).SetEase(ease).OnComplete(() => IsDoingAnimation = false);
    }

    /// <summary>
    /// Colour tweens are keyed by the image and scale tweens by the transform, so both targets have
    /// to be stopped.
    /// </summary>
    private void StopTweens()
    {
        if (_image is not null)
        {
            Tweens.Kill(_image);
        }
        if (rect is not null)
        {
            Tweens.Kill(rect);
        }
    }
}
