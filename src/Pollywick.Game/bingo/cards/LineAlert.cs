using System.Collections;
using Pollywick.Engine.Core;
using Pollywick.Engine.Tasks;
using Pollywick.Engine.Tweening;
using Pollywick.Engine.UI;

namespace Pollywick.Game.Bingo.Cards;

/// <summary>The flash over one column of a card: idle or flashing; a new alert restarts a running one.</summary>
public class LineAlert : Component, ILineAlert
{
    protected Image? _lineImage;
    protected float _alertDuration = 0.3f;
    protected bool _isDoingAnimation;

    // An alert runs at many calls: its task's object, its wait and its fades are used again.
    private static readonly WaitForSeconds _alertDelay = new(0.25f);
    private readonly TaskSlot _alert = new();
    private Tween? _fade;

    public bool IsDoingAnimation => _isDoingAnimation;

    public Image? LineImage => _lineImage;

    /// <summary>Builds the highlight image over the object's rect in <paramref name="color"/>.</summary>
    public void BuildView(Color color)
    {
        _lineImage = CardViews.Picture(CardViews.Filled(GameObject, "Line"), CardLook.LINE, color.WithAlpha(0f));
    }

    public void Initialize()
    {
        GameObject.SetActive(true);
        ResetAlert();
    }

    public void DoAlert()
    {
        ResetAlert();
        _isDoingAnimation = true;
        if (_lineImage is not null)
        {
            _lineImage.Enabled = true;
        }
        _alert.Start(this, DoAlertIE());
    }

    public void ResetAlert()
    {
        _alert.Stop();
        if (_lineImage is not null)
        {
            Tweens.Kill(_lineImage);
            _lineImage.Color = _lineImage.Color.WithAlpha(0f);
            _lineImage.Enabled = false;
        }
        _isDoingAnimation = false;
    }

    private IEnumerator DoAlertIE()
    {
        yield return _alertDelay;
        if (_lineImage is not null)
        {
            yield return Tweens.Fade(_lineImage, 0.6f, _alertDuration * 0.5f, ref _fade).WaitForCompletion();
            yield return Tweens.Fade(_lineImage, 1f, _alertDuration, ref _fade).SetLoops(4, LoopType.Yoyo).WaitForCompletion();
            yield return Tweens.Fade(_lineImage, 0f, _alertDuration, ref _fade).WaitForCompletion();
            _lineImage.Enabled = false;
        }
        _isDoingAnimation = false;
    }
}
