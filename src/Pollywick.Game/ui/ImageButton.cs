using Pollywick.Engine.Rendering;
using Pollywick.Engine.UI;

namespace Pollywick.Game.UI;

/// <summary>Press feedback by swapping the image's sprite. Without a disable sprite a disabled button keeps what it shows.</summary>
public class ImageButton : BaseButton
{
    public Sprite? releaseImage;
    public Sprite? pressImage;
    public Sprite? disableImage;
    public bool setNativeSize = true;

    protected Image? _image;

    /// <summary>The swapped image; the button's own unless set before initialising.</summary>
    public Image? image
    {
        get => _image;
        set => _image = value;
    }

    public override void Initialize(bool interactable)
    {
        _image ??= GetComponent<Image>();
        base.Initialize(interactable);
        Show(releaseImage);
    }

    public override void PressAction()
    {
        base.PressAction();
        Show(!IsInteractable && disableImage is not null ? disableImage : pressImage);
    }

    public override void ReleaseAction()
    {
        base.ReleaseAction();
        Show(RestingSprite());
    }

    public override void CancelAction()
    {
        base.CancelAction();
        Show(RestingSprite());
    }

    public override void SetInteractable(bool active)
    {
        IsInteractable = active;
        if (active)
        {
            Show(releaseImage);
        }
        else if (disableImage is not null)
        {
            Show(disableImage);
        }
    }

    /// <summary>Stored only; the shown sprite does not change.</summary>
    public void SetPressImage(Sprite sprite) => pressImage = sprite;

    /// <summary>Stored and shown at once.</summary>
    public void SetReleaseImage(Sprite sprite)
    {
        releaseImage = sprite;
        Show(sprite);
    }

    private Sprite? RestingSprite() => !IsInteractable && disableImage is not null ? disableImage : releaseImage;

    /// <summary>A missing sprite leaves the shown one in place rather than blanking the button.</summary>
    private void Show(Sprite? sprite)
    {
        if (_image is null || sprite is null)
        {
            return;
        }
        _image.Sprite = sprite;
        if (setNativeSize)
        {
            _image.SetNativeSize();
        }
    }
}
