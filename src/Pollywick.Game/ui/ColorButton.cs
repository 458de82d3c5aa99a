/*
 * Shows a button's press state by fading its image between three colours. Initialize finds the
 * image and sets the release colour at once; after that, press, release, cancel and
 * SetInteractable each go through TintTo, which starts a colour tween. Release and cancel choose
 * by IsInteractable, so a disabled button settles on the disabled tint.
 */
using Pollywick.Engine.Core;
using Pollywick.Engine.Tweening;
using Pollywick.Engine.UI;

namespace Pollywick.Game.UI;

/// <summary>Press feedback by tinting the button's image.</summary>
public class ColorButton : BaseButton
{
    public float fadeTime = 0.1f;
    public Color releaseColor = Theme.UNTINTED;
    public Color pressColor = Theme.PRESSED_TINT;
    public Color disableColor = Theme.DISABLED_TINT;

    protected Image? _image;

    /// <summary>The tinted image; the button's own image unless set before initialising.</summary>
    public Image? image
    {
        get => _image;
        set => _image = value;
    }

    public override void Initialize(bool interactable)
    {
        // An image assigned beforehand wins; the lookup runs only while the field is null.
        _image ??= GetComponent<Image>();
        base.Initialize(interactable);
        if (_image is not null)
        {
            _image.Color = releaseColor;
        }
    }

    public override void PressAction()
    {
        base.PressAction();
        TintTo(pressColor);
    }

    public override void ReleaseAction()
    {
        base.ReleaseAction();
        // IsInteractable is read after the base call, so a change made during that call decides
        // the colour.
        TintTo(IsInteractable ? releaseColor : disableColor);
    }

    public override void CancelAction()
    {
        base.CancelAction();
        TintTo(IsInteractable ? releaseColor : disableColor);
    }

    public override void SetInteractable(bool active)
    {
        IsInteractable = active;
        TintTo(active ? releaseColor : disableColor);
    }

    /// <summary>Stored only; the shown colour changes at the next feedback.</summary>
    public void SetReleaseColor(Color color) => releaseColor = color;

    /// <inheritdoc cref="SetReleaseColor"/>
    public void SetPressColor(Color color) => pressColor = color;

    /// <inheritdoc cref="SetReleaseColor"/>
    public void SetDisableColor(Color color) => disableColor = color;

    /// <summary>
    /// A button without an image skips the tint.
    /// </summary>
    private void TintTo(Color color)
    {
        if (_image is not null)
        {
            Tweens.Color(_image, color, fadeTime);
        }
    }
}
