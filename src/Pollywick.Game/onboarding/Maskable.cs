using System.Collections;
using Pollywick.Engine.Core;
using Pollywick.Engine.Tweening;
using Pollywick.Engine.UI;
using Pollywick.Game.UI;

namespace Pollywick.Game.Onboarding;

/// <summary>
/// The tutorial's dimming layer: a full-screen image the shown holes cut into. While it fades in it takes every
/// touch, holes or not; once fully shown its raycast filter lets touches through wherever a hole cuts it. Main thread only.
/// </summary>
public sealed class Maskable : Component
{
    public const float DIM_ALPHA = 0.6f;

    private Image? _image;
    private SoftMaskable? _softMaskable;
    private float _deployTime = 0.2f;
    private bool _isShowing;

    public bool IsShowing => _isShowing;

    public Image? Image => _image;

    public SoftMaskable? SoftMaskable => _softMaskable;

    public float DeployTime => _deployTime;

    public void Bind(Image image, SoftMaskable softMaskable)
    {
        _image = image;
        _softMaskable = softMaskable;
    }

    public void Initialize()
    {
        if (_image is not null)
        {
            _image.Color = Theme.DIMMER.WithAlpha(0f);
            _image.RaycastTarget = false;
        }
        if (_softMaskable is not null)
        {
            _softMaskable.RaycastFilter = false;
        }
        _isShowing = false;
    }

    /// <summary>Cooperative task: the layer fades in, swallowing touches, and then lets them through its holes.</summary>
    public IEnumerator ShowIE()
    {
        if (_image is null)
        {
            yield break;
        }
        Tweens.Kill(_image);
        _image.RaycastTarget = true;
        yield return Tweens.Fade(_image, DIM_ALPHA, _deployTime).WaitForCompletion();
        if (_softMaskable is not null)
        {
            _softMaskable.RaycastFilter = true;
        }
        _isShowing = true;
    }

    /// <summary>Cooperative task: the layer takes every touch again while it fades out, then none.</summary>
    public IEnumerator HideIE()
    {
        if (_image is null)
        {
            yield break;
        }
        Tweens.Kill(_image);
        if (_softMaskable is not null)
        {
            _softMaskable.RaycastFilter = false;
        }
        yield return Tweens.Fade(_image, 0f, _deployTime).WaitForCompletion();
        _image.RaycastTarget = false;
        _isShowing = false;
    }
}
