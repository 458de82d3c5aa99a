/*
 * Fades a full-screen image in and out, with its object active only from the start of a show to
 * the end of a hide. Initialize sets the hidden state; Show and Hide each replace the running
 * fade, and the showing flag flips when a fade completes, or at once without an image.
 */
using Pollywick.Engine.Core;
using Pollywick.Engine.Tweening;
using Pollywick.Engine.UI;

namespace Pollywick.Game.UI;

/// <summary>The full-screen dimmer behind popups; while up it blocks clicks beneath.</summary>
public sealed class PopupBackground : Component
{
    public const float VISIBLE = 0.55f;
    public const float DEPLOY_TIME = 0.2f;

    /// <summary>The full-screen image; its colour's alpha is animated.</summary>
    public Image? image;

    /// <summary>
    /// Lags the request: still false during the 0.2 s show fade, still true during the hide fade.
    /// </summary>
    private bool _isShowing;
    private bool _isDoingAnimation;
    private Tween? _fade;

    public bool IsShowing => _isShowing;

    public bool IsDoingAnimation => _isDoingAnimation;

    public void Initialize()
    {
        image ??= GetComponent<Image>();
        if (image is not null)
        {
            image.Color = image.Color.WithAlpha(0f);
            image.RaycastTarget = false;
        }
        _isShowing = false;
        _isDoingAnimation = false;
        GameObject.SetActive(false);
    }

    public void Show()
    {
        // Also drops a call made during the hide fade, which runs on to hidden; a repeat during
        // the show fade restarts that fade.
        if (_isShowing)
        {
            return;
        }
        _fade?.Kill();
        _isDoingAnimation = true;
        GameObject.SetActive(true);
        if (image is null)
        {
            _isShowing = true;
            _isDoingAnimation = false;
            return;
        }
        // Blocks clicks from the fade's start; Hidden lifts this only after the hide fade.
        image.RaycastTarget = true;
        _fade = Tweens.Fade(image, VISIBLE, DEPLOY_TIME).OnComplete(() =>
        {
            _isShowing = true;
            _isDoingAnimation = false;
        });
    }

    /// <summary>Nothing when not showing, also while the show fade still runs.</summary>
    public void Hide()
    {
        if (!_isShowing)
        {
            return;
        }
        _fade?.Kill();
        _isDoingAnimation = true;
        if (image is null)
        {
            Hidden();
            return;
        }
        _fade = Tweens.Fade(image, 0f, DEPLOY_TIME).OnComplete(Hidden);
    }

    private void Hidden()
    {
        if (image is not null)
        {
            image.RaycastTarget = false;
        }
        GameObject.SetActive(false);
        _isShowing = false;
        _isDoingAnimation = false;
    }
}
