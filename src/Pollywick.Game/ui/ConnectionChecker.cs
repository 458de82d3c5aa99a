using System.Collections;
using Pollywick.Engine.Core;
using Pollywick.Engine.Tweening;
using Pollywick.Engine.UI;

namespace Pollywick.Game.UI;

/// <summary>
/// The low-connection indicator: a dimmed screen with a pulsing icon. Its show and hide run as tasks on the company
/// canvas. A show while showing and a hide while hidden are ignored; the indicator still counts as showing during
/// the hide's fade, so a show in that time is ignored too.
/// </summary>
public sealed class ConnectionChecker : Component
{
    public const float BACKGROUND_ALPHA = 0.5f;
    public const float ICON_ALPHA = 0.9f;
    public const float BACKGROUND_FADE = 0.1f;
    public const float ICON_PULSE = 0.4f;
    public const float HIDE_FADE = 0.1f;

    private Image? _background;
    private Image? _icon;
    private bool _isShowing;

    public bool IsShowing => _isShowing;

    public Image? Background => _background;

    public Image? Icon => _icon;

    public void SetImages(Image background, Image icon)
    {
        _background = background;
        _icon = icon;
    }

    /// <summary>Hidden: inactive, background clear, icon white at alpha 0.</summary>
    public void Initialize()
    {
        _isShowing = false;
        GameObject.SetActive(false);
        if (_background is not null)
        {
            _background.Color = _background.Color.WithAlpha(0f);
        }
        if (_icon is not null)
        {
            _icon.Color = Theme.UNTINTED.WithAlpha(0f);
        }
    }

    public IEnumerator ShowLowConnection()
    {
        if (_isShowing)
        {
            yield break;
        }
        Kill(_background);
        _isShowing = true;
        GameObject.SetActive(true);
        if (_background is not null)
        {
            Tweens.Fade(_background, BACKGROUND_ALPHA, BACKGROUND_FADE);
        }
        if (_icon is not null)
        {
            Tweens.Fade(_icon, ICON_ALPHA, ICON_PULSE).SetLoops(-1, LoopType.Yoyo);
        }
    }

    /// <summary>Ends once the background has faded out and the indicator is inactive.</summary>
    public IEnumerator HideLowConnection()
    {
        if (!_isShowing)
        {
            yield break;
        }
        Kill(_background);
        Kill(_icon);
        if (_icon is not null)
        {
            Tweens.Fade(_icon, 0f, HIDE_FADE);
        }
        if (_background is not null)
        {
            yield return Tweens.Fade(_background, 0f, HIDE_FADE).WaitForCompletion();
        }
        GameObject.SetActive(false);
        _isShowing = false;
    }

    private static void Kill(Graphic? graphic)
    {
        if (graphic is not null)
        {
            Tweens.Kill(graphic);
        }
    }
}
